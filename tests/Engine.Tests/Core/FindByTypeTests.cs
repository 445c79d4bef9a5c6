using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Core;

/// <summary>The search by type keeps its last answer between changes: every change that can move the answer must show.</summary>
public class FindByTypeTests
{
    interface IMarker { }

    class Marker : Behaviour, IMarker { }

    class FindsItselfOnAwake : Behaviour
    {
        public FindsItselfOnAwake? seen;
        protected internal override void Awake() => seen = Object.FindFirstObjectByType<FindsItselfOnAwake>();
    }

    class FindsOnDestroy : Behaviour
    {
        public Marker? seen;
        protected internal override void OnDestroy() => seen = Object.FindFirstObjectByType<Marker>();
    }

    [Fact]
    public void First_of_type_follows_activation_parenting_components_and_removals()
    {
        using var world = TestWorld.Create();
        var early = new GameObject("early");
        var hiddenParent = new GameObject("hidden parent");
        hiddenParent.SetActive(false);
        var nested = new GameObject("nested", hiddenParent.transform);
        var nestedMarker = nested.AddComponent<Marker>();
        var late = new GameObject("late");
        var lateMarker = late.AddComponent<Marker>();
        var shelf = new GameObject("shelf");
        shelf.SetActive(false);

        void Expect(Marker? m)
        {
            Assert.Same(m, Object.FindFirstObjectByType<Marker>());
            Assert.Same(m, Object.FindFirstObjectByType<IMarker>());
        }

        Expect(lateMarker);
        hiddenParent.SetActive(true);
        Expect(nestedMarker);
        hiddenParent.SetActive(false); // the answer's parent, not the answer, goes
        Expect(lateMarker);
        hiddenParent.SetActive(true);
        Expect(nestedMarker);
        nested.transform.SetParent(shelf.transform);
        Expect(lateMarker);
        nested.transform.SetParent(null);
        Expect(nestedMarker);
        var earlyMarker = early.AddComponent<Marker>();
        Expect(earlyMarker);
        earlyMarker.enabled = false; // a disabled behaviour is still found
        Expect(earlyMarker);
        Object.DestroyImmediate(earlyMarker);
        Expect(nestedMarker);
        nested.SetActive(false);
        Expect(lateMarker);
        Object.Destroy(late);
        Expect(lateMarker); // still there until the frame ends
        world.Run(1);
        Expect(null);

        var template = GameObject.CreateTemplate("spawned");
        template.AddComponent<Marker>();
        Expect(null); // templates are never found
        var clone = Object.Instantiate(template);
        Expect(clone.GetComponent<Marker>());
        nested.SetActive(true);
        Expect(nestedMarker); // created before the clone
    }

    [Fact]
    public void Game_code_searching_mid_change_sees_the_change()
    {
        using var world = TestWorld.Create();
        Assert.Null(Object.FindFirstObjectByType<FindsItselfOnAwake>());
        var first = new GameObject("first").AddComponent<FindsItselfOnAwake>();
        Assert.Same(first, first.seen);

        var marked = new GameObject("marked");
        var marker = marked.AddComponent<Marker>();
        var watcher = marked.AddComponent<FindsOnDestroy>(); // torn down after the marker
        Assert.Same(marker, Object.FindFirstObjectByType<Marker>());
        Object.DestroyImmediate(marked);
        Assert.Null(watcher.seen);

        // Torn off its inactive parent, the object is searched as it always was while its OnDestroy runs.
        var shelf = new GameObject("shelf");
        var stored = new GameObject("stored", shelf.transform);
        var storedWatcher = stored.AddComponent<FindsOnDestroy>(); // torn down before the marker
        var storedMarker = stored.AddComponent<Marker>();
        shelf.SetActive(false);
        Assert.Null(Object.FindFirstObjectByType<Marker>());
        Object.DestroyImmediate(stored);
        Assert.Same(storedMarker, storedWatcher.seen);
        Assert.Null(Object.FindFirstObjectByType<Marker>());
    }
}
