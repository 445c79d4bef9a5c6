using System.Numerics;

namespace Gravewarden.Game;

/// <summary>Sways its object ±20° about the world vertical, with a random phase (the lock pins of the level map).</summary>
public class Swing : Behaviour
{
    const float Amplitude = 20f;
    const float Pace = 4f;

    float fluc;
    Quaternion rotation;

    protected override void Start()
    {
        rotation = transform.rotation;
        fluc = Random.Range(-8f, 8f);
    }

    protected override void Update() =>
        transform.rotation = MathX.AngleAxis(Amplitude * MathF.Cos(Pace * Time.time + fluc), MathX.Up) * rotation;
}
