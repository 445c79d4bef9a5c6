/*
 * Checks the visual effect components, such as floating text, health bars, texture sheets, lights
 * and particles, by stepping a test world by hand and comparing what is drawn or set with worked
 * numbers. A test creates its world before any object, attaches the components, then moves time on
 * with Tick, Run or RunFor. Several timed effects start their clock in their first frame, so those
 * tests spend one tick on starting before they measure. Floating text is read back from the draw
 * list of the latest frame; the other effects are read from materials, transforms and flags.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

public class RenderEffectTests
{
    /// <summary>
    /// With FadeEnd set, alpha is the time left, capped at 1: at 2.5 of 3 seconds, half a second
    /// remains and alpha is 0.5. Without it, alpha falls over the whole life as 1 - t / 3, so 0.75
    /// s gives 0.75.
    /// </summary>
    [Theory]
    [InlineData(true, 1.0f, 1f)]
    [InlineData(true, 2.0f, 1f)]
    [InlineData(true, 2.5f, 0.5f)]
    [InlineData(false, 1.5f, 0.5f)]
    [InlineData(false, 0.75f, 0.75f)]
    public void A_floating_text_fades_over_its_life_or_its_last_second(bool fadeEnd, float at, float alpha)
    {
        using var world = TestWorld.Create();
        var text = new GameObject("Damage").AddComponent<FloatingText>();
        text.LifeTime = 3f;
        text.FadeEnd = fadeEnd;
        world.Tick(0.25f); // starts: its clock begins here
        world.RunFor(at, 0.25f);
        Assert.Equal(alpha, text.alpha, 3);
    }

    [Fact]
    public void A_floating_text_is_drawn_centred_over_its_place_in_its_colour_and_removes_itself()
    {
        using var world = TestWorld.Create();
        world.Input.backend = new ScriptedInput(800, 600);
        var cam = Scene.MainCamera(new Vector3(0, 0, -10), Vector3.Zero);
        var text = new GameObject("Damage").AddComponent<FloatingText>();
        text.transform.position = new Vector3(2, 1, 0);
        text.Position3D = true;
        text.Text = "-12";
        text.TextColor = new Color(1, 0.2f, 0.2f, 1);
        text.LifeTime = 2f;

        world.Tick(0.25f);
        // The first tick starts the clock and this one adds 0.25 s, an eighth of the 2 s life,
        // hence the alpha of 0.875 expected below.
        world.Tick(0.25f);

        var screen = cam.WorldToScreenPoint(text.transform.position);
        // Screen points count Y up from the bottom edge and GUI positions count it down from the
        // top, so Y is subtracted from the 600 pixel height.
        Near.Equal(new Vector2(screen.X, 600 - screen.Y), text.Position);
        var drawn = Assert.Single(world.Gui.drawList.OfType<GuiTextCommand>());
        Assert.Equal("-12", drawn.text);
        Assert.Equal(22, drawn.fontSize);
        // Centred under the point, give or take the label's padding.
        Assert.InRange(drawn.rect.center.X - text.Position.X, -2f, 2f);
        Assert.InRange(drawn.rect.y - text.Position.Y, 0f, 2f);
        Assert.Equal(new Color(1, 0.2f, 0.2f, 0.875f), drawn.color);

        world.RunFor(1.6f, 0.25f);
        // The variable still holds its reference; a destroyed object converts to false, which is
        // how removal is checked here.
        Assert.False(text);
    }

    [Fact]
    public void A_floating_text_shows_each_pass_its_text_colour_and_skin_as_they_are_then()
    {
        using var world = TestWorld.Create();
        var text = new GameObject("Damage").AddComponent<FloatingText>();
        text.LifeTime = 10f;
        text.Text = "-12";
        // Advances one frame and returns its only text command. Assert.Single also fails if
        // commands from earlier frames were still listed, so each result belongs to the frame just
        // run.
        GuiTextCommand Drawn()
        {
            world.Tick(0.25f);
            return Assert.Single(world.Gui.drawList.OfType<GuiTextCommand>());
        }

        var first = Drawn();
        Assert.Equal(("-12", TextAnchor.UpperLeft), (first.text, first.alignment));

        var skin = new GUISkin();
        skin.label.alignment = TextAnchor.LowerRight;
        text.CustomSkin = skin;
        text.Text = "-30";
        text.TextColor = new Color(0.2f, 1, 0.2f, 1);
        var second = Drawn();
        Assert.Equal(("-30", TextAnchor.LowerRight), (second.text, second.alignment));
        Assert.Equal(0.2f, second.color.r, 3);

        // The skin's own label changes: the next pass shows it.
        skin.label.alignment = TextAnchor.MiddleCenter;
        skin.label.padding = new RectOffset(20, 0, 0, 0); // was 2 each side: the text moves right by half the growth
        var third = Drawn();
        Assert.Equal(TextAnchor.MiddleCenter, third.alignment);
        Assert.Equal(second.rect.width, third.rect.width, 3);
        // With equal padding on both sides the text of width w began at c - w / 2, where c is the
        // label's centre. The label is now w + 20 wide and begins at c - w / 2 - 10, and its text
        // starts 20 inside that, so it lands 10 further right.
        Assert.Equal(second.rect.x + 10, third.rect.x, 3);
    }

    [Fact]
    public void A_floating_text_behind_the_camera_is_not_drawn()
    {
        using var world = TestWorld.Create();
        Scene.MainCamera(new Vector3(0, 0, -10), Vector3.Zero);
        var text = new GameObject("Damage").AddComponent<FloatingText>();
        // The camera at z = -10 looks towards +Z, so this point lies 10 units behind it.
        text.transform.position = new Vector3(0, 0, -20);
        text.Position3D = true;
        text.Text = "behind";
        world.Run(2);
        Assert.Empty(world.Gui.drawList.OfType<GuiTextCommand>());
    }

    [Fact]
    public void A_fading_text_holds_for_its_delay_fades_over_two_seconds_and_is_removed()
    {
        using var world = TestWorld.Create();
        var label = new GameObject("Quest note");
        var renderer = label.AddComponent<MeshRenderer>();
        label.AddComponent<TextMesh>().text = "Quest complete";
        var fade = label.AddComponent<TextFadeOut>();
        world.Tick(0.25f); // starts

        // Delay and fade keep their default lengths: alpha holds at 1 until 3 s, has fallen to 0.5
        // at 4 s, and the whole object is gone at 5 s.
        world.RunFor(3f);
        Assert.Equal(1f, renderer.material.color.a, 3);
        world.RunFor(1f);
        Assert.Equal(0.5f, renderer.material.color.a, 3);
        Assert.True(label);
        world.RunFor(1f);
        Assert.False(label);
    }

    /// <summary>
    /// Builds a character with a bar as its child; the bar holds an Energy object, whose scale and
    /// material show the health, and a Name text. Needs a live world. The widths expected by the
    /// callers rest on the ceiling of 50 set up here.
    /// </summary>
    static (EnergyIndicator bar, CharacterStatus status, Transform energy, MeshRenderer fill, TextMesh name) HealthBar()
    {
        var status = Actors.Character("Ghoul");
        status.Name = "Ghoul Lord";
        status.STR = 0; // health ceiling 50
        var barObject = new GameObject("HealthBar", status.transform);
        var energy = new GameObject("Energy", barObject.transform);
        var fill = energy.AddComponent<MeshRenderer>();
        var name = new GameObject("Name", barObject.transform).AddComponent<TextMesh>();
        return (barObject.AddComponent<EnergyIndicator>(), status, energy.transform, fill, name);
    }

    /// <summary>
    /// Width is 0.7 * health / 50, so 20 gives 0.28, and health below zero is held at width 0. The
    /// texture offset marks the colour: exactly half, 25 of 50, still has 0.5, while 20 has 0.
    /// </summary>
    [Theory]
    [InlineData(50, 0.5f, 0.7f)]
    [InlineData(25, 0.5f, 0.35f)]
    [InlineData(20, 0f, 0.28f)]
    [InlineData(-5, 0f, 0f)]
    public void The_health_bar_follows_the_health_and_changes_colour_below_half(int hp, float offsetY, float width)
    {
        using var world = TestWorld.Create();
        var (_, status, energy, fill, name) = HealthBar();
        // Regeneration is switched off so that the health set by hand is still the same when the
        // bar reads it.
        status.HPregen = 0;
        world.Run(1);
        status.HP = hp;
        world.Run(1);

        Assert.Equal(new Vector2(0, offsetY), fill.material.mainTextureOffset);
        Near.Equal(new Vector3(width, 0.05f, 1), energy.localScale);
        Assert.Equal("Ghoul Lord", name.text);
    }

    /// <summary>
    /// Six points of strength lift the ceiling from 50 to 80, so 40 health shrinks from 0.7 * 40 /
    /// 50 = 0.56 to 0.7 * 40 / 80 = 0.35. A bar that redrew only when the health itself changed
    /// would fail on that row.
    /// </summary>
    [Fact]
    public void The_health_bar_keeps_up_with_every_change_of_health_or_its_ceiling()
    {
        using var world = TestWorld.Create();
        var (_, status, energy, fill, _) = HealthBar();
        status.HPregen = 0;
        world.Run(2);
        // No health has been set yet, so the full width also shows that the character starts at
        // its ceiling.
        Near.Equal(new Vector3(0.7f, 0.05f, 1), energy.localScale);

        // (health, strength) after each frame; strength raises the ceiling by 5 a point
        foreach (var (hp, str, width, offsetY) in new[]
        {
            (40, 0, 0.56f, 0.5f),  // hit
            (40, 0, 0.56f, 0.5f),  // nothing new
            (40, 6, 0.35f, 0.5f),  // same health under a higher ceiling
            (30, 6, 0.2625f, 0f),  // below half
            (80, 6, 0.7f, 0.5f),   // healed to the top
        })
        {
            status.HP = hp;
            status.STR = str;
            // One frame per row: the bar has to catch up within the frame that follows the change.
            world.Run(1);
            Near.Equal(new Vector3(width, 0.05f, 1), energy.localScale);
            Assert.Equal(new Vector2(0, offsetY), fill.material.mainTextureOffset);
        }
    }

    /// <summary>
    /// At one frame a second, 5 s shows frame 5 of the 4 by 2 sheet: column 1, row 1, so u = 1/4. V
    /// counts up from the bottom, which puts the top row at 0.5 and the lower row at 0. After 9 s
    /// the frame is 9 mod 8 = 1, back in the top row.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.25f, 0f)]
    [InlineData(2f, 0.5f, 0.5f)]
    [InlineData(9f, 0.25f, 0.5f)] // wraps round to frame 1 when looping
    public void A_texture_sheet_shows_its_frames_left_to_right_then_top_to_bottom(float seconds, float u, float v)
    {
        using var world = TestWorld.Create();
        var renderer = new GameObject("Fire").AddComponent<MeshRenderer>();
        var sheet = renderer.gameObject.AddComponent<AnimationUV>();
        sheet.uvAnimationTileX = 4;
        sheet.uvAnimationTileY = 2;
        sheet.framesPerSecond = 1f;
        sheet.loop = true;
        world.Tick(0.25f); // starts
        world.RunFor(seconds);

        Assert.Equal(new Vector2(0.25f, 0.5f), renderer.material.mainTextureScale);
        Near.Equal(new Vector2(u, v), renderer.material.mainTextureOffset);
    }

    [Fact]
    public void A_sheet_that_plays_once_stops_on_its_last_frame_and_can_hide_itself()
    {
        using var world = TestWorld.Create();
        var renderer = new GameObject("Explosion").AddComponent<MeshRenderer>();
        var sheet = renderer.gameObject.AddComponent<AnimationUV>();
        sheet.Hidewhenstopplaying = true;
        world.Tick(0.25f); // starts

        // The sheet keeps its default layout and speed. The expected offsets fit 24 columns at ten
        // frames a second: 2.25 s shows frame 22, and 0.1 s more reaches frame 23, the last, which
        // ends play.
        world.RunFor(2.25f);
        Assert.True(sheet.play);
        Assert.Equal(22f / 24f, renderer.material.mainTextureOffset.X, 4);
        world.Tick(0.1f);
        Assert.False(sheet.play);
        Assert.Equal(23f / 24f, renderer.material.mainTextureOffset.X, 4);
        Assert.False(renderer.gameObject.activeSelf);
    }

    [Fact]
    public void A_long_frame_past_the_end_of_a_sheet_that_plays_once_still_stops_on_the_last_frame()
    {
        using var world = TestWorld.Create();
        var renderer = new GameObject("Explosion").AddComponent<MeshRenderer>();
        var sheet = renderer.gameObject.AddComponent<AnimationUV>();
        world.Tick(0.25f);
        world.RunFor(2.25f);
        // This step jumps from frame 22 clean over the last one, so a check that waited for frame
        // 23 exactly would miss the end and go on playing.
        world.Tick(0.3f); // frame 25 would wrap round to frame 1
        Assert.False(sheet.play);
        Assert.Equal(23f / 24f, renderer.material.mainTextureOffset.X, 4);
        // Hidewhenstopplaying was left alone here, so stopping does not switch the object off.
        Assert.True(renderer.gameObject.activeSelf);
    }

    [Fact]
    public void A_scrolling_texture_moves_sideways_by_its_speed()
    {
        using var world = TestWorld.Create();
        var renderer = new GameObject("River").AddComponent<MeshRenderer>();
        renderer.gameObject.AddComponent<AnimationUV2>().speed = 0.3f;
        world.Run(5, 0.5f);
        // The expected 0.5 equals 0.3 * 5 * 1/3, a third of a second for each frame, and not 0.3
        // times the 2.5 s asked for, which would be 0.75. Keep this in mind when changing the step
        // length.
        Near.Equal(new Vector2(0.5f, 0), renderer.material.mainTextureOffset);
    }

    /// <summary>
    /// The hero stands at the origin, so the rows bracket two separate ranges: the light goes off
    /// somewhere between 19 and 21 units, the particles between 24 and 26. In the middle row only
    /// the light is out of range.
    /// </summary>
    [Theory]
    [InlineData(19f, 24f, true, true)]
    [InlineData(21f, 24f, false, true)]
    [InlineData(21f, 26f, false, false)]
    public void Lights_and_particles_switch_on_only_near_the_hero(float lightDistance, float particleDistance, bool lightOn, bool emitting)
    {
        using var world = TestWorld.Create();
        var hero = new GameObject("Hero") { tag = "Player" };
        var torch = new GameObject("Torch");
        var light = torch.AddComponent<Light>();
        torch.AddComponent<LightOnOff>();
        torch.transform.position = new Vector3(lightDistance, 0, 0);
        var smoke = new GameObject("Smoke");
        var particles = smoke.AddComponent<ParticleSystem>();
        smoke.AddComponent<ParticleOnOff>();
        smoke.transform.position = new Vector3(0, 0, particleDistance);

        world.Run(2);

        Assert.Equal(lightOn, light.enabled);
        Assert.Equal(emitting, particles.emission.enabled);
        // The test does not assign this field, so the component must have found the hero by
        // itself.
        Assert.Same(hero.transform, torch.GetComponent<LightOnOff>()!.hero);
    }

    [Fact]
    public void Without_a_hero_lights_and_particles_keep_their_state()
    {
        using var world = TestWorld.Create();
        var torch = new GameObject("Torch");
        var light = torch.AddComponent<Light>();
        // Off is the telling state to keep: a component that fell back to switching on when it
        // found no hero would fail.
        light.enabled = false;
        torch.AddComponent<LightOnOff>();
        world.Run(3);
        Assert.False(light.enabled);
    }

    [Fact]
    public void Particles_emit_only_while_a_camera_sees_them()
    {
        using var world = TestWorld.Create();
        var cam = Scene.MainCamera(new Vector3(0, 0, -10), Vector3.Zero);
        var smoke = new GameObject("Smoke");
        var particles = smoke.AddComponent<ParticleSystem>();
        smoke.AddComponent<ParticleEnabler>();

        world.Run(2);
        Assert.True(particles.emission.enabled);
        // The smoke stays where it is and only the view turns away. Looking back afterwards checks
        // that emission can be switched on again as well as off.
        cam.transform.LookAt(new Vector3(0, 0, -100));
        world.Run(2);
        Assert.False(particles.emission.enabled);
        cam.transform.LookAt(Vector3.Zero);
        world.Run(2);
        Assert.True(particles.emission.enabled);
    }

    [Fact]
    public void A_flash_is_placed_with_its_offset_dims_its_light_to_dark_and_ends_with_its_life()
    {
        using var world = TestWorld.Create();
        var flash = new GameObject("Flash");
        flash.transform.position = new Vector3(1, 0, 0);
        var light = flash.AddComponent<Light>();
        light.intensity = 1f;
        var setting = flash.AddComponent<ParticleSetting>();
        setting.PositionOffset = new Vector3(0, 2, 0);
        setting.LightIntensityMult = -2f;
        setting.LifeTime = 1.5f;

        // This tick applies the offset and already dims the light: 1 - 2 * 0.25 = 0.5.
        world.Tick(0.25f);
        Near.Equal(new Vector3(1, 2, 0), flash.transform.position);
        Assert.Equal(0.5f, light.intensity, 3);
        world.Tick(0.3f);
        // Another 0.3 s would take the intensity to 0.5 - 0.6 = -0.1, so the exact zero shows that
        // it is clamped.
        Assert.Equal(0f, light.intensity);
        // The life counts from the first tick: 0.3 + 1 = 1.3 s is still inside 1.5 s, and the last
        // 0.25 s makes 1.55 s and ends it.
        world.RunFor(1f, 0.25f);
        Assert.True(flash);
        world.RunFor(0.25f, 0.25f);
        Assert.False(flash);
    }

    [Fact]
    public void A_label_turns_to_face_away_from_the_camera()
    {
        using var world = TestWorld.Create();
        Scene.MainCamera(new Vector3(0, 5, -10), Vector3.Zero);
        var label = new GameObject("Label").AddComponent<CameraLook>();
        label.transform.position = new Vector3(3, 0, 0);
        world.Run(1);
        // The expected direction is the label's position minus the camera's, (3, 0, 0) - (0, 5,
        // -10), normalised.
        Near.Equal(Vector3.Normalize(new Vector3(3, -5, 10)), label.transform.forward);
    }
}
