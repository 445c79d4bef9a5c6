/*
 * Forwards to the ApplicationState of World.Current, looked up again on each access, so a setting
 * belongs to whichever world is current at the call. Nothing is cached here, and Quit only raises
 * that world's quitRequested flag.
 */
namespace Gravewarden.Engine;

/// <summary>The current world's app (see <see cref="ApplicationState"/>).</summary>
public static class Application
{
    static ApplicationState S => World.Current.App;
    public static string persistentDataPath => S.persistentDataPath;
    public static RuntimePlatform platform => S.platform;
    public static string version => S.version;
    public static bool isPlaying => S.isPlaying;
    public static int targetFrameRate { get => S.targetFrameRate; set => S.targetFrameRate = value; }
    public static bool runInBackground { get => S.runInBackground; set => S.runInBackground = value; }
    public static int sleepTimeout { get => S.sleepTimeout; set => S.sleepTimeout = value; }
    public static void OpenURL(string url) => S.OpenURL(url);
    public static void Quit() => S.Quit();
}
