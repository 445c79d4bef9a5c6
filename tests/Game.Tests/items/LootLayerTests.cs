/*
 * Checks the collision layers of shipped loot, where a solid body and its pickup trigger lie on
 * different layers. The first test reads the layers and the ignore matrix directly; the second
 * drops a crowded pile and records which objects enter each trigger. Together they show that
 * pickups do not sense one another or other loot, yet still notice a hero.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

public class LootLayerTests
{
    [Fact]
    public void Every_shipped_pickup_lies_on_the_pickup_layer_its_loot_on_the_loot_layer_and_it_brings_the_pickups_matrix()
    {
        var pickups = new List<string>();
        foreach (var name in ShippedContent.Templates("items"))
        {
            // Every template gets a fresh world, so the matrix checked below cannot have been set
            // up by loot from an earlier round.
            using var world = ShippedContent.Create();
            var loot = Object.Instantiate(ShippedContent.Template(name));
            // Templates without a pickup are skipped. The three Contains checks after the loop
            // keep the test from passing with nothing examined.
            if (loot.GetComponentInChildren<IPickup>() is null) continue;
            pickups.Add(name);

            foreach (var c in loot.GetComponentsInChildren<Collider>())
            {
                bool pickup = c.GetComponent<IPickup>() is not null;
                Assert.True((pickup ? LootLayers.Pickup : LootLayers.Loot) == c.gameObject.layer, $"{name}: {c.gameObject.name} on layer {c.gameObject.layer}");
                // The pickup's collider must be a trigger and the loot's other colliders solid, so
                // the loot can rest on a floor while its pickup lets characters through.
                Assert.Equal(pickup, c.isTrigger);
            }
            // Alone in its world, the loot has set the matrix up: pickups meet only Default, loot everything.
            Assert.False(Physics.GetIgnoreLayerCollision(LootLayers.Pickup, 0));
            for (int layer = 1; layer < 32; layer++) Assert.True(Physics.GetIgnoreLayerCollision(LootLayers.Pickup, layer), $"pickups meet layer {layer}");
            Assert.False(Physics.GetIgnoreLayerCollision(LootLayers.Loot, 0));
            Assert.False(Physics.GetIgnoreLayerCollision(LootLayers.Loot, LootLayers.Loot));
        }
        Assert.Contains("items/Coin", pickups);
        Assert.Contains("items/HealthPotion", pickups);
        Assert.Contains("items/LootHealingPotion", pickups);
    }

    [Fact]
    public void A_hero_collects_shipped_coins_potions_and_items_from_a_pile_whose_pickups_sense_nothing_but_the_floor()
    {
        using var world = ShippedContent.Create();
        ShippedContent.Place<ItemManager>("items/ItemCatalogue");
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);
        // A safe area over the pile, on "Ignore Raycast" as the level's.
        var sanctuary = new GameObject("Sanctuary") { layer = 2 };
        var zone = sanctuary.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        // Centred on the origin, the zone reaches 5 to each side and from -2 to 2 in height, so it
        // covers the whole pile and cuts into the floor.
        zone.size = new Vector3(10, 4, 10);
        sanctuary.AddComponent<SafeArea>();
        var sanctuaryWitness = sanctuary.AddComponent<TriggerWitness>();
        var hero = Loot.Walker();
        var status = hero.GetComponent<CharacterStatus>()!;
        // Health starts low so that the potion's healing shows.
        status.HP = 10;

        // Near enough that every pickup's sphere holds the others' and their bodies.
        var pile = new[] { ("items/Coin", new Vector3(0, 0.2f, 0)), ("items/Coin", new Vector3(0.3f, 0.2f, 0)), ("items/Coin", new Vector3(0, 0.2f, 0.3f)),
            ("items/HealthPotion", new Vector3(0.4f, 0, 0.4f)), ("items/LootHealingPotion", new Vector3(-0.4f, 0, 0.2f)) };
        var loot = pile.Select(p => Object.Instantiate(ShippedContent.Template(p.Item1), p.Item2, Quaternion.Identity)).ToList();
        var pickups = loot.Select(l => (Component)l.GetComponentInChildren<IPickup>()!).ToList();
        // The witnesses are attached before the first physics step, so they also record what the
        // pickups touch on appearing.
        var witnesses = pickups.Select(p => p.gameObject.AddComponent<TriggerWitness>()).ToList();
        world.RunFor(1f, 0.02f);

        Assert.All(witnesses, w => Assert.Equal(["Floor"], w.entered));
        // The safe area still sees the loot itself, though not its pickups.
        Assert.Equal(loot.Select(l => l.name).Prepend("Floor"), sanctuaryWitness.entered);

        foreach (var l in loot)
        {
            // Pickups overlap, so standing at one piece can collect its neighbours too; those are
            // already destroyed and have no position to visit.
            if (l == null) continue;
            hero.transform.position = l.transform.position;
            world.Run(2, 0.02f);
        }

        var inventory = hero.GetComponent<CharacterInventory>()!;
        // Three coins at 5 each.
        Assert.Equal(15, inventory.Money);
        // The loot potion goes into the bag, while the health potion heals on the spot, so just
        // one is held.
        Assert.Equal(1, inventory.GetItemNum(ItemManager.HealingPotion));
        Assert.True(status.HP > 10, "the potion did not heal");
        Assert.All(pickups, p => Assert.False(p));
        // The hero stands on the default layer, which pickups must still sense; ignoring that
        // layer too would have passed the checks on the pile.
        Assert.Contains("Hero", witnesses[0].entered);
    }
}
