using System.Numerics;

namespace Gravewarden.Game;

/// <summary>A slash trail that stretches along x and flattens along y until it is gone.</summary>
public class Slash : Behaviour
{
    /// <summary>Change of the local scale per second on x and y.</summary>
    public Vector3 speed = Vector3.One;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        var s = transform.localScale;
        float y = s.Y + speed.Y * dt;
        transform.localScale = new Vector3(s.X + speed.X * dt, y > 0f ? y : 0f, s.Z);
    }
}
