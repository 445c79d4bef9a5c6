namespace Gravewarden.Game;

/// <summary>
/// Placed in every level scene: the arena lobby pauses the network's messages while the level
/// loads, so that nothing arrives for objects not made yet; once the level is in, they flow again.
/// </summary>
public class EnableNetwork : Behaviour
{
    protected override void Start()
    {
        var lobby = FindFirstObjectByType<IArenaLobby>();
        if (lobby is { IsConnected: true }) lobby.IsMessageQueueRunning = true;
        Destroy(gameObject);
    }
}
