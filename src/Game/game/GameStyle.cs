namespace Gravewarden.Game;

/// <summary>Which camera-and-HUD template a level uses.</summary>
public enum GameStyle
{
    TopDown = 0,
    ThirdPerson = 1,
}
