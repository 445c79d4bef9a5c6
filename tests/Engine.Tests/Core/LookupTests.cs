/*
 * Covers the ways to reach objects without holding a reference: SendMessage by method name, the
 * finders by tag and type, and Transform.Find by path. Results are expected in the order in which
 * the objects were created, with templates left out. The tag test changes tags, clones and
 * destroys step by step, and each lookup builds on the state left by the one before.
 */
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Core;

public class LookupTests
{
    class Listener : Behaviour
    {
        public List<object?> got = new();
        /// <summary>
        /// These methods are private and override nothing, so SendMessage has to find them by name
        /// whatever their access.
        /// </summary>
        void ButtonCommand(string command) => got.Add(command);
        void CharacterSelect(int index) => got.Add(index);
        void Ping() => got.Add("ping");
    }

    class Other : Behaviour
    {
        public int hits;
        public void ButtonCommand(string command) => hits++;
    }

    [Fact]
    public void Send_message_reaches_every_behaviour_with_a_matching_method_and_missing_is_no_error()
    {
        using var world = TestWorld.Create();
        var go = new GameObject("menu");
        var a = go.AddComponent<Listener>();
        var b = go.AddComponent<Other>();
        go.SendMessage("ButtonCommand", "Play");
        go.SendMessage("CharacterSelect", 2);
        go.SendMessage("Ping");
        go.SendMessage("NoSuchMethod", 1);
        go.SendMessage("CharacterSelect", "wrong type"); // no method takes a string: nothing happens
        Assert.Equal(new object?[] { "Play", 2, "ping" }, a.got);
        // Of the five messages only ButtonCommand matches a method here.
        Assert.Equal(1, b.hits);
    }

    [Fact]
    public void Finders_see_live_active_objects_in_creation_order()
    {
        using var world = TestWorld.Create();
        var z1 = new GameObject("z1") { tag = "Enemy" };
        var hidden = new GameObject("z2") { tag = "Enemy" };
        hidden.SetActive(false);
        var z3 = new GameObject("z3") { tag = "Enemy" };
        var tpl = GameObject.CreateTemplate("Zombie");
        tpl.tag = "Enemy";
        tpl.AddComponent<Other>();
        // The components are added to z3 first and then to z1, yet the finders below return z1
        // first: the age of the object decides, not that of the component.
        z3.AddComponent<Other>();
        z1.AddComponent<Other>();

        Assert.Same(z1, GameObject.FindWithTag("Enemy"));
        // The inactive z2 and the template carry the same tag and are both left out.
        Assert.Equal(new[] { z1, z3 }, GameObject.FindGameObjectsWithTag("Enemy"));
        Assert.Equal(new[] { "z1", "z3" }, Object.FindObjectsByType<Other>().Select(o => o.name));
        Assert.Same(z1.GetComponent<Other>(), Object.FindFirstObjectByType<Other>());
        Assert.Null(GameObject.FindWithTag("Player"));

        var body = new GameObject("Character", z1.transform);
        new GameObject("Zombie_Head", body.transform);
        Assert.Same(body.transform, z1.transform.Find("Character"));
        Assert.Null(z1.transform.Find("Zombie_Head")); // direct children only
        Assert.NotNull(z1.transform.Find("Character/Zombie_Head"));
    }
    [Fact]
    public void Tag_lookups_follow_retagging_clones_and_removals_in_creation_order()
    {
        using var world = TestWorld.Create();
        var a = new GameObject("a") { tag = "Enemy" };
        var b = new GameObject("b");
        var c = new GameObject("c") { tag = "Enemy" };
        var tpl = GameObject.CreateTemplate("Zombie");
        tpl.tag = "Enemy";
        Assert.Equal(new[] { a, c }, GameObject.FindGameObjectsWithTag("Enemy"));

        b.tag = "Enemy"; // joins between the two it was created between
        Assert.Equal(new[] { a, b, c }, GameObject.FindGameObjectsWithTag("Enemy"));
        // The clone takes the tag over from its template and, being the newest, comes last. The
        // template itself is still not listed.
        var clone = Object.Instantiate(tpl);
        Assert.Equal(new[] { a, b, c, clone }, GameObject.FindGameObjectsWithTag("Enemy"));

        // A changed tag counts at once, while Destroy waits for the end of the frame. So a and c
        // are gone from the next lookup, but b is not.
        a.tag = "Player";
        c.tag = null!; // back to untagged
        Object.Destroy(b);
        Assert.Equal(new[] { b, clone }, GameObject.FindGameObjectsWithTag("Enemy")); // still there until the frame ends
        world.Run(1);
        Assert.Equal(new[] { clone }, GameObject.FindGameObjectsWithTag("Enemy"));
        Assert.Same(a, GameObject.FindWithTag("Player"));
        // An object whose tag was set to null is found under the name "Untagged".
        Assert.Contains(c, GameObject.FindGameObjectsWithTag("Untagged"));
        Assert.DoesNotContain(a, GameObject.FindGameObjectsWithTag("Untagged"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("Nobody"));
    }
}
