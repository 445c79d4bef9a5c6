using Gravewarden.Engine;

namespace Gravewarden.Desktop.Arena;

/// <summary>Where a command-line arena game waits for its room: a dusk-coloured view and the lobby's status.</summary>
internal static class LobbyScene
{
    public const string Name = "ArenaLobby";

    public static void Register(World world) => world.Scenes.Register(Name, () =>
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.FromHex("#1C1828");
    });
}
