namespace Gravewarden.Game;

/// <summary>Fills a fresh character's inventory with its starting items; the last weapon listed for a position is the one worn.</summary>
public class CharacterStarterItem : Behaviour
{
    public bool Active = true;
    /// <summary>Catalogue indices, one item each.</summary>
    public List<int> StarterItem = new();

    protected override void Start()
    {
        if (!Active) return;
        var inventory = GetComponent<CharacterInventory>();
        if (inventory == null) return;
        inventory!.RemoveAllItem();
        foreach (int index in StarterItem) inventory.AddItem(index, 1);
    }
}
