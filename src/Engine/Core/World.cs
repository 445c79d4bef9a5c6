namespace Gravewarden.Engine;

/// <summary>
/// One game instance: its objects, scenes, time, random generator, physics, input, GUI,
/// preferences and backends. The static facades (Time, Random, Input, Physics, SceneManager...)
/// resolve through <see cref="Current"/>, which is per thread and set by whoever ticks the world,
/// so several worlds can run side by side in one process.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] static World? current;

    readonly List<GameObject> objects = new();
    // The tagged ones among them, by tag, in the same order: the AI, the bot and the radar look
    // their targets up every frame.
    readonly Dictionary<string, List<GameObject>> tagged = new();
    long creationCounter, registrationCounter;
    // Removals not yet swept out of the object and behaviour lists (everything that walks them
    // skips destroyed entries): the sweep waits until they are worth a pass over thousands of bones.
    int pendingRemovals;
    bool disposed;

    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        Log = new Logger(Options.EchoLogToConsole, Options.ConsoleLogLevel);
        Clock = Options.Clock ?? new SystemClock();
        App = new ApplicationState(Options, Log);
        Prefs = new PreferenceStore(App.PrefsFile, Log, Clock);
        Web = new WebScheduler(Options.Web, Log);
        Time = new TimeState();
        Random = new RandomSource(Options.Seed);
        Lifecycle = new Lifecycle(this);
        Destroyer = new Destroyer(this);
        Coroutines = new CoroutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Scenes = new SceneDirector(this);
        Screen = new ScreenState();
        Input = new InputState(this, Options.InputBackend);
        Audio = new AudioState(this, Options.AudioBackend ?? new RecordingAudioBackend());
        Gui = new GuiState(this, Options.TextMeasurer ?? new FixedWidthTextMeasurer());
        Content = new ContentLibrary(this, Options.ContentRoot ?? ContentLibrary.DefaultRoot);
        Scenes.AddSource(Content);
        Animations = new AnimationSystem(this);
        Rendering = new RenderScene(this, Options.RenderBackend);
        Physics = new PhysicsScene(this);
        MakeCurrent();
    }

    /// <summary>The world of this thread: the one most recently created or ticked on it.</summary>
    public static World Current =>
        current ?? throw new InvalidOperationException("no world is current on this thread: create a World or call MakeCurrent on one");

    public static bool HasCurrent => current is not null;

    public WorldOptions Options { get; }
    public Logger Log { get; }
    public IClock Clock { get; set; }
    public TimeState Time { get; }
    public RandomSource Random { get; }
    public SceneDirector Scenes { get; }
    public ScreenState Screen { get; }
    public InputState Input { get; }
    public AudioState Audio { get; }
    public GuiState Gui { get; }
    public ContentLibrary Content { get; }
    public ApplicationState App { get; }
    public PreferenceStore Prefs { get; }
    internal WebScheduler Web { get; }
    public RenderScene Rendering { get; }
    /// <summary>Where this world's frames spend their time, while enabled.</summary>
    public FrameProfile Profile { get; } = new();
    internal Lifecycle Lifecycle { get; }
    internal Destroyer Destroyer { get; }
    internal CoroutineScheduler Coroutines { get; }
    internal InvokeScheduler Invokes { get; }
    internal AnimationSystem Animations { get; }
    internal PhysicsScene Physics { get; }

    // Bumped by every transform change and every re-parenting: physics re-syncs only when they moved.
    internal long TransformVersion, HierarchyVersion;

    /// <summary>Raised at the start of each frame after input, before the fixed steps: network dispatch hooks here.</summary>
    public event Action? FrameStarting;

    public void MakeCurrent() => current = this;

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> real seconds, in the engine's frame order.</summary>
    public void Tick(float deltaSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        MakeCurrent();
        Time.BeginFrame(deltaSeconds);
        Input.BeginFrame();
        Web.DeliverCompleted();

        FrameStarting?.Invoke();

        long t = Profile.Start();
        while (Time.NextFixedStep())
        {
            Lifecycle.RunFixedUpdate();
            t = Profile.Lap(FramePhase.FixedUpdate, t);
            Physics.Step(Time.fixedDeltaTime);
            t = Profile.Lap(FramePhase.PhysicsStep, t);
        }
        Time.EndFixedSteps();

        Lifecycle.RunStarts();
        t = Profile.Lap(FramePhase.Starts, t);
        Lifecycle.RunUpdate();
        t = Profile.Lap(FramePhase.Update, t);
        Coroutines.Step();
        Invokes.Step();
        t = Profile.Lap(FramePhase.Schedulers, t);
        Animations.Step();
        t = Profile.Lap(FramePhase.Animation, t);
        Lifecycle.RunLateUpdate();
        t = Profile.Lap(FramePhase.LateUpdate, t);
        Rendering.RenderFrame();
        t = Profile.Lap(FramePhase.Rendering, t);
        Gui.RunPass(Lifecycle);
        t = Profile.Lap(FramePhase.Gui, t);

        Destroyer.EndOfFrame();
        Scenes.EndOfFrame();
        Prefs.EndOfFrame();
        Compact();
        Profile.Lap(FramePhase.EndOfFrame, t);
    }

    /// <summary>Ends the game instance: OnApplicationQuit, then everything is destroyed.</summary>
    public void Dispose()
    {
        if (disposed) return;
        MakeCurrent();
        Lifecycle.RunApplicationQuit();
        foreach (var go in objects.ToArray())
            if (go.transform.parent is null && !go.destroyed) Destroyer.DestroyNow(go);
        Physics.Dispose();
        disposed = true;
        Prefs.Save();
        Web.Dispose();
        App.Shutdown();
        if (ReferenceEquals(current, this)) current = null;
        Log.Dispose();
    }

    internal long NextCreationIndex() => ++creationCounter;

    internal void Register(GameObject go)
    {
        if (go.registered) return;
        go.registered = true;
        go.registrationIndex = ++registrationCounter;
        objects.Add(go);
        FirstOfType.Registered(go);
        if (go.tag != GameObject.UntaggedTag) Tagged(go.tag).Add(go);
    }

    List<GameObject> Tagged(string tag)
    {
        if (!tagged.TryGetValue(tag, out var list)) tagged.Add(tag, list = new List<GameObject>());
        return list;
    }

    /// <summary>Moves a live object from the list of its old tag into its new tag's, in registration order.</summary>
    internal void Retag(GameObject go, string oldTag)
    {
        if (oldTag != GameObject.UntaggedTag) tagged[oldTag].Remove(go);
        if (go.tag == GameObject.UntaggedTag) return;
        var list = Tagged(go.tag);
        int i = list.Count;
        while (i > 0 && list[i - 1].registrationIndex > go.registrationIndex) i--;
        list.Insert(i, go);
    }

    internal void MarkObjectsDirty() => pendingRemovals++;

    internal IReadOnlyList<GameObject> Objects => objects;

    void Compact()
    {
        if (pendingRemovals == 0 || pendingRemovals * 16 < objects.Count) return;
        objects.RemoveAll(o => o.destroyed);
        foreach (var list in tagged.Values) list.RemoveAll(o => o.destroyed);
        Lifecycle.Compact();
        pendingRemovals = 0;
    }

    /// <summary>Reports an exception thrown by game code: logged, or rethrown when the options ask for it.</summary>
    internal void ReportException(Exception e, Object? context)
    {
        if (Options.RethrowExceptions) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        Log.Exception(e, context);
    }

    internal FirstOfTypeCache FirstOfType { get; } = new();

    internal T? FindFirstOfType<T>() where T : class
    {
        if (FirstOfType.TryGet(typeof(T), out var known)) return (T?)(object?)known;
        var found = SearchFirstOfType<T>();
        FirstOfType.Store(typeof(T), found as Component);
        return found;
    }

    T? SearchFirstOfType<T>() where T : class
    {
        foreach (var go in objects)
        {
            if (go.destroyed || !go.activeInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal T[] FindAllOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var go in objects)
        {
            if (go.destroyed || !go.activeInHierarchy) continue;
            foreach (var c in go.components)
                if (c is T t && !c.destroyed) list.Add(t);
        }
        return list.ToArray();
    }

    internal GameObject? FindWithTag(string tag)
    {
        foreach (var go in WithTag(tag))
            if (!go.destroyed && go.CompareTag(tag) && go.activeInHierarchy) return go;
        return null;
    }

    internal GameObject[] FindAllWithTag(string tag)
    {
        foundScratch.Clear();
        foreach (var go in WithTag(tag))
            if (!go.destroyed && go.CompareTag(tag) && go.activeInHierarchy) foundScratch.Add(go);
        return foundScratch.ToArray();
    }

    List<GameObject> WithTag(string tag) =>
        tag == GameObject.UntaggedTag ? objects : tagged.TryGetValue(tag ?? "", out var list) ? list : noObjects;

    static readonly List<GameObject> noObjects = new();
    readonly List<GameObject> foundScratch = new();

    internal GameObject? FindByName(string name)
    {
        foreach (var go in objects)
            if (!go.destroyed && go.name == name && go.activeInHierarchy) return go;
        return null;
    }
}
