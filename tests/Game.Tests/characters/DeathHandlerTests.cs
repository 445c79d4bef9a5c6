/*
 * Checks what the different death handlers do when their character is killed: scoring, quest news,
 * ending the game and dropping loot. `Dying` builds a character one hit from death with the chosen
 * handler, and `ApplayDamage` sets that handler off within the call. Fakes and loot therefore have
 * to be in place before the hit, and results can be read before any tick. Ticks are needed only
 * for removing the body, moving the loot and ending its lifetime.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

public class DeathHandlerTests
{
    /// <summary>
    /// With 1 health any hit kills, as a hit takes at least 1. The position away from the origin
    /// and the 30 degree turn make it visible whether loot copies them.
    /// </summary>
    static CharacterStatus Dying<TDie>(out TDie die) where TDie : CharacterDie
    {
        var s = Actors.Character("Zombie", "Enemy", new Vector3(1, 0, 1));
        s.transform.rotation = MathX.Euler(0, 30, 0);
        s.HP = 1;
        die = s.gameObject.AddComponent<TDie>();
        return s;
    }

    [Fact]
    public void An_enemy_without_loot_still_scores_and_tells_the_quests()
    {
        using var world = TestWorld.Create();
        var manager = FakeGameManager.Create();
        var quests = FakeQuestReader.Create();
        var s = Dying<EnemyDie>(out var die);
        die.score = 4;

        s.ApplayDamage(5, Vector3.Zero, null);

        // The loot list is empty here, which must not end the handler before it has scored and
        // told the quests.
        Assert.Equal(4, manager.Score);
        Assert.Equal(new[] { "zombie1killed" }, quests.Events);
    }

    [Fact]
    public void A_boss_scores_but_never_tells_the_quests()
    {
        using var world = TestWorld.Create();
        var manager = FakeGameManager.Create();
        var quests = FakeQuestReader.Create();
        var s = Dying<EnemyBossDie>(out var die);
        die.score = 10;

        s.ApplayDamage(5, Vector3.Zero, null);

        Assert.Equal(10, manager.Score);
        // A quest reader is present, so the empty list shows that the boss sends nothing and not
        // that nobody was listening.
        Assert.Empty(quests.Events);
    }

    [Fact]
    public void The_heros_death_ends_the_game()
    {
        using var world = TestWorld.Create();
        var manager = FakeGameManager.Create();
        // The character still has the tag "Enemy", so it is the handler's type and not the tag
        // that ends the game.
        var s = Dying<HeroDie>(out _);

        s.ApplayDamage(5, Vector3.Zero, null);

        Assert.Equal(new[] { "endgame" }, manager.Events);
    }

    [Fact]
    public void Handlers_without_a_manager_or_quests_do_nothing_more()
    {
        using var world = TestWorld.Create();
        // No fakes are created in this world, so both handlers look for a manager in vain. The
        // bodies must still be removed on the next tick.
        var enemy = Dying<EnemyDie>(out _);
        var hero = Dying<HeroDie>(out _);

        enemy.ApplayDamage(5, Vector3.Zero, null);
        hero.ApplayDamage(5, Vector3.Zero, null);
        world.Tick(0.1f);

        Assert.False(enemy.gameObject);
        Assert.False(hero.gameObject);
    }

    [Fact]
    public void Loot_lands_two_units_above_the_body_with_its_rotation_and_goes_after_its_lifetime()
    {
        using var world = TestWorld.Create();
        var s = Dying<EnemyDie>(out var die);
        die.ItemDropAfterDead.Add(Actors.Template("Coin"));
        die.ItemLifeTime = 2f;

        s.ApplayDamage(5, Vector3.Zero, null);

        var coin = GameObject.Find("Coin")!.transform;
        Assert.Equal(new Vector3(1, 2, 1), coin.position);
        Assert.Equal(30f, coin.eulerAngles.Y, 3);
        world.RunFor(1.5f);
        // This loot has no rigid body, so it hangs where it appeared. The checks at 1.5 s and 2.5
        // s lie on either side of its 2 s lifetime.
        Assert.Equal(new Vector3(1, 2, 1), coin.position);
        Assert.Equal(1, Actors.Count("Coin"));
        world.RunFor(1f);
        Assert.Equal(0, Actors.Count("Coin"));
    }

    [Fact]
    public void Loot_with_a_body_jumps_up_and_backwards_tumbling()
    {
        using var world = TestWorld.Create();
        var s = Dying<EnemyDie>(out var die);
        // Facing +Z makes "backwards" simply negative Z in the check below.
        s.transform.rotation = Quaternion.Identity;
        var template = Actors.Template("Pack");
        template.AddComponent<BoxCollider>();
        template.AddComponent<Rigidbody>();
        die.ItemDropAfterDead.Add(template);

        s.ApplayDamage(5, Vector3.Zero, null);
        // Three frames, 0.06 s, give the physics time to move the pack while it is still on its
        // way up.
        world.Run(3, 0.02f);

        var body = GameObject.Find("Pack")!.GetComponent<Rigidbody>()!;
        Assert.True(body.velocity.Z < -1f && body.velocity.Y > 0f, $"velocity {body.velocity}");
        Assert.True(body.angularVelocity.Length() > 0.1f);
    }

    [Fact]
    public void One_candidate_is_picked_and_an_unset_pick_drops_nothing()
    {
        using var world = TestWorld.Create();
        for (int i = 0; i < 40; i++)
        {
            var s = Dying<EnemyBossDie>(out var die);
            die.ItemDropAfterDead.AddRange(new[] { Actors.Template("Coin"), null });
            s.ApplayDamage(5, Vector3.Zero, null);
        }

        // Each death drops a coin or, for the null entry, nothing, so an even draw gives about 20.
        // No tick runs in the loop, so no coin can expire before the count.
        Assert.InRange(Actors.Count("Coin"), 5, 35);
    }
}
