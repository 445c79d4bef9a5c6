namespace Gravewarden.Game;

/// <summary>What the item window is for: the player's own bag, selling to a trader, or a trader's stock.</summary>
public enum ItemRenderMode
{
    Player = 0,
    Sell = 1,
    Buy = 2,
}
