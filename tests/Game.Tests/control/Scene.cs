using System.Numerics;

namespace Gravewarden.Game.Tests;

/// <summary>Small scene pieces for the camera, effect and controller tests.</summary>
static class Scene
{
    /// <summary>The main camera at <paramref name="position"/>, looking at <paramref name="lookAt"/>.</summary>
    public static Camera MainCamera(Vector3 position, Vector3 lookAt)
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.transform.position = position;
        cam.transform.LookAt(lookAt);
        return cam;
    }

    /// <summary>A box of scenery (a wall, a crate) with a static collider.</summary>
    public static BoxCollider Wall(Vector3 position, Vector3 size, string name = "Wall")
    {
        var wall = new GameObject(name).AddComponent<BoxCollider>();
        wall.transform.position = position;
        wall.size = size;
        return wall;
    }
}
