using System.Numerics;

namespace Gravewarden.Game.Tests;

/// <summary>A struck object that records every hit and hit effect it receives.</summary>
sealed class Dummy : DamageManager
{
    public readonly List<(int damage, Vector3 push, GameObject? attacker, float time)> Hits = new();
    public readonly List<Vector3> Particles = new();

    public override int ApplayDamage(int damage, Vector3 dirdamge, GameObject? attacker)
    {
        Hits.Add((damage, dirdamge, attacker, Time.time));
        return damage;
    }

    public override void AddParticle(Vector3 pos) => Particles.Add(pos);

    /// <summary>A dummy with a sphere collider of radius 0.3 at <paramref name="position"/>.</summary>
    public static Dummy At(Vector3 position, string tag = "Enemy", string name = "Dummy")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = 0.3f;
        return go.AddComponent<Dummy>();
    }
}
