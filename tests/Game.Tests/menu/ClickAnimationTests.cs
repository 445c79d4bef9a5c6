/*
 * Tests ClickAnimation, a menu button with a collider that shrinks while held and sends its
 * command to a handler when the pointer is lifted over it. ButtonStage supplies the camera, the
 * scripted pointer and a handler that records commands. Input is queued first and takes effect
 * only as frames run; Drag does both, other tests call Run themselves. Recorded commands
 * accumulate within a test, so a repeated expectation of one "Play" means that the latest drag
 * sent nothing.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

public class ClickAnimationTests
{
    /// <summary>
    /// Only the place of release counts: pressing in the corner and lifting over the button sends,
    /// pressing on it and lifting in the corner does not.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, false, false)]
    public void The_command_goes_out_when_the_pointer_is_lifted_over_the_button(bool pressedOn, bool releasedOn, bool sent)
    {
        using var stage = new ButtonStage();
        var button = stage.Press("Play");

        stage.Drag(pressedOn ? ButtonStage.Centre : ButtonStage.Corner, releasedOn ? ButtonStage.Centre : ButtonStage.Corner);

        Assert.Equal(sent ? new[] { "Play" } : Array.Empty<string>(), stage.Handler.Commands);
    }

    [Fact]
    public void A_held_button_shrinks_to_nine_tenths_and_grows_back_to_exactly_its_rest_size()
    {
        using var stage = new ButtonStage();
        var button = stage.Press("Play");
        button.transform.localScale = new Vector3(2, 2, 2);
        var box = button.GetComponent<BoxCollider>()!;
        // Held for four frames, then lifted off the button, so the whole animation runs without
        // sending a command.
        stage.Input.MoveMouse(ButtonStage.Centre).PressMouse().Wait(4).MoveMouse(ButtonStage.Corner).ReleaseMouse();

        var scales = new List<float>();
        for (int i = 0; i < 9; i++)
        {
            stage.Run(1);
            scales.Add(button.scale);
            Assert.Equal(2 * button.scale, button.transform.localScale.X, 5);
            // The box grows as the model shrinks, so their product stays 2 and the area that can
            // be touched keeps its size.
            Assert.Equal(2f / button.scale, box.size.X, 4);
        }

        // Each held frame multiplies by 0.95 with a floor of 0.9: 0.95, 0.9025, then 0.857 is
        // raised to 0.9. Each released frame multiplies by 1.05 with a ceiling of 1: 0.945,
        // 0.99225, then 1.042 is cut to 1.
        Assert.Equal(new[] { 0.95f, 0.9025f, 0.9f, 0.9f, 0.945f, 0.99225f, 1f, 1f, 1f }, scales.ToArray(), new ToleranceComparer(1e-5f));
        Assert.Empty(stage.Handler.Commands);
    }

    [Fact]
    public void The_touch_area_follows_the_model_when_asked_not_to_keep_its_size()
    {
        using var stage = new ButtonStage();
        var button = stage.Press("Play");
        button.resizeCollider = false;
        stage.Input.MoveMouse(ButtonStage.Centre).PressMouse();

        stage.Run(3);

        Assert.Equal(0.9f, button.scale, 5);
        Assert.Equal(new Vector3(2, 1, 0.2f), button.GetComponent<BoxCollider>()!.size);
    }

    [Fact]
    public void Only_the_button_layer_counts_and_a_layer_8_object_in_front_shields_the_button()
    {
        using var stage = new ButtonStage();
        var elsewhere = stage.Press("Hidden", layer: 0);
        stage.Drag(ButtonStage.Centre, ButtonStage.Centre);
        Assert.Empty(stage.Handler.Commands);
        // Removed at once so that it cannot stand in the way of the next button, which is placed
        // at the same spot.
        Object.DestroyImmediate(elsewhere.gameObject);

        stage.Press("Play");
        // At z = -2 the box is nearer the camera than the button, but on layer 0 the ray passes it
        // by.
        ButtonStage.Box("Glass", new Vector3(0, 0, -2), layer: 0);
        stage.Drag(ButtonStage.Centre, ButtonStage.Centre);
        Assert.Equal(new[] { "Play" }, stage.Handler.Commands);

        ButtonStage.Box("Panel", new Vector3(0, 0, -2));
        stage.Drag(ButtonStage.Centre, ButtonStage.Centre);
        Assert.Equal(new[] { "Play" }, stage.Handler.Commands);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_press_taken_by_a_window_drawn_over_the_set_presses_no_button_under_it(bool windowOverButton, bool sent)
    {
        using var stage = new ButtonStage();
        stage.Press("Play");
        var window = new GameObject("Window").AddComponent<GuiButtonPanel>();
        // The first area spans 540 to 740 by 310 to 410 and so contains the click at (640, 360);
        // the second lies far from it.
        window.Area = windowOverButton ? new Rect(540, 310, 200, 100) : new Rect(0, 0, 100, 100);

        stage.Drag(ButtonStage.Centre, ButtonStage.Centre);

        Assert.Equal(sent ? new[] { "Play" } : Array.Empty<string>(), stage.Handler.Commands);
        Assert.Equal(windowOverButton ? 1 : 0, window.Clicks);
    }

    [Fact]
    public void The_ray_comes_from_the_last_enabled_camera()
    {
        using var stage = new ButtonStage();
        stage.Press("Play");
        var away = new GameObject("Side Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        away.transform.position = new Vector3(0, 0, -10);
        // Turned half round, this camera looks away from the button, so its ray misses. Once it is
        // disabled the menu camera's ray is used again.
        away.transform.rotation = MathX.Euler(0, 180, 0);

        stage.Drag(ButtonStage.Centre, ButtonStage.Centre);
        Assert.Empty(stage.Handler.Commands);

        away.enabled = false;
        stage.Drag(ButtonStage.Centre, ButtonStage.Centre);
        Assert.Equal(new[] { "Play" }, stage.Handler.Commands);
    }

    [Fact]
    public void A_touch_is_a_pointer_too()
    {
        using var stage = new ButtonStage();
        stage.Press("Play");

        stage.Input.Tap(0, ButtonStage.Centre);
        stage.Run(3);

        Assert.Equal(new[] { "Play" }, stage.Handler.Commands);
    }

    [Fact]
    public void Without_a_handler_or_a_receiving_operation_nothing_goes_wrong()
    {
        using var stage = new ButtonStage();
        var orphan = stage.Press("Play");
        orphan.clickHandler = null;
        var deaf = stage.Press("Quit", new Vector3(5, 0, 0));
        deaf.clickHandler = new GameObject("Deaf").AddComponent<FakePlayerController>();

        stage.Drag(ButtonStage.Centre, ButtonStage.Centre);
        // The recorded hit proves that the pointer did reach the button, so the missing command is
        // due to the handler and not to a missed click.
        Assert.Same(orphan.collidr, orphan.hit.collider);
        var right = stage.Camera.WorldToScreenPoint(new Vector3(5, 0, 0));
        stage.Drag(new Vector2(right.X, right.Y), new Vector2(right.X, right.Y));
        Assert.Same(deaf.collidr, deaf.hit.collider);

        Assert.Empty(stage.Handler.Commands);
    }
}
