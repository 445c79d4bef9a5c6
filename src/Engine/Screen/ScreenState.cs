namespace Gravewarden.Engine;

/// <summary>A world's screen: its size in pixels as the input backend last reported it, and its settings.</summary>
public sealed class ScreenState
{
    public int width { get; private set; } = 1280;
    public int height { get; private set; } = 720;
    public float dpi { get; private set; } = 96f;

    /// <summary>Seconds of inactivity before the display may sleep, or a <see cref="SleepTimeout"/> value.</summary>
    public int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;

    internal void Set(int w, int h, float d)
    {
        // A minimised window reports 0: keep the screen at least a pixel so layouts never divide by zero.
        width = Math.Max(1, w);
        height = Math.Max(1, h);
        if (d > 0) dpi = d;
    }
}
