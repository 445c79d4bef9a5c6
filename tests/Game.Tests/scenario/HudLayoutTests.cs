/*
 * Measures in pixels where the HUD pieces land at six window sizes and compares them with the
 * window's edges, its centre and each other. The size enters through ScriptedInput, and Box and At
 * project HUD transforms through the main camera. Menu, Help and GameOver are switched on together
 * so that one run can measure them along with the top row.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests.Scenario;

/// <summary>The shipped HUD at window shapes from 4:3 to 21:9 and portrait: every piece keeps to its edge or corner.</summary>
public class HudLayoutTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 800)]
    [InlineData(1280, 720)]
    [InlineData(2520, 1080)]
    [InlineData(720, 1280)]
    [InlineData(1000, 1000)]
    public void Every_hud_piece_keeps_to_its_corner_or_edge_at_any_window_shape(int width, int height)
    {
        var input = new ScriptedInput(width, height);
        using var world = ShippedContent.World(input: input);
        var manager = Level1Tests.StartLevel(world, "Warriors/Knight");
        world.Run(3, 1f / 30f);
        var hud = manager.cameraMain!.transform;
        foreach (var panel in new[] { "Menu", "Help", "GameOver" }) hud.Find(panel)!.gameObject.SetActive(true);
        // The panels have just been activated, so they get two frames before anything is measured.
        world.Run(2, 1f / 30f);
        var cam = Camera.main!;
        // Screen pixels, origin top-left, of a quad's corners.
        (Vector2 min, Vector2 max) Box(string path)
        {
            var t = hud.Find(path)!;
            // The local corners of a unit quad lie half a unit from its centre. Screen y grows
            // upwards, so subtracting it from the height makes this upper left corner the minimum
            // and the lower right one the maximum.
            var a = cam.WorldToScreenPoint(t.TransformPoint(new Vector3(-0.5f, 0.5f, 0)));
            var b = cam.WorldToScreenPoint(t.TransformPoint(new Vector3(0.5f, -0.5f, 0)));
            return (new Vector2(a.X, height - a.Y), new Vector2(b.X, height - b.Y));
        }
        // Gives the position of the object's origin, not its extent; for a text that is its anchor
        // point.
        Vector2 At(string path)
        {
            var p = cam.WorldToScreenPoint(hud.Find(path)!.position);
            return new Vector2(p.X, height - p.Y);
        }
        // Six percent of the height or of three quarters of the width, whichever is smaller. At
        // 1280x720 that is 0.06 * 720 = 43.2 pixels; at 720x1280 the width decides, 0.06 * 540 =
        // 32.4.
        float margin = 0.06f * Math.Min(height, width * 0.75f);

        var photo = Box("Name/PhotoFrame");
        Assert.InRange(photo.min.X, 0, margin);
        Assert.InRange(photo.min.Y, 0, margin);
        var money = At("Money");
        Assert.InRange(width - money.X, 0, margin);
        Assert.InRange(money.Y, 0, 2 * margin);
        Assert.InRange(At("Name/Time").X, width / 2f - 1, width / 2f + 1);
        var pause = Box("PauseButton");
        Assert.True(pause.max.X < money.X - 0.02f * width, "the pause button stands clear of the gold counter");
        // The gap is a tenth of half the width, so 64 pixels at 1280.
        Assert.True(Box("Name/PowerBack").max.X < At("Name/Time").X - 0.1f * width / 2, "the bars stay clear of the clock");

        var help = Box("Help/Panel");
        Assert.True(help.min.X >= 0 && help.max.X <= width, $"the help panel fits the window, {help.min.X}..{help.max.X} of {width}");
        Assert.True(help.min.Y > photo.max.Y, "the controls stay clear of the top row");
        Assert.True(Box("Help/HelpBack").max.Y < height * 0.8f, "the controls' BACK stays clear of the bars along the bottom");
        var menu = Box("Menu/Panel");
        Assert.True(menu.min.X >= 0 && menu.max.X <= width && menu.min.Y >= 0 && menu.max.Y <= height);
        // Readable: the portrait, and the texts beside it, keep a usable size in every shape.
        float nameHeight = (photo.max.Y - photo.min.Y);
        Assert.True(nameHeight > 30, $"the portrait is {nameHeight} px");
    }
}
