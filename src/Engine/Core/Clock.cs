namespace Gravewarden.Engine;

/// <summary>The current world's wall clock.</summary>
public static class Clock
{
    public static DateTime Now => World.Current.Clock.Now;
}
