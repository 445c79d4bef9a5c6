/*
 * Checks that a scroll view offsets, clips and clamps its content, and tells a drag from a click.
 * List keeps the scroll position and passes it back in on each pass, so a test can set it or read
 * what the view returned. Row i is drawn at y 40 + 60 * i - scroll.
 */
using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Gui;

public class GuiScrollViewTests
{
    // The item windows' list: a 300 × 290 view at y 40 onto rows of 60 starting at y 50.
    sealed class List
    {
        public Vector2 scroll;
        public readonly List<int> pressed = new();

        public void Draw()
        {
            // The content starts at y 50 and is 600 high in a 290-high view, so the scroll
            // position runs from 0 to 310.
            scroll = GUI.BeginScrollView(new Rect(0, 40, 300, 290), scroll, new Rect(0, 50, 280, 10 * 60));
            for (int i = 0; i < 10; i++)
                if (GUI.Button(new Rect(10, 50 + 60 * i, 200, 50), $"row{i}")) pressed.Add(i);
            GUI.EndScrollView();
        }
    }

    /// <summary>
    /// The caller owns the returned rig and has to dispose it.
    /// </summary>
    static (GuiRig rig, List list) Make()
    {
        var rig = new GuiRig();
        var list = new List();
        rig.Add(list.Draw);
        return (rig, list);
    }

    static float RowTop(GuiRig rig, int row) => rig.Commands<GuiTextCommand>().Single(t => t.text == $"row{row}").rect.y - 3; // button padding 3

    [Fact]
    public void The_content_is_offset_by_the_scroll_position_and_clipped_to_the_view_beside_its_bar()
    {
        var (rig, list) = Make();
        using var _ = rig;
        rig.Frames();
        Assert.Equal(new Rect(0, 40, 300 - 10, 290), rig.Commands<GuiPushClipCommand>().Single().rect);
        Assert.Equal(40, RowTop(rig, 0));
        list.scroll = new Vector2(0, 100);
        rig.Frames();
        // The row now lies wholly above the view but still has its text command; hiding it is left
        // to the clip.
        Assert.Equal(40 - 100, RowTop(rig, 0));
        list.scroll = new Vector2(0, 5000);
        rig.Frames();
        Assert.Equal(new Vector2(0, 600 - 290), list.scroll);
    }

    [Fact]
    public void Only_the_visible_part_of_a_row_takes_clicks()
    {
        var (rig, list) = Make();
        using var _ = rig;
        rig.Click(50, 320).Frames(2); // row 4 spans 280..330
        rig.Click(50, 350).Frames(2); // row 5 spans 340..390, below the view
        Assert.Equal(new[] { 4 }, list.pressed);
    }

    [Fact]
    public void The_wheel_over_the_view_scrolls_it()
    {
        var (rig, list) = Make();
        using var _ = rig;
        // Frame 1 scrolls beside the view and is ignored, frame 2 moves down two steps and frame 3
        // back up one. Going up first would be lost to the clamp at 0.
        rig.input.MoveMouse(GuiRig.Touch(500, 100)).Scroll(-1).NextFrame().MoveMouse(GuiRig.Touch(100, 100)).Scroll(-2).NextFrame().Scroll(1);
        rig.Frames(3);
        Assert.Equal(new Vector2(0, 2 * GuiScrollView.WheelStep - GuiScrollView.WheelStep), list.scroll);
    }

    [Fact]
    public void Dragging_the_content_scrolls_it_and_clicks_nothing_while_a_small_wobble_still_clicks()
    {
        var (rig, list) = Make();
        using var _ = rig;
        // Row 4 follows the finger to y 180 to 230, so the release at 200 is still over the button
        // that was pressed. Only the drag keeps it from counting as a click.
        rig.input.BeginTouch(0, GuiRig.Touch(50, 300)).MoveTouch(0, GuiRig.Touch(50, 250)).MoveTouch(0, GuiRig.Touch(50, 200)).EndTouch(0);
        rig.Frames(5);
        Assert.Equal(new Vector2(0, 100), list.scroll);
        Assert.Empty(list.pressed);

        rig.input.BeginTouch(0, GuiRig.Touch(50, 100)).MoveTouch(0, GuiRig.Touch(50, 97)).EndTouch(0);
        rig.Frames(4);
        Assert.Equal(new Vector2(0, 100), list.scroll);
        Assert.Equal(new[] { 2 }, list.pressed); // y 100 + 100 scrolled is row 2
    }
}
