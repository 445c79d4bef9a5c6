using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// The pointer as the 3D menu buttons see it: the primary mouse button or the first touch, and
/// what a ray from the last enabled camera through it hits among the buttons (physics layer 8).
/// </summary>
internal static class ButtonPointer
{
    public const int ButtonLayer = 8;
    public const int ButtonLayerMask = 1 << ButtonLayer;
    const float MaxDistance = 60f;

    public static bool Held => Input.GetMouseButton(0) || FirstTouch is { phase: TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary };

    public static bool Released => Input.GetMouseButtonUp(0) || FirstTouch is { phase: TouchPhase.Ended };

    static Touch? FirstTouch => Input.touchCount > 0 ? Input.GetTouch(0) : null;

    static Vector2 Position => FirstTouch is { } t ? t.position : new Vector2(Input.mousePosition.X, Input.mousePosition.Y);

    /// <summary>
    /// Whether the pointer, held or released this frame, is on <paramref name="button"/>: the first
    /// button-layer collider under it belongs to that object, and no GUI control took the press.
    /// Leaves the ray and hit it used.
    /// </summary>
    public static bool IsOver(GameObject button, ref Ray ray, ref RaycastHit hit)
    {
        if (!Held && !Released) return false;
        // A press on a window or an ad drawn over the set is not a press on the set.
        if (GUIUtility.hotControl != 0) return false;
        var cameras = Camera.allCameras;
        if (cameras.Length == 0) return false;
        ray = cameras[^1].ScreenPointToRay(Position);
        if (!Physics.Raycast(ray.origin, ray.direction, out hit, MaxDistance, ButtonLayerMask)) return false;
        return hit.collider != null && hit.collider.gameObject == button;
    }
}
