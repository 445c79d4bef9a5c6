namespace Gravewarden.Engine;

/// <summary>
/// Something the renderer draws: a mesh (with or without text on it) or a particle system. Its
/// visibility to the enabled cameras is worked out by the engine every frame, headless too, and
/// changes are reported to the object's behaviours through OnBecameVisible and OnBecameInvisible.
/// </summary>
public abstract class Renderer : Behaviour
{
    public Material material = new();

    internal bool visible;
    // Its object's layer, kept up to date by the object.
    internal int objectLayer;
    internal int visibilityPass;
    // The last frustum test: its views, layer, box and answer.
    internal int testedViews = -1, testedLayer;
    internal Bounds testedBox;
    internal bool testedAnswer;

    private protected Renderer() { }

    /// <summary>Seen by at least one enabled camera at the last visibility pass.</summary>
    public bool isVisible => visible;

    /// <summary>The world-space box the drawing fits in.</summary>
    public abstract Bounds bounds { get; }
}
