using System.Numerics;

namespace Gravewarden.Game.Tests;

public class CharacterSystemComboTests
{
    const float Frame = 0.02f;

    /// <summary>Runs <paramref name="seconds"/> of 0.02 s frames, pressing attack at the given times (from the start of the run).</summary>
    static void Press(World world, CharacterSystem fighter, float seconds, params float[] presses)
    {
        float start = world.Time.time;
        int next = 0;
        // Time is a sum of float steps, so both comparisons allow 1e-4. Without it, a press due at
        // 0.3 s could slip a frame and shift the landings after it.
        while (world.Time.time - start < seconds - 1e-4f)
        {
            // One press at most is made in a frame, and the times must be in ascending order,
            // since only the next one is looked at.
            if (next < presses.Length && world.Time.time - start >= presses[next] - 1e-4f)
            {
                fighter.Attack();
                next++;
            }
            world.Tick(Frame);
        }
    }

    /// <summary>A started fighter on a floor with a dummy in front of it, and the time the fight starts.</summary>
    static (CharacterSystem fighter, Dummy dummy, float start) Setup(World world, string combo = "0,1,2")
    {
        Warriors.Floor();
        var fighter = Warriors.Spawn(Warriors.Template(combo));
        var dummy = Dummy.At(new Vector3(0, 0, 1));
        // This tick starts the fighter before the clock is read, so times count from a fighter
        // that is ready to attack.
        world.Tick(Frame);
        return (fighter, dummy, world.Time.time);
    }

    /// <summary>
    /// Frames are 0.02 s apart, so rounding to hundredths removes float noise without merging two
    /// frames.
    /// </summary>
    static float[] Landings(Dummy dummy, float start) => dummy.Hits.Select(h => MathF.Round(h.time - start, 2)).ToArray();

    // Attacks land when their clip passes 0.21 s and end their step when it passes 90 % (0.369 s);
    // the watch sees a clip's time one frame after the animation step moved it. So a pressed step
    // lands 0.24 s after the press and ends 0.40 s after it; a chained one lands 0.22 s and ends
    // 0.38 s after the step before it ended. In the wrap of "0,1" without a third press, the first
    // attack must start afresh, not be found still running from under the second one.
    [Theory]
    [InlineData("0,1,2", new[] { 0f }, new[] { 0.24f }, 1)]
    [InlineData("0,1,2", new[] { 0f, 0.1f }, new[] { 0.24f }, 1)]
    [InlineData("0,1,2", new[] { 0f, 0.3f }, new[] { 0.24f, 0.62f, 1.00f }, 0)]
    [InlineData("0,1,2", new[] { 0f, 0.7f }, new[] { 0.24f, 0.94f }, 2)]
    [InlineData("0,1", new[] { 0f, 0.3f, 0.6f }, new[] { 0.24f, 0.62f, 1.00f }, 1)]
    [InlineData("0,1", new[] { 0f, 0.3f }, new[] { 0.24f, 0.62f, 1.00f }, 1)]
    [InlineData("0", new[] { 0f }, new[] { 0.24f }, 0)]
    public void Presses_chain_steps_while_the_stack_holds(string combo, float[] presses, float[] landings, int stepAfter)
    {
        using var world = TestWorld.Create();
        var (fighter, dummy, start) = Setup(world, combo);

        // Two seconds run well past the last expected landing at 1.00 s, so a surplus attack would
        // show up in the list.
        Press(world, fighter, 2f, presses);

        // With presses at 0 and 0.3, the first step lands at 0.24 and ends at 0.40. The second
        // lands at 0.40 + 0.22 = 0.62 and ends at 0.78, and the third lands at 0.78 + 0.22 = 1.00.
        // A press at 0.1, before the first landing, extends nothing.
        Assert.Equal(landings, Landings(dummy, start));
        // This is the step the next chain begins with, and it returns to 0 after the last entry.
        // Two separate single attacks in a chain of three leave it at 2.
        Assert.Equal(stepAfter, fighter.attackStep);
    }

    // A press within 0.2 s of the last counted one is a bounce; 0.5 s after it the chain has lapsed
    // and a press starts a new one.
    [Theory]
    [InlineData(0.18f, 1)]
    [InlineData(0.22f, 2)]
    [InlineData(0.48f, 2)]
    [InlineData(0.52f, 1)]
    public void A_second_press_counts_after_the_debounce_and_until_the_chain_lapses(float after, int stack)
    {
        using var world = TestWorld.Create();
        var (fighter, _, _) = Setup(world);

        fighter.Attack();
        Press(world, fighter, after);
        fighter.Attack();

        Assert.Equal(stack, fighter.attackStack);
    }

    [Fact]
    public void A_step_shows_its_action_state_and_the_next_chain_starts_where_the_last_stopped()
    {
        using var world = TestWorld.Create();
        var (fighter, _, _) = Setup(world);
        var anim = fighter.GetComponent<Animation>()!;

        fighter.Attack();
        Assert.Equal(AnimStates.Hit1, fighter.animState);
        // A second without presses lets the first attack run out, so the next press starts a new
        // chain and does not extend the old one.
        Press(world, fighter, 1f);
        Assert.False(anim.isPlaying);
        fighter.Attack();

        Assert.Equal(AnimStates.Hit2, fighter.animState);
        Assert.True(anim.IsPlaying("Attack2"));
    }

    [Fact]
    public void A_hit_after_the_landing_cuts_the_attack_and_its_replay_does_not_land_again()
    {
        using var world = TestWorld.Create();
        var (fighter, dummy, _) = Setup(world);
        var anim = fighter.GetComponent<Animation>()!;

        // The blow lands at 0.24 s, so stopping at 0.26 s puts the hit just after the landing and
        // well before the step would end at 0.40 s.
        Press(world, fighter, 0.26f, 0f);
        fighter.GotHit(1);
        Assert.True(anim.IsPlaying("Hit"));
        Assert.False(anim.IsPlaying("Attack1"));
        Assert.Equal(AnimStates.GotHit, fighter.animState);

        Press(world, fighter, 1f, 0.5f);

        // The one recorded hit dates from before the cut. The press half a second later plays the
        // same step again, and its running to the end moves the chain on to step 1.
        Assert.Single(dummy.Hits);
        Assert.Equal(1, fighter.attackStep);
    }

    [Fact]
    public void A_hero_keeps_attacking_through_a_hit()
    {
        using var world = TestWorld.Create();
        var (fighter, _, _) = Setup(world);
        fighter.IsHero = true;

        Press(world, fighter, 0.1f, 0f);
        fighter.GotHit(1);

        // For a hero the state changes to `GotHit` while the attack clip plays on, so state and
        // clip may differ.
        Assert.True(fighter.GetComponent<Animation>()!.IsPlaying("Attack1"));
        Assert.Equal(AnimStates.GotHit, fighter.animState);
    }

    [Fact]
    public void Poses_without_a_clip_leave_the_animation_as_it_is()
    {
        using var world = TestWorld.Create();
        var (fighter, _, _) = Setup(world);
        (fighter.PoseHit, fighter.PoseIdle, fighter.PoseRun) = ("Flinch", "Stand", "Sprint");
        var anim = fighter.GetComponent<Animation>()!;

        Press(world, fighter, 0.1f, 0f);
        fighter.GotHit(1);
        Assert.Equal(AnimStates.GotHit, fighter.animState);
        // Only 0.14 s of the attack has passed after these two frames, so `Attack1` would still be
        // playing unless one of the missing poses had stopped it.
        world.Run(2, Frame);
        fighter.Move(new Vector3(0, 0, 1), 1);

        Assert.False(fighter.hited);
        Assert.Equal(AnimStates.Idle, fighter.animState);
        Assert.True(anim.IsPlaying("Attack1"));
        Assert.False(anim.IsPlaying("Hit") || anim.IsPlaying("Run"));
    }

    [Fact]
    public void While_reeling_attacks_and_moves_are_ignored_and_the_reaction_ends_in_idle()
    {
        using var world = TestWorld.Create();
        var (fighter, _, _) = Setup(world);

        fighter.GotHit(1);
        fighter.Attack();
        fighter.Move(new Vector3(0, 0, 1), 1);

        // A press during the reaction is dropped, not stored: the stack stays empty, and no attack
        // follows once the reaction is over.
        Assert.Equal(0, fighter.attackStack);
        Assert.Equal(Vector3.Zero, fighter.moveDirection);
        world.Run(2, Frame);
        Assert.False(fighter.hited);
        Assert.Equal(AnimStates.Idle, fighter.animState);
        Assert.True(fighter.GetComponent<Animation>()!.IsPlaying("Idle"));
    }

    [Fact]
    public void Entries_that_are_not_numbers_are_skipped_with_a_warning()
    {
        using var world = TestWorld.Create();
        var (fighter, dummy, _) = Setup(world, "0, x,2");

        // At 0.7 s the second landing, at 0.62 s, has happened and its step still runs until 0.78
        // s. Entries count from 0 and clips from 1, so the entry 2 after the skipped one plays
        // `Attack3`.
        Press(world, fighter, 0.7f, 0f, 0.3f);

        Assert.Equal(2, dummy.Hits.Count);
        Assert.True(fighter.GetComponent<Animation>()!.IsPlaying("Attack3"));
        Assert.True(world.Log.Contains("'x'"));
    }

    [Fact]
    public void The_status_sets_the_attack_clip_speed_and_its_hits_start_the_reaction()
    {
        using var world = TestWorld.Create();
        var (fighter, _, _) = Setup(world);
        var status = fighter.characterStatus!;
        (status.ForceSpeedAttackByAGI, status.AGI) = (true, 5);

        fighter.Attack();
        world.Run(2, Frame);
        status.ApplayDamage(3, Vector3.Zero, null);

        Assert.Equal(0.5f, fighter.speedAttack, 5);
        // The status derives 5 × 0.1 = 0.5, and the clip runs at 1 plus that value.
        Assert.Equal(1.5f, fighter.GetComponent<Animation>()!["Attack1"]!.speed, 5);
        // The test never calls `GotHit` itself; damage to the status has to reach the fighter and
        // start the reaction.
        Assert.True(fighter.hited);
    }

    [Fact]
    public void Taking_off_the_weapon_takes_its_attack_speed_away_on_the_next_frame()
    {
        using var world = TestWorld.Create();
        var (fighter, _, _) = Setup(world);
        var status = fighter.characterStatus!;
        status.AttackSpeedInventory = 0.4f;
        world.Tick(Frame);
        Assert.Equal(0.4f, fighter.speedAttack, 5);

        status.AttackSpeedInventory = 0;
        world.Tick(Frame);

        // Zero must be taken over like any other speed. If it were treated as "not set", the 0.4
        // of the removed weapon would remain.
        Assert.Equal(0f, fighter.speedAttack);
    }
}
