using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>One finger on the screen this frame, in touch coordinates (pixels, origin bottom-left, y up).</summary>
public readonly struct Touch
{
    public Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase, int tapCount)
    {
        this.fingerId = fingerId;
        this.position = position;
        this.deltaPosition = deltaPosition;
        this.phase = phase;
        this.tapCount = tapCount;
    }

    public int fingerId { get; }
    public Vector2 position { get; }
    /// <summary>Movement since the previous frame; zero in the frame the finger went down.</summary>
    public Vector2 deltaPosition { get; }
    public TouchPhase phase { get; }
    /// <summary>1 for a single tap, 2 for a quick second tap at the same place, and so on.</summary>
    public int tapCount { get; }

    public override string ToString() => $"touch {fingerId} {phase} at {position}";
}
