/*
 * Loads the fixture content into a fresh world and checks the live objects it produces. Most
 * checks load Level1 and then compare its objects with the templates and assets that Resources
 * returns by name. Identity matters as much as value: shared assets must be the same instance,
 * while placed or instantiated templates must have their own objects. The last two tests cover the
 * order of callbacks during a load and copying a template from code.
 */
using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Content;

public class SceneFileTests
{
    /// <summary>
    /// Only the first slash splits the path: the part before it is looked up among live objects,
    /// the rest goes to Transform.Find. A missing root fails with its name in the message; the
    /// child must exist.
    /// </summary>
    static GameObject Find(string path)
    {
        var parts = path.Split('/', 2);
        var root = GameObject.Find(parts[0]) ?? throw new Xunit.Sdk.XunitException($"no live object '{parts[0]}'");
        return parts.Length == 1 ? root : root.transform.Find(parts[1])!.gameObject;
    }

    /// <summary>
    /// Poses pass through rotation and scale arithmetic, so they are compared by distance instead
    /// of exact equality.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Scene_file_builds_objects_with_poses_components_and_every_kind_of_field()
    {
        using var world = ContentWorld.Create(ContentWorld.Fixture);
        world.Scenes.LoadNow("Level1");

        var player = Find("Player");
        Assert.Equal(("Player", 8), (player.tag, player.layer));
        AssertNear(new Vector3(1, 2, 3), player.transform.position);
        AssertNear(new Vector3(0, 90, 0), player.transform.eulerAngles);
        AssertNear(new Vector3(2, 2, 2), player.transform.localScale);
        Assert.Equal(new[] { "Hand", "Body" }, player.transform.Cast<Transform>().Select(t => t.name));
        // The local offset of 0.5 on X doubles to 1, the quarter turn about Y sends it to -Z, and
        // adding the parent's position gives (1, 2, 2).
        AssertNear(new Vector3(1, 2, 3) + new Vector3(0, 0, -1), player.transform.Find("Hand")!.position); // 0.5 right, turned 90° and doubled
        Assert.False(player.transform.Find("Body")!.GetComponent<FixtureProbe>()!.enabled);
        Assert.False(Find("Camp").transform.Find("Torch")!.gameObject.activeSelf);

        var m = player.GetComponent<FixtureMotor>()!;
        Assert.Equal((4.5f, 3, true, "hero", FixtureMode.Run), (m.Speed, m.Lives, m.Flying, m.Label, m.Mode));
        Assert.Equal((new Vector2(1, 2), new Vector3(0, 1, 0), new Vector4(1, 2, 3, 4)), (m.Size2, m.Offset, m.Weights));
        // Compares what the rotation does to the forward axis, since a quaternion and its negation
        // are the same turn but differ as numbers.
        AssertNear(new Vector3(0, 0, -1), Vector3.Transform(Vector3.UnitZ, m.Facing)); // Euler degrees
        Assert.Equal(Quaternion.Identity, m.Raw); // 4 numbers: a quaternion, normalised
        Assert.Equal(new Color(1, 0.5f, 0.25f, 1), m.Tint);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), m.HexTint);
        Assert.Equal(new Rect(10, 20, 30, 40), m.Area);
        Assert.Equal(new[] { 1, 2, 3 }, m.Steps);
        Assert.Equal(new[] { "a", "b" }, m.Names);
        // Item comes from the initialiser in FixtureLoot. Chance is a property, so this also shows
        // that content sets properties as well as fields.
        Assert.Equal(("coin", 5, 0.25f), (m.Loot.Item, m.Loot.Count, m.Loot.Chance)); // unset keys keep their defaults
        Assert.Equal(new[] { "potion", "sword" }, m.Table.Select(e => e.Item));
        Assert.Equal(7f, m.Secret);
    }

    [Fact]
    public void References_reach_objects_in_the_file_templates_and_assets()
    {
        using var world = ContentWorld.Create(ContentWorld.Fixture);
        world.Scenes.LoadNow("Level1");
        var m = Find("Player").GetComponent<FixtureMotor>()!;
        // The template itself, not a placed copy: the identity checks below depend on Resources
        // returning the instance that the scene's references use.
        var crate = Resources.Load<GameObject>("Crate")!;

        Assert.Same(Find("Player/Hand"), m.Target);
        Assert.Same(Find("Player/Hand").transform, m.Anchor);
        Assert.Same(Find("Camp/Guard").GetComponent<FixtureMotor>(), m.Buddy);
        Assert.Same(Find("Boss/Zombie_Head"), Find("Camp/Guard").GetComponent<FixtureMotor>()!.Target); // into a placed template, later in the file
        Assert.Same(crate, m.Spawn);
        Assert.True(crate.isTemplate);
        Assert.Same(crate.GetComponent<FixtureMotor>(), m.SpawnMotor);
        Assert.Same(crate, m.Table[0].Template);
        // One list mixes a template and a live scene object, and keeps their order.
        Assert.Equal(new object[] { crate, Find("Camp") }, m.Drops);
        // A null entry keeps its place, so the array's length and positions survive.
        Assert.Equal(new[] { Find("Camp/Guard").GetComponent<FixtureMotor>(), null }, m.Allies);
        Assert.Same(Resources.Load<Texture>("Stone"), m.Skin);
        Assert.Same(Resources.Load<Texture2D>("Grass"), m.Ground);
        Assert.Same(Resources.Load<AudioClip>("Hit"), m.HitSound);
        Assert.Same(m.HitSound, crate.GetComponent<FixtureMotor>()!.HitSound); // one clip, shared
    }

    [Fact]
    public void Placed_template_takes_its_overrides_and_leaves_the_template_as_it_was()
    {
        using var world = ContentWorld.Create(ContentWorld.Fixture);
        world.Scenes.LoadNow("Level1");
        // Three objects are compared: the template, Boss with overrides, and Zombie placed without
        // them.
        var template = Resources.Load<GameObject>("Zombie")!;
        var boss = Find("Boss");
        var plain = Find("Zombie");

        var bm = boss.GetComponent<FixtureMotor>()!;
        Assert.Equal(("Enemy", 9f, 3), (boss.tag, bm.Speed, bm.Lives)); // overridden field, template's others
        // The template has "bone" and 1. Only the count differs on the boss, so Item must have
        // survived the merge.
        Assert.Equal(("bone", 2), (bm.Loot.Item, bm.Loot.Count)); // a plain class merges its keys over the template's
        Assert.NotNull(boss.GetComponent<FixtureProbe>()); // a component the template lacks is added
        AssertNear(new Vector3(10, 0, 0), boss.transform.position);
        var head = boss.transform.Find("Zombie_Head")!;
        Assert.False(head.gameObject.activeSelf);
        AssertNear(new Vector3(2, 2, 2), head.localScale);
        AssertNear(new Vector3(0, 1.7f, 0), head.localPosition);
        Assert.Same(head.gameObject, bm.Target); // references inside the template point into the copy
        Assert.Same(bm, bm.Buddy);
        Assert.Same(Resources.Load<GameObject>("Crate"), bm.Spawn);

        // Checked after the boss was built: if the copy shared its Loot or its head with the
        // template, the count of 2 or the inactive state would show up here.
        var tm = template.GetComponent<FixtureMotor>()!;
        Assert.Equal((2f, "bone", 1), (tm.Speed, tm.Loot.Item, tm.Loot.Count));
        Assert.True(template.transform.Find("Zombie_Head")!.gameObject.activeSelf);
        Assert.Null(template.GetComponent<FixtureProbe>());
        // The plain copy must keep the template's speed of 2, untouched by the boss's 9.
        Assert.Equal(2f, plain.GetComponent<FixtureMotor>()!.Speed);
        Assert.True(plain.transform.Find("Zombie_Head")!.gameObject.activeSelf);
        AssertNear(new Vector3(3, 0, 0), Find("Camp/Crate").transform.position);
    }

    [Fact]
    public void Every_awake_sees_the_whole_scene_and_sceneLoaded_comes_before_start()
    {
        using var world = ContentWorld.Create(ContentWorld.Fixture);
        // Must come before the load, because Note drops its text while the thread has no journal.
        var journal = FixtureProbe.NewJournal();
        SceneManager.sceneLoaded += name => FixtureProbe.Note($"sceneLoaded {name}");
        SceneManager.LoadScene("Level1");
        // LoadScene only requests the load. This tick performs it, with Awake and sceneLoaded; the
        // next tick runs Start.
        world.Tick(0.02f); // loads at the end of the frame
        world.Tick(0.02f);

        // Body and Boss wake before Last yet already find it, so the objects must all exist before
        // the first Awake runs.
        Assert.Equal(new[]
        {
            "Body.Awake sees Last=True", // disabled: Awake, no Start
            "Boss.Awake sees Last=True",
            "Last.Awake sees Last=True",
            "sceneLoaded Level1",
            "Boss.Start",
            "Last.Start",
        }, journal);
        Assert.Equal("Level1", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Instantiating_a_loaded_template_makes_a_live_copy_with_its_own_references()
    {
        using var world = ContentWorld.Create(ContentWorld.Fixture);
        var template = Resources.Load<GameObject>("Zombie")!;
        Assert.Null(GameObject.Find("Zombie")); // a template is outside every scene

        var copy = Object.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var m = copy.GetComponent<FixtureMotor>()!;
        Assert.True(copy.activeInHierarchy);
        // The copy keeps the template's name with no suffix, and is found now because it is live.
        Assert.Same(copy, GameObject.Find("Zombie"));
        Assert.Same(copy.transform.Find("Zombie_Head")!.gameObject, m.Target);
        // Assets stay shared between template and copy, while the plain Loot object checked next
        // must be duplicated, or changing one would change the other.
        Assert.Same(Resources.Load<Texture2D>("Stone"), m.Skin);
        Assert.NotSame(template.GetComponent<FixtureMotor>()!.Loot, m.Loot);
        world.Tick(0.02f);
        Assert.Same(template, Resources.Load<GameObject>("Zombie")); // built once
    }
}
