using System.Text.Json.Nodes;

namespace Gravewarden.Game;

/// <summary>
/// What a character carries and has cast, as the run summary reports it: its money, the items in
/// its bag and those it wears (by catalogue name), and the skills it cast with the mana they cost.
/// </summary>
public sealed class BelongingsReport
{
    public int Money { get; private init; }
    public IReadOnlyList<KeyValuePair<string, int>> Held { get; private init; } = Array.Empty<KeyValuePair<string, int>>();
    public IReadOnlyList<string> Worn { get; private init; } = Array.Empty<string>();
    public int SkillsCast { get; private init; }
    public int ManaSpent { get; private init; }

    public static BelongingsReport Of(GameObject character) =>
        Of(character.GetComponent<CharacterInventory>(), character.GetComponent<CharacterSkillBase>());

    /// <summary>The report from the character's parts, which keep their values after the character is gone.</summary>
    public static BelongingsReport Of(CharacterInventory? inventory, CharacterSkillBase? skills)
    {
        if (inventory is null) return new BelongingsReport { SkillsCast = skills?.SkillsCast ?? 0, ManaSpent = skills?.ManaSpent ?? 0 };
        return new BelongingsReport
        {
            Money = inventory.Money,
            Held = inventory.ItemSlots.Select(s => new KeyValuePair<string, int>(NameOf(inventory, s.Index), s.Num)).ToArray(),
            Worn = inventory.ItemsEquiped.Where(s => s is not null).Select(s => NameOf(inventory, s!.Index)).ToArray(),
            SkillsCast = skills?.SkillsCast ?? 0,
            ManaSpent = skills?.ManaSpent ?? 0,
        };
    }

    /// <summary>
    /// The report as fresh summary fields: "money", "itemsHeld" (item and count per bag slot),
    /// "itemsWorn", "skillsCast" and "manaSpent".
    /// </summary>
    public IEnumerable<KeyValuePair<string, JsonNode?>> Fields()
    {
        var held = new JsonArray();
        foreach (var (name, count) in Held) held.Add(new JsonObject { ["item"] = name, ["count"] = count });
        var worn = new JsonArray();
        foreach (var name in Worn) worn.Add(name);
        yield return new("money", Money);
        yield return new("itemsHeld", held);
        yield return new("itemsWorn", worn);
        yield return new("skillsCast", SkillsCast);
        yield return new("manaSpent", ManaSpent);
    }

    static string NameOf(CharacterInventory inventory, int index)
    {
        var items = inventory.itemManager == null ? null : inventory.itemManager!.Items;
        return items is not null && index >= 0 && index < items.Count ? items[index].Name : "#" + index;
    }
}
