/*
 * Checks the on-screen stick by playing scripted touches against an area covering the left half of
 * the screen. The Rig reads the stick's three outputs once in each frame through a probe, so after
 * Run the fields hold what the last frame saw. Scripted touches count Y up from the bottom of the
 * screen, while the stick's stored points count it down from the top.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

public class TouchScreenValTests
{
    const int W = 1280, H = 720;

    sealed class Rig : IDisposable
    {
        public readonly World world = TestWorld.Create();
        public readonly ScriptedInput input = new(W, H);
        public readonly TouchScreenVal stick = new(new Rect(0, 0, W / 2, H));
        public Vector2 direction;
        public bool pressed;
        public Vector2 position;

        public Rig()
        {
            world.Input.backend = input;
            Probe.Every(() =>
            {
                direction = stick.OnTouchDirection();
                pressed = stick.OnTouchPress();
                position = stick.OnTouchPosition();
            });
        }

        public void Dispose() => world.Dispose();
    }

    /// <summary>
    /// Only the direction of the drag matters, not its length: 10 and 300 pixels both give (1, 0),
    /// and (-30, -30) divided by its length of 42.43 gives -0.7071 on each axis.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 1f, 0f)]     // right, short drag
    [InlineData(300f, 0f, 1f, 0f)]    // right, long drag: same full direction
    [InlineData(0f, 40f, 0f, 1f)]     // screen up: away from the camera
    [InlineData(-30f, -30f, -0.7071f, -0.7071f)]
    public void A_drag_in_the_stick_area_gives_a_unit_direction_from_the_touch_down_point(float dx, float dy, float x, float y)
    {
        using var rig = new Rig();
        var down = new Vector2(320, 300);
        rig.input.BeginTouch(0, down).MoveTouch(0, down + new Vector2(dx, dy));

        rig.world.Run(1);
        // In the first frame the finger has only landed; with no distance from the anchor yet the
        // direction is zero.
        Assert.Equal(Vector2.Zero, rig.direction);
        rig.world.Run(1);
        Near.Equal(new Vector2(x, y), rig.direction);
        // Held still after the drag, the stick keeps its direction.
        rig.world.Run(1);
        Near.Equal(new Vector2(x, y), rig.direction);
    }

    [Fact]
    public void A_new_touch_down_moves_the_anchor_and_a_finger_outside_is_ignored()
    {
        using var rig = new Rig();
        rig.input.BeginTouch(0, new Vector2(100, 100)).MoveTouch(0, new Vector2(200, 100)).EndTouch(0)
            .BeginTouch(0, new Vector2(400, 100)).MoveTouch(0, new Vector2(390, 100))
            .BeginTouch(1, new Vector2(1000, 100));

        rig.world.Run(2);
        Near.Equal(new Vector2(1, 0), rig.direction);
        rig.world.Run(3);
        // Measured from the first anchor at x = 100, a finger at 390 would still point right.
        // Pointing left proves that the anchor moved to 400. The second finger, at x = 1000, is
        // beyond the area's edge at 640.
        Near.Equal(new Vector2(-1, 0), rig.direction);
        // The first of these fields holds the anchor and the second the finger's current point,
        // both with Y flipped: 720 - 100 = 620.
        Assert.Equal(new Vector2(400, H - 100), rig.stick.controllerPositionTemp);
        Assert.Equal(new Vector2(390, H - 100), rig.stick.controllerPositionNext);
    }

    [Fact]
    public void A_resting_finger_presses_every_frame_and_a_sliding_one_does_not()
    {
        using var rig = new Rig();
        rig.input.BeginTouch(0, new Vector2(50, 60)).NextFrame().NextFrame().MoveTouch(0, new Vector2(80, 60));

        var seen = new List<(bool, Vector2)>();
        for (int i = 0; i < 4; i++)
        {
            rig.world.Run(1);
            seen.Add((rig.pressed, rig.position));
        }

        Assert.Equal(new[]
        {
            (true, new Vector2(50, 60)),   // down
            (true, new Vector2(50, 60)),   // resting
            (false, Vector2.Zero),         // sliding
            (true, new Vector2(80, 60)),   // resting again
        }, seen);
    }

    [Fact]
    public void The_area_includes_its_edges()
    {
        using var rig = new Rig();
        // The first finger sits on a corner: x = 640 is the right edge, and y is on an edge
        // whether counted from the bottom (720) or the top (0). The second is one pixel outside.
        rig.input.BeginTouch(0, new Vector2(W / 2, H)).BeginTouch(1, new Vector2(W / 2 + 1, 0));
        rig.world.Run(1);
        Assert.Equal(new Vector2(W / 2, H), rig.position);
    }
}
