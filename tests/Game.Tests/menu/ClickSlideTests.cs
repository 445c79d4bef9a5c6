/*
 * Tests the sliding menu button: the command it sends, its eased movement along a chosen axis and
 * its padlock child. Each test places a ClickSlide on a ButtonStage, scripts the mouse and steps
 * frames, then compares slide.pos, the distance travelled, with the transform's position.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

public class ClickSlideTests
{
    [Fact]
    public void A_slide_button_sends_its_command_followed_by_its_id()
    {
        using var stage = new ButtonStage();
        stage.Slide("Info", "3");

        // Pressing off the button and releasing on it is enough to send the command.
        stage.Drag(ButtonStage.Corner, ButtonStage.Centre);

        Assert.Equal(new[] { "Info3" }, stage.Handler.Commands);
    }

    [Theory]
    [InlineData(Axis.X, false, 1, 0, 0)]
    [InlineData(Axis.Y, false, 0, 1, 0)]
    [InlineData(Axis.Z, false, 0, 0, -1)]
    [InlineData(Axis.X, true, -1, 0, 0)]
    [InlineData(Axis.Z, true, 0, 0, 1)]
    public void It_eases_out_along_its_axis_while_held_and_back_when_let_go(Axis axis, bool reverse, float x, float y, float z)
    {
        using var stage = new ButtonStage();
        var slide = stage.Slide("Info", "1");
        slide.axis = axis;
        slide.reverse = reverse;
        // The quarter turn separates local from world axes, so a slide that moved along world axes
        // would fail.
        slide.transform.rotation = MathX.Euler(0, 90, 0);
        // A cube offers the pointer ray a broad face however the slide is turned.
        slide.GetComponent<BoxCollider>()!.size = new Vector3(2, 2, 2);
        var local = new Vector3(x, y, z);
        stage.Input.MoveMouse(ButtonStage.Centre).PressMouse().Wait(3).MoveMouse(ButtonStage.Corner).ReleaseMouse();

        // Each held frame covers 40% of what is left to 0.4: 0, 0.16, 0.256, 0.3136. Each released
        // frame keeps 60% of the distance.
        var expected = new[] { 0.16f, 0.256f, 0.3136f, 0.3136f * 0.6f, 0.3136f * 0.36f };
        foreach (var pos in expected)
        {
            stage.Run(1);
            Assert.Equal(pos, slide.pos, 4);
            // Undoing the rotation brings the world position back into the slide's own axes for
            // comparison with local.
            var offset = Vector3.Transform(slide.transform.position, Quaternion.Inverse(slide.transform.rotation));
            Assert.True(Vector3.Distance(local * pos, offset) < 1e-4f, $"{offset} at {pos}");
        }
    }

    [Fact]
    public void A_slide_never_passes_its_full_length_and_remembers_its_padlock()
    {
        using var stage = new ButtonStage();
        var slide = stage.Slide("Info", "2");
        // The padlock must be a child before the copy is made, so that the copy gets one of its
        // own.
        var padlock = new GameObject("Lock", slide.transform);
        var fresh = Object.Instantiate(slide.gameObject, new Vector3(0, 0, 0), Quaternion.Identity).GetComponent<ClickSlide>()!;
        Object.DestroyImmediate(slide.gameObject);
        stage.Input.MoveMouse(ButtonStage.Centre).PressMouse();

        // After 40 frames the gap to 0.4 is 0.4 · 0.6^40, far below the tolerance.
        stage.Run(40);

        Assert.Equal(0.4f, fresh.pos, 5);
        Assert.Equal(0.4f, fresh.transform.position.X, 4);
        Assert.Equal("Lock", fresh.lockObject!.name);
        Assert.Same(fresh.transform, fresh.lockObject.transform.parent);
    }
}
