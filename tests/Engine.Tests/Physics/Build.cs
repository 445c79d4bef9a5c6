using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Physics;

/// <summary>Small scene pieces for the physics tests.</summary>
static class Build
{
    /// <summary>A static box of <paramref name="size"/> centred at <paramref name="position"/>.</summary>
    public static BoxCollider Box(Vector3 position, Vector3 size, string name = "box")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>A wide static floor whose top is at height <paramref name="top"/>.</summary>
    public static BoxCollider Floor(float top = 0) => Box(new Vector3(0, top - 0.5f, 0), new Vector3(60, 1, 60), "floor");

    /// <summary>A dynamic unit cube (1 kg) at <paramref name="position"/>.</summary>
    public static Rigidbody Crate(Vector3 position, string name = "crate")
    {
        var box = Box(position, Vector3.One, name);
        return box.gameObject.AddComponent<Rigidbody>();
    }

    /// <summary>A crate left to fall asleep on a 2×2 stand above a floor 5 below, for tests of what wakes it.</summary>
    public static (BoxCollider stand, Rigidbody crate) SleepingCrateOnStand(World world, float step)
    {
        Floor(-5);
        var stand = Box(new Vector3(0, -0.5f, 0), new Vector3(2, 1, 2), "stand");
        var crate = Crate(new Vector3(0, 0.5f, 0));
        world.Run(150, step);
        Assert.True(crate.IsSleeping());
        return (stand, crate);
    }

    public static T Trigger<T>(Vector3 position, string name = "trigger") where T : Collider
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var c = go.AddComponent<T>();
        c.isTrigger = true;
        return c;
    }

    /// <summary>A character controller with its feet at <paramref name="feet"/>: radius 0.5, height 2, the default skin.</summary>
    public static CharacterController Character(Vector3 feet, string name = "hero")
    {
        var go = new GameObject(name);
        var cc = go.AddComponent<CharacterController>();
        cc.center = new Vector3(0, 1 + cc.skinWidth, 0);
        go.transform.position = feet;
        return cc;
    }
}
