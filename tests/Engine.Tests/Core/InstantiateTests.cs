/*
 * Checks what Object.Instantiate copies, shares or remaps when it clones a template, and that
 * templates stay apart from live objects. The Zombie behaviour holds one field for each kind of
 * reference or value, and its Awake notes whether the inner reference was already in place. Each
 * test fills a template inside a fresh world, clones it or tries to mix it with live objects, and
 * then compares the results.
 */
using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Core;

public class InstantiateTests
{
    [Serializable]
    public class Slot { public int Index; public int Num; }

    class Zombie : Behaviour
    {
        public int HP = 50;
        public GameObject? head;          // inside the template: remapped
        public Transform? shared;         // outside: shared
        public GameObject? dropTemplate;  // another template: shared
        public List<Slot> slots = new();
        public Texture2D? skin;
        public int[] combo = { 1, 2 };
        [SerializeField] float secret = 3;
        float notCopied = 7;
        public bool awokeWithHead;
        public float Secret => secret;
        public float NotCopied => notCopied;
        /// <summary>
        /// Lets the test give the template a value other than the initializer's, so that a copied
        /// field can be told from a fresh one.
        /// </summary>
        public void SetNotCopied(float v) => notCopied = v;
        /// <summary>
        /// True only if head already points below this very object when Awake runs, so a clone's
        /// references must be remapped before it awakes.
        /// </summary>
        protected internal override void Awake() => awokeWithHead = head != null && head.transform.IsChildOf(transform);
    }

    [Fact]
    public void Clone_remaps_inner_references_shares_outer_ones_and_copies_collections()
    {
        using var world = TestWorld.Create();
        var outside = new GameObject("world anchor").transform;
        var coin = GameObject.CreateTemplate("Coin");
        var skin = new Texture2D(2, 2);

        var tpl = GameObject.CreateTemplate("Zombie");
        tpl.tag = "Enemy";
        var head = new GameObject("Zombie_Head", tpl.transform);
        head.transform.localPosition = new Vector3(0, 1.6f, 0);
        var z = tpl.AddComponent<Zombie>();
        z.HP = 80; z.head = head; z.shared = outside; z.dropTemplate = coin; z.skin = skin;
        z.slots.Add(new Slot { Index = 4, Num = 2 });
        z.SetNotCopied(99);
        Assert.False(z.awokeWithHead); // templates never awake

        var clone = Object.Instantiate(tpl, new Vector3(10, 0, 0), MathX.Euler(0, 90, 0));
        var cz = clone.GetComponent<Zombie>()!;

        Assert.Equal("Enemy", clone.tag);
        Assert.Equal(80, cz.HP);
        Assert.NotSame(head, cz.head);
        Assert.Same(clone.transform.Find("Zombie_Head")!.gameObject, cz.head);
        Assert.True(cz.awokeWithHead);
        Assert.Same(outside, cz.shared);
        Assert.Same(coin, cz.dropTemplate);
        Assert.Same(skin, cz.skin);
        // The copy goes two levels deep: a new list, and new Slot objects inside it. Sharing
        // either would let one zombie's changes show up in its template and in other clones.
        Assert.NotSame(z.slots, cz.slots);
        Assert.NotSame(z.slots[0], cz.slots[0]);
        Assert.Equal(4, cz.slots[0].Index);
        Assert.NotSame(z.combo, cz.combo);
        Assert.Equal(3, cz.Secret);
        // The template held 99. The clone has 7 from its own initializer, since a private field
        // without SerializeField is not copied.
        Assert.Equal(7, cz.NotCopied);

        Assert.Equal(10, clone.transform.position.X, 4);
        // +90° about Y turns the head's forward offset... the head sits above, so only X moves
        Assert.Equal(new Vector3(10, 1.6f, 0), cz.head!.transform.position);
        // A yaw of 90 degrees turns forward from +Z to +X.
        Assert.Equal(1f, clone.transform.forward.X, 4);
        Assert.True(tpl.isTemplate);
        Assert.False(clone.isTemplate);
    }

    [Fact]
    public void Cloning_a_component_returns_the_same_component_of_the_copy_under_a_parent()
    {
        using var world = TestWorld.Create();
        var tpl = GameObject.CreateTemplate("T");
        tpl.transform.localPosition = new Vector3(0, 0, 1);
        var z = tpl.AddComponent<Zombie>();
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(5, 0, 0);
        var copy = Object.Instantiate(z, parent.transform);
        Assert.Same(parent.transform, copy.transform.parent);
        // The template's local position is kept under the new parent: (5, 0, 0) plus (0, 0, 1).
        Assert.Equal(new Vector3(5, 0, 1), copy.transform.position);
        Assert.True(copy.isActiveAndEnabled);
    }

    [Fact]
    public void Template_parts_and_live_objects_do_not_mix()
    {
        using var world = TestWorld.Create();
        var tpl = GameObject.CreateTemplate("T");
        var live = new GameObject("live");
        Assert.Throws<InvalidOperationException>(() => live.transform.SetParent(tpl.transform));
        // Lookups by name and by type both pass over templates.
        Assert.Null(GameObject.Find("T"));
        Assert.DoesNotContain(Object.FindObjectsByType<Transform>(), t => t.name == "T");
    }
}
