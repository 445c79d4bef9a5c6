namespace Gravewarden.Game;

/// <summary>
/// A weapon's combat properties, on its catalogue template. The wearer's inventory reads them from
/// the template, never from the model attached to the character.
/// </summary>
public class ItemInventory : Behaviour
{
    public int Damage;
    public int Defend;
    /// <summary>Melee reach while this is the primary weapon.</summary>
    public float Distance = 2f;
    public WeaponType Type = WeaponType.Melee;
    /// <summary>The projectile a worn ranged item fires on each ranged attack.</summary>
    public GameObject? Missle;
    /// <summary>The wearer's attachment point for the model, and the item's equipment position.</summary>
    public int ItemEmbedSlotIndex;
    public List<AudioClip?> SoundHit = new();
    public List<AudioClip?> SoundLaunch = new();
    public float SpeedAttack = 1f;
    /// <summary>Marks the item that defines the wearer's attack.</summary>
    public bool PrimaryWeapon;
}
