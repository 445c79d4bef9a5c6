/*
 * Draws a character's status as fixed rows and lets clicks change it in place. Draw reads the
 * values afresh on each pass, Row puts a name and its value at one height, and each "+" hands
 * Spend a reference to the attribute it raises. The rows are drawn before those buttons act, so a
 * click shows in the numbers from the next pass.
 */
using System.Numerics;

namespace Gravewarden.Game;

/// <summary>The status window: attributes and derived values, and "+" buttons that spend status points.</summary>
public class StatusRenderer : Frame
{
    public override Vector2 Size => new(250, 330);

    public void Draw(CharacterStatus? characterStatus)
    {
        if (!Show || characterStatus == null) return;
        var s = characterStatus!;
        GUI.BeginGroup(new Rect(Position.X, Position.Y, 250, 330));
        GUI.Box(new Rect(0, 0, 250, 330), "");
        GUI.skin.label.alignment = TextAnchor.UpperLeft;
        if (GUI.Button(new Rect(0, 0, 250, 30), "Status")) OnDraging();
        if (GUI.Button(new Rect(190, 290, 50, 30), "Close")) Show = false;

        WindowStyle.Label(Color.white, 14, TextAnchor.UpperLeft);
        Row(50, "STR", s.STR.ToString());
        Row(80, "AGI", s.AGI.ToString());
        Row(110, "INT", s.INT.ToString());
        Row(140, "Point", s.StatusPoint.ToString());
        Row(170, "HP", s.HP + " / " + s.HPmax);
        Row(200, "SP", s.SP + " / " + s.SPmax);
        Row(230, "Damage", s.Damage.ToString());
        Row(260, "Defend", s.Defend.ToString());

        if (s.StatusPoint > 0)
        {
            // Each button sits 10 below the top of its attribute's row: 60 for STR at 50. Moving a
            // row means moving its button.
            if (GUI.Button(new Rect(200, 60, 20, 20), "+")) Spend(s, ref s.STR);
            if (GUI.Button(new Rect(200, 90, 20, 20), "+")) Spend(s, ref s.AGI);
            if (GUI.Button(new Rect(200, 120, 20, 20), "+")) Spend(s, ref s.INT);
        }
        GUI.EndGroup();
    }

    /// <summary>One status point into an attribute; the status derives its values from it next frame.</summary>
    public static void Spend(CharacterStatus s, ref int attribute)
    {
        // Checked again here because the test in Draw covers all three buttons at once; the points
        // cannot drop below zero through this method.
        if (s.StatusPoint <= 0) return;
        attribute++;
        s.StatusPoint--;
    }

    static void Row(float y, string name, string value)
    {
        GUI.Label(new Rect(30, y, 100, 30), name);
        GUI.Label(new Rect(120, y, 100, 30), value);
    }
}
