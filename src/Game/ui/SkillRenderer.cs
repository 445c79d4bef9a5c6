/*
 * Turns the character's parallel lists, SkillIndex and SkillLevel, into scrolling rows. Draw lays
 * out the window and calls DrwoSkill for each list position; the number SkillIndex holds there
 * looks up the entry, mana cost and cooldown in skillManage. Inz finds that catalogue before the
 * first draw, and PlayerCharacterUI replaces it when a scene loads. Clicks act during drawing: an
 * icon goes to the shortcut bar, "Up" to SpendPoint.
 */
using System.Globalization;
using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// The skill window: the character's skills with level, mana cost and cooldown, "Up" buttons
/// that spend skill points, and icons that put a skill on the shortcut bar.
/// </summary>
public class SkillRenderer : Frame
{
    static readonly Color Cooling = new(1, 0, 0, 1);
    static readonly Color Mana = new(0.1f, 0.5f, 1, 1);
    static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>
    /// While this is null the window still opens, but DrwoSkill returns before drawing a row.
    /// </summary>
    public SkillManager? skillManage;
    public Vector2 scrollPosition;

    public override void Inz(Vector2 position, PlayerCharacterUI? ui)
    {
        skillManage = Object.FindFirstObjectByType<SkillManager>();
        base.Inz(position, ui);
    }

    public void Draw(CharacterSkillManager? characterSkill)
    {
        if (!Show || characterSkill == null || characterSkill!.SkillIndex.Count == 0) return;
        var skills = characterSkill;
        int n = skills.SkillIndex.Count;
        GUI.BeginGroup(new Rect(Position.X, Position.Y, 300, 380));
        GUI.Box(new Rect(0, 0, 300, 380), "");
        // Closing does not cut the pass short: it runs on, so each Begin call still meets its End.
        if (GUI.Button(new Rect(240, 340, 50, 30), "Close")) Show = false;
        if (GUI.Button(new Rect(0, 0, 300, 30), "Skills")) OnDraging();
        WindowStyle.Label(Color.white, 13, TextAnchor.UpperLeft);
        GUI.Label(new Rect(30, 350, 150, 30), "Skill Point " + skills.SkillPoint);
        // Content starts at y 50, as the first row does, with 60 per skill: four need 240 and fit
        // the view of 290, five need 300 and scroll.
        scrollPosition = GUI.BeginScrollView(new Rect(0, 40, 300, 290), scrollPosition, new Rect(0, 50, 280, n * 60));
        for (int i = 0; i < n; i++) DrwoSkill(i, i, new Vector2(0, 50 + 60 * i), skills);
        GUI.EndScrollView();
        GUI.EndGroup();
    }

    public void DrwoSkill(int indexSlot, int indexSkill, Vector2 position, CharacterSkillManager? characterSkill)
    {
        if (skillManage == null || characterSkill == null) return;
        var skills = characterSkill!;
        // Both lists are checked, since a skill with no matching level would index past the end of
        // SkillLevel.
        if (indexSkill < 0 || indexSkill >= skills.SkillIndex.Count || indexSkill >= skills.SkillLevel.Count) return;
        int s = skills.SkillIndex[indexSkill], l = skills.SkillLevel[indexSkill];
        var entry = skillManage!.Skill(s);
        if (entry is null) return;
        float x = position.X, y = position.Y;

        // The shortcut stores the list position, not the catalogue number s, because the bar reads
        // both lists by position.
        if (IconButton.Draw(new Rect(x + 10, y + 10, 50, 50), entry.SkillIcon, entry.SkillName) && PlayerUI != null)
            PlayerUI.shotcutRenderer.AddShopCut(indexSkill, ShotcutSlot.SkillType, ShotcutRenderer.SkillCooldown);

        // A skill never used has nothing to wait for, however early in the game.
        float r = skills.CooldownLeft(s, l);
        if (r > 0)
        {
            WindowStyle.Label(Cooling, 13, TextAnchor.UpperLeft);
            GUI.Label(new Rect(x + 14, y + 14, 50, 30), r.ToString("F1", CultureInfo.InvariantCulture) + " s.");
        }
        else
        {
            WindowStyle.Label(Color.white, 13, TextAnchor.UpperLeft);
            GUI.Label(new Rect(x + 14, y + 14, 30, 30), l.ToString());
        }
        WindowStyle.Label(Color.white, 13, TextAnchor.MiddleLeft);
        GUI.Label(new Rect(x + 70, y, 100, 60), entry.SkillName);
        // Only the colour changes; size 13 and the middle-left alignment carry over from the Label
        // call.
        GUI.skin.label.normal.textColor = Mana;
        GUI.Label(new Rect(x + 70, y + 15, 100, 60), "Mana " + skillManage.GetManaCost(s, l));
        GUI.skin.label.normal.textColor = Grey;
        GUI.Label(new Rect(x + 150, y + 15, 100, 60), "CD " + skillManage.GetCooldown(s, l).ToString(CultureInfo.InvariantCulture) + " s.");

        // Also drawn at the highest level, where SpendPoint ignores the click.
        if (skills.SkillPoint > 0 && GUI.Button(new Rect(x + 200, y + 10, 80, 30), "Up")) SpendPoint(skills, indexSkill, entry.LevelMax);
    }

    /// <summary>One skill point into the skill at list position <paramref name="i"/>, while it is below its highest level.</summary>
    public static void SpendPoint(CharacterSkillManager skills, int i, int levelMax)
    {
        // The caller must pass a valid position. With levelMax 3, level 2 and two points, one call
        // gives level 3 and one point left; another changes nothing.
        int l = skills.SkillLevel[i];
        if (l >= levelMax || skills.SkillPoint <= 0) return;
        skills.SkillLevel[i] = l + 1;
        skills.SkillPoint--;
    }
}
