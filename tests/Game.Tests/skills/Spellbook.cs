using System.Numerics;

namespace Gravewarden.Game.Tests;

/// <summary>A small skill catalogue and casters that deploy from it.</summary>
static class Spellbook
{
    /// <summary>Three levels: costs 5, 8, 12; cooldowns 5, 4, 3 s; templates "Wave1".."Wave3".</summary>
    public const int Wave = 0;
    /// <summary>Empty cost and cooldown lists: free and ready every frame; template "Blast".</summary>
    public const int Free = 1;
    /// <summary>No template list at all.</summary>
    public const int Hollow = 2;
    /// <summary>One level whose template is missing.</summary>
    public const int Unmade = 3;

    public static SkillManager Catalogue()
    {
        var catalogue = new GameObject("Skills").AddComponent<SkillManager>();
        var wave = new SkillData(3) { SkillName = "Wave" };
        wave.ManaCost = new() { 5, 8, 12 };
        wave.CoolDown = new() { 5f, 4f, 3f };
        wave.SkillObject = new() { SkillObject("Wave1"), SkillObject("Wave2"), SkillObject("Wave3") };
        var free = new SkillData(1) { SkillName = "Free", ManaCost = new(), CoolDown = new(), SkillObject = new() { SkillObject("Blast") } };
        var hollow = new SkillData(1) { SkillName = "Hollow", SkillObject = null! };
        var unmade = new SkillData(1) { SkillName = "Unmade" };
        unmade.ManaCost[0] = 1;
        catalogue.Skills.AddRange(new[] { wave, free, hollow, unmade });
        return catalogue;
    }

    public static GameObject SkillObject(string name)
    {
        var t = GameObject.CreateTemplate(name);
        t.AddComponent<SkillBase>();
        return t;
    }

    /// <summary>A caster at (3, 0, -1) facing −X with <paramref name="sp"/> mana and the deploying form <typeparamref name="T"/>.</summary>
    public static T Caster<T>(int sp = 100, bool status = true) where T : CharacterSkillBase
    {
        var go = new GameObject("Caster") { tag = "Player" };
        go.SetActive(false);
        go.transform.position = new Vector3(3, 0, -1);
        go.transform.rotation = MathX.Euler(0, -90, 0);
        if (status)
        {
            var s = go.AddComponent<CharacterStatus>();
            s.SP = sp;
            s.SPregen = 0;
            s.BaseSPmax = 1000;
        }
        go.AddComponent<CharacterSystem>();
        go.AddComponent<CharacterAttack>();
        var skills = go.AddComponent<T>();
        go.SetActive(true);
        return skills;
    }

    /// <summary>A caster of the catalogue skills <paramref name="skills"/> at the given levels.</summary>
    public static CharacterSkillManager Hero(int sp, params (int skill, int level)[] skills)
    {
        var hero = Caster<CharacterSkillManager>(sp);
        foreach (var (skill, level) in skills)
        {
            hero.SkillIndex.Add(skill);
            hero.SkillLevel.Add(level);
        }
        return hero;
    }

    /// <summary>The names of the live skill objects, in creation order.</summary>
    public static string Cast() => string.Join(",", Object.FindObjectsByType<SkillBase>().Select(s => s.name));
}
