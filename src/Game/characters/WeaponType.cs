namespace Gravewarden.Game;

/// <summary>How a weapon lands its attack: a melee sweep or a ranged shot.</summary>
public enum WeaponType
{
    Melee = 0,
    Ranged = 1,
}
