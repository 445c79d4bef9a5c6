/*
 * Tests who may collect coins, items and potions, when, and what becomes of the loot. The tests
 * build a template, set its pickup's fields, place a live copy and move a walker onto it from far
 * away, so that the trigger sees it enter at a chosen step. Coins want a player with an inventory,
 * items any character with an inventory, and potions the player manager. Steps are counted
 * exactly, because entering, staying and destruction fall on different ones.
 */
using System.Numerics;
using static Gravewarden.Game.Tests.Loot;

namespace Gravewarden.Game.Tests;

public class PickupTests
{
    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(0.6f, true)]
    public void A_coin_pays_only_once_it_has_been_out_for_half_a_second(float touchedAfter, bool collected)
    {
        using var world = TestWorld.Create();
        var manager = ManagerWithHud();
        var template = Template<GoldPickup>("Coin", out var gold);
        // The value is set on the template's pickup, before the copy is placed, since the copy
        // takes its fields from the template.
        gold.Gold = 10;
        var hero = Walker();
        world.Tick(Step);
        var coin = Place(template, Vector3.Zero);

        // Stopping one step short makes the hero's first step on the coin end at the stated time:
        // 0.38 s of waiting plus 0.02 s gives 0.4 s, too early to be paid.
        world.RunFor(touchedAfter - Step, Step);
        hero.transform.position = Vector3.Zero;
        world.Run(2, Step);

        var inventory = hero.GetComponent<CharacterInventory>()!;
        Assert.Equal(collected ? 10 : 0, inventory.Money);
        Assert.Equal(collected, manager.Reports.Contains("Hero money 10"));
        // Collecting removes the pickup component; the coin object itself is not checked, as it
        // may still be flying to the counter.
        Assert.Equal(!collected, coin.GetComponentInChildren<GoldPickup>() != null);
    }

    [Fact]
    public void A_collected_coin_loses_its_physics_and_flies_to_the_money_counter()
    {
        using var world = TestWorld.Create();
        var manager = ManagerWithHud();
        var template = Template<GoldPickup>("Coin", out var gold);
        gold.Gold = 7;
        gold.SoundPickup = new AudioClip("Chink", new float[8], 1, 8000);
        var hero = Walker();
        var coin = Place(template, new Vector3(0, 0, 50));
        world.RunFor(0.6f, Step);
        Assert.Equal(0, hero.GetComponent<CharacterInventory>()!.Money); // standing on it since it appeared

        // A coin pays on entering, and the first entry came too early. The hero has to leave for a
        // step, so that coming back counts as a new entry after the half second.
        hero.transform.position = new Vector3(0, 0, 40);
        world.Tick(Step);
        hero.transform.position = new Vector3(0, 0, 50);
        world.Run(2, Step);

        Assert.Equal(7, hero.GetComponent<CharacterInventory>()!.Money);
        // Without a body and collider the coin can neither fall nor be touched on its way to the
        // counter.
        Assert.Null(coin.GetComponent<Rigidbody>());
        Assert.Null(coin.GetComponent<Collider>());
        Assert.Same(manager.cameraMain!.transform, coin.transform.parent);
        Assert.Same(manager.cameraMain.transform.Find("Money"), coin.GetComponent<MoveTo>()!.target);
        Assert.Contains(((RecordingAudioBackend)world.Audio.backend).Played, v => v.clip.name == "Chink");
    }

    [Theory]
    [InlineData("Enemy", true)]   // an enemy with an inventory does not collect gold
    [InlineData("Player", false)] // a player without one does not either
    public void A_coin_is_only_for_a_player_with_an_inventory(string tag, bool inventory)
    {
        using var world = TestWorld.Create();
        var template = Template<GoldPickup>("Coin", out var gold);
        gold.Gold = 10;
        var walker = Walker("Walker", tag, inventory);
        var coin = Place(template, Vector3.Zero);
        // A full second is well past the waiting time, so a refusal here is due to who touches the
        // coin and not to when.
        world.RunFor(1f, Step);

        walker.transform.position = Vector3.Zero;
        world.Run(2, Step);

        Assert.NotNull(coin.GetComponentInChildren<GoldPickup>());
        Assert.NotNull(coin.GetComponent<Rigidbody>());
    }

    [Fact]
    public void Any_character_with_an_inventory_collects_an_item_and_the_item_goes()
    {
        using var world = TestWorld.Create();
        Armoury.Catalogue();
        var template = Template<ItemPickup>("SwordPickup", out var pickup);
        pickup.IndexItem = Armoury.Sword;
        pickup.Num = 2;
        var zombie = Walker("Zombie", "Enemy", player: false);
        var box = Place(template, Vector3.Zero);
        world.Tick(Step);

        zombie.transform.position = Vector3.Zero;
        world.Run(3, Step);

        // Three steps inside still give one helping of 2: the pickup goes after its first gift and
        // does not repeat it.
        Assert.Equal(2, zombie.GetComponent<CharacterInventory>()!.GetItemNum(Armoury.Sword));
        Assert.False(box);
    }

    [Fact]
    public void A_lasting_item_pickup_gives_one_more_on_every_step_a_character_stays_in_it()
    {
        using var world = TestWorld.Create();
        var template = Template<ItemPickup>("Well", out var pickup);
        pickup.IndexItem = Armoury.Potion;
        pickup.DestroyWhenPickup = false;
        var hero = Walker();
        var well = Place(template, Vector3.Zero);
        world.Tick(Step);

        hero.transform.position = Vector3.Zero;
        world.Tick(Step); // walks in
        // The step of walking in gives nothing; each of the five steps of staying gives one
        // potion, hence 5.
        world.Run(5, Step);

        Assert.Equal(5, hero.GetComponent<CharacterInventory>()!.GetItemNum(Armoury.Potion));
        Assert.True(well);
    }

    [Fact]
    public void A_potion_pickup_heals_the_local_player_and_goes()
    {
        using var world = TestWorld.Create();
        var template = Template<PotionPickup>("Potion", out var potion);
        potion.ParticlePotion = Actors.Template("Sparkle");
        var hero = Walker();
        var status = hero.GetComponent<CharacterStatus>()!;
        var bottle = Place(template, Vector3.Zero);
        world.Tick(Step);
        status.HP = 10;

        hero.transform.position = Vector3.Zero;
        world.Tick(Step);

        // The potion heals 30 at the moment of entering. The walker is made with no regeneration,
        // so 10 + 30 is exact.
        Assert.Equal(40, status.HP);
        Assert.Equal(1, Actors.Count("Sparkle"));
        // Healing and destruction are a step apart: the bottle is checked only after one more
        // tick.
        world.Tick(Step);
        Assert.False(bottle);
    }

    [Fact]
    public void A_potion_pickup_ignores_an_opponent_copy_without_the_player_manager()
    {
        using var world = TestWorld.Create();
        var template = Template<PotionPickup>("Potion", out _);
        // This walker has a status and an inventory but no player manager, so its health must stay
        // at exactly 10 and the bottle must remain for the local player.
        var opponent = Walker("Opponent", "Enemy", player: false);
        var status = opponent.GetComponent<CharacterStatus>()!;
        var bottle = Place(template, Vector3.Zero);
        world.Tick(Step);
        status.HP = 10;

        opponent.transform.position = Vector3.Zero;
        world.Run(3, Step);

        Assert.Equal(10, status.HP);
        Assert.True(bottle);
    }
}
