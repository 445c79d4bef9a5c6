using Gravewarden.Engine;

namespace Gravewarden.Desktop.Scenes;

/// <summary>The scenes the desktop host knows besides the game's content.</summary>
internal static class SceneCatalog
{
    public static readonly string[] Names = { "Sandbox", "Stress" };

    public static void Register(World world)
    {
        world.Scenes.Register("Sandbox", () => SandboxScene.Build(world));
        world.Scenes.Register("Stress", () => StressScene.Build(world));
    }
}
