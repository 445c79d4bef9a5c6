namespace Gravewarden.Game;

/// <summary>
/// A touch controller that steers the hero from the camera-and-HUD object. The end of a match
/// removes it so the player's input no longer moves the hero.
/// </summary>
public interface IPlayerController
{
}
