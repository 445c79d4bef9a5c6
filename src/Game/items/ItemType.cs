namespace Gravewarden.Game;

/// <summary>What the item windows offer for an item: wearing it or using it up.</summary>
public enum ItemType
{
    Weapon = 0,
    Edible = 1,
}
