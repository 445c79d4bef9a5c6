namespace Gravewarden.Game;

/// <summary>Marks a hero: the player controller falls back to it when there is no player manager.</summary>
public class PlayerInstance : Behaviour, IPlayerInstance
{
}
