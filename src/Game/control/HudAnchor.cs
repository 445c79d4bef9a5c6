using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// Keeps a HUD piece (an object under the camera, in front of the lens) at its place on the screen
/// whatever the window's shape: <see cref="anchor"/> is a point of the screen (−1 left or bottom,
/// 0 centre, 1 right or top) and <see cref="offset"/> the piece's place from it in camera units at
/// <see cref="offset"/>.Z in front of the lens. Where the window is narrower than 4:3 the pieces
/// shrink together, so that the corners still hold what they hold on a wide screen.
/// </summary>
public class HudAnchor : Behaviour
{
    /// <summary>The narrowest window the HUD fits at full size.</summary>
    public const float FitAspect = 4f / 3f;

    public Vector2 anchor;
    public Vector3 offset = new(0, 0, 0.5f);

    Camera? lens;
    Vector3 baseScale;
    (int w, int h, float fov) laidOutFor;

    protected override void Start()
    {
        for (var t = transform.parent; t != null && lens == null; t = t!.parent) lens = t!.GetComponent<Camera>();
        baseScale = transform.localScale;
        Place();
    }

    protected override void LateUpdate() => Place();

    void Place()
    {
        if (lens == null) return;
        var now = (Screen.width, Screen.height, lens!.fieldOfView);
        if (now == laidOutFor) return;
        laidOutFor = now;
        var (x, y, scale) = Layout(anchor, offset, lens.fieldOfView, Screen.width / (float)Math.Max(1, Screen.height));
        var p = new Vector3(x, y, offset.Z);
        var camera = lens.transform;
        if (transform.parent == camera)
        {
            transform.localPosition = p;
            transform.localScale = baseScale * scale;
        }
        else transform.position = camera.TransformPoint(p);
    }

    /// <summary>Where a piece goes in camera space (x, y at depth offset.Z) and how much it shrinks, for a lens and window aspect.</summary>
    public static (float x, float y, float scale) Layout(Vector2 anchor, Vector3 offset, float fieldOfView, float aspect)
    {
        float halfHeight = offset.Z * MathF.Tan(fieldOfView * MathX.Deg2Rad / 2f);
        float halfWidth = halfHeight * aspect;
        float scale = MathF.Min(1f, aspect / FitAspect);
        return (anchor.X * halfWidth + offset.X * scale, anchor.Y * halfHeight + offset.Y * scale, scale);
    }
}
