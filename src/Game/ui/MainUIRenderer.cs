using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// The fixed HUD at the bottom left: portrait with health and mana bars, name and level, the
/// experience bar and the four buttons that open the other windows. Where the level's own HUD
/// already shows the portrait and the bars, only the rest is drawn.
/// </summary>
public class MainUIRenderer : Frame
{
    const float BarWidth = 255f;

    public Texture2D? bg_bar, exp_bar, hp_bar, sp_bar;
    /// <summary>Draw the portrait and the health and mana bars.</summary>
    public bool DrawVitals = true;

    public override Vector2 Size => new(400, 120);

    public override void Inz(Vector2 position, PlayerCharacterUI? ui)
    {
        bg_bar = Pixel(new Color(0, 0, 0, 0.8f));
        exp_bar = Pixel(new Color(0.3f, 0.3f, 0.3f, 0.5f));
        hp_bar = Pixel(new Color(0.3f, 1, 0.1f, 1));
        sp_bar = Pixel(new Color(0, 0.5f, 0.9f, 1));
        base.Inz(position, ui);
        Show = true;
    }

    static Texture2D Pixel(Color c)
    {
        var t = new Texture2D(1, 1);
        t.SetPixel(0, 0, c);
        return t;
    }

    public void Draw(CharacterStatus? characterStatus)
    {
        if (!Show || characterStatus == null) return;
        var s = characterStatus!;
        GUI.BeginGroup(new Rect(Position.X, Position.Y, 400, 120));
        float x = 120, expY = 64, buttonsY = 80;
        if (DrawVitals)
        {
            if (s.ThumbnailImage is not null) GUI.DrawTexture(new Rect(10, 10, 100, 100), s.ThumbnailImage);
            Bar(new Rect(x, 52, BarWidth, 10), sp_bar, s.SP, s.SPmax);
            Bar(new Rect(x, 30, BarWidth, 20), hp_bar, s.HP, s.HPmax);
        }
        else
        {
            // Without the portrait and bars the rest closes up, in a panel of its own.
            (x, expY, buttonsY) = (10, 36, 58);
            GUI.Box(new Rect(0, 0, 270, 98), "");
        }
        Bar(new Rect(x, expY, BarWidth, 13), exp_bar, s.EXP, s.EXPmax);

        WindowStyle.Label(Color.white, 15, TextAnchor.UpperLeft);
        GUI.Label(new Rect(x, 10, 300, 20), s.Name + "  Level." + s.LEVEL);
        WindowStyle.Label(Color.white, 12, TextAnchor.UpperLeft);
        GUI.Label(new Rect(x + 10, expY - 2, 300, 20), "Exp " + s.EXP + " / " + s.EXPmax);

        var ui = PlayerUI;
        if (GUI.Button(new Rect(x, buttonsY, 60, 30), "Status") && ui != null) ui.statueRenderer.Show = !ui.statueRenderer.Show;
        if (GUI.Button(new Rect(x + 65, buttonsY, 60, 30), "Skill") && ui != null) ui.skillRenderer.Show = !ui.skillRenderer.Show;
        if (GUI.Button(new Rect(x + 130, buttonsY, 60, 30), "Item") && ui != null) ui.itemRenderer.Show = !ui.itemRenderer.Show;
        if (GUI.Button(new Rect(x + 195, buttonsY, 60, 30), "Quests") && ui != null) ui.questRenderer.Show = !ui.questRenderer.Show;
        GUI.EndGroup();
    }

    void Bar(Rect full, Texture? fill, int value, int max)
    {
        GUI.DrawTexture(full, bg_bar);
        // An empty maximum draws an empty bar rather than dividing by zero.
        float w = max > 0 ? full.width / max * value : 0;
        GUI.DrawTexture(new Rect(full.x, full.y, w, full.height), fill);
    }
}
