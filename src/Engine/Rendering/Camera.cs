using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>
/// A perspective view of the world. Screen points are in pixels from the bottom-left of the screen;
/// their z is the distance in front of the camera. Cameras draw in order of <see cref="depth"/>,
/// the lowest first.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    /// <summary>Closest distance drawn; small enough for HUD objects a few centimetres ahead.</summary>
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public float depth;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    /// <summary>The part of the screen drawn into, in 0..1 from the bottom-left.</summary>
    public Rect rect = new(0f, 0f, 1f, 1f);
    /// <summary>The layers this camera draws and sees (bit n = layer n).</summary>
    public int cullingMask = -1;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main => World.Current.Rendering.MainCamera;

    /// <summary>The enabled cameras on active objects, in creation order.</summary>
    public static Camera[] allCameras => World.Current.Rendering.Cameras.ToArray();

    public static int allCamerasCount => World.Current.Rendering.Cameras.Count;

    /// <summary>Where the camera draws, in pixels from the bottom-left of the screen.</summary>
    public Rect pixelRect
    {
        get
        {
            var screen = World.Screen;
            float w = screen.width, h = screen.height;
            float x0 = MathX.Clamp01(rect.x), y0 = MathX.Clamp01(rect.y);
            float x1 = MathX.Clamp01(rect.x + rect.width), y1 = MathX.Clamp01(rect.y + rect.height);
            return new Rect(x0 * w, y0 * h, (x1 - x0) * w, (y1 - y0) * h);
        }
    }

    public int pixelWidth => (int)MathF.Round(pixelRect.width);
    public int pixelHeight => (int)MathF.Round(pixelRect.height);

    public float aspect
    {
        get
        {
            var p = pixelRect;
            return p.height > 0 ? p.width / p.height : 1f;
        }
    }

    /// <summary>World to camera space: the camera at the origin looking along +Z, +Y up (scale ignored).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            return Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// Camera space to clip space (row vectors, as System.Numerics): w is the depth, and z/w runs
    /// from −1 at the near plane to 1 at the far plane.
    /// </summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = nearClipPlane, f = farClipPlane;
            float s = 1f / MathF.Tan(fieldOfView * MathX.Deg2Rad / 2f);
            return new Matrix4x4(
                s / aspect, 0, 0, 0,
                0, s, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var v = Vector3.Transform(position, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(v, 1f), projectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-7f ? 1e-7f : clip.W;
        var p = pixelRect;
        return new Vector3(p.x + (clip.X / w + 1f) * 0.5f * p.width, p.y + (clip.Y / w + 1f) * 0.5f * p.height, v.Z);
    }

    /// <summary>The world point under a screen point, <c>z</c> units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position)
    {
        var p = pixelRect;
        float nx = p.width > 0 ? (position.X - p.x) / p.width * 2f - 1f : 0f;
        float ny = p.height > 0 ? (position.Y - p.y) / p.height * 2f - 1f : 0f;
        float t = MathF.Tan(fieldOfView * MathX.Deg2Rad / 2f);
        var local = new Vector3(nx * t * aspect * position.Z, ny * t * position.Z, position.Z);
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    /// <summary>The ray from the near plane through a screen point (its z is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 position)
    {
        var near = ScreenToWorldPoint(new Vector3(position.X, position.Y, nearClipPlane));
        var far = ScreenToWorldPoint(new Vector3(position.X, position.Y, nearClipPlane + 1f));
        return new Ray(near, far - near);
    }

    public Ray ScreenPointToRay(Vector2 position) => ScreenPointToRay(new Vector3(position, 0f));

    /// <summary>Whether a world box on <paramref name="layer"/> is in this camera's view.</summary>
    public bool Sees(Bounds box, int layer)
    {
        if ((cullingMask & (1 << layer)) == 0) return false;
        return ViewFrustum().Intersects(box);
    }

    internal Frustum ViewFrustum() => Frustum.From(worldToCameraMatrix * projectionMatrix);

    internal override void OnEngineEnable() => World.Rendering.Add(this);
    internal override void OnEngineDisable() => World.Rendering.Remove(this);
}
