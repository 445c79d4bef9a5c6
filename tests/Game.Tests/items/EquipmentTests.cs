/*
 * Checks how CharacterInventory wears items on attachment points and passes their bonuses to
 * CharacterStatus and CharacterAttack. Tests usually create a world, then the item catalogue, then
 * a warrior, and drive it through AddItem, EquipItem and UnEquipItem. Adding a kind not yet held
 * wears it and recomputes the bonuses, while EquipItem and UnEquipItem change only the model and
 * the worn mark, so bonuses can lag behind what is worn. Worn lists the models as hand, then back,
 * and Bag lists the held slots as index x count. Models are mostly read after a tick, once a
 * removed one has gone.
 */
using System.Numerics;
using static Gravewarden.Game.Tests.Armoury;

namespace Gravewarden.Game.Tests;

public class EquipmentTests
{
    static int[] Indices(string list) => list.Length == 0 ? Array.Empty<int>() : list.Split(',').Select(int.Parse).ToArray();

    /// <summary>
    /// Bonuses add up across positions but not within one: "8,2" wears both bows for 3 + 6 = 9,
    /// while "0,1" puts the Axe in the Sword's place and gives 8, not 13. A Shield alone defends
    /// but does not arm. The last row holds kinds that give nothing, among them the index -1, yet
    /// each still takes a bag slot.
    /// </summary>
    [Theory]
    [InlineData("0", 5, 0, true, "Sword,-")]
    [InlineData("0,3", 5, 4, true, "Sword,Shield")]
    [InlineData("0,1", 8, 0, true, "Axe,-")]
    [InlineData("3", 0, 4, false, "-,Shield")]
    [InlineData("8,2", 9, 0, true, "Bow,Crossbow")]
    [InlineData("4,5,6,7,99,-1", 0, 0, false, "-,-")]
    public void The_first_item_of_a_new_kind_is_worn_at_once_and_the_bonuses_follow_the_table(
        string added, int damage, int defend, bool armed, string worn)
    {
        using var world = TestWorld.Create();
        Catalogue();
        var inv = Warrior();
        var status = inv.GetComponent<CharacterStatus>()!;

        foreach (int index in Indices(added)) inv.AddItem(index, 1);
        world.Tick(0.1f);

        Assert.Equal((damage, defend, armed), (status.DamageInventory, status.DefendInventory, inv.IsArmed));
        Assert.Equal(worn, Worn(inv));
        Assert.Equal(Indices(added).Length, inv.ItemSlots.Count);
        // Inventory damage comes on top of a base of 1 plus twice STR, and defence on top of a
        // base of 1.
        Assert.Equal(1 + 2 * status.STR + damage, status.Damage);
        Assert.Equal(1 + defend, status.Defend);
    }

    // Worn primaries are folded in slot order: the one in the later slot is the weapon, whichever came first.
    [Theory]
    [InlineData("0,8", WeaponType.Ranged)]
    [InlineData("8,0", WeaponType.Ranged)]
    [InlineData("0,3", WeaponType.Melee)]
    [InlineData("8", WeaponType.Ranged)]
    public void Of_two_worn_primary_weapons_the_one_in_the_later_slot_wins(string added, WeaponType type)
    {
        using var world = TestWorld.Create();
        // The crossbow on the back made a primary weapon too.
        Catalogue().Items[Crossbow].ItemTemplate!.GetComponent<ItemInventory>()!.PrimaryWeapon = true;
        var inv = Warrior();
        var status = inv.GetComponent<CharacterStatus>()!;

        foreach (int index in Indices(added)) inv.AddItem(index, 1);

        // The order that decides is that of the attachment points, not of the bag. In "8,0" the
        // Sword sits in the later bag slot, yet the crossbow on the back still makes the type
        // Ranged.
        Assert.Equal(type, status.PrimaryWeaponType);
    }

    [Fact]
    public void The_primary_weapon_sets_reach_attack_speed_type_and_sounds_and_keeps_them_when_taken_off()
    {
        using var world = TestWorld.Create();
        Catalogue();
        var inv = Warrior();
        var status = inv.GetComponent<CharacterStatus>()!;
        var attack = inv.GetComponent<CharacterAttack>()!;

        inv.AddItem(Bow, 1);
        Assert.Equal((WeaponType.Ranged, 10f, 0.6f), (status.PrimaryWeaponType, status.PrimaryWeaponDistance, status.AttackSpeedInventory));
        Assert.Equal("BowSwing", Assert.Single(status.SoundLaunch)!.name);
        Assert.Equal("BowHit", Assert.Single(attack.SoundHit)!.name);

        // Sword and Bow share the hand, so the Bow comes off and reach, speed and type all switch
        // to the Sword's.
        inv.AddItem(Sword, 1);
        Assert.Equal((WeaponType.Melee, 2.5f, 0.8f), (status.PrimaryWeaponType, status.PrimaryWeaponDistance, status.AttackSpeedInventory));

        inv.UnEquipAll();
        // Recomputing with nothing worn clears the armed flag and the attack speed, but leaves
        // type, reach and hit sounds as the Sword set them. Code that reads those must not take
        // them as proof that a weapon is worn.
        inv.Calculate();
        Assert.False(inv.IsArmed);
        Assert.Equal(0f, status.AttackSpeedInventory);
        Assert.Equal((WeaponType.Melee, 2.5f, "SwordHit"), (status.PrimaryWeaponType, status.PrimaryWeaponDistance, attack.SoundHit[0]!.name));
    }

    [Fact]
    public void Wearing_and_taking_off_through_the_windows_changes_the_model_but_not_the_bonuses_until_a_new_kind_comes()
    {
        using var world = TestWorld.Create();
        Catalogue();
        var inv = Warrior();
        var status = inv.GetComponent<CharacterStatus>()!;
        inv.AddItem(Sword, 1);
        inv.AddItem(Shield, 1);

        inv.UnEquipItem(inv.ItemSlots[1]);
        world.Tick(0.1f);
        Assert.Equal("Sword,-", Worn(inv));
        // The Shield's model is gone but its 4 defence remains, because UnEquipItem does not
        // recompute.
        Assert.Equal((5, 4), (status.DamageInventory, status.DefendInventory));
        Assert.False(inv.CheckEquiped(inv.ItemSlots[1]));
        Assert.True(world.Log.Contains("UnEquipped Shield"));

        inv.EquipItem(1);
        world.Tick(0.1f);
        Assert.Equal("Sword,Shield", Worn(inv));
        Assert.True(inv.CheckEquiped(inv.ItemSlots[1]));

        inv.UnEquipItem(inv.ItemSlots[1]);
        // The Axe is a new kind, so it is worn and the bonuses are recomputed: damage goes from 5
        // to 8, and only now does the Shield's defence drop to 0.
        inv.AddItem(Axe, 1);
        Assert.Equal((8, 0), (status.DamageInventory, status.DefendInventory));
    }

    [Fact]
    public void A_held_kind_only_counts_up_without_wearing_or_recomputing()
    {
        using var world = TestWorld.Create();
        Catalogue();
        var inv = Warrior();
        var status = inv.GetComponent<CharacterStatus>()!;
        inv.AddItem(Sword, 1);
        inv.UnEquipItem(inv.ItemSlots[0]);
        // Wearing and taking off both write to the log, so an unchanged entry count shows that the
        // second Sword triggered neither.
        int lines = world.Log.Entries.Length;

        inv.AddItem(Sword, 1);

        Assert.Equal("0x2", Bag(inv));
        Assert.False(inv.CheckEquiped(inv.ItemSlots[0]));
        // Damage 5 and the armed flag are left from the first Sword, although it is no longer
        // worn.
        Assert.Equal((5, true), (status.DamageInventory, inv.IsArmed));
        Assert.Equal(lines, world.Log.Entries.Length);
    }

    [Fact]
    public void A_model_is_placed_on_its_attachment_point_and_replaces_the_one_there()
    {
        using var world = TestWorld.Create();
        Catalogue();
        var inv = Warrior();
        var hand = inv.ItemEmbedSlot[Hand]!.transform;

        inv.AddItem(Sword, 1);
        // The old model is kept in a variable so that its destruction can be checked after the Axe
        // takes its place.
        var sword = hand.GetChild(0);
        Assert.True(Vector3.Distance(hand.position, sword.position) < 1e-4f);
        Assert.Equal("Blade", sword.GetChild(0).name);
        Assert.True(world.Log.Contains("Equiped Sword"));

        inv.AddItem(Axe, 1);
        world.Tick(0.1f);
        Assert.False(sword.gameObject);
        Assert.Equal("Axe", Assert.Single(hand.Cast<Transform>()).name);
        Assert.False(inv.CheckEquiped(inv.ItemSlots[0]));
        Assert.True(inv.CheckEquiped(inv.ItemSlots[1]));
    }

    [Theory]
    [InlineData(Scroll)]
    [InlineData(Trinket)]
    [InlineData(Banner)]
    [InlineData(42)]
    public void Kinds_that_cannot_be_worn_by_this_warrior_are_held_but_never_worn(int kind)
    {
        using var world = TestWorld.Create();
        Catalogue();
        var inv = Warrior();
        inv.AddItem(Sword, 1);

        inv.AddItem(kind, 2);
        // Wearing and taking off are also asked for directly, to show that slot 1 refuses both and
        // that the Sword in slot 0 is not disturbed.
        inv.EquipItem(1);
        inv.UnEquipItem(inv.ItemSlots[1]);
        world.Tick(0.1f);

        Assert.Equal($"0x1,{kind}x2", Bag(inv));
        Assert.False(inv.CheckEquiped(inv.ItemSlots[1]));
        Assert.True(inv.CheckEquiped(inv.ItemSlots[0]));
        Assert.Equal("Sword,-", Worn(inv));
    }

    [Fact]
    public void A_warrior_without_attachment_points_is_never_armed_and_gets_no_bonuses()
    {
        using var world = TestWorld.Create();
        Catalogue();
        var inv = Warrior(points: Array.Empty<string>());
        var status = inv.GetComponent<CharacterStatus>()!;
        // The comparison is with the value before adding, so the test does not depend on what a
        // fresh status starts with.
        int before = status.DamageInventory;

        inv.AddItem(Sword, 1);
        inv.EquipItem(0);

        Assert.False(inv.IsArmed);
        Assert.Equal(before, status.DamageInventory);
        Assert.False(inv.CheckEquiped(inv.ItemSlots[0]));
    }

    [Fact]
    public void Without_a_catalogue_items_are_held_but_do_nothing()
    {
        using var world = TestWorld.Create();
        var inv = Warrior();

        inv.AddItem(Sword, 1);
        inv.UseItem(inv.ItemSlots[0]);

        Assert.Equal("0x1", Bag(inv));
        Assert.Equal("-,-", Worn(inv));
        Assert.False(inv.IsArmed);
    }

    [Fact]
    public void Each_worn_ranged_item_fires_its_own_projectile_from_its_attachment_point()
    {
        using var world = TestWorld.Create();
        Catalogue();
        var inv = Warrior();
        inv.AddItem(Bow, 1);
        inv.AddItem(Crossbow, 1);
        inv.AddItem(Shield, 1); // replaces the crossbow on the back: one shot only
        inv.EquipItem(1);       // the crossbow back on

        inv.InventoryRangeOption();

        var shots = Object.FindObjectsByType<RecordedMissile>();
        // Shots come in attachment point order, hand before back, and each carries its own item's
        // damage, 3 and 6, rather than the warrior's total of 9.
        Assert.Equal(new[] { ("Arrow", 3), ("Bolt", 6) }, shots.Select(s => (s.name, s.Damage)));
        Assert.All(shots, s => Assert.Same(inv.gameObject, s.Owner));
        Assert.True(Vector3.Distance(inv.ItemEmbedSlot[Hand]!.transform.position, shots[0].transform.position) < 1e-4f);
        Assert.True(Vector3.Distance(inv.ItemEmbedSlot[Back]!.transform.position, shots[1].transform.position) < 1e-4f);
        Assert.All(shots, s => Assert.True(Vector3.Distance(Vector3.UnitX, s.transform.forward) < 1e-4f));
    }

    [Fact]
    public void Starter_items_replace_the_bag_and_the_last_weapon_listed_for_a_position_is_worn()
    {
        using var world = TestWorld.Create();
        Catalogue();
        var inv = Warrior();
        // Three potions go in first to tell replacing from adding: the starter list must leave
        // 4x1, not 4x4.
        inv.AddItem(Potion, 3);
        var starter = inv.gameObject.AddComponent<CharacterStarterItem>();
        starter.StarterItem.AddRange(new[] { Sword, Axe, Shield, Potion });
        var off = Warrior().gameObject.AddComponent<CharacterStarterItem>();
        off.Active = false;
        off.StarterItem.Add(Sword);

        // The starter items are handed out during this tick, so the lists and the Active flag can
        // still be set after AddComponent.
        world.Tick(0.1f);

        Assert.Equal("0x1,1x1,3x1,4x1", Bag(inv));
        Assert.Equal("Axe,Shield", Worn(inv));
        Assert.Equal("", Bag(off.GetComponent<CharacterInventory>()!));
    }

    [Fact]
    public void The_catalogue_announces_itself()
    {
        using var world = TestWorld.Create();
        Catalogue();
        Assert.True(world.Log.Contains("Setting All Items"));
    }
}
