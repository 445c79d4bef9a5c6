namespace Gravewarden.Game;

/// <summary>One quick slot of the shortcut bar: an item's bag position or a skill's list position, and its key.</summary>
[Serializable]
public struct ShotcutSlot
{
    public const int ItemType = 0, SkillType = 1;

    /// <summary>0 an item, 1 a skill.</summary>
    public int Type;
    /// <summary>For an item a position in the bag; for a skill a position in the character's skill list.</summary>
    public int Index;
    public bool Active;
    public KeyCode Key;
    /// <summary>Least seconds between two uses through this slot.</summary>
    public float cooldown;
    /// <summary>Game time of the last use through this slot.</summary>
    public float timepress;
}
