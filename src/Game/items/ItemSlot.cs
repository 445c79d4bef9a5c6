namespace Gravewarden.Game;

/// <summary>
/// A stack of one item kind. The bag, the equipment table, the windows and the shortcut bar hold
/// the same slot objects.
/// </summary>
[Serializable]
public class ItemSlot
{
    /// <summary>Catalogue index of the item kind.</summary>
    public int Index;
    public int Num;
}
