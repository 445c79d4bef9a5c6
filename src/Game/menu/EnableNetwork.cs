namespace Gravewarden.Game;

/// <summary>In a level: lets the network's messages in again once the scene's objects exist, then goes.</summary>
public class EnableNetwork : Behaviour
{
    protected override void Start()
    {
        var lobby = FindFirstObjectByType<IArenaLobby>();
        if (lobby is { IsConnected: true }) lobby.IsMessageQueueRunning = true;
        Destroy(gameObject);
    }
}
