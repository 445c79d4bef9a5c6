using Gravewarden.Engine;

namespace Gravewarden.Desktop.Scenes;

/// <summary>The scenes the desktop host builds in code, besides the content's scene files.</summary>
internal static class SceneCatalog
{
    public static void Register(World world) => world.Scenes.Register("Stress", () => StressScene.Build(world));
}
