/*
 * Checks the report of a character's belongings, once as exact JSON after some items and a skill,
 * and once for an object with no inventory.
 */
using static Gravewarden.Game.Tests.Armoury;

namespace Gravewarden.Game.Tests;

public class BelongingsReportTests
{
    [Fact]
    public void The_report_lists_money_the_bag_what_is_worn_and_the_skills_cast()
    {
        using var world = TestWorld.Create();
        Catalogue();
        Spellbook.Catalogue();
        var inv = Warrior();
        var skills = inv.gameObject.AddComponent<CharacterSkillManager>();
        skills.SkillIndex.Add(Spellbook.Wave);
        skills.SkillLevel.Add(1);
        world.Tick(0.1f);
        inv.Money = 42;
        inv.AddItem(Sword, 1);
        inv.AddItem(Potion, 3);
        // Kind 77 is not in the catalogue, so the report has to fall back to "#77" as its name.
        inv.AddItem(77, 1);
        // The argument is a position in SkillIndex, where Wave was added first, and not a
        // catalogue number.
        skills.DeploySkill(0);

        var json = new System.Text.Json.Nodes.JsonObject(BelongingsReport.Of(inv.gameObject).Fields()).ToJsonString();

        Assert.Equal("""{"money":42,"itemsHeld":[{"item":"Sword","count":1},{"item":"Potion","count":3},{"item":"#77","count":1}],"itemsWorn":["Sword"],"skillsCast":1,"manaSpent":5}""", json);
    }

    [Fact]
    public void A_character_without_an_inventory_reports_nothing_held()
    {
        using var world = TestWorld.Create();
        var report = BelongingsReport.Of(new GameObject("Ghost"));
        // A missing inventory gives zeros and empty lists, not null.
        Assert.Equal((0, 0, 0, 0), (report.Money, report.Held.Count, report.Worn.Count, report.SkillsCast));
    }
}
