namespace Gravewarden.Game;

/// <summary>
/// The level's item catalogue: an item kind is named everywhere by its position in
/// <see cref="Items"/>. Entry 4 is the healing potion. Authored with the level; never changes.
/// </summary>
public class ItemManager : Behaviour
{
    /// <summary>The catalogue index of the healing potion in every level.</summary>
    public const int HealingPotion = 4;

    public List<ItemCollector> Items = new();

    protected override void Awake() => Debug.Log("Setting All Items");
}
