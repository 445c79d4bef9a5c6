/*
 * Checks that scripted events reach the static Input class with the right timing. Make attaches a
 * ScriptedInput to a new world, a test schedules events on it, and each Tick then moves the script
 * on by one frame. Input is read after the tick, since its down, up, typing and wheel values last
 * for a single frame. Scheduling two events in a row does not always put them on different frames,
 * which is why the scripts use Wait and NextFrame.
 */
using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Input;

using Input = Gravewarden.Engine.Input;

public class InputTests
{
    static (World world, ScriptedInput input) Make()
    {
        var world = TestWorld.Create();
        var input = new ScriptedInput(800, 600);
        world.Input.backend = input;
        return (world, input);
    }

    /// <summary>One letter per frame: D down (and held), H held, U up, - nothing.</summary>
    static string Timeline(World world, int frames, Func<(bool down, bool held, bool up)> read)
    {
        var s = "";
        for (int i = 0; i < frames; i++)
        {
            world.Tick(1 / 60f);
            var (down, held, up) = read();
            // A '?' marks a contradictory mix, such as down without held, and so fails the
            // comparison with the expected string.
            s += down && held && !up ? 'D' : held && !down && !up ? 'H' : up && !down && !held ? 'U' : down || held || up ? '?' : '-';
        }
        return s;
    }

    /// <summary>
    /// The first tick is frame 1 and Wait counts on from the current frame. From a press on frame
    /// 1, Wait(3) puts the release on frame 4; at the start, Wait(2) puts the tap on frame 2. A
    /// release with no wait moves to the frame after its press, so the press is still seen.
    /// </summary>
    public static TheoryData<string, Action<ScriptedInput>, string> KeyScripts => new()
    {
        { "tap", i => i.TapKey(KeyCode.Space), "DU--" },
        { "press and release scheduled together", i => i.PressKey(KeyCode.Space).ReleaseKey(KeyCode.Space), "DU--" },
        { "hold", i => i.PressKey(KeyCode.Space).Wait(3).ReleaseKey(KeyCode.Space), "DHHU-" },
        { "later start", i => i.Wait(2).TapKey(KeyCode.Space), "-DU--" },
        { "other keys in between", i => i.PressKey(KeyCode.Space).PressKey(KeyCode.A).ReleaseKey(KeyCode.A).ReleaseKey(KeyCode.Space), "DU--" },
    };

    [Theory]
    [MemberData(nameof(KeyScripts))]
    public void Key_down_and_up_each_last_exactly_one_frame(string _, Action<ScriptedInput> script, string expected)
    {
        var (world, input) = Make();
        script(input);
        Assert.Equal(expected, Timeline(world, expected.Length, () => (Input.GetKeyDown(KeyCode.Space), Input.GetKey(KeyCode.Space), Input.GetKeyUp(KeyCode.Space))));
    }

    [Fact]
    public void Mouse_buttons_follow_the_same_rule_and_anyKeyDown_sees_them()
    {
        var (world, input) = Make();
        input.PressMouse(1).Wait(2).ReleaseMouse(1);
        bool anyDownOnFirst = false;
        var line = Timeline(world, 4, () =>
        {
            // anyKeyDown has to be read inside the callback, because by the time Timeline returns
            // the first frame is long past.
            if (Time.frameCount == 1) anyDownOnFirst = Input.anyKeyDown;
            return (Input.GetMouseButtonDown(1), Input.GetMouseButton(1), Input.GetMouseButtonUp(1));
        });
        Assert.Equal("DHU-", line);
        Assert.True(anyDownOnFirst);
        Assert.False(Input.GetMouseButton(0));
        // A button number out of range is refused when it is scheduled, without waiting for a
        // tick.
        Assert.Throws<ArgumentOutOfRangeException>(() => input.PressMouse(3));
    }

    [Fact]
    public void Touches_go_through_their_phases_with_deltas_in_bottom_left_coordinates()
    {
        var (world, input) = Make();
        // Begin is on frame 1, move on frame 2, and Wait(2) puts the end on frame 4, leaving frame
        // 3 stationary and frame 5 without a touch.
        input.BeginTouch(0, new Vector2(10, 20)).MoveTouch(0, new Vector2(15, 20)).Wait(2).EndTouch(0);
        var seen = new List<(TouchPhase, Vector2, Vector2)>();
        for (int f = 0; f < 5; f++)
        {
            world.Tick(1 / 60f);
            // The count is checked first because GetTouch throws when the index has no touch.
            if (Input.touchCount > 0) { var t = Input.GetTouch(0); seen.Add((t.phase, t.position, t.deltaPosition)); }
        }
        Assert.Equal(new[]
        {
            (TouchPhase.Began, new Vector2(10, 20), Vector2.Zero),
            (TouchPhase.Moved, new Vector2(15, 20), new Vector2(5, 0)),
            (TouchPhase.Stationary, new Vector2(15, 20), Vector2.Zero),
            (TouchPhase.Ended, new Vector2(15, 20), Vector2.Zero),
        }, seen);
        Assert.Equal(0, Input.touchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
    }

    [Fact]
    public void Fingers_keep_the_order_they_went_down_in_and_a_cancelled_one_ends_as_Canceled()
    {
        var (world, input) = Make();
        input.BeginTouch(5, new Vector2(1, 1)).NextFrame().BeginTouch(2, new Vector2(2, 2)).NextFrame().CancelTouch(5);
        world.Run(2);
        // Finger 5 went down first, so it stays ahead of finger 2; the ids do not sort the list.
        Assert.Equal(new[] { 5, 2 }, Input.touches.Select(t => t.fingerId));
        world.Tick(1 / 60f);
        // The cancelled finger is still listed for this one frame, so that a reader can see the
        // phase, and is gone on the next.
        Assert.Equal(new[] { (5, TouchPhase.Canceled), (2, TouchPhase.Stationary) }, Input.touches.Select(t => (t.fingerId, t.phase)));
        world.Tick(1 / 60f);
        Assert.Equal(new[] { 2 }, Input.touches.Select(t => t.fingerId));
    }

    [Fact]
    public void A_quick_second_tap_at_the_same_place_counts_two_and_a_late_one_starts_over()
    {
        var (world, input) = Make();
        var at = new Vector2(100, 100);
        // The second tap is 5 away and follows at once, so it counts 2. The third is just as near
        // to the second, so it is the 30 frames, half a second, that start the count over.
        input.Tap(0, at).Tap(0, at + new Vector2(5, 0)).Wait(30).Tap(0, at);
        var counts = new List<int>();
        for (int f = 0; f < 40; f++)
        {
            world.Tick(1 / 60f);
            // Reading tapCount only in the Began phase records each tap once.
            if (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began) counts.Add(Input.GetTouch(0).tapCount);
        }
        Assert.Equal(new[] { 1, 2, 1 }, counts);
    }

    [Fact]
    public void Mouse_position_screen_size_typing_and_wheel_come_from_the_backend()
    {
        var (world, input) = Make();
        input.SetScreenSize(1024, 768).MoveMouse(new Vector2(30, 40)).Type("hé!").Scroll(-2);
        world.Tick(1 / 60f);
        Assert.Equal((1024, 768), (Screen.width, Screen.height));
        Assert.Equal(new Vector3(30, 40, 0), Input.mousePosition);
        Assert.Equal("hé!", Input.inputString);
        Assert.Equal(new Vector2(0, -2), Input.mouseScrollDelta);
        // Typing and wheel movement are cleared by the next tick, while the pointer position stays
        // until it is moved.
        world.Tick(1 / 60f);
        Assert.Equal("", Input.inputString);
        Assert.Equal(Vector2.Zero, Input.mouseScrollDelta);
        Assert.Equal(new Vector3(30, 40, 0), Input.mousePosition);
    }

    [Fact]
    public void Axes_read_wasd_and_arrows_raw_and_eased()
    {
        var (world, input) = Make();
        input.PressKey(KeyCode.D).PressKey(KeyCode.UpArrow);
        world.Tick(0.1f);
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(1f, Input.GetAxisRaw("Vertical"));
        // The eased value moves 3 per second, so a 0.1 second tick gives 0.3, while the raw value
        // jumps straight to 1.
        Assert.Equal(0.3f, Input.GetAxis("Horizontal"), 4);
        input.ReleaseKey(KeyCode.D).PressKey(KeyCode.LeftArrow);
        world.Tick(0.1f);
        Assert.Equal(-1f, Input.GetAxisRaw("Horizontal"));
        // Starting from 0.3, a plain step of 0.3 towards -1 would only reach 0.
        Assert.Equal(-0.3f, Input.GetAxis("Horizontal"), 4); // reversing snaps through zero
        Assert.Throws<ArgumentException>(() => Input.GetAxis("Jump"));
    }

    [Fact]
    public void Without_a_backend_nothing_is_pressed()
    {
        // Make is not used here because it would attach a backend.
        using var world = TestWorld.Create();
        world.Run(2);
        Assert.False(Input.anyKey);
        Assert.Equal(0, Input.touchCount);
        Assert.Equal((1280, 720), (Screen.width, Screen.height));
    }
}
