namespace Gravewarden.Game;

/// <summary>
/// The camera a level is played with, held by the level itself: the game manager comes from the
/// menu and outlives the scene, so the level names its own view and the manager builds that camera.
/// A level without one takes the manager's <see cref="GameManager.GameView"/>.
/// </summary>
public class LevelView : Behaviour
{
    public GameStyle GameView = GameStyle.ThirdPerson;
}
