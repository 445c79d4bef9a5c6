using System.Numerics;

namespace Gravewarden.Game.Tests;

/// <summary>Fighters, bodies and ground for the skill objects to hit.</summary>
static class Battlefield
{
    /// <summary>One tick of this length runs exactly one physics step.</summary>
    public const float Step = 0.02f;

    /// <summary>A character with a capsule and a status (no regeneration, defence 0) at <paramref name="position"/>.</summary>
    public static CharacterStatus Fighter(string name, string tag, Vector3 position, bool body = false)
    {
        var go = new GameObject(name) { tag = tag };
        go.SetActive(false);
        go.transform.position = position;
        go.AddComponent<CapsuleCollider>().center = new Vector3(0, 1, 0);
        if (body) go.AddComponent<Rigidbody>().useGravity = false;
        var status = go.AddComponent<CharacterStatus>();
        status.HPregen = 0;
        status.BaseDefend = 0;
        status.DefendInventory = 0;
        status.HP = status.HPmax = 60;
        go.SetActive(true);
        return status;
    }

    /// <summary>A loose untagged crate without a damage receiver.</summary>
    public static Rigidbody Crate(Vector3 position)
    {
        var go = new GameObject("Crate");
        go.transform.position = position;
        go.AddComponent<BoxCollider>();
        var body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        return body;
    }

    /// <summary>A wide floor on the default layer whose top is at <paramref name="top"/>.</summary>
    public static void Floor(float top = 0)
    {
        var go = new GameObject("Floor");
        go.transform.position = new Vector3(0, top - 0.5f, 0);
        go.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
    }

    /// <summary>A blast template named <paramref name="name"/>.</summary>
    public static GameObject Blast(string name, int damage, float radius, int force = 0, params string[] tags)
    {
        var t = GameObject.CreateTemplate(name);
        var blast = t.AddComponent<DamageSkill>();
        blast.Damage = damage;
        blast.Radius = radius;
        blast.Force = force;
        if (tags.Length > 0) blast.TagDamage = tags.ToList();
        return t;
    }

    /// <summary>A live copy of <paramref name="template"/> facing +Z, whose <typeparamref name="T"/> gets <paramref name="set"/> before it starts.</summary>
    public static T Spawn<T>(GameObject template, Vector3 position, Action<T>? set = null) where T : Component
    {
        var copy = Object.Instantiate(template, position, Quaternion.Identity).GetComponent<T>()!;
        set?.Invoke(copy);
        return copy;
    }

    public static int Count(string name) => Actors.Count(name);
}
