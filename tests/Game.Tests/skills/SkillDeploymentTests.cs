/*
 * Covers the path from choosing a skill to the object it creates: catalogue lookup by skill and
 * level, the mana and cooldown gates, and the variant that waits for an attack to land. Casters
 * and a four-entry catalogue come from Spellbook, and Cast() lists the created objects by name in
 * creation order. Most tests tick 0.25 s before deploying, so the expected times start from 0.25.
 * DeploySkill takes a slot in the caster's own list, while cooldownTemp is indexed by catalogue
 * skill.
 */
using System.Numerics;
using static Gravewarden.Game.Tests.Spellbook;

namespace Gravewarden.Game.Tests;

public class SkillDeploymentTests
{
    /// <summary>
    /// Levels are clamped to the lists, so 5 reads as 3 and 0 as 1. An empty cost or cooldown list
    /// gives 0, and a skill outside the catalogue gives 0, 0 and null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(Wave, 1, 5, 5f, "Wave1")]
    [InlineData(Wave, 2, 8, 4f, "Wave2")]
    [InlineData(Wave, 3, 12, 3f, "Wave3")]
    [InlineData(Wave, 5, 12, 3f, "Wave3")]   // past the lists: the top level
    [InlineData(Wave, 0, 5, 5f, "Wave1")]    // below the first level: the first
    [InlineData(Free, 4, 0, 0f, "Blast")]
    [InlineData(Hollow, 1, 0, 0f, null)]
    [InlineData(Unmade, 1, 1, 0f, null)]
    [InlineData(9, 1, 0, 0f, null)]          // outside the catalogue
    [InlineData(-1, 1, 0, 0f, null)]
    public void The_catalogue_gives_each_level_its_cost_cooldown_and_template(int skill, int level, int cost, float cooldown, string? template)
    {
        using var world = TestWorld.Create();
        var catalogue = Catalogue();

        Assert.Equal(cost, catalogue.GetManaCost(skill, level));
        Assert.Equal(cooldown, catalogue.GetCooldown(skill, level));
        Assert.Equal(template, catalogue.GetSkillObject(skill, level)?.name);
    }

    [Fact]
    public void A_new_skill_has_empty_entries_for_each_level()
    {
        var skill = new SkillData(4);
        Assert.Equal(("Skill Name", "Description", 1, 4), (skill.SkillName, skill.Descrtiption, skill.Level, skill.LevelMax));
        Assert.Equal(new[] { 0, 0, 0, 0 }, skill.ManaCost);
        Assert.Equal(4, skill.CoolDown.Count);
        Assert.All(skill.SkillObject, Assert.Null);
    }

    /// <summary>
    /// Level 3 costs 12: 12 mana is just enough and leaves 0, 11 is refused and stays untouched.
    /// Level 5 is charged as level 3, so 10 is refused too.
    /// </summary>
    [Theory]
    [InlineData(100, 1, "Wave1", 95)]
    [InlineData(100, 3, "Wave3", 88)]
    [InlineData(12, 3, "Wave3", 0)]
    [InlineData(11, 3, "", 11)]
    [InlineData(10, 5, "", 10)]
    public void A_skill_is_created_only_when_the_mana_covers_its_level(int sp, int level, string cast, int spLeft)
    {
        using var world = TestWorld.Create();
        Catalogue();
        var hero = Hero(sp, (Wave, level));
        world.Tick(0.25f);
        // Asked before the cast, because a successful one starts a cooldown that would turn the
        // answer to false.
        bool ready = hero.CanDeploy();

        hero.DeploySkill(0);

        Assert.Equal(cast, Cast());
        Assert.Equal(cast != "", ready);
        Assert.Equal(spLeft, hero.character!.SP);
        Assert.Equal(sp - spLeft, hero.ManaSpent);
    }

    [Fact]
    public void The_skill_object_stands_on_the_caster_faces_its_way_and_is_owned_by_it()
    {
        using var world = TestWorld.Create();
        Catalogue();
        var hero = Hero(100, (Free, 1));
        world.Tick(0.25f);

        hero.DeploySkill(0);

        var blast = Assert.Single(Object.FindObjectsByType<SkillBase>());
        Assert.Same(hero.gameObject, blast.Owner);
        Assert.Equal(hero.transform.position, blast.transform.position);
        // The caster is turned by -90 degrees about Y, which swings forward from +Z to -X; the
        // tolerance absorbs rounding in the rotation.
        Assert.True(Vector3.Distance(-Vector3.UnitX, blast.transform.forward) < 1e-4f);
        Assert.Equal(1, hero.SkillsCast);
    }

    [Fact]
    public void A_cooldown_holds_the_skill_back_from_its_last_deployment_for_its_level()
    {
        using var world = TestWorld.Create();
        Catalogue();
        var hero = Hero(1000, (Wave, 1));
        world.Tick(0.25f);

        hero.DeploySkill(0);                 // never deployed: ready at once, even 0.25 s into the game
        // The entry holds the time of the last deployment, not the time remaining.
        Assert.Equal(0.25f, hero.cooldownTemp![Wave]);
        world.RunFor(1f);
        Assert.False(hero.CanDeploy());
        // A held-back attempt must leave the stamp at 0.25. Had this one moved it to 1.25, the
        // skill would not be ready at 5.25.
        hero.DeploySkill(0);                 // early in the game, still held back
        world.RunFor(3.5f);                  // 4.75 s
        hero.DeploySkill(0);
        Assert.Equal("Wave1", Cast());
        // 0.25 + 5 - 4.75 = 0.5 s left.
        Assert.Equal(0.5f, hero.CooldownLeft(Wave, 1));

        world.RunFor(0.5f);                  // 5.25 s: the 5 s are over
        Assert.True(hero.CanDeploy());
        hero.DeploySkill(0);
        Assert.Equal("Wave1,Wave1", Cast());
        // The time left follows the level passed in, not the level cast: just deployed, level 2
        // has its full 4 s to go.
        Assert.Equal(4f, hero.CooldownLeft(Wave, 2));
    }

    [Fact]
    public void A_failed_attempt_for_want_of_mana_restarts_the_cooldown()
    {
        using var world = TestWorld.Create();
        Catalogue();
        var hero = Hero(0, (Wave, 1));
        world.Tick(0.25f);
        world.RunFor(3f);

        hero.DeploySkill(0);
        // Nothing was cast, yet the stamp moves to 3.25, so the skill is held until 8.25.
        Assert.Equal(3.25f, hero.cooldownTemp![Wave]);
        hero.character!.SP = 100;
        // At 7.75 there is mana enough, so only the restarted cooldown can stop the cast.
        world.RunFor(4.5f);
        hero.DeploySkill(0);
        Assert.Equal("", Cast());
        // Reaches 8.25, exactly 5 s after the failed attempt.
        world.RunFor(0.5f);
        hero.DeploySkill(0);
        Assert.Equal("Wave1", Cast());
    }

    [Fact]
    public void Each_skill_keeps_its_own_last_deployment_and_free_skills_fire_every_time()
    {
        using var world = TestWorld.Create();
        Catalogue();
        var hero = Hero(100, (Wave, 1), (Free, 1));
        world.Tick(0.25f);

        hero.DeploySkill(0);
        hero.DeploySkill(1);
        world.Tick(0.25f);
        hero.DeploySkill(1);
        // Only 0.25 s after the first wave, so this is held back while the free skill before it
        // fires again. One wave is paid for: 100 - 5 = 95.
        hero.DeploySkill(0);

        Assert.Equal("Wave1,Blast,Blast", Cast());
        Assert.Equal(95, hero.character!.SP);
    }

    [Fact]
    public void A_missing_template_spends_nothing_and_starts_no_cooldown()
    {
        using var world = TestWorld.Create();
        Catalogue();
        var hero = Hero(100, (Unmade, 1), (Hollow, 1), (Wave, 1));
        world.Tick(0.25f);

        hero.DeploySkill(0);
        hero.DeploySkill(1);
        // The hero has three slots, so 7 lies outside the list and must be ignored.
        hero.DeploySkill(7);

        Assert.False(hero.CanDeploy());
        Assert.Equal("", Cast());
        Assert.Equal(100, hero.character!.SP);
        // The attempts were made at 0.25, so a stamp would show as 0.25 and not 0.
        Assert.All(hero.cooldownTemp!, t => Assert.Equal(0f, t));
    }

    [Fact]
    public void Without_a_catalogue_or_a_status_the_hero_deploys_nothing()
    {
        using var world = TestWorld.Create();
        // Created and ticked while no catalogue exists, which leaves its cooldown table null.
        var alone = Hero(100, (Free, 1));
        world.Tick(0.25f);
        alone.DeploySkill(0);
        Assert.Null(alone.cooldownTemp);

        Catalogue();
        // With no CharacterStatus there is no mana to pay from. The attempt comes at 0.5, after
        // two ticks of 0.25.
        var spirit = Caster<CharacterSkillManager>(status: false);
        spirit.SkillIndex.Add(Wave);
        spirit.SkillLevel.Add(1);
        world.Tick(0.25f);
        spirit.DeploySkill(0);

        Assert.Equal("", Cast());
        Assert.Equal(0.5f, spirit.cooldownTemp![Wave]); // the attempt counts
    }

    [Fact]
    public void Deploying_with_attacking_waits_for_the_attack_to_land_and_uses_up_that_landing()
    {
        using var world = TestWorld.Create();
        Catalogue();
        var hero = Hero(100, (Wave, 1), (Free, 1));
        var attack = hero.GetComponent<CharacterAttack>()!;
        world.Tick(0.25f);

        hero.DeployWithAttacking(1);
        Assert.Equal(1, hero.characterSystem!.attackStack); // the attack it waits for has begun
        // Five frames without a landing: the request stays pending and nothing is cast.
        world.Run(5);
        Assert.Equal(("", true, 1), (Cast(), hero.attackingSkill, hero.indexSkill));

        // Activated stands for the attack landing. The next tick casts the waiting skill and
        // clears both flags, so one landing serves one request.
        attack.Activated = true;
        world.Tick(0.25f);
        Assert.Equal(("Blast", false, false), (Cast(), hero.attackingSkill, attack.Activated));

        attack.Activated = true; // a later landing with nothing waiting deploys nothing
        world.Tick(0.25f);
        Assert.Equal("Blast", Cast());

        // The form without an argument deploys whatever slot indexSkill names.
        hero.indexSkill = 0;
        hero.characterSystem.hited = true; // reeling: no attack starts, but the skill still waits
        hero.DeployWithAttacking();
        Assert.Equal(("Blast", true), (Cast(), hero.attackingSkill));
        attack.Activated = true;
        world.Tick(0.25f);
        Assert.Equal("Blast,Wave1", Cast());
    }

    [Fact]
    public void The_simple_deployer_pays_its_own_costs_and_has_no_cooldown()
    {
        using var world = TestWorld.Create();
        var zombie = Caster<CharacterSkillDeployer>(sp: 25);
        zombie.Skill.AddRange(new[] { SkillObject("Spit"), null });
        zombie.ManaCost.AddRange(new[] { 10, 0 });
        world.Tick(0.25f);

        // Two casts at the same instant succeed, which shows there is no cooldown: 25 - 10 - 10 =
        // 5.
        zombie.DeploySkill(0);
        zombie.DeploySkill(0);
        Assert.False(zombie.CanDeploy());
        zombie.DeploySkill(0); // 5 left: not enough
        // This entry costs 0, so mana cannot be what stops it.
        zombie.DeploySkill(1); // no template
        zombie.DeploySkill(2); // outside the list

        Assert.Equal("Spit,Spit", Cast());
        Assert.Equal((5, 2, 20), (zombie.character!.SP, zombie.SkillsCast, zombie.ManaSpent));
        Assert.All(Object.FindObjectsByType<SkillBase>(), s => Assert.Same(zombie.gameObject, s.Owner));
    }

    [Fact]
    public void Every_level_up_grants_the_deployer_a_skill_point()
    {
        using var world = TestWorld.Create();
        var hero = Hero(0);
        world.Tick(0.25f);

        // A single gain of 60 experience leaves two points, even for a hero with no skills and no
        // mana.
        hero.character!.ApplayEXP(60);

        Assert.Equal(2, hero.SkillPoint);
    }
}
