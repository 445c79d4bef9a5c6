/*
 * Checks how BlackFade eases its opacity and when it draws its full-screen texture. A test starts
 * a fade, runs frames of 1/60 s, then reads Alpha or searches the GUI draw list for the command
 * that uses the fade's texture. The expected numbers come from a step per frame, not from a smooth
 * exponential.
 */
namespace Gravewarden.Game.Tests;

public class BlackFadeTests
{
    sealed class LabelProbe : Behaviour
    {
        protected override void OnGUI() => GUI.Label(new Rect(0, 0, 50, 20), "probe");
    }

    /// <summary>
    /// Runs one frame before returning, so a fade requested by the caller acts on a component that
    /// is already started.
    /// </summary>
    static BlackFade Fade(World world, Texture? bg)
    {
        var fade = new GameObject("Fade").AddComponent<BlackFade>();
        fade.BG = bg;
        world.Run(1);
        return fade;
    }

    static Texture Black => TextureFactory.Solid(Color.black);

    /// <summary>
    /// Null means the overlay was not drawn; two overlays in one frame would throw.
    /// </summary>
    static GuiTextureCommand? Overlay(World world, BlackFade fade) =>
        world.Gui.drawList.OfType<GuiTextureCommand>().SingleOrDefault(c => c.texture == fade.BG);

    /// <summary>
    /// Each frame removes rate/60 of what is left: 59/60 to the power 60 is 0.3648, and 119/120 to
    /// the power 60 is 0.6053.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.6053)]
    [InlineData(1f, 0.3648)]
    public void Opacity_eases_towards_its_target_at_the_rate_per_second(float rate, double remaining)
    {
        using var world = TestWorld.Create();
        var fade = Fade(world, Black);

        fade.Fade(1f, 0f, rate);
        world.Run(60);

        Assert.Equal(remaining, fade.Alpha, 3);
    }

    [Fact]
    public void A_paused_game_still_fades_in()
    {
        using var world = TestWorld.Create();
        var fade = Fade(world, Black);
        fade.Fade(1f, 0f, 1f);
        // The result equals that of the unpaused run at rate 1, so easing must not depend on
        // scaled time.
        Time.timeScale = 0f;
        world.Run(60);
        Assert.Equal(0.3648, fade.Alpha, 3);
    }

    [Fact]
    public void No_fade_runs_until_one_is_asked_for()
    {
        using var world = TestWorld.Create();
        var fade = new GameObject("Fade").AddComponent<BlackFade>();
        fade.BG = Black;
        // Only Alpha is set, before the first frame, yet alphaTarget must match it afterwards;
        // otherwise the opacity would drift.
        fade.Alpha = 0.7f;

        world.Run(30);

        Assert.Equal((0.7f, 0.7f), (fade.Alpha, fade.alphaTarget));
        Assert.Equal(0.7f, Overlay(world, fade)!.tint.a, 5);
    }

    [Fact]
    public void The_overlay_covers_the_screen_behind_the_default_gui_and_stops_drawing_under_one_percent()
    {
        using var world = TestWorld.Create();
        var fade = Fade(world, Black);
        new GameObject("Probe").AddComponent<LabelProbe>();

        fade.Fade(1f, 0f);
        world.Run(1);
        var overlay = Overlay(world, fade)!;
        Assert.Equal(new Rect(0, 0, Screen.width, Screen.height), overlay.rect);
        var list = world.Gui.drawList.ToList();
        // Commands earlier in the list are painted first, so a lower index means behind the label.
        Assert.True(list.IndexOf(overlay) < list.FindIndex(c => c is GuiTextCommand t && t.text == "probe"));

        world.Run(60 * 5);
        Assert.True(fade.Alpha <= 0.01f);
        Assert.Null(Overlay(world, fade));
    }

    [Fact]
    public void Without_a_texture_nothing_is_drawn_or_eased()
    {
        using var world = TestWorld.Create();
        var fade = Fade(world, null);

        fade.Fade(1f, 0f);
        world.Run(10);

        // Fade put the opacity at 1, and without a texture it stays there instead of moving
        // towards 0.
        Assert.Equal(1f, fade.Alpha);
        Assert.Empty(world.Gui.drawList.OfType<GuiTextureCommand>());
    }
}
