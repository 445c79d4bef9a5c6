using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// Throws its object along a simulated path (a velocity and an acceleration) that the object
/// follows half-way each frame: with gravity as the acceleration a text or token jumps and
/// falls smoothly.
/// </summary>
public class Floating3D : Behaviour
{
    /// <summary>Acceleration of the simulated point.</summary>
    public Vector3 PositionMult;
    /// <summary>Velocity of the simulated point.</summary>
    public Vector3 PositionDirection;

    Vector3 positionTemp;

    protected override void Start() => positionTemp = transform.position;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        positionTemp += PositionDirection * dt;
        PositionDirection += PositionMult * dt;
        var p = transform.position;
        transform.position = p + (positionTemp - p) * 0.5f;
    }
}
