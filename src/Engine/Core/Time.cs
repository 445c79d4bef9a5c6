/*
 * Forwards to the clocks of World.Current, looked up on each access.
 */
namespace Gravewarden.Engine;

/// <summary>The current world's clocks (see <see cref="TimeState"/>).</summary>
public static class Time
{
    static TimeState S => World.Current.Time;
    public static float time => S.time;
    /// <summary>
    /// Equals fixedDeltaTime while a fixed step runs, and the capped, scaled frame time otherwise.
    /// </summary>
    public static float deltaTime => S.deltaTime;
    public static float unscaledTime => S.unscaledTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float realtimeSinceStartup => S.realtimeSinceStartup;
    public static float fixedDeltaTime { get => S.fixedDeltaTime; set => S.fixedDeltaTime = value; }
    public static float fixedTime => S.fixedTime;
    public static int frameCount => S.frameCount;
    /// <summary>
    /// Negative or NaN values throw; a new scale counts from the next BeginFrame.
    /// </summary>
    public static float timeScale { get => S.timeScale; set => S.timeScale = value; }
}
