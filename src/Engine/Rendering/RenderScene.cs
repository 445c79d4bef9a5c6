namespace Gravewarden.Engine;

/// <summary>
/// A world's drawable state: the enabled cameras, renderers, texts, lights, halos and environment
/// on active objects, and the backend that draws them (cameras project onto the world's Screen).
/// Each frame it advances the particle systems, updates visibility, then hands itself to the backend.
/// </summary>
public sealed class RenderScene
{
    readonly World world;
    readonly List<Camera> cameras = new();
    readonly List<MeshRenderer> meshRenderers = new();
    readonly List<ParticleSystem> particleSystems = new();
    readonly List<TextMesh> texts = new();
    readonly List<Light> lights = new();
    readonly List<Halo> halos = new();
    readonly List<RenderEnvironment> environments = new();
    readonly VisibilityTracker visibility = new();

    /// <summary>Works out what the cameras see; tests set how it spreads over threads.</summary>
    internal VisibilityTracker Visibility => visibility;

    internal RenderScene(World world, IRenderBackend? backend)
    {
        this.world = world;
        Backend = backend;
    }

    /// <summary>Draws the scene each frame; null in a headless world.</summary>
    public IRenderBackend? Backend { get; set; }

    /// <summary>In creation order.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<MeshRenderer> MeshRenderers => meshRenderers;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;
    public IReadOnlyList<TextMesh> Texts => texts;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<Halo> Halos => halos;

    /// <summary>The environment in force: the first enabled one, or null for the defaults.</summary>
    public RenderEnvironment? Environment => environments.Count > 0 ? environments[0] : null;

    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.CompareTag(Camera.MainCameraTag)) return c;
            return null;
        }
    }

    /// <summary>Frame step 8, before the GUI pass.</summary>
    internal void RenderFrame()
    {
        float dt = world.Time.deltaTime;
        foreach (var ps in particleSystems.ToArray()) ps.Simulate(dt);
        visibility.Update(world, cameras, meshRenderers, particleSystems);
        Backend?.Render(this);
    }

    internal void Add(Camera c)
    {
        int i = cameras.FindIndex(o => o.gameObject.creationIndex > c.gameObject.creationIndex);
        cameras.Insert(i < 0 ? cameras.Count : i, c);
    }

    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(MeshRenderer r)
    {
        meshRenderers.Add(r);
        visibility.Added();
    }

    // By reference: List.Remove asks each of thousands of renderers for the overridden Equals.
    internal void Remove(MeshRenderer r)
    {
        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(meshRenderers);
        for (int i = all.Length - 1; i >= 0; i--)
            if (ReferenceEquals(all[i], r))
            {
                meshRenderers.RemoveAt(i);
                visibility.RemovedAt(i);
                break;
            }
        visibility.Dropped(r);
    }
    internal void Add(ParticleSystem p) => particleSystems.Add(p);
    internal void Remove(ParticleSystem p) { particleSystems.Remove(p); visibility.Dropped(p); }
    internal void Add(TextMesh t) => texts.Add(t);
    internal void Remove(TextMesh t) => texts.Remove(t);
    internal void Add(Light l) => lights.Add(l);
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(Halo h) => halos.Add(h);
    internal void Remove(Halo h) => halos.Remove(h);
    internal void Add(RenderEnvironment e) => environments.Add(e);
    internal void Remove(RenderEnvironment e) => environments.Remove(e);
}
