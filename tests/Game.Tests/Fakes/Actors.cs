using System.Numerics;

namespace Gravewarden.Game.Tests;

/// <summary>Small scene pieces for combat tests.</summary>
static class Actors
{
    /// <summary>A live character carrying a status, at <paramref name="position"/>.</summary>
    public static CharacterStatus Character(string name = "Zombie", string tag = "Enemy", Vector3 position = default)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = position;
        return go.AddComponent<CharacterStatus>();
    }

    /// <summary>A template named <paramref name="name"/>, with children of the given names.</summary>
    public static GameObject Template(string name, params string[] children)
    {
        var t = GameObject.CreateTemplate(name);
        foreach (var c in children) new GameObject(c, t.transform);
        return t;
    }

    /// <summary>The live objects named <paramref name="name"/>.</summary>
    public static int Count(string name) => Object.FindObjectsByType<Transform>().Count(t => t.name == name);
}
