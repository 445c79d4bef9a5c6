using System.Numerics;

namespace Gravewarden.Game.Tests;

/// <summary>A small item catalogue and a warrior with a hand and a back to wear things on.</summary>
static class Armoury
{
    public const int Sword = 0, Axe = 1, Bow = 2, Shield = 3, Potion = 4;
    /// <summary>An entry without a template.</summary>
    public const int Scroll = 5;
    /// <summary>A template without combat properties.</summary>
    public const int Trinket = 6;
    /// <summary>A weapon for an attachment point the warrior lacks.</summary>
    public const int Banner = 7;
    /// <summary>A ranged item worn on the back.</summary>
    public const int Crossbow = 8;
    /// <summary>A draught that restores 25 mana.</summary>
    public const int Mana = 9;
    /// <summary>The first index past the catalogue's end.</summary>
    public const int PastTheEnd = 10;

    public const int Hand = 0, Back = 1;

    public static ItemManager Catalogue()
    {
        var catalogue = new GameObject("Items").AddComponent<ItemManager>();
        catalogue.Items.AddRange(new[]
        {
            Weapon("Sword", damage: 5, slot: Hand, primary: true, distance: 2.5f, speed: 0.8f),
            Weapon("Axe", damage: 8, slot: Hand, primary: true, distance: 2.2f, speed: 0.4f),
            Weapon("Bow", damage: 3, slot: Hand, primary: true, distance: 10f, speed: 0.6f, missile: Arrow("Arrow")),
            Weapon("Shield", defend: 4, slot: Back),
            Potions("HealingDraught", 30),
            new ItemCollector { Name = "Scroll", ItemType = ItemType.Edible },
            new ItemCollector { Name = "Trinket", ItemTemplate = GameObject.CreateTemplate("Trinket") },
            Weapon("Banner", slot: 5, primary: true),
            Weapon("Crossbow", damage: 6, slot: Back, missile: Arrow("Bolt")),
            Draught("ManaDraught", 25),
        });
        return catalogue;
    }

    static ItemCollector Weapon(string name, int damage = 0, int defend = 0, int slot = 0, bool primary = false,
        float distance = 2f, float speed = 1f, GameObject? missile = null)
    {
        var model = GameObject.CreateTemplate(name);
        new GameObject("Blade", model.transform);
        var props = model.AddComponent<ItemInventory>();
        props.Damage = damage;
        props.Defend = defend;
        props.ItemEmbedSlotIndex = slot;
        props.PrimaryWeapon = primary;
        props.Distance = distance;
        props.SpeedAttack = speed;
        if (missile is not null)
        {
            props.Type = WeaponType.Ranged;
            props.Missle = missile;
        }
        props.SoundHit.Add(new AudioClip(name + "Hit", new float[8], 1, 8000));
        props.SoundLaunch.Add(new AudioClip(name + "Swing", new float[8], 1, 8000));
        return new ItemCollector { Name = name, Price = 10, ItemTemplate = model };
    }

    static ItemCollector Potions(string effectName, int heal)
    {
        var effect = GameObject.CreateTemplate(effectName);
        effect.AddComponent<PotionHealing>().HPheal = heal;
        return new ItemCollector { Name = "Potion", ItemType = ItemType.Edible, Price = 5, ItemTemplate = effect };
    }

    static ItemCollector Draught(string effectName, int mana)
    {
        var effect = GameObject.CreateTemplate(effectName);
        effect.AddComponent<PotionMana>().SPrestore = mana;
        return new ItemCollector { Name = "Mana", ItemType = ItemType.Edible, Price = 5, ItemTemplate = effect };
    }

    static GameObject Arrow(string name)
    {
        var t = GameObject.CreateTemplate(name);
        t.AddComponent<RecordedMissile>();
        return t;
    }

    /// <summary>
    /// A warrior at (1, 0, 2) facing +X, with a status, a character system, an attack and an
    /// inventory whose attachment points are children named <paramref name="points"/>
    /// ("Hand" and "Back" when not given).
    /// </summary>
    public static CharacterInventory Warrior(string tag = "Player", string[]? points = null)
    {
        var go = new GameObject("Warrior") { tag = tag };
        go.SetActive(false); // the parts wake together, with their fields set, as from a template
        go.transform.position = new Vector3(1, 0, 2);
        go.transform.rotation = MathX.Euler(0, 90, 0);
        go.AddComponent<CharacterStatus>();
        go.AddComponent<CharacterSystem>();
        go.AddComponent<CharacterAttack>();
        var inventory = go.AddComponent<CharacterInventory>();
        foreach (var (name, i) in (points ?? new[] { "Hand", "Back" }).Select((n, i) => (n, i)))
        {
            var point = new GameObject(name, go.transform);
            point.transform.localPosition = new Vector3(0.4f - 0.4f * i, 1.2f + 0.2f * i, -0.2f * i);
            inventory.ItemEmbedSlot.Add(point);
        }
        go.SetActive(true);
        return inventory;
    }

    /// <summary>The names of the models hanging at each attachment point, "-" for none.</summary>
    public static string Worn(CharacterInventory inventory) =>
        string.Join(",", inventory.ItemEmbedSlot.Select(p =>
        {
            var names = p!.transform.Cast<Transform>().Select(c => c.name).ToArray();
            return names.Length == 0 ? "-" : string.Join("+", names);
        }));

    /// <summary>The bag as "index x count" entries.</summary>
    public static string Bag(CharacterInventory inventory) =>
        string.Join(",", inventory.ItemSlots.Select(s => $"{s.Index}x{s.Num}"));
}
