/*
 * Checks the item templates the game ships, loaded from the real content folder, instead of items
 * made up for a test. One test brings each template to life alone; the others place the shipped
 * catalogue or the coin burst and let a character use them. Much of it guards positions: code and
 * pickups refer to catalogue entries by index, so reordering the catalogue breaks them without any
 * load error.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

public class ItemContentTests
{
    /// <summary>
    /// The list is read from the folder, so a new template is tested as soon as its file is there.
    /// </summary>
    public static TheoryData<string> Files => new(ShippedContent.Templates("items"));

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_item_template_loads_and_comes_to_life(string name)
    {
        using var world = ShippedContent.Create();
        var template = ShippedContent.Template(name);
        Object.Instantiate(template);
        world.Run(3, 0.02f);
        // A template that loads but logs a warning also fails, and the whole log becomes the
        // failure message.
        Assert.False(world.Log.Entries.Any(e => e.Level >= LogLevel.Warning), string.Join("\n", world.Log.Entries.Select(e => e.Text)));
    }

    [Fact]
    public void The_catalogue_holds_the_weapons_and_consumables_with_the_healing_potion_at_entry_4()
    {
        using var world = ShippedContent.Create();
        var items = ShippedContent.Place<ItemManager>("items/ItemCatalogue").Items;

        // The constant in code and the place in the content file must agree, or whatever uses the
        // constant would get another item.
        Assert.Equal(ItemManager.HealingPotion, items.FindIndex(i => i.Name == "Healing Potion"));
        Assert.Equal(30, items[4].ItemTemplate!.GetComponent<PotionHealing>()!.HPheal);
        Assert.Equal(ItemType.Edible, items[4].ItemType);

        var worn = items.Where(i => i.ItemType == ItemType.Weapon).Select(i => (i.Name, props: i.ItemTemplate!.GetComponent<ItemInventory>()!)).ToList();
        Assert.Equal(new[] { "Sword", "Axe", "Bow", "Staff", "Shield", "Cloak" }, worn.Select(w => w.Name));
        Assert.All(worn.Where(w => w.props.PrimaryWeapon), w => Assert.Equal(0, w.props.ItemEmbedSlotIndex));
        // The two weapons that are not primary use positions 1 and 2, so both can be worn together
        // with a primary weapon at position 0.
        Assert.Equal(new[] { 1, 2 }, worn.Where(w => !w.props.PrimaryWeapon).Select(w => w.props.ItemEmbedSlotIndex));
        Assert.All(worn.Where(w => w.props.Type == WeaponType.Ranged), w => Assert.NotNull(w.props.Missle!.GetComponent<IMissile>()));
        Assert.Equal(new[] { "Bow", "Staff" }, worn.Where(w => w.props.Type == WeaponType.Ranged).Select(w => w.Name));

        for (int i = 0; i < items.Count; i++)
        {
            var pickup = items[i].ItemTemplateDrop!.GetComponentInChildren<ItemPickup>()!;
            // A pickup names its item by index. Inserting an entry in the middle of the catalogue
            // would make the later pickups hand out the wrong item unless they are renumbered.
            Assert.Equal(i, pickup.IndexItem);
        }
    }

    [Fact]
    public void A_warrior_wearing_the_shipped_weapons_hits_harder_and_shoots_from_a_ranged_one()
    {
        using var world = ShippedContent.Create();
        ShippedContent.Place<ItemManager>("items/ItemCatalogue");
        // Three attachment points, one for each position from 0 to 2 that the shipped weapons use.
        var inv = Armoury.Warrior(points: new[] { "HandR", "HandL", "Back" });
        var status = inv.GetComponent<CharacterStatus>()!;

        foreach (int item in new[] { 0, 5, 7 }) inv.AddItem(item, 1);
        world.Tick(0.02f);
        Assert.Equal((4, 5), (status.DamageInventory, status.DefendInventory));
        Assert.Equal(1 + 2 * status.STR + 4, status.Damage);
        Assert.Equal("Sword,Shield,Cloak", Armoury.Worn(inv));

        // Entry 3 is a ranged primary weapon, so it takes the sword's place in the hand and is the
        // one worn item that shoots.
        inv.AddItem(3, 1);
        inv.InventoryRangeOption();
        var bolt = Assert.Single(Object.FindObjectsByType<MissileBase>());
        Assert.Equal((inv.gameObject, 6), (bolt.Owner, bolt.Damage));
        Assert.Equal(WeaponType.Ranged, status.PrimaryWeaponType);
    }

    [Fact]
    public void A_dropped_coin_burst_pays_the_hero_for_every_coin_collected()
    {
        using var world = ShippedContent.Create();
        var floor = new GameObject("Floor");
        // The box is 1 high and centred at -0.5, which puts its top at height 0, below the burst.
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);
        var hero = Loot.Walker();
        Object.Instantiate(ShippedContent.Template("items/CoinBurst"), new Vector3(0, 1, 0), Quaternion.Identity);
        var coins = Object.FindObjectsByType<GoldPickup>();
        Assert.InRange(coins.Length, 3, 11);
        // One second lets the coins land and takes them past the half second in which a coin does
        // not pay yet.
        world.RunFor(1f, 0.02f);

        foreach (var coin in coins)
        {
            hero.transform.position = coin.transform.position;
            world.Run(2, 0.02f);
        }

        // Each coin is worth 5, so a burst of 3 pays 15 and one of 11 pays 55.
        Assert.Equal(5 * coins.Length, hero.GetComponent<CharacterInventory>()!.Money);
        Assert.All(coins, c => Assert.False(c));
    }
}
