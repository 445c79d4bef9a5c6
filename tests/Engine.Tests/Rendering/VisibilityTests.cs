/*
 * Checks when a renderer counts as seen and when its object is told about it. Scene puts a camera
 * at the origin looking along +Z, so a positive z is in front and a negative one behind; a test
 * then changes something, ticks the world and reads isVisible and the Watcher's list. Visibility
 * is worked out during a tick, so a change shows only after world.Run. The calls report
 * transitions, not states: an object that starts out of sight gets none until it is first seen.
 */
using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Rendering;

public class VisibilityTests
{
    /// <summary>
    /// Keeps the calls in order, so comparing the whole list catches repeated, missing and swapped
    /// calls alike. It has to sit on the same object as the renderer it reports on.
    /// </summary>
    sealed class Watcher : Behaviour
    {
        public readonly List<string> calls = new();
        protected internal override void OnBecameVisible() => calls.Add("visible");
        protected internal override void OnBecameInvisible() => calls.Add("invisible");
    }

    static (Camera cam, MeshRenderer renderer, Watcher watcher) Scene(Vector3 objectPosition)
    {
        var cam = new GameObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var go = new GameObject("Thing");
        go.transform.position = objectPosition;
        var r = go.AddComponent<MeshRenderer>();
        return (cam, r, go.AddComponent<Watcher>());
    }

    [Fact]
    public void Entering_and_leaving_the_view_raise_one_call_each()
    {
        using var world = TestWorld.Create();
        var (_, renderer, watcher) = Scene(new Vector3(0, 0, 10));
        // Three frames in view must still give a single call, since only the change from unseen to
        // seen is reported.
        world.Run(3);
        Assert.True(renderer.isVisible);
        Assert.Equal(new[] { "visible" }, watcher.calls);

        renderer.transform.position = new Vector3(0, 0, -10); // behind the camera
        world.Run(3);
        Assert.False(renderer.isVisible);
        Assert.Equal(new[] { "visible", "invisible" }, watcher.calls);
    }

    [Theory]
    [InlineData(0, 0, 1001)]   // past the far plane
    [InlineData(40, 0, 10)]    // far off to the side
    [InlineData(0, 0, 0.1f)]   // nearer than the near plane
    public void Objects_outside_the_frustum_stay_unseen(float x, float y, float z)
    {
        using var world = TestWorld.Create();
        var (_, renderer, watcher) = Scene(new Vector3(x, y, z));
        // Shrunk so that the object's own extent can't bridge the gap to the frustum: at z = 1001
        // it must not reach back over the far plane, nor at z = 0.1 forward over the near one.
        renderer.transform.localScale = new Vector3(0.1f);
        world.Run(2);
        Assert.False(renderer.isVisible);
        Assert.Empty(watcher.calls);
    }

    [Fact]
    public void A_large_object_whose_centre_is_off_screen_is_still_seen()
    {
        using var world = TestWorld.Create();
        var (_, renderer, _) = Scene(new Vector3(0, -1, 30));
        renderer.mesh = PrimitiveType.Plane;
        renderer.transform.position = new Vector3(60, -1, 30);
        // At depth 30 a 60° view on a 16:9 screen reaches about 30.8 units to each side, so a
        // centre at x = 60 is well outside, while the plane spans x from -40 to 160.
        renderer.transform.localScale = new Vector3(20, 1, 20); // 200 units wide: reaches the view
        world.Run(1);
        Assert.True(renderer.isVisible);
    }

    [Fact]
    public void Switching_the_renderer_or_its_object_off_makes_it_invisible_and_back_on_visible_again()
    {
        using var world = TestWorld.Create();
        var (_, renderer, watcher) = Scene(new Vector3(0, 0, 5));
        world.Run(1);
        renderer.enabled = false;
        world.Run(1);
        Assert.False(renderer.isVisible);
        renderer.enabled = true;
        world.Run(1);
        // Switching off counts as leaving the view and switching on as entering it, though nothing
        // has moved. The object's own switch is checked below by isVisible alone.
        Assert.Equal(new[] { "visible", "invisible", "visible" }, watcher.calls);

        renderer.gameObject.SetActive(false);
        world.Run(1);
        Assert.False(renderer.isVisible);
        renderer.gameObject.SetActive(true);
        world.Run(1);
        Assert.True(renderer.isVisible);
    }

    [Fact]
    public void Culling_mask_and_disabled_cameras_decide_who_sees_what()
    {
        using var world = TestWorld.Create();
        var (cam, renderer, watcher) = Scene(new Vector3(0, 0, 5));
        renderer.gameObject.layer = 9;
        // The mask has every bit set except bit 9, the object's layer, so this camera skips it
        // even though it stands straight ahead.
        cam.cullingMask = ~(1 << 9);
        world.Run(1);
        Assert.False(renderer.isVisible);

        // The new camera keeps its default mask and sees layer 9. One enabled camera that sees the
        // object is enough, whatever the others leave out.
        var second = new GameObject("Other").AddComponent<Camera>();
        world.Run(1);
        Assert.True(renderer.isVisible);
        // Only the masking camera is left enabled, so the object drops out of sight again without
        // having changed itself.
        second.enabled = false;
        world.Run(1);
        Assert.False(renderer.isVisible);
        Assert.Equal(new[] { "visible", "invisible" }, watcher.calls);
    }

    [Fact]
    public void Particle_systems_report_visibility_too()
    {
        using var world = TestWorld.Create();
        new GameObject("Camera").AddComponent<Camera>();
        var go = new GameObject("Sparks");
        go.transform.position = new Vector3(0, 0, -20);
        go.AddComponent<ParticleSystem>();
        var watcher = go.AddComponent<Watcher>();
        // This first frame finds the system behind the camera and must raise nothing; the single
        // call in the list belongs to the second frame, after the move.
        world.Run(1);
        go.transform.position = new Vector3(0, 0, 20);
        world.Run(1);
        Assert.Equal(new[] { "visible" }, watcher.calls);
    }
    // Each case starts with the object out of sight (or in it, for the layer), changes one thing
    // the cached answer depends on, and expects the event in that very frame.
    [Theory]
    [InlineData("object moves into view")]
    [InlineData("camera turns to it")]
    [InlineData("mesh grows into view")]
    [InlineData("text added to it reaches the view")]
    [InlineData("text grows into view")]
    [InlineData("text removed leaves the mesh out of view")]
    [InlineData("layer leaves the camera's mask")]
    [InlineData("layer of a renderer added later leaves the camera's mask")]
    public void A_change_that_alters_what_is_seen_is_reported_in_the_frame_it_happens(string change)
    {
        using var world = TestWorld.Create();
        // These three cases begin in view and must end out of it; all the others go the opposite
        // way. The flag gives both the starting state and the one event to expect.
        bool startsSeen = change is "layer leaves the camera's mask" or "text removed leaves the mesh out of view" or "layer of a renderer added later leaves the camera's mask";
        // The sideways starts are chosen so that size alone decides. At x = 60 a cube scaled by 10
        // spans 55 to 65 and stays outside, while a plane with that scale spans 10 to 110 and
        // reaches the view. At x = -40 the mesh or a single letter falls short, but a hundred
        // letters reach in.
        var start = change switch
        {
            "object moves into view" or "camera turns to it" => new Vector3(0, 0, -10),
            "mesh grows into view" => new Vector3(60, 0, 10),
            "text added to it reaches the view" or "text grows into view" or "text removed leaves the mesh out of view" => new Vector3(-40, 0, 10),
            _ => new Vector3(0, 0, 10),
        };
        var (cam, renderer, watcher) = Scene(start);
        if (change == "mesh grows into view") renderer.transform.localScale = new Vector3(10, 1, 10);
        TextMesh? text = null;
        if (change == "text grows into view") (text = renderer.gameObject.AddComponent<TextMesh>()).text = "x";
        if (change == "text removed leaves the mesh out of view") (text = renderer.gameObject.AddComponent<TextMesh>()).text = new string('x', 100);
        if (change == "layer of a renderer added later leaves the camera's mask")
        {
            // The renderer comes to an object whose layer was set before.
            renderer.gameObject.layer = 9;
            // Removed at once, so the object has no renderer when the new one is added. The
            // variable is then pointed at the new one, which the assertions below read.
            Object.DestroyImmediate(renderer);
            renderer = watcher.gameObject.AddComponent<MeshRenderer>();
        }
        // Lets the starting state settle, so that an answer is already there to go stale. The list
        // is cleared afterwards to leave only the event the change causes.
        world.Run(2);
        Assert.Equal(startsSeen, renderer.isVisible);
        watcher.calls.Clear();

        switch (change)
        {
            case "object moves into view": renderer.transform.position = new Vector3(0, 0, 10); break;
            case "camera turns to it": cam.transform.rotation = MathX.Euler(0, 180, 0); break;
            case "mesh grows into view": renderer.mesh = PrimitiveType.Plane; break;
            case "text added to it reaches the view": renderer.gameObject.AddComponent<TextMesh>().text = new string('x', 100); break;
            case "text grows into view": text!.text = new string('x', 100); break;
            case "text removed leaves the mesh out of view": Object.DestroyImmediate(text); break;
            // The layer has been 9 since before this renderer existed, so only the mask changes
            // here. If the renderer had missed the earlier layer, it would wrongly stay visible.
            case "layer of a renderer added later leaves the camera's mask": cam.cullingMask = ~(1 << 9); break;
            default: renderer.gameObject.layer = 9; cam.cullingMask = ~(1 << 9); break;
        }
        // Exactly one frame: a second one would hide an answer that arrives late.
        world.Run(1);
        Assert.Equal(!startsSeen, renderer.isVisible);
        Assert.Equal(new[] { startsSeen ? "invisible" : "visible" }, watcher.calls);
    }

    [Fact]
    public void A_part_deep_in_a_figure_follows_every_ancestor_that_moves_it()
    {
        using var world = TestWorld.Create();
        new GameObject("Camera").AddComponent<Camera>();
        var root = new GameObject("Figure").transform;
        var hips = new GameObject("Hips", root).transform;
        var arm = new GameObject("Arm", hips).transform;
        var elsewhere = new GameObject("Elsewhere").transform;
        arm.localPosition = new Vector3(0, 1, 0);
        var renderer = arm.gameObject.AddComponent<MeshRenderer>();
        var watcher = arm.gameObject.AddComponent<Watcher>();
        root.position = new Vector3(0, 0, -10);
        // The steps build on each other, so their order matters. The arm's depth goes to 10, then
        // 10 - 20 = -10, then back to 10; under the other object, which stands at the origin, it
        // is -20, and turning that object by 180° makes it +20. The last step moves the old root
        // to -50, which must leave the arm at +20.
        var steps = new (string what, Action change, bool seen)[]
        {
            ("the root walks into view", () => root.position = new Vector3(0, 0, 10), true),
            ("the hips take it behind the camera", () => hips.localPosition = new Vector3(0, 0, -20), false),
            ("the hips come back", () => hips.localPosition = Vector3.Zero, true),
            ("the hips are hung behind the camera under another object", () => { hips.SetParent(elsewhere, false); hips.localPosition = new Vector3(0, 0, -20); }, false),
            ("that object turns round", () => elsewhere.rotation = MathX.Euler(0, 180, 0), true),
            ("the figure root moves, which no longer carries it", () => root.position = new Vector3(0, 0, -50), true),
        };
        var expected = new List<string>();
        foreach (var (what, change, seen) in steps)
        {
            // Read before the change, so that a call is expected only when the state flips. The
            // last step keeps the arm in view and must therefore add nothing.
            bool before = renderer.isVisible;
            change();
            world.Run(1);
            Assert.True(seen == renderer.isVisible, what);
            if (seen != before) expected.Add(seen ? "visible" : "invisible");
            Assert.Equal(expected, watcher.calls);
        }
    }

    [Fact]
    public void Switched_off_and_on_within_a_frame_stays_seen_and_destroyed_while_seen_calls_nobody()
    {
        using var world = TestWorld.Create();
        var (_, renderer, watcher) = Scene(new Vector3(0, 0, 5));
        world.Run(1);
        // All four switches happen between two ticks. The next tick finds the renderer on and in
        // view as before, so no invisible and visible pair may appear.
        renderer.enabled = false;
        renderer.enabled = true;
        renderer.gameObject.SetActive(false);
        renderer.gameObject.SetActive(true);
        world.Run(1);
        Assert.True(renderer.isVisible);
        Assert.Equal(new[] { "visible" }, watcher.calls);

        // Only the renderer goes; the watcher stays on its object and could still be called. The
        // flag must turn false while the list keeps its single entry.
        Object.Destroy(renderer);
        world.Run(2);
        Assert.False(renderer.isVisible);
        Assert.Equal(new[] { "visible" }, watcher.calls);
    }
}
