/*
 * Checks how an inventory stacks items, wears them, takes them off and uses them up. Each test
 * opens a world, then creates the Armoury catalogue and a warrior, and compares the bag and the
 * worn models as short strings. A bag entry reads kind x count, so "4x5" is five potions. Adding a
 * weapon or shield also puts it on, which several tests rely on. Models are checked after a tick,
 * so that those taken off have gone.
 */
using static Gravewarden.Game.Tests.Armoury;

namespace Gravewarden.Game.Tests;

public class BagTests
{
    [Fact]
    public void Stacks_add_up_per_kind_in_order_of_acquisition()
    {
        using var world = TestWorld.Create();
        Catalogue();
        var inv = Warrior();

        inv.AddItem(Potion, 2);
        inv.AddItem(Sword, 1);
        inv.AddItem(Potion, 3);

        // The potions keep the first place they took and grow from 2 to 5; the later sword comes
        // second although its kind number is lower.
        Assert.Equal("4x5,0x1", Bag(inv));
        Assert.Equal((5, 5, 1, 0), (inv.GetItemNum(Potion), inv.FindNumberFromItem(Potion), inv.GetItemNum(Sword), inv.GetItemNum(Axe)));
        // These are positions in the bag, not kinds, and -1 means the kind is not held.
        Assert.Equal((0, 1, -1), (inv.FindSlotIndexFromItem(Potion), inv.FindSlotIndexFromItem(Sword), inv.FindSlotIndexFromItem(Axe)));
        Assert.Equal((true, false), (inv.IsExist(Sword), inv.IsExist(Axe)));
        Assert.Equal(("Potion", "Sword"), (inv.GetItemFromSlot(0)!.Name, inv.GetItemFromSlot(1)!.Name));
        Assert.Null(inv.GetItemFromSlot(2));
        Assert.Null(inv.GetItemFromSlot(-1));
    }

    [Fact]
    public void An_empty_stack_still_in_the_bag_is_not_counted_as_held()
    {
        using var world = TestWorld.Create();
        Catalogue();
        var inv = Warrior();
        // Adding zero still creates an entry. It fills position 0, which is why the scroll is
        // found at position 1 below.
        inv.AddItem(Potion, 0);
        inv.AddItem(Scroll, 1);

        Assert.Equal((-1, false, 0), (inv.FindSlotIndexFromItem(Potion), inv.IsExist(Potion), inv.GetItemNum(Potion)));
        Assert.Null(inv.GetItemFromSlot(0));
        Assert.Equal("Scroll", inv.GetItemFromSlot(1)!.Name);
    }

    /// <summary>
    /// No row leaves the item worn. That includes taking 3 of 2 swords through the slot, where the
    /// count is refused but the sword still comes off. By kind, 2 - 5 falls below zero and the
    /// stack is dropped.
    /// </summary>
    [Theory]
    // kind, held, taken, through the slot (else by kind) -> bag left, still worn
    [InlineData(Sword, 2, 1, true, "0x1", false)]   // selling one of two worn swords takes the sword off
    [InlineData(Sword, 2, 3, true, "0x2", false)]   // more than the stack holds: the count stays
    [InlineData(Sword, 1, 1, true, "", false)]
    [InlineData(Potion, 0, 1, true, "", false)]     // an empty stack goes
    [InlineData(Potion, 3, 1, true, "4x2", false)]
    [InlineData(Sword, 2, 5, false, "", false)]     // by kind there is no lower bound
    [InlineData(Potion, 0, 1, false, "4x0", false)] // by kind an empty stack is left alone
    [InlineData(Potion, 3, 2, false, "4x1", false)]
    [InlineData(Shield, 1, 1, false, "", false)]
    public void Removing_lowers_the_stack_drops_it_when_empty_and_takes_a_worn_kind_off(
        int kind, int held, int taken, bool throughSlot, string bag, bool worn)
    {
        using var world = TestWorld.Create();
        Catalogue();
        var inv = Warrior();
        inv.AddItem(kind, held);
        // Kept from before the removal, so that CheckEquiped can still be asked about a stack that
        // has left the bag.
        var slot = inv.ItemSlots[0];

        if (throughSlot) inv.RemoveItem(slot, taken);
        else inv.RemoveItem(kind, taken);
        world.Tick(0.1f);

        Assert.Equal(bag, Bag(inv));
        Assert.Equal(worn, inv.CheckEquiped(slot));
        Assert.Equal("-,-", Worn(inv));
    }

    [Fact]
    public void Removing_what_is_not_there_does_nothing()
    {
        using var world = TestWorld.Create();
        Catalogue();
        var inv = Warrior();
        inv.AddItem(Sword, 1);

        // Neither a null slot nor a kind that is not held may touch the sword, which stays in the
        // bag and stays worn.
        inv.RemoveItem(null, 1);
        inv.RemoveItem(Axe, 1);

        Assert.Equal("0x1", Bag(inv));
        Assert.True(inv.CheckEquiped(inv.ItemSlots[0]));
    }

    [Fact]
    public void Emptying_the_bag_takes_off_what_it_held_and_unequipping_all_clears_every_position()
    {
        using var world = TestWorld.Create();
        Catalogue();
        var inv = Warrior();
        inv.AddItem(Sword, 1);
        inv.AddItem(Shield, 1);

        inv.RemoveAllItem();
        world.Tick(0.1f);
        Assert.Equal(("", "-,-"), (Bag(inv), Worn(inv)));
        Assert.All(inv.ItemsEquiped, Assert.Null);

        inv.AddItem(Axe, 1);
        // Clearing the list directly skips the removal code, so UnEquipAll has to work from what
        // is worn and not from the bag.
        inv.ItemSlots.Clear(); // worn but no longer in the bag
        inv.UnEquipAll();
        world.Tick(0.1f);
        Assert.Equal("-,-", Worn(inv));
        Assert.All(inv.ItemsEquiped, Assert.Null);
    }

    [Fact]
    public void Drinking_a_potion_heals_the_drinker_and_uses_one_up()
    {
        using var world = TestWorld.Create();
        Catalogue();
        var inv = Warrior();
        var status = inv.GetComponent<CharacterStatus>()!;
        world.Tick(0.1f);
        // Set after a tick, so that 20 is the value the potion starts from: 20 + 30 = 50.
        status.HP = 20;
        inv.AddItem(Potion, 2);

        inv.UseItem(inv.ItemSlots[0]);
        Assert.Equal((50, "4x1"), (status.HP, Bag(inv)));
        Assert.True(world.Log.Contains("HealingDraught Removed"));
        // The effect becomes a child of the drinker, which is how it finds whom to heal.
        Assert.Equal(inv.transform, GameObject.Find("HealingDraught")!.transform.parent);

        inv.UseItem(inv.ItemSlots[0]);
        // Read before the next tick: the potion simply adds 30 to 50, and the limit is applied
        // later by the status.
        Assert.Equal(80, status.HP);
        Assert.Equal((-1, ""), (inv.FindSlotIndexFromItem(Potion), Bag(inv)));

        world.Tick(0.1f);
        Assert.Equal(status.HPmax, status.HP); // the status clamps the overflow
        world.RunFor(3f);
        // The effect object must also remove itself within three seconds.
        Assert.Equal(0, Actors.Count("HealingDraught"));
    }

    [Fact]
    public void Drinking_a_mana_draught_restores_mana()
    {
        using var world = TestWorld.Create();
        Catalogue();
        var inv = Warrior();
        var status = inv.GetComponent<CharacterStatus>()!;
        world.Tick(0.1f);
        status.SP = 1;
        inv.AddItem(Mana, 1);

        inv.UseItem(inv.ItemSlots[0]);

        // 1 + 25 = 26, and drinking the last draught drops its stack at once.
        Assert.Equal((26, ""), (status.SP, Bag(inv)));
        world.RunFor(3f);
        Assert.Equal(0, Actors.Count("ManaDraught"));
    }

    [Theory]
    [InlineData(Scroll, 1)]  // no template
    [InlineData(99, 1)]      // outside the catalogue
    [InlineData(Potion, 0)]  // nothing left
    public void Using_what_has_no_effect_or_no_count_does_nothing(int kind, int count)
    {
        using var world = TestWorld.Create();
        Catalogue();
        var inv = Warrior();
        inv.AddItem(kind, count);

        inv.UseItem(inv.ItemSlots[0]);
        inv.UseItem(null);

        // The whole entry must be unchanged, even for kind 99: the bag accepts a number the
        // catalogue does not know.
        Assert.Equal($"{kind}x{count}", Bag(inv));
        Assert.Equal(0, inv.transform.Cast<Transform>().Count(c => c.name == "HealingDraught"));
    }

    [Fact]
    public void Wearing_by_bag_position_ignores_positions_outside_the_bag()
    {
        using var world = TestWorld.Create();
        Catalogue();
        var inv = Warrior();
        inv.AddItem(Sword, 1);
        // Adding the sword had already put it on, so it is taken off first; otherwise the False
        // check below could not hold.
        inv.UnEquipAll();

        // With one entry in the bag, 1 is just past the end and -1 just before the start.
        inv.EquipItem(1);
        inv.EquipItem(-1);
        Assert.False(inv.CheckEquiped(inv.ItemSlots[0]));

        inv.EquipItem(0);
        Assert.True(inv.CheckEquiped(inv.ItemSlots[0]));
    }
}
