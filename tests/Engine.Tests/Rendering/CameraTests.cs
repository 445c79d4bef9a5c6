/*
 * Checks the mapping between world space and screen pixels in both directions, the pixel rectangle
 * and aspect, and the lookup of cameras. Each test opens its own world, builds cameras through
 * MakeCamera and compares vectors with Near, which allows a small distance for rounding. The
 * expected pixels follow from a screen with its origin at the bottom left, 1280 by 720 unless the
 * test supplies its own input backend. The world has to exist before a camera is made, and
 * disposing it ends the test.
 */
using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Rendering;

public class CameraTests
{
    static Camera MakeCamera(Vector3 position, Vector3 euler, string tag = Camera.MainCameraTag)
    {
        var go = new GameObject("Camera") { tag = tag };
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        return go.AddComponent<Camera>();
    }

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_point_straight_ahead_lands_in_the_middle_of_the_screen_at_its_distance()
    {
        using var world = TestWorld.Create();
        var cam = MakeCamera(new Vector3(1, 2, 3), Vector3.Zero);
        // The point is 8 - 3 = 5 units ahead along Z, and the third screen component carries that
        // depth instead of a pixel value.
        Near(new Vector3(640, 360, 5), cam.WorldToScreenPoint(new Vector3(1, 2, 8)));
    }

    [Fact]
    public void Right_and_up_in_the_world_are_right_and_up_on_the_bottom_left_screen()
    {
        using var world = TestWorld.Create();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 5));
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 5));
        Assert.True(right.X > 640 && MathF.Abs(right.Y - 360) < 1e-3f);
        Assert.True(up.Y > 360 && MathF.Abs(up.X - 640) < 1e-3f);
        // The top edge of a 60° view at distance d is d·tan 30° above the axis.
        var top = cam.WorldToScreenPoint(new Vector3(0, 5 * MathF.Tan(30 * MathX.Deg2Rad), 5));
        Assert.Equal(720f, top.Y, 2);
    }

    public static TheoryData<float, float, float, float, float, float> Poses => new()
    {
        { 0, 0, 0, 0, 0, 0 },
        { 3, 4, -5, 20, 35, 0 },
        { -10, 1.5f, 7, -15, 200, 10 },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_to_screen_and_back_returns_the_point(float x, float y, float z, float pitch, float yaw, float roll)
    {
        using var world = TestWorld.Create();
        var cam = MakeCamera(new Vector3(x, y, z), new Vector3(pitch, yaw, roll));
        foreach (var local in new[] { new Vector3(0, 0, 4), new Vector3(1.5f, -0.7f, 9), new Vector3(-2, 1, 3) })
        {
            // The points are chosen in the camera's own space, so local.Z is the depth to expect
            // whatever the pose, and all three stay in front of the camera.
            var p = cam.transform.TransformPoint(local);
            var screen = cam.WorldToScreenPoint(p);
            Assert.Equal(local.Z, screen.Z, 3);
            Near(p, cam.ScreenToWorldPoint(screen));
            var ray = cam.ScreenPointToRay(screen);
            Assert.Equal(1f, ray.direction.Length(), 4);
            // The distance is measured from ray.origin, not from the camera's position, because
            // the ray begins on the near plane. It works as a length only because the direction
            // was just shown to be a unit vector.
            Near(p, ray.GetPoint(Vector3.Distance(ray.origin, p)));
        }
    }

    [Fact]
    public void A_ray_starts_on_the_near_plane()
    {
        using var world = TestWorld.Create();
        var cam = MakeCamera(new Vector3(0, 1, 0), Vector3.Zero);
        cam.nearClipPlane = 0.01f;
        var ray = cam.ScreenPointToRay(new Vector2(640, 360));
        Near(new Vector3(0, 1, 0.01f), ray.origin, 1e-5f);
        Near(Vector3.UnitZ, ray.direction, 1e-5f);
    }

    [Fact]
    public void The_viewport_rect_and_screen_size_set_pixel_rect_and_aspect()
    {
        using var world = new World(new WorldOptions { Seed = 1, RethrowExceptions = true, EchoLogToConsole = false, InputBackend = new ScriptedInput(800, 600) });
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        world.Tick(1f / 60f); // the input backend reports the screen
        // The right half of an 800 by 600 screen starts at x = 400 and is 400 wide, so its centre
        // is 400 + 200 = 600 across and 300 up.
        cam.rect = new Rect(0.5f, 0f, 0.5f, 1f);
        Assert.Equal(new Rect(400, 0, 400, 600), cam.pixelRect);
        Assert.Equal(400f / 600f, cam.aspect, 5);
        Near(new Vector3(600, 300, 2), cam.WorldToScreenPoint(new Vector3(0, 0, 2)));
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_MainCamera_and_all_cameras_are_in_creation_order()
    {
        using var world = TestWorld.Create();
        var hud = MakeCamera(Vector3.Zero, Vector3.Zero, "Untagged");
        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        var second = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(first, Camera.main);
        Assert.Equal(new[] { hud, first, second }, Camera.allCameras);

        // Disabling the first camera hands main to the next tagged one, and enabling it again must
        // restore its old place in the list, not append it at the end.
        first.enabled = false;
        Assert.Same(second, Camera.main);
        first.enabled = true;
        Assert.Equal(new[] { hud, first, second }, Camera.allCameras);

        second.gameObject.SetActive(false);
        // Destroyed at once, because the lookups below run without a tick. Only the untagged
        // camera is left, which counts as a camera but can't be main.
        Object.DestroyImmediate(first.gameObject);
        Assert.Null(Camera.main);
        Assert.Equal(1, Camera.allCamerasCount);
    }
}
