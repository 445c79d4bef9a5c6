namespace Gravewarden.Game;

/// <summary>The role-playing HUD on the hero as the player manager reaches it: whether it is drawn.</summary>
/// <remarks>The field on the HUD is implemented explicitly.</remarks>
public interface IPlayerCharacterUI
{
    bool Active { get; set; }
}
