namespace Gravewarden.Engine.Tests.Content;

/// <summary>An asset kind the engine does not know, loaded through a registered loader.</summary>
public sealed class FixtureClip
{
    public FixtureClip(string name) { Name = name; }
    public string Name { get; }
}
