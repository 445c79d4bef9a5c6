namespace Gravewarden.Engine;

/// <summary>Somewhere scenes come from: code builders in tests, scene files in the game.</summary>
public interface ISceneSource
{
    bool Contains(string sceneName);

    /// <summary>
    /// Builds the scene's root objects dormant in <paramref name="world"/>; the engine makes them
    /// live once the old scene is gone. Throws when the scene cannot be built, and the old scene stays.
    /// </summary>
    IReadOnlyList<GameObject> Build(string sceneName, World world);
}
