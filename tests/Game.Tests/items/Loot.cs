using System.Numerics;

namespace Gravewarden.Game.Tests;

/// <summary>Loot templates with their trigger children, and characters that walk into them.</summary>
static class Loot
{
    /// <summary>One tick of this length runs exactly one physics step.</summary>
    public const float Step = 0.02f;

    /// <summary>A loot root with a body and a solid collider, and a trigger child "Trigger" carrying <typeparamref name="T"/>.</summary>
    public static GameObject Template<T>(string name, out T pickup) where T : Behaviour
    {
        var root = GameObject.CreateTemplate(name);
        root.AddComponent<Rigidbody>().useGravity = false;
        root.AddComponent<SphereCollider>().radius = 0.2f;
        var trigger = new GameObject("Trigger", root.transform);
        var zone = trigger.AddComponent<SphereCollider>();
        zone.isTrigger = true;
        zone.radius = 0.6f;
        pickup = trigger.AddComponent<T>();
        return root;
    }

    /// <summary>A live copy of a template, far from everyone, at <paramref name="position"/>.</summary>
    public static GameObject Place(GameObject template, Vector3 position) =>
        Object.Instantiate(template, position, Quaternion.Identity);

    /// <summary>
    /// A character far away (at z = 50) with a capsule, a status and, as asked, an inventory and the
    /// player manager.
    /// </summary>
    public static GameObject Walker(string name = "Hero", string tag = "Player", bool inventory = true, bool player = true)
    {
        var go = new GameObject(name) { tag = tag };
        go.SetActive(false);
        go.transform.position = new Vector3(0, 0, 50);
        go.AddComponent<CapsuleCollider>();
        go.AddComponent<CharacterStatus>().HPregen = 0;
        if (inventory) go.AddComponent<CharacterInventory>();
        if (player) go.AddComponent<FakePlayerManager>();
        go.SetActive(true);
        return go;
    }

    /// <summary>A game manager whose camera-and-HUD object has the money counter "Money".</summary>
    public static FakeGameManager ManagerWithHud()
    {
        var manager = FakeGameManager.Create();
        var hud = new GameObject("GameCamera");
        hud.transform.position = new Vector3(0, 10, -10);
        new GameObject("Money", hud.transform).transform.localPosition = new Vector3(2, 1, 1);
        manager.cameraMain = hud;
        return manager;
    }
}
