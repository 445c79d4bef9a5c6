using Gravewarden.Engine;

// Two component types of one simple name: content must refuse to guess between them.
namespace Gravewarden.Engine.Tests.Content.TwinA;

public class FixtureTwin : Behaviour { }
