using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>
/// Emits particles from its object, along its local up within <see cref="spread"/> degrees, and
/// simulates them in world space every frame (headless too, so counts are real). The material's
/// mode (Additive by default, or Transparent) and texture say how they are drawn.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    public bool playOnAwake = true;
    /// <summary>Keeps emitting; otherwise emission ends after <see cref="duration"/> seconds.</summary>
    public bool loop = true;
    public float duration = 1f;
    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int burst;
    public EmissionModule emission = new();
    public float lifetime = 1f;
    public float speed = 2f;
    /// <summary>Half-angle of the emission cone around local up, in degrees (180 = every direction).</summary>
    public float spread = 25f;
    /// <summary>Particles are born anywhere within this radius of the object.</summary>
    public float radius;
    public float startSize = 0.2f;
    public float endSize = 0.2f;
    public Color startColor = Color.white;
    public Color endColor = new(1f, 1f, 1f, 0f);
    /// <summary>Multiplies the world's gravity.</summary>
    public float gravityModifier;
    public int maxParticles = 1000;

    Particle[] live = new Particle[16];
    int count;
    float emitDebt;
    System.Random? rng;

    public ParticleSystem() { material = new Material { mode = MaterialMode.Additive }; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or the end of a non-looping duration.</summary>
    public bool isPlaying { get; private set; }
    public bool isEmitting => isPlaying && emission.enabled;
    /// <summary>Seconds since the last <see cref="Play"/>.</summary>
    public float time { get; private set; }
    public int particleCount => count;
    public ReadOnlySpan<Particle> particles => live.AsSpan(0, count);

    /// <summary>Still playing or still showing particles.</summary>
    public bool IsAlive() => isPlaying || count > 0;

    public void Play()
    {
        isPlaying = true;
        time = 0f;
        emitDebt = 0f;
        if (burst > 0) Emit(burst);
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => isPlaying = false;

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        rng ??= NewGenerator();
        var pos = transform.position;
        var rot = transform.rotation;
        for (int i = 0; i < n && count < maxParticles; i++)
        {
            if (count == live.Length) Array.Resize(ref live, live.Length * 2);
            var dir = Vector3.Transform(ConeDirection(), rot);
            live[count++] = new Particle
            {
                position = pos + (radius > 0 ? InsideSphere() * radius : Vector3.Zero),
                velocity = dir * speed,
                age = 0f,
                lifetime = lifetime,
            };
        }
    }

    public Color ColorOf(in Particle p) => Color.Lerp(startColor, endColor, p.normalizedAge);

    public float SizeOf(in Particle p) => startSize + (endSize - startSize) * p.normalizedAge;

    public override Bounds bounds
    {
        get
        {
            var pos = transform.position;
            float reach = MathF.Abs(speed) * lifetime + 0.5f * MathF.Abs(gravityModifier) * 9.81f * lifetime * lifetime
                          + radius + MathF.Max(startSize, endSize);
            var b = new Bounds(pos, new Vector3(reach * 2f));
            for (int i = 0; i < count; i++) b.Encapsulate(live[i].position);
            return b;
        }
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds of game time.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var g = Gravity * gravityModifier * dt;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref live[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                live[i--] = live[--count];
                continue;
            }
            p.position += (p.velocity + g * 0.5f) * dt; // exact under constant gravity
            p.velocity += g;
        }

        if (!isPlaying) return;
        time += dt;
        if (emission.enabled && emission.rateOverTime > 0f)
        {
            emitDebt += emission.rateOverTime * dt;
            int n = (int)emitDebt;
            emitDebt -= n;
            if (n > 0) Emit(n);
        }
        if (!loop && time >= duration) isPlaying = false;
    }

    Vector3 ConeDirection()
    {
        float cosMax = MathF.Cos(Math.Clamp(spread, 0f, 180f) * MathX.Deg2Rad);
        float cosT = 1f - (float)rng!.NextDouble() * (1f - cosMax);
        float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
        float phi = (float)rng.NextDouble() * MathF.Tau;
        return new Vector3(sinT * MathF.Cos(phi), cosT, sinT * MathF.Sin(phi));
    }

    Vector3 InsideSphere()
    {
        while (true)
        {
            var v = new Vector3((float)rng!.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1);
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    // Its own generator, so that effects never shift the game's random sequence.
    System.Random NewGenerator() => new(unchecked((int)gameObject.creationIndex * 7919 + 17));

    internal override void OnEngineEnable()
    {
        World.Rendering.Add(this);
        if (playOnAwake) Play();
    }

    internal override void OnEngineDisable()
    {
        World.Rendering.Remove(this);
        isPlaying = false;
        count = 0;
    }
}
