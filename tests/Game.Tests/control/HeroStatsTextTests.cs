/*
 * Checks that the HUD label is rebuilt from the hero's current attack and defence, by changing the
 * status between frames and comparing the text again.
 */
namespace Gravewarden.Game.Tests;

public class HeroStatsTextTests
{
    [Fact]
    public void The_hud_shows_the_heros_attack_and_defence_as_they_change()
    {
        using var world = TestWorld.Create();
        var hero = new GameObject("Hero");
        var status = hero.AddComponent<CharacterStatus>();
        GameManager.hero = hero;
        var label = new GameObject("Stats");
        var text = label.AddComponent<TextMesh>();
        label.AddComponent<HeroStatsText>();

        world.Run(2);
        Assert.Equal($"ATK {status.Damage}   DEF {status.Defend}", text.text);

        status.DamageInventory += 7; // a heavier weapon in hand
        world.Run(2);
        Assert.Equal($"ATK {status.Damage}   DEF {status.Defend}", text.text);
        // Spells out the attack sum, base damage plus twice STR plus the inventory bonus, so the
        // test does not rest on Damage alone.
        Assert.Contains((status.BaseDamage + 2 * status.STR + status.DamageInventory).ToString(), text.text);
    }
}
