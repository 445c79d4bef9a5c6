using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>
/// Physics queries and settings of the current world. Queries see every enabled collider,
/// triggers included, on the layers of the mask; a ray that starts inside a collider skips it.
/// </summary>
public static class Physics
{
    /// <summary>Layer 2, "Ignore Raycast": left out of <see cref="DefaultRaycastLayers"/>.</summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    static PhysicsScene Scene => World.Current.Physics;

    /// <summary>Acceleration of every rigid body that uses gravity; (0, -9.81, 0) by default.</summary>
    public static Vector3 gravity
    {
        get => Scene.Gravity;
        set => Scene.Gravity = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Scene.Queries.Raycast(origin, direction, maxDistance, layerMask, out _);

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Scene.Queries.Raycast(origin, direction, maxDistance, layerMask, out hitInfo);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Scene.Queries.Raycast(ray.origin, ray.direction, maxDistance, layerMask, out _);

    /// <summary>The nearest collider along a camera's (or any) ray, e.g. a tap on a 3D button.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Scene.Queries.Raycast(ray.origin, ray.direction, maxDistance, layerMask, out hitInfo);

    /// <summary>Every collider along the ray within <paramref name="maxDistance"/>, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Scene.Queries.RaycastAll(origin, direction, maxDistance, layerMask);

    /// <summary>Every collider touching or inside the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers) =>
        Scene.Queries.OverlapSphere(position, radius, layerMask);

    /// <summary>Stops (or restarts) collisions and trigger reports between two layers.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        Scene.Layers.Ignore(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        layer1 is >= 0 and <= 31 && layer2 is >= 0 and <= 31 && !Scene.Layers.Collide(layer1, layer2);
}
