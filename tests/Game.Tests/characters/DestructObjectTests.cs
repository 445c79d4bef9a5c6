/*
 * Checks a breakable object that counts raw damage down from 100 and then breaks. `Crate` prepares
 * one with a wreck and splinters, and the tests strike it through `ApplayDamage`. Breaking happens
 * within the hit, whereas the object itself only goes on the next tick, so it can be struck again
 * in between.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

public class DestructObjectTests
{
    static DestructObject Crate()
    {
        var go = new GameObject("Crate");
        go.transform.position = new Vector3(2, 0, 0);
        var crate = go.AddComponent<DestructObject>();
        crate.ObjectReplace = Actors.Template("Wreck");
        crate.ParticleObject = Actors.Template("Splinters");
        return crate;
    }

    [Fact]
    public void Raw_hits_count_down_and_the_one_reaching_zero_breaks_it()
    {
        using var world = TestWorld.Create();
        var crate = Crate();
        crate.ItemDropAfterDead.Add(Actors.Template("Potion"));
        crate.SoundHit.Add(Sounds.Clip("thud"));
        crate.SoundDestruct = Sounds.Clip("crash");

        Assert.Equal(60, crate.ApplayDamage(60, Vector3.Zero, null));
        // Unlike a character, the crate takes no minimum damage: a hit of 0 returns 0 and leaves
        // 40 health, yet still plays the sound and throws splinters.
        Assert.Equal(0, crate.ApplayDamage(0, Vector3.Zero, null));
        Assert.Equal((40, 0), (crate.HP, Actors.Count("Wreck")));
        Assert.Equal(2, Actors.Count("Splinters"));
        Assert.Equal(new[] { "thud", "thud" }, Sounds.Played(world));

        crate.ApplayDamage(40, Vector3.Zero, null);

        Assert.Equal((1, 1), (Actors.Count("Wreck"), Actors.Count("Potion")));
        // The breaking hit plays its own hit sound first and the destruction sound after it.
        Assert.Equal(new[] { "thud", "thud", "thud", "crash" }, Sounds.Played(world));
        Assert.Equal(new Vector3(2, 2, 0), GameObject.Find("Potion")!.transform.position);
        world.Tick(0.1f);
        Assert.False(crate.gameObject);
        world.RunFor(5f);
        Assert.Equal((0, 0), (Actors.Count("Wreck"), Actors.Count("Potion")));
    }

    [Fact]
    public void A_broken_object_is_not_broken_again_by_a_later_hit_in_the_same_frame()
    {
        using var world = TestWorld.Create();
        var crate = Crate();
        crate.ItemDropAfterDead.Add(Actors.Template("Potion"));

        crate.ApplayDamage(100, Vector3.Zero, null);

        // No tick has run, so the broken crate still exists. It must return 0, keep its health at
        // 0 and leave no second wreck or potion.
        Assert.Equal(0, crate.ApplayDamage(100, Vector3.Zero, null));
        Assert.Equal((1, 1, 0), (Actors.Count("Wreck"), Actors.Count("Potion"), crate.HP));
    }
}
