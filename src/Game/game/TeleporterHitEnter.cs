namespace Gravewarden.Game;

/// <summary>A door that takes the player through as soon as it is touched.</summary>
public class TeleporterHitEnter : Teleporter
{
    protected override void Update()
    {
        if (entering) Enter();
    }
}
