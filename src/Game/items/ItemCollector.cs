namespace Gravewarden.Game;

/// <summary>
/// One entry of the level's item catalogue: what the windows show and the template that gives the
/// item its effect (a weapon's model with its <see cref="ItemInventory"/>, or a consumable's effect object).
/// </summary>
[Serializable]
public class ItemCollector
{
    public Texture? Icon;
    public string Name = "Item Name";
    public string Description = "Description";
    public int Price;
    public ItemType ItemType = ItemType.Weapon;
    public GameObject? ItemTemplate;
    public GameObject? ItemTemplateDrop;
}
