using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// The game camera: orbits the hero from behind and above, looks at a point over it, eases its
/// distance towards the zoom of the frame, swings sideways while scenery hides the hero, carries
/// the shake offset, and offers an aim zoom that turns the hero with the camera. It sits on the
/// main camera's object.
/// </summary>
public class OrbitObject : Orbit, IOrbitCamera
{
    const float StartZenith = -0.4f;
    const float SwingSpeed = 0.5f;
    const float SwingDamping = 0.8f;
    /// <summary>How far before a wall the camera stops when it comes in along its arm.</summary>
    const float WallMargin = 0.3f;
    const float ShortestArm = 1.2f;
    const float ArmStep = 0.85f;
    const int ArmSteps = 12;
    // The HUD's buttons hang in front of the lens: they never hide the hero.
    const int SceneryLayers = Physics.DefaultRaycastLayers & ~(1 << 8);
    static readonly float[] BodyHeights = { 0.3f, 1.0f };

    /// <summary>The followed object; the hero when the scene sets none.</summary>
    public GameObject? Target;
    /// <summary>The rig's viewpoint object, whose local position eases towards the frame's request.</summary>
    public GameObject? CameraObject;
    public Vector3 TargetOffset;
    public Vector3 CameraPositionZoom;
    public float CameraLength;
    public float CameraLengthZoom;
    /// <summary>Added to the look-at point; written by the running shakes.</summary>
    public Vector3 ShakeVal;
    public bool CameraCollision = true;
    /// <summary>When set, trigger colliders hide the hero too.</summary>
    public bool IgnoreTrigger;

    float zoomVal;
    bool aiming;
    Vector3 cameraPositiontemp;
    Vector3 cameraPosition;
    float azimuthAdd;
    bool created;

    GameObject? IOrbitCamera.Target => Target;

    void IOrbitCamera.Shake(float magnitude, float duration) => ShakeCamera.On(this, magnitude, duration);

    protected override void Start()
    {
        Data.Length = CameraLength;
        Data.Zenith = StartZenith;
        zoomVal = CameraLength;
        if (CameraObject != null) cameraPositiontemp = cameraPosition = CameraObject.transform.localPosition;
    }

    /// <summary>Aims for this frame: the close viewpoint and distance, and the hero turns with the camera. Call it every frame the aim is held.</summary>
    public void HoldAim()
    {
        if (CameraObject == null) return;
        cameraPosition = CameraPositionZoom;
        zoomVal = CameraLengthZoom;
        aiming = true;
    }

    public override void UpdateOrbit()
    {
        float dt = Time.deltaTime;
        if (CameraObject != null)
        {
            var local = CameraObject.transform.localPosition;
            CameraObject.transform.localPosition = local + (cameraPosition - local) * Math.Clamp(dt * 10f, 0f, 1f);
        }

        if (CameraCollision && Target != null && ViewBlocked()) azimuthAdd = SwingSpeed;
        azimuthAdd *= SwingDamping;
        Data.Azimuth += azimuthAdd * dt;

        Data.Length += (zoomVal - Data.Length) / 10f;

        if (!created && Target == null && Object.FindFirstObjectByType<IGameManager>()?.hero is GameObject hero && hero)
        {
            created = true;
            Target = hero;
        }

        if (Target != null)
        {
            var p = Target.transform.position + TargetOffset + ShakeVal;
            base.UpdateOrbit();
            transform.position += p;
            transform.LookAt(p);
            if (CameraCollision) KeepTargetInSight(p);
            if (aiming) Target.transform.rotation = Yaw.Of(transform.rotation);
        }

        cameraPosition = cameraPositiontemp;
        zoomVal = CameraLength;
        aiming = false;
    }

    /// <summary>
    /// Comes in along the arm until no wall or ruin stands between the lens and the hero's feet,
    /// middle and head: the swing alone leaves the hero behind a wall until it has come round.
    /// </summary>
    void KeepTargetInSight(Vector3 lookAt)
    {
        var arm = transform.position - lookAt;
        float length = arm.Length();
        if (length <= ShortestArm) return;
        var dir = arm / length;
        float d = length;
        if (Scenery(lookAt, dir, length) is float wall) d = MathF.Max(ShortestArm, wall - WallMargin);
        for (int i = 0; i < ArmSteps && d > ShortestArm && Hidden(lookAt + dir * d); i++) d = MathF.Max(ShortestArm, d * ArmStep);
        if (d < length) transform.position = lookAt + dir * d;
    }

    bool Hidden(Vector3 lens)
    {
        var feet = Target!.transform.position;
        foreach (float h in BodyHeights)
        {
            var q = feet + new Vector3(0, h, 0);
            var toLens = lens - q;
            float distance = toLens.Length();
            if (distance > 0.01f && Scenery(q, toLens / distance, distance) is not null) return true;
        }
        return false;
    }

    /// <summary>Distance to the first wall (not a character, a trigger, the camera or the target) along a ray, if any within reach.</summary>
    float? Scenery(Vector3 from, Vector3 dir, float reach)
    {
        foreach (var hit in Physics.RaycastAll(from, dir, reach, SceneryLayers))
        {
            if (hit.collider.isTrigger) continue;
            var o = hit.collider.gameObject;
            if (o == gameObject || o.transform.IsChildOf(transform) || o == Target || o.GetComponentInParent<CharacterSystem>() != null) continue;
            return hit.distance;
        }
        return null;
    }

    /// <summary>
    /// Scenery on the line from the look-at point back through the camera and beyond. The nearest
    /// thing on that line decides: a character (or this camera, or the target) does not count.
    /// Triggers are see-through unless <see cref="IgnoreTrigger"/> is set.
    /// </summary>
    bool ViewBlocked()
    {
        var from = Target!.transform.position + TargetOffset;
        foreach (var hit in Physics.RaycastAll(from, -transform.forward))
        {
            if (hit.collider.isTrigger && !IgnoreTrigger) continue;
            var o = hit.collider.gameObject;
            return o != gameObject && o != Target && o.GetComponentInParent<CharacterSystem>() == null;
        }
        return false;
    }
}
