namespace Gravewarden.Game;

/// <summary>The player manager as the controllers and pickups reach it: it sits on the local player's character.</summary>
public interface IPlayerManager
{
}
