using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Content;

/// <summary>A plain data class held by a behaviour, like a catalogue entry.</summary>
[Serializable]
public class FixtureLoot
{
    public string Item = "coin";
    public int Count = 1;
    public float Chance { get; set; } = 0.5f;
    public GameObject? Template;
}
