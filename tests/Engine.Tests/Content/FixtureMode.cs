namespace Gravewarden.Engine.Tests.Content;

enum FixtureMode { Walk, Run }
