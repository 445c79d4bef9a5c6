/*
 * Checks the numbers a character carries: health, defence, experience, attack speed, regeneration
 * and money. Calls such as `ApplayDamage`, `ApplayEXP` and `AddParticle` take effect at once and
 * are asserted straight after. Derived values, regeneration, the money reset and the removal of a
 * dead character need a tick. Where reports matter, a fake manager is created before the action so
 * that it can record them.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

public class CharacterStatusTests
{
    [Theory]
    [InlineData(5, 4, 1)]
    [InlineData(3, 10, 1)]
    [InlineData(0, 2, 1)]
    [InlineData(12, 2, 10)]
    public void A_hit_takes_damage_after_defence_but_at_least_one(int damage, int defend, int taken)
    {
        using var world = TestWorld.Create();
        var s = Actors.Character();
        // No tick may come between this line and the hit, because a tick derives `Defend` anew
        // from its base and inventory parts. The cases then read 12 − 2 = 10, while 3 − 10 is
        // raised to 1.
        s.Defend = defend;

        Assert.Equal(taken, s.ApplayDamage(damage, Vector3.Zero, null));
        Assert.Equal(50 - taken, s.HP);
    }

    [Fact]
    public void A_hit_plays_one_of_the_hit_sounds_at_the_character_and_an_unset_one_plays_nothing()
    {
        using var world = TestWorld.Create();
        var s = Actors.Character(position: new Vector3(1, 0, 2));
        s.SoundHit.AddRange(new[] { Sounds.Clip("ugh"), null });

        // Twenty hits of 1 leave 30 of the 50 health, so the character outlives the loop and can
        // be hit each time.
        for (int i = 0; i < 20; i++) s.ApplayDamage(1, Vector3.Zero, null);

        // Each hit draws either the clip or the null entry. With an even draw about 10 sounds
        // play, and a count outside 3 to 17 comes up about once in 2,500 runs.
        Assert.InRange(Sounds.Played(world).Length, 3, 17);
        Assert.All(Sounds.Played(world), n => Assert.Equal("ugh", n));
        Assert.Equal(new Vector3(1, 0, 2), Sounds.Last(world).position);
    }

    [Fact]
    public void A_character_below_zero_ignores_hits_but_one_at_exactly_zero_is_hit_and_dies()
    {
        using var world = TestWorld.Create();
        var below = Actors.Character("Below");
        below.HP = -1;
        var atZero = Actors.Character("AtZero");
        atZero.HP = 0;

        Assert.Equal(0, below.ApplayDamage(10, Vector3.Zero, null));
        Assert.Equal(-1, below.HP);
        Assert.Equal(1, atZero.ApplayDamage(1, Vector3.Zero, null));
        Assert.Equal(-1, atZero.HP);

        // Removal happens with the tick. Death follows from a hit and not from the value of `HP`,
        // so the character left at −1 is still there afterwards. A destroyed object converts to
        // false.
        world.Tick(0.1f);
        Assert.True(below.gameObject);
        Assert.False(atZero.gameObject);
    }

    [Fact]
    public void A_large_grant_raises_several_levels_with_points_and_effects()
    {
        using var world = TestWorld.Create();
        var s = Actors.Character("Hero", "Player");
        var skills = s.gameObject.AddComponent<FakeSkillDeployer>();
        s.LevelUpFx = Actors.Template("Sparkle");
        var manager = FakeGameManager.Create();

        s.ApplayEXP(120);

        // The first threshold is 2 and grows by 50 a level: 120 − 2 = 118, then 118 − 52 = 66,
        // which is short of 102. That makes two levels from one grant, while the kill is counted
        // once per call.
        Assert.Equal((3, 66, 102), (s.LEVEL, s.EXP, s.EXPmax));
        Assert.Equal((6, 2, 1), (s.StatusPoint, skills.SkillPoint, s.TotalKills));
        Assert.Equal((4, 4, 4), (s.STR, s.AGI, s.INT));
        Assert.Equal(2, s.transform.Cast<Transform>().Count(c => c.name == "Sparkle"));
        Assert.Equal(new[] { "Hero kills 1" }, manager.Reports);
    }

    [Fact]
    public void A_threshold_that_is_not_positive_stops_levelling_instead_of_looping()
    {
        using var world = TestWorld.Create();
        var s = Actors.Character();
        s.EXPPlus = -10;

        s.ApplayEXP(5);

        // The grant of 5 pays the first threshold of 2, and the next becomes 2 − 10 = −8. The
        // remaining 3 would exceed that and each lower threshold after it, so levelling has to
        // stop here.
        Assert.Equal(2, s.LEVEL);
        Assert.Equal(-8, s.EXPmax);
        Assert.True(world.Log.Contains("not positive"));
    }

    [Theory]
    [InlineData(0f, false, 2, 0f)]
    [InlineData(0f, true, -5, 0.01f)]
    [InlineData(0f, true, 3, 0.3f)]
    [InlineData(0.5f, true, 2, 0.7f)]
    [InlineData(0.5f, false, 2, 0.5f)]
    public void Attack_speed_comes_from_the_weapon_and_agility(float weapon, bool byAgility, int agi, float expected)
    {
        using var world = TestWorld.Create();
        var s = Actors.Character();
        (s.AttackSpeedInventory, s.ForceSpeedAttackByAGI, s.AGI) = (weapon, byAgility, agi);

        world.Tick(0.1f);

        // With agility on, a tenth of `AGI` is added to the weapon's value: 0.5 + 0.2 = 0.7. A
        // result below the minimum, such as −0.5, becomes 0.01. With agility off the weapon's
        // value stands as it is, even at 0.
        Assert.Equal(expected, s.AttackSpeed, 5);
    }

    [Fact]
    public void Combat_values_are_derived_every_frame_and_resources_capped()
    {
        using var world = TestWorld.Create();
        var s = Actors.Character();
        (s.STR, s.INT, s.BaseDamage, s.DamageInventory, s.BaseDefend, s.DefendInventory) = (4, 5, 3, 6, 2, 7);
        (s.HP, s.SP) = (500, 500);

        world.Tick(0.1f);

        Assert.Equal((70, 25), (s.HPmax, s.SPmax));
        // The 500 set before the tick is cut to the maxima derived in that same tick, so capping
        // must use the new values and not the old ones.
        Assert.Equal((70, 25), (s.HP, s.SP));
        Assert.Equal((17, 9), (s.Damage, s.Defend));
    }

    [Fact]
    public void Health_and_mana_regenerate_once_a_second_and_are_reported()
    {
        using var world = TestWorld.Create();
        var manager = FakeGameManager.Create();
        var s = Actors.Character("Hero");
        (s.HP, s.SP, s.HPregen, s.SPregen) = (10, 1, 3, 2);

        world.Run(10, 0.25f);

        // Ten ticks of 0.25 s make 2.5 s, hence two rounds: 10 + 3 + 3 and 1 + 2 + 2. In the
        // reports "sp" carries `SP` and "energy" carries `HP`, with `SP` sent first.
        Assert.Equal((16, 5), (s.HP, s.SP));
        Assert.Equal(new[] { "Hero sp 3/16", "Hero energy 13/60", "Hero sp 5/16", "Hero energy 16/60" }, manager.Reports);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 100)]
    public void Money_starts_at_zero_in_single_player_only(bool arena, int money)
    {
        using var world = TestWorld.Create();
        var manager = FakeGameManager.Create(arena);
        var s = Actors.Character("Hero");
        // The inventory joins after the character but before the first tick, and it is in that
        // tick that the money is reset.
        var inventory = s.gameObject.AddComponent<FakeInventory>();

        world.Tick(0.1f);

        Assert.Equal(money, inventory.Money);
        Assert.Equal(!arena, manager.Reports.Contains("Hero money 0"));
    }

    [Fact]
    public void The_hit_effect_appears_at_the_point_with_the_characters_rotation_for_a_second()
    {
        using var world = TestWorld.Create();
        var s = Actors.Character();
        s.transform.rotation = MathX.Euler(0, 90, 0);
        s.ParticleObject = Actors.Template("Spark");

        s.AddParticle(new Vector3(1, 2, 3));

        var spark = GameObject.Find("Spark")!;
        Assert.Equal(new Vector3(1, 2, 3), spark.transform.position);
        Assert.Equal(90f, spark.transform.eulerAngles.Y, 3);
        // Looks at 0.9 s and at 1.2 s, so the one-second life is tested without depending on the
        // exact frame in which it ends.
        world.RunFor(0.9f, 0.1f);
        Assert.Equal(1, Actors.Count("Spark"));
        world.RunFor(0.3f, 0.1f);
        Assert.Equal(0, Actors.Count("Spark"));
    }
}
