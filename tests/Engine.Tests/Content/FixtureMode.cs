/*
 * Gives the motor fixture an enum field; the scene test expects Run, not the default Walk.
 */
namespace Gravewarden.Engine.Tests.Content;

public enum FixtureMode { Walk, Run }
