namespace Gravewarden.Engine;

/// <summary>
/// A world's scenes: the active scene's name, the sources scenes are built from and the load that
/// runs at the end of the frame (everything not kept by DontDestroyOnLoad goes first).
/// </summary>
public sealed class SceneDirector
{
    readonly World world;
    readonly Dictionary<string, Action> builders = new();
    readonly List<ISceneSource> sources = new();
    string? requested;
    (string name, AsyncOperation op, int frame)? requestedAsync;

    internal SceneDirector(World world) { this.world = world; }

    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised after a new scene's Awake and OnEnable calls, before its Start calls.</summary>
    public event Action<string>? sceneLoaded;

    /// <summary>Adds a scene built by code (tests, generated scenes).</summary>
    public void Register(string name, Action build) => builders[name] = build;

    public void AddSource(ISceneSource source) => sources.Add(source);

    public bool Exists(string name) => builders.ContainsKey(name) || sources.Exists(s => s.Contains(name));

    /// <summary>Asks for a scene change at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!Exists(name)) throw new ArgumentException($"there is no scene named '{name}'", nameof(name));
        requested = name;
    }

    /// <summary>Asks for a scene change that completes within the next frames.</summary>
    public AsyncOperation LoadSceneAsync(string name)
    {
        if (!Exists(name)) throw new ArgumentException($"there is no scene named '{name}'", nameof(name));
        var op = new AsyncOperation();
        requestedAsync = (name, op, world.Time.frameCount);
        return op;
    }

    internal void EndOfFrame()
    {
        try
        {
            if (requested is string name)
            {
                requested = null;
                Load(name);
            }
            else if (requestedAsync is { } a && world.Time.frameCount > a.frame)
            {
                requestedAsync = null;
                Load(a.name);
                a.op.Complete();
            }
        }
        catch (Exception e)
        {
            // A broken scene file leaves the player where they were, not in an empty world, with one line saying why.
            var failure = new InvalidOperationException($"scene change failed, staying in '{ActiveSceneName}': {e.Message}", e);
            if (world.Options.RethrowExceptions) world.ReportException(failure, null);
            else world.Log.Write(LogLevel.Error, failure.Message);
        }
    }

    /// <summary>Replaces the current scene with <paramref name="name"/> now (the host's first scene).</summary>
    public void LoadNow(string name)
    {
        if (!Exists(name)) throw new ArgumentException($"there is no scene named '{name}'", nameof(name));
        Load(name);
    }

    void Load(string name)
    {
        builders.TryGetValue(name, out var build);
        var roots = build is null ? sources.First(s => s.Contains(name)).Build(name, world) : null;
        foreach (var go in world.Objects.ToArray())
            if (!go.destroyed && go.transform.parent is null && !go.keepOnLoad) world.Destroyer.DestroyNow(go);
        ActiveSceneName = name;
        if (build is not null) build();
        else world.Lifecycle.MakeLive(roots!);
        sceneLoaded?.Invoke(name);
    }
}
