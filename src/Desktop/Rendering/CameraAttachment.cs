using Gravewarden.Engine;

namespace Gravewarden.Desktop.Rendering;

/// <summary>What hangs under a camera is its HUD: drawn after the world and the world's GUI, over both.</summary>
internal static class CameraAttachment
{
    public static bool Under(Transform t, Transform camera)
    {
        for (var p = t.parent; p is not null; p = p.parent)
            if (ReferenceEquals(p, camera)) return true;
        return false;
    }
}
