/*
 * Checks how immediate-mode buttons, toggles, sliders and labels answer scripted pointer input and
 * in what order they are drawn. Each test opens its own GuiRig, registers drawing code that runs
 * inside OnGUI, queues pointer actions, then steps frames so the script plays out. Results come
 * back through locals captured by the drawing lambdas or from the world's draw list. Points are in
 * GUI coordinates with y down, and GuiRig.Touch flips them for the input script, so y 110 becomes
 * 490 on the 600-high screen.
 */
using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Gui;

public class GuiButtonTests
{
    static readonly Rect Ok = new(100, 100, 80, 30);
    /// <summary>
    /// Ok spans x 100 to 180 and y 100 to 130, so the first point lies within it and the second
    /// well clear of it.
    /// </summary>
    static readonly Vector2 Inside = new(120, 110), Outside = new(300, 300);

    /// <summary>
    /// The columns are case name, press point, release point, touch or mouse, and expected number
    /// of presses. The test ignores the name, which just labels the case in the results.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, bool, int> Clicks => new()
    {
        { "down and up inside (mouse)", Inside, Inside, false, 1 },
        { "down and up inside (touch)", Inside, Inside, true, 1 },
        { "down outside, up inside (mouse)", Outside, Inside, false, 0 },
        { "down outside, up inside (touch)", Outside, Inside, true, 0 },
        { "down inside, up outside (mouse)", Inside, Outside, false, 0 },
        { "down inside, up outside (touch)", Inside, Outside, true, 0 },
        { "down inside, up elsewhere inside", Inside, new Vector2(175, 125), false, 1 },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_button_presses_on_a_release_inside_after_a_press_inside(string _, Vector2 down, Vector2 up, bool touch, int expected)
    {
        using var rig = new GuiRig();
        // Storing frame numbers instead of a count lets the test check both how often the button
        // fired and when.
        var pressedInFrames = new List<int>();
        rig.Add(() => { if (GUI.Button(Ok, "OK")) pressedInFrames.Add(Time.frameCount); });
        if (touch) rig.input.BeginTouch(0, GuiRig.Touch(down.X, down.Y)).MoveTouch(0, GuiRig.Touch(up.X, up.Y)).EndTouch(0);
        else rig.Click(down.X, down.Y, up.X, up.Y);
        rig.Frames(5);
        Assert.Equal(expected, pressedInFrames.Count);
        // The mouse script presses in frame 1 and releases in frame 2; the touch script has a move
        // between, so its release falls in frame 3.
        if (expected == 1) Assert.Equal(touch ? 3 : 2, pressedInFrames[0]); // on the release frame
    }

    [Fact]
    public void Of_two_overlapping_behaviours_the_lower_depth_is_drawn_on_top_and_takes_the_click()
    {
        using var rig = new GuiRig();
        var pressed = new List<string>();
        // The front button is added first yet must be drawn last, so depth decides here, not the
        // order of creation.
        rig.Add(() => { GUI.depth = 0; if (GUI.Button(Ok, "front")) pressed.Add("front"); }, "front");
        rig.Add(() => { GUI.depth = 1; if (GUI.Button(Ok, "back")) pressed.Add("back"); }, "back");
        rig.Click(Inside.X, Inside.Y);
        rig.Frames(3);
        Assert.Equal(new[] { "back", "front" }, rig.Commands<GuiTextCommand>().Select(t => t.text));
        Assert.Equal(new[] { "front" }, pressed);
    }

    [Theory]
    [InlineData(new[] { 0, GUI.WorldDepth, 5, GUI.WorldDepth + 1 }, 2)]
    [InlineData(new[] { 0, 1 }, 0)]
    [InlineData(new[] { GUI.WorldDepth }, 1)]
    public void The_worlds_gui_comes_first_and_is_counted_apart_for_the_hud_to_go_between(int[] depths, int worldLabels)
    {
        using var rig = new GuiRig();
        // Each lambda captures its own d, and the label's text carries that depth so the
        // assertions can parse it back.
        foreach (int d in depths)
            rig.Add(() => { GUI.depth = d; GUI.matrix = Matrix4x4.CreateTranslation(d, 0, 0); GUI.Label(Ok, d.ToString()); }, $"at {d}");
        rig.Frames(2);
        var list = rig.world.Gui.drawList;
        // The split counts commands of all kinds, so the list is cut there first and filtered to
        // labels afterwards.
        int split = rig.world.Gui.worldCommandCount;
        Assert.Equal(worldLabels, list.Take(split).OfType<GuiTextCommand>().Count());
        Assert.All(list.Take(split).OfType<GuiTextCommand>(), t => Assert.True(int.Parse(t.text) >= GUI.WorldDepth));
        Assert.All(list.Skip(split).OfType<GuiTextCommand>(), t => Assert.True(int.Parse(t.text) < GUI.WorldDepth));
    }

    [Fact]
    public void Within_one_behaviour_the_control_drawn_last_takes_the_click()
    {
        using var rig = new GuiRig();
        var pressed = new List<string>();
        rig.Add(() =>
        {
            // This call runs before the one for "over", yet it must return false on the release
            // because a later control covers the same spot.
            if (GUI.Button(Ok, "under")) pressed.Add("under");
            if (GUI.Button(Ok, "over")) pressed.Add("over");
        });
        rig.Click(Inside.X, Inside.Y).Frames(3);
        Assert.Equal(new[] { "over" }, pressed);
    }

    [Fact]
    public void A_disabled_button_is_dimmed_and_never_presses()
    {
        using var rig = new GuiRig();
        int presses = 0;
        rig.Add(() => { GUI.enabled = false; if (GUI.Button(Ok, "OK")) presses++; });
        rig.Click(Inside.X, Inside.Y).Frames(3);
        Assert.Equal(0, presses);
        Assert.Equal(rig.world.Gui.defaultSkin.button.normal.textColor.a * 0.5f, rig.Commands<GuiTextCommand>().Single().color.a, 4);
    }

    [Fact]
    public void A_button_brightens_under_the_pointer_and_darkens_while_pressed()
    {
        using var rig = new GuiRig();
        var skin = rig.world.Gui.defaultSkin.button;
        rig.Add(() => GUI.Button(Ok, "OK"));
        // Frame 1 has the pointer outside, frames 2 and 3 hold the button down inside, and frame 4
        // releases it there.
        rig.input.MoveMouse(GuiRig.Touch(10, 10)).NextFrame().MoveMouse(GuiRig.Touch(Inside.X, Inside.Y)).PressMouse().Wait(2).ReleaseMouse();
        // Each call advances one frame, so the order of the four assertions below is the timeline
        // itself.
        Color Fill() { rig.Frames(); return rig.Commands<GuiRectCommand>().Single().fill; }
        Assert.Equal(skin.normal.fillColor, Fill());
        Assert.Equal(skin.active.fillColor, Fill());
        Assert.Equal(skin.active.fillColor, Fill());
        Assert.Equal(skin.hover.fillColor, Fill());
        Assert.True(Luma(skin.hover.fillColor) > Luma(skin.normal.fillColor) && Luma(skin.active.fillColor) < Luma(skin.normal.fillColor));
    }

    static float Luma(Color c) => c.r + c.g + c.b;

    [Fact]
    public void Toggle_flips_on_a_click_and_slider_follows_the_held_pointer()
    {
        using var rig = new GuiRig();
        bool on = false;
        float value = 0;
        rig.Add(() =>
        {
            on = GUI.Toggle(new Rect(10, 10, 100, 20), on, "Music");
            // The value returned is passed in again next frame, so the captured locals hold the
            // controls' state.
            value = GUI.HorizontalSlider(new Rect(10, 50, 112, 20), value, 0, 1);
        });
        rig.Click(20, 20).Frames(3);
        Assert.True(on);
        // The expected 0.5 implies a 6-unit inset at both ends: 112 - 12 leaves 100 of travel, and
        // the pointer stops 50 along it.
        rig.input.MoveMouse(GuiRig.Touch(20, 60)).PressMouse().MoveMouse(GuiRig.Touch(10 + 6 + 50, 60)).Wait(1).ReleaseMouse();
        rig.Frames(4);
        Assert.Equal(0.5f, value, 3);
        // Dragging the slider must leave the toggle as it was.
        Assert.True(on);
    }

    [Fact]
    public void GUI_calls_outside_OnGUI_are_an_error()
    {
        using var rig = new GuiRig();
        Assert.Throws<InvalidOperationException>(() => GUI.Label(Ok, "x"));
        Assert.Throws<InvalidOperationException>(() => GUI.color = Color.red);
    }
}
