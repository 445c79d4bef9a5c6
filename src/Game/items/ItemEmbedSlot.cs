namespace Gravewarden.Game;

/// <summary>Marks an attachment point (hand, back) in a character's model.</summary>
public class ItemEmbedSlot : Behaviour
{
    public GameObject? Item;
}
