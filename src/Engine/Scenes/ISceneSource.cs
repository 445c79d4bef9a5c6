namespace Gravewarden.Engine;

/// <summary>Somewhere scenes come from: code builders in tests, scene files in the game.</summary>
public interface ISceneSource
{
    bool Contains(string sceneName);

    /// <summary>Creates the scene's objects in <paramref name="world"/>.</summary>
    void Build(string sceneName, World world);
}
