/*
 * Checks how scenes are swapped: when a load takes effect, which objects outlive it, and what
 * happens when a scene is unknown or fails to build. Scenes are registered as a name with a
 * delegate that builds their objects, or come from an ISceneSource. LoadNow sets up the first
 * scene at once, whereas SceneManager.LoadScene only asks for a change that a later Tick carries
 * out.
 */
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Core;

public class SceneTests
{
    class Manager : Behaviour
    {
        public List<string> seen = new();
        protected internal override void Awake()
        {
            DontDestroyOnLoad(gameObject);
            // Notes the scene's name and whether its Probe had started when the event came, which
            // shows that loading is announced before Start.
            SceneManager.sceneLoaded += s => seen.Add($"loaded {s}, started={Object.FindFirstObjectByType<Probe>()?.didStart}");
        }
    }

    class Probe : Behaviour
    {
        public bool didStart;
        protected internal override void Start() => didStart = true;
    }

    static World WithScenes()
    {
        var world = TestWorld.Create();
        world.Scenes.Register("Menu", () => new GameObject("menu thing").AddComponent<Probe>());
        world.Scenes.Register("Level1", () => new GameObject("level thing").AddComponent<Probe>());
        return world;
    }

    [Fact]
    public void Loading_happens_at_end_of_frame_keeps_only_kept_objects_and_announces_before_start()
    {
        using var world = WithScenes();
        world.Scenes.LoadNow("Menu");
        var gm = new GameObject("GameManager").AddComponent<Manager>();
        world.Tick(0.01f);

        SceneManager.LoadScene("Level1");
        // The old scene is still complete, because the request waits for the end of the frame.
        Assert.NotNull(GameObject.Find("menu thing"));
        Assert.Equal("Menu", SceneManager.ActiveSceneName);
        world.Tick(0.01f);

        Assert.Equal("Level1", SceneManager.ActiveSceneName);
        Assert.Null(GameObject.Find("menu thing"));
        Assert.NotNull(GameObject.Find("level thing"));
        Assert.True(gm != null);
        // There is only one entry, since the manager was created after Menu had been loaded.
        Assert.Equal(new[] { "loaded Level1, started=False" }, gm.seen);
        world.Tick(0.01f);
        Assert.True(Object.FindFirstObjectByType<Probe>()!.didStart);
    }

    [Fact]
    public void Async_load_completes_within_the_next_frames_and_can_be_awaited()
    {
        using var world = WithScenes();
        world.Scenes.LoadNow("Menu");
        var waiter = new GameObject("waiter").AddComponent<AwaitLoad>();
        // The waiter has to outlive the scene change, or its coroutine would go with the old scene
        // before it could set done.
        DontDestroyOnLoad(waiter);
        world.Tick(0.01f);
        // The first tick has only run Start, which takes the coroutine as far as its yield.
        Assert.False(waiter.done);
        world.Run(3);
        Assert.True(waiter.done);
        Assert.Equal("Level1", SceneManager.ActiveSceneName);
    }

    static void DontDestroyOnLoad(Object o) => Object.DontDestroyOnLoad(o);

    class AwaitLoad : Behaviour
    {
        public bool done;
        protected internal override void Start() => StartCoroutine(Run());
        System.Collections.IEnumerator Run()
        {
            yield return SceneManager.LoadSceneAsync("Level1");
            done = true;
        }
    }

    class BrokenSource : ISceneSource
    {
        /// <summary>
        /// Claims the name, so that LoadScene accepts it and the failure comes only in Build.
        /// </summary>
        public bool Contains(string sceneName) => sceneName == "Broken";
        public IReadOnlyList<GameObject> Build(string sceneName, World world) => throw new FormatException("Broken.json: line 3: bad value");
    }

    [Fact]
    public void A_scene_that_fails_to_build_leaves_the_current_scene_in_place()
    {
        using var world = new World(new WorldOptions { Seed = 1, EchoLogToConsole = false });
        world.Scenes.Register("Menu", () => new GameObject("menu thing"));
        world.Scenes.AddSource(new BrokenSource());
        world.Scenes.LoadNow("Menu");
        SceneManager.LoadScene("Broken");
        // Build throws inside this tick. The world logs the exception instead of passing it on,
        // and Menu stays active.
        world.Tick(0.01f);
        Assert.Equal("Menu", SceneManager.ActiveSceneName);
        Assert.NotNull(GameObject.Find("menu thing"));
        Assert.True(world.Log.Contains("bad value"));
    }

    [Fact]
    public void An_unknown_scene_is_a_clear_error()
    {
        using var world = WithScenes();
        // An unknown name is refused in the call itself, not at the end of the frame.
        var e = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Level9"));
        Assert.Contains("Level9", e.Message);
    }
}
