using System.Numerics;

namespace Gravewarden.Game;

/// <summary>A showcase camera: orbits a fixed point from behind and above and keeps facing it.</summary>
public class OrbitLookAt : Orbit
{
    public Vector3 LookAt;

    protected override void Start()
    {
        Data.Length = -6f;
        Data.Zenith = -0.3f;
    }

    public override void UpdateOrbit()
    {
        base.UpdateOrbit();
        transform.position += LookAt;
        transform.LookAt(LookAt);
    }
}
