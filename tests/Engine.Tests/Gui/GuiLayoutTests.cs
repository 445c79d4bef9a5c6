/*
 * Checks how groups, colours and matrices change what GUI calls draw and where clicks land, and
 * how textures are fitted. Drawing code runs as a behaviour's OnGUI through GuiRig, and the
 * asserts read the typed commands left in the draw list. Rectangles in those commands are in
 * screen coordinates with group offsets applied, while rotation is kept apart in matrix commands.
 * Several tests add a second behaviour to show that state left by the first does not leak into it.
 */
using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Gui;

public class GuiLayoutTests
{
    [Fact]
    public void Groups_offset_what_is_inside_them_and_clip_both_drawing_and_clicks()
    {
        using var rig = new GuiRig();
        var pressed = new List<string>();
        rig.Add(() =>
        {
            // The group covers x 50 to 150 and y 40 to 140. "edge" lands at x 130 to 180, y 130 to
            // 150, so just its top-left 20 × 10 is visible.
            GUI.BeginGroup(new Rect(50, 40, 100, 100));
            if (GUI.Button(new Rect(10, 10, 50, 20), "in")) pressed.Add("in");
            if (GUI.Button(new Rect(80, 90, 50, 20), "edge")) pressed.Add("edge"); // sticks out past the group
            GUI.BeginGroup(new Rect(80, 80, 100, 100));
            GUI.Label(new Rect(0, 0, 10, 10), "deep");
            GUI.EndGroup();
            GUI.EndGroup();
            GUI.Label(new Rect(0, 0, 10, 10), "after");
        });
        rig.Frames();
        var list = rig.world.Gui.drawList;
        // The inner group starts at 50 + 80, 40 + 80 and asks for 100 × 100, but its clip is cut
        // to the 20 × 20 that its parent still has there.
        Assert.Equal(new[] { new Rect(50, 40, 100, 100), new Rect(130, 120, 20, 20) }, rig.Commands<GuiPushClipCommand>().Select(c => c.rect));
        Assert.Equal(2, rig.Commands<GuiPopClipCommand>().Length);
        Assert.Equal(new Rect(60, 50, 50, 20), rig.Commands<GuiRectCommand>()[0].rect);
        var texts = rig.Commands<GuiTextCommand>().ToDictionary(t => t.text, t => t.rect.position);
        Assert.Equal(new Vector2(130 + 2, 120 + 1), texts["deep"]); // label padding 2, 1
        Assert.Equal(new Vector2(2, 1), texts["after"]);
        // "after" adds one text command at the very end, so the entry before it must be the pop
        // that closed the outer group.
        Assert.IsType<GuiPopClipCommand>(list[list.Count - 2]);

        rig.Click(70, 55).Frames(2);           // on "in"
        rig.Click(160, 135).Frames(2);         // on "edge" but outside the group: clipped away
        // This point is also within the inner group, which was opened later; a group without a
        // control at that point does not take the click.
        rig.Click(140, 135).Frames(2);         // on the visible part of "edge"
        Assert.Equal(new[] { "in", "edge" }, pressed);
    }

    [Fact]
    public void An_unclosed_group_is_closed_at_the_end_of_its_behaviour_with_one_warning()
    {
        using var rig = new GuiRig();
        rig.Add(() => GUI.BeginGroup(new Rect(100, 100, 50, 50)), "leaky");
        rig.Add(() => GUI.Label(new Rect(0, 0, 10, 10), "next"));
        rig.Frames(3);
        // At (2, 1) the label has its padding and no trace of the leaked offset of 100.
        Assert.Equal(new Vector2(2, 1), rig.Commands<GuiTextCommand>().Single().rect.position);
        Assert.Single(rig.Commands<GuiPopClipCommand>());
        // The group leaks on each of the three frames, yet the log holds one entry, and it names
        // the object.
        Assert.Single(rig.world.Log.Entries, e => e.Text.Contains("leaky") && e.Text.Contains("open"));
    }

    [Fact]
    public void EndGroup_without_BeginGroup_is_an_error()
    {
        using var rig = new GuiRig();
        rig.Add(() => GUI.EndGroup());
        // The exception thrown in OnGUI passes out through the world's run, so the test can catch
        // it here.
        Assert.Throws<InvalidOperationException>(() => rig.Frames());
    }

    [Fact]
    public void Each_behaviour_starts_with_white_colours_and_the_colours_multiply_what_is_drawn()
    {
        using var rig = new GuiRig();
        var skin = rig.world.Gui.defaultSkin;
        rig.Add(() =>
        {
            GUI.color = new Color(1, 1, 1, 0.5f);
            GUI.contentColor = Color.red;
            GUI.backgroundColor = Color.green;
            GUI.Button(new Rect(0, 0, 50, 20), "tinted");
        });
        rig.Add(() => GUI.Button(new Rect(0, 40, 50, 20), "plain"));
        rig.Frames();
        var texts = rig.Commands<GuiTextCommand>();
        var fills = rig.Commands<GuiRectCommand>();
        // Text is multiplied by color and contentColor, giving (1, 0, 0, 0.5); the fill takes
        // color and backgroundColor, giving (0, 1, 0, 0.5).
        Assert.Equal(skin.button.normal.textColor * new Color(1, 0, 0, 0.5f), texts[0].color);
        Assert.Equal(skin.button.normal.fillColor * new Color(0, 1, 0, 0.5f), fills[0].fill);
        Assert.Equal(skin.button.normal.textColor, texts[1].color);
        Assert.Equal(skin.button.normal.fillColor, fills[1].fill);
    }

    [Fact]
    public void RotateAroundPivot_records_a_matrix_that_keeps_the_pivot_and_turns_clockwise()
    {
        using var rig = new GuiRig();
        var tex = new Texture2D(4, 4);
        rig.Add(() =>
        {
            GUI.BeginGroup(new Rect(50, 50, 200, 200));
            // The pivot is relative to the group, so (10, 10) means screen point (60, 60), the
            // fixed point tested below.
            GUIUtility.RotateAroundPivot(90, new Vector2(10, 10));
            GUI.DrawTexture(new Rect(10, 10, 20, 20), tex);
            GUI.EndGroup();
        });
        rig.Add(() => GUI.DrawTexture(new Rect(0, 0, 5, 5), tex));
        rig.Frames();
        var list = rig.world.Gui.drawList;
        int t = list.ToList().FindIndex(c => c is GuiTextureCommand);
        // The matrix must come directly before the texture it applies to, because the texture's
        // own rectangle is recorded unrotated.
        var m = Assert.IsType<GuiMatrixCommand>(list[t - 1]).matrix;
        AssertNear(new Vector2(60, 60), Vector2.Transform(new Vector2(60, 60), m));
        AssertNear(new Vector2(60, 70), Vector2.Transform(new Vector2(70, 60), m)); // right of the pivot goes below it
        Assert.Equal(new Rect(60, 60, 20, 20), ((GuiTextureCommand)list[t]).rect);
        // The next behaviour draws unrotated.
        var last = list.OfType<GuiTextureCommand>().Last();
        // What counts is the last matrix set before the second texture, and it must be back to
        // identity.
        var before = list.Take(list.ToList().IndexOf(last)).OfType<GuiMatrixCommand>().Last();
        Assert.True(before.matrix.IsIdentity);
    }

    [Fact]
    public void Clicks_are_tested_through_the_matrix()
    {
        using var rig = new GuiRig();
        int presses = 0;
        rig.Add(() =>
        {
            GUIUtility.ScaleAroundPivot(new Vector2(2, 2), Vector2.Zero);
            if (GUI.Button(new Rect(10, 10, 20, 20), "big")) presses++; // on screen: 20..60
        });
        // (15, 15) is inside the rectangle as written but maps back to (7.5, 7.5), outside it.
        // (50, 50) maps back to (25, 25), which is inside.
        rig.Click(15, 15).Frames(2);
        Assert.Equal(0, presses);
        rig.Click(50, 50).Frames(2);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void DrawTextures_places_each_rectangle_as_DrawTexture_would_in_one_entry()
    {
        var blip = new Texture2D(8, 8);
        // The zero-width rectangle is there so that both ways of drawing must treat an empty one
        // alike.
        var rects = new[] { new Rect(1, 2, 3, 4), new Rect(5, 5, 0, 4), new Rect(9, 9, 2, 2) };
        void Draw(bool batched)
        {
            GUI.color = new Color(1, 0.5f, 1, 0.5f);
            GUI.BeginGroup(new Rect(100, 50, 300, 300));
            GUIUtility.RotateAroundPivot(30, new Vector2(10, 10));
            if (batched) GUI.DrawTextures(rects, blip);
            else foreach (var r in rects) GUI.DrawTexture(r, blip);
            // An empty span and a null texture must record nothing; a stray batch would break the
            // comparison of the two lists.
            GUI.DrawTextures(ReadOnlySpan<Rect>.Empty, blip);
            GUI.DrawTextures(rects, null);
            GUI.EndGroup();
        }
        // Runs the drawing in a world of its own and copies the draw list out before that world is
        // disposed.
        GuiCommand[] Drawn(bool batched)
        {
            using var rig = new GuiRig();
            rig.Add(() => Draw(batched));
            rig.Frames();
            return rig.world.Gui.drawList.ToArray();
        }
        var singles = Drawn(false);
        var batch = Drawn(true);
        // Overwriting happens before the comparison, so a batch that merely referred to this array
        // would fail it.
        rects[0] = new Rect(0, 0, 50, 50); // the caller's buffer is its own again

        var one = Assert.Single(batch.OfType<GuiTextureBatchCommand>());
        var each = singles.OfType<GuiTextureCommand>().ToArray();
        Assert.Equal(each.Select(c => c.rect), one.rects);
        Assert.All(each, c => Assert.Equal((blip, c.tint), (one.texture, one.tint)));
        // The same matrix and clip around it.
        Assert.Equal(singles.Where(c => c is not GuiTextureCommand), batch.Where(c => c is not GuiTextureBatchCommand));
    }

    [Fact]
    public void DrawTexture_fits_crops_and_maps_texture_coordinates()
    {
        using var rig = new GuiRig();
        var wide = new Texture2D(200, 100);
        rig.Add(() =>
        {
            GUI.color = new Color(1, 1, 1, 0.25f);
            // The 200 × 100 image is halved to 100 × 50 and centred, leaving 25 above and below.
            GUI.DrawTexture(new Rect(0, 0, 100, 100), wide, ScaleMode.ScaleToFit);
            // Filling the height shows 100 of the 200 pixels across, so u starts at 0.25 and spans
            // 0.5.
            GUI.DrawTexture(new Rect(0, 0, 100, 100), wide, ScaleMode.ScaleAndCrop);
            // Coordinates go in with v counted from the bottom and are recorded from the top: 1 -
            // 0 - 0.25 = 0.75.
            GUI.DrawTextureWithTexCoords(new Rect(0, 0, 10, 10), wide, new Rect(0.5f, 0, 0.5f, 0.25f));
            // A null texture draws nothing, so four calls leave three commands.
            GUI.DrawTexture(new Rect(0, 0, 10, 10), null);
        });
        rig.Frames();
        var cmds = rig.Commands<GuiTextureCommand>();
        Assert.Equal(3, cmds.Length);
        Assert.Equal((new Rect(0, 25, 100, 50), new Rect(0, 0, 1, 1)), (cmds[0].rect, cmds[0].uv));
        Assert.Equal((new Rect(0, 0, 100, 100), new Rect(0.25f, 0, 0.5f, 1)), (cmds[1].rect, cmds[1].uv));
        Assert.Equal(new Rect(0.5f, 0.75f, 0.5f, 0.25f), cmds[2].uv); // bottom strip of the image, in top-left UVs
        Assert.All(cmds, c => Assert.Equal(0.25f, c.tint.a));
    }

    /// <summary>
    /// Allows a small distance because rotating by an angle leaves rounding errors that exact
    /// equality would reject.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"{actual} is not {expected}");
}
