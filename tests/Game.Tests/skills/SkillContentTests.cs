/*
 * Checks the shipped skill data by loading it into a world and running it. One test instantiates
 * each template on its own, one checks that the catalogue's per-level lists agree with each other,
 * and one has a hero cast a skill at a zombie over a real floor and compares HP and mana before
 * and after.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

public class SkillContentTests
{
    /// <summary>
    /// Yields a case per template found under skills, so a new one is tested without editing this
    /// class.
    /// </summary>
    public static TheoryData<string> Files => new(ShippedContent.Templates("skills"));

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_skill_template_loads_and_comes_to_life(string name)
    {
        using var world = ShippedContent.Create();
        Object.Instantiate(ShippedContent.Template(name));
        world.Run(3, 0.02f);
        // Three frames must pass without a warning or worse; the logged texts become the failure
        // message.
        Assert.False(world.Log.Entries.Any(e => e.Level >= LogLevel.Warning), string.Join("\n", world.Log.Entries.Select(e => e.Text)));
    }

    [Fact]
    public void Every_catalogue_skill_has_a_cost_a_cooldown_and_an_owned_template_for_each_level()
    {
        using var world = ShippedContent.Create();
        var skills = ShippedContent.Place<SkillManager>("skills/SkillCatalogue").Skills;

        Assert.Equal(new[] { "Shock Wave", "Fire Bomb", "Nova", "Spirit Volley" }, skills.Select(s => s.SkillName));
        Assert.All(skills, s =>
        {
            Assert.Equal((s.LevelMax, s.LevelMax, s.LevelMax), (s.ManaCost.Count, s.CoolDown.Count, s.SkillObject.Count));
            Assert.All(s.SkillObject, t => Assert.NotNull(t!.GetComponent<SkillBase>()));
            // Comparing with a sorted copy lets neighbours be equal: 5, 5, 8 passes, 8, 5 fails.
            Assert.True(s.ManaCost.SequenceEqual(s.ManaCost.Order()), "costs rise with the level");
            Assert.True(s.CoolDown.SequenceEqual(s.CoolDown.OrderDescending()), "cooldowns shorten with the level");
        });
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 3)]
    [InlineData(1, 1)]
    [InlineData(1, 3)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(3, 3)]
    public void Each_shipped_skill_hurts_the_enemy_before_the_hero_and_spares_the_hero(int skill, int level)
    {
        using var world = ShippedContent.Create();
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(80, 1, 80);
        ShippedContent.Place<SkillManager>("skills/SkillCatalogue");
        var hero = Spellbook.Hero(100, (skill, level));
        hero.transform.position = Vector3.Zero;
        hero.transform.rotation = Quaternion.Identity;
        hero.gameObject.AddComponent<CapsuleCollider>().center = new Vector3(0, 1, 0);
        var zombie = Battlefield.Fighter("Zombie", "Enemy", new Vector3(0.5f, 0, 3.5f));
        zombie.HP = zombie.HPmax = 500;
        zombie.BaseHPmax = 490;
        world.Tick(0.02f);
        // Regeneration could hide damage the hero did to itself, so it is off before HP is noted.
        hero.character!.HPregen = 0;
        int heroHp = hero.character.HP;

        // Slot 0 of the hero's own list, which holds the skill and level under test, not catalogue
        // entry 0.
        hero.DeploySkill(0);
        world.RunFor(4f, 1f / 60);

        Assert.True(zombie.HP < 500, $"the zombie kept {zombie.HP}");
        Assert.Same(hero.gameObject, zombie.killer);
        Assert.Equal(heroHp, hero.character.HP);
        // Exact because the hero starts with 100 mana and Spellbook turns mana regeneration off.
        Assert.Equal(100 - ShippedContent.Template("skills/SkillCatalogue").GetComponent<SkillManager>()!.GetManaCost(skill, level), hero.character.SP);
    }
}
