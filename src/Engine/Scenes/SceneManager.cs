/*
 * Forwards static scene calls to the director of whichever world is current at each call.
 */
namespace Gravewarden.Engine;

/// <summary>The current world's scenes (see <see cref="SceneDirector"/>).</summary>
public static class SceneManager
{
    static SceneDirector S => World.Current.Scenes;

    public static string ActiveSceneName => S.ActiveSceneName;
    public static void LoadScene(string name) => S.LoadScene(name);
    public static AsyncOperation LoadSceneAsync(string name) => S.LoadSceneAsync(name);

    /// <summary>
    /// A handler stays with the director it was added to, so remove it while that world is current.
    /// </summary>
    public static event Action<string>? sceneLoaded
    {
        add => S.sceneLoaded += value;
        remove => S.sceneLoaded -= value;
    }
}
