using System.Numerics;

namespace Gravewarden.Game;

/// <summary>Spins its object about its own axes, in degrees per second.</summary>
public class Rotation : Behaviour
{
    public Vector3 RotationAxis;

    protected override void Update() => transform.Rotate(RotationAxis * Time.deltaTime, Space.Self);
}
