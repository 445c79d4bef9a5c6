namespace Gravewarden.Game;

/// <summary>
/// A character's inventory as the combat code reaches it on the same object: its money, whether a
/// primary weapon is worn, and the shot of the worn ranged items.
/// </summary>
/// <remarks>Members that are fields on the inventory are implemented explicitly over them.</remarks>
public interface ICharacterInventory
{
    int Money { get; set; }
    /// <summary>What a loaded character came into the match with; the match books only what it earned beyond this.</summary>
    int MoneyBroughtIn { get; }
    bool IsArmed { get; }
    void InventoryRangeOption();
}
