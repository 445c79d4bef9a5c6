namespace Gravewarden.Engine;

/// <summary>The current world's screen (see <see cref="ScreenState"/>); sizes follow the window.</summary>
public static class Screen
{
    static ScreenState S => World.Current.Screen;
    public static int width => S.width;
    public static int height => S.height;
    public static float dpi => S.dpi;
    public static int sleepTimeout { get => S.sleepTimeout; set => S.sleepTimeout = value; }
}
