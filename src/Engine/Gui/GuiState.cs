using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>
/// A world's immediate-mode GUI. Once per frame, after rendering, every behaviour's OnGUI runs;
/// what each draws is kept apart and the lists are joined by <see cref="GUI.depth"/> (higher
/// depth first, so lower depth is on top) into <see cref="drawList"/>, which the renderer paints
/// and tests read. The colours, matrix, skin, depth and enabled flag start afresh for each behaviour.
/// </summary>
public sealed class GuiState
{
    readonly World world;
    readonly Dictionary<Behaviour, GuiLayer> layers = new(ReferenceEqualityComparer.Instance);
    readonly List<GuiLayer> passLayers = new();
    readonly List<GuiCommand> commands = new();
    int lastLayerKey;
    long passNumber;
    bool inPass;
    Behaviour? owner;
    GuiLayer? layer;
    Matrix4x4 transform = Matrix4x4.Identity, inverse = Matrix4x4.Identity;
    bool invertible = true;
    GUISkin? currentSkin;

    internal GuiState(World world, ITextMeasurer measurer)
    {
        this.world = world;
        textMeasurer = measurer;
    }

    /// <summary>The last pass's commands in painting order.</summary>
    public IReadOnlyList<GuiCommand> drawList => commands;

    /// <summary>
    /// How many of <see cref="drawList"/>'s first commands belong to the world (GUI drawn at
    /// <see cref="GUI.WorldDepth"/> or deeper: labels over characters, damage numbers). A renderer
    /// paints them before the cameras' attached objects (the HUD), and the rest of the list after.
    /// </summary>
    public int worldCommandCount { get; private set; }

    /// <summary>Font metrics for layout; the desktop puts its font's here.</summary>
    public ITextMeasurer textMeasurer { get; set; }

    /// <summary>The skin every OnGUI starts with.</summary>
    public GUISkin defaultSkin { get; } = new();

    internal World World => world;
    internal GuiInteraction interaction { get; } = new();
    internal Vector2 offset;
    internal Color color, backgroundColor, contentColor;
    internal bool enabled;

    internal GUISkin skin
    {
        get => inPass ? currentSkin ?? defaultSkin : defaultSkin;
        set { Require(); currentSkin = value; }
    }

    internal Matrix4x4 matrix
    {
        get => transform;
        set
        {
            transform = value;
            if (value.IsIdentity) { inverse = value; invertible = true; }
            else invertible = Matrix4x4.Invert(value, out inverse);
        }
    }

    internal int depth
    {
        get => Require().depth;
        set => Require().depth = value;
    }

    /// <summary>Runs the GUI pass: OnGUI of every behaviour, each into its own list, then joins them.</summary>
    internal void RunPass(Lifecycle lifecycle)
    {
        passNumber++;
        passLayers.Clear();
        interaction.BeginPass(world.Input, world.Screen.height);
        inPass = true;
        try { lifecycle.RunGui(BeginBehaviour); }
        finally
        {
            EndBehaviour();
            inPass = false;
            owner = null;
        }
        interaction.EndPass();
        Compose();
        Prune();
    }

    /// <summary>The current behaviour's list, created by its first GUI call; GUI calls outside a pass are an error.</summary>
    internal GuiLayer Require()
    {
        if (!inPass || owner is null) throw new InvalidOperationException("GUI functions can only be called from OnGUI");
        if (layer is not null) return layer;
        if (!layers.TryGetValue(owner, out var l)) layers[owner] = l = new GuiLayer(owner, ++lastLayerKey);
        l.Begin(passLayers.Count, passNumber);
        passLayers.Add(l);
        return layer = l;
    }

    void BeginBehaviour(Behaviour b)
    {
        EndBehaviour();
        owner = b;
        offset = Vector2.Zero;
        color = backgroundColor = contentColor = Color.white;
        enabled = true;
        currentSkin = null;
        matrix = Matrix4x4.Identity;
    }

    void EndBehaviour()
    {
        if (layer is null) return;
        if (layer.clips.Count > 0)
        {
            if (!layer.warned)
                world.Log.Write(LogLevel.Warning, $"OnGUI of {layer.owner} left {layer.clips.Count} group or scroll view open; closed at the end of its pass");
            layer.warned = true;
            while (layer.clips.Count > 0) PopClip(layer.clips[^1].scrollId != 0);
        }
        layer = null;
    }

    void Compose()
    {
        commands.Clear();
        passLayers.Sort((a, b) => a.depth != b.depth ? b.depth.CompareTo(a.depth) : a.callIndex.CompareTo(b.callIndex));
        var painterMatrix = Matrix4x4.Identity;
        bool inWorld = true;
        foreach (var l in passLayers)
        {
            if (l.commands.Count == 0) continue;
            if (inWorld && l.depth < GUI.WorldDepth)
            {
                // The HUD goes between: the painter starts the rest afresh.
                inWorld = false;
                if (!painterMatrix.IsIdentity) commands.Add(new GuiMatrixCommand(Matrix4x4.Identity));
                painterMatrix = Matrix4x4.Identity;
                worldCommandCount = commands.Count;
            }
            if (!painterMatrix.IsIdentity) commands.Add(new GuiMatrixCommand(Matrix4x4.Identity));
            commands.AddRange(l.commands);
            painterMatrix = l.emitted;
        }
        if (inWorld) worldCommandCount = commands.Count;
        if (world.Input.keyboard is { active: true } keyboard)
        {
            if (!painterMatrix.IsIdentity) commands.Add(new GuiMatrixCommand(Matrix4x4.Identity));
            GuiKeyboardOverlay.Append(this, keyboard, commands);
        }
    }

    void Prune()
    {
        if (layers.Count == passLayers.Count) return;
        foreach (var (b, l) in layers.ToArray())
            if (l.pass != passNumber) layers.Remove(b);
    }

    internal void Emit(GuiCommand command)
    {
        var l = Require();
        if (l.emitted != transform)
        {
            l.commands.Add(new GuiMatrixCommand(transform));
            l.emitted = transform;
        }
        l.commands.Add(command);
    }

    /// <summary>Opens a group or scroll view: clips to <paramref name="local"/> and moves the origin by <paramref name="shift"/> from its corner.</summary>
    internal void PushClip(Rect local, Vector2 shift, long scrollId)
    {
        var l = Require();
        var unclipped = Unclip(local);
        var screen = ScreenBounds(unclipped);
        if (l.clips.Count > 0) screen = Intersect(screen, l.clips[^1].screen);
        l.clips.Add(new GuiLayer.Clip(screen, offset, scrollId));
        l.commands.Add(new GuiPushClipCommand(screen));
        offset = unclipped.position + shift;
    }

    internal void PopClip(bool scrollView)
    {
        var l = Require();
        if (l.clips.Count == 0 || (l.clips[^1].scrollId != 0) != scrollView)
            throw new InvalidOperationException(scrollView ? "EndScrollView without a matching BeginScrollView" : "EndGroup without a matching BeginGroup");
        offset = l.clips[^1].outerOffset;
        l.clips.RemoveAt(l.clips.Count - 1);
        l.commands.Add(GuiPopClipCommand.Instance);
    }

    /// <summary>The innermost open scroll view, 0 when none.</summary>
    long CurrentScrollView()
    {
        var clips = Require().clips;
        for (int i = clips.Count - 1; i >= 0; i--)
            if (clips[i].scrollId != 0) return clips[i].scrollId;
        return 0;
    }

    internal Rect Unclip(Rect local) => new(local.x + offset.X, local.y + offset.Y, local.width, local.height);

    /// <summary>A point of the screen (GUI pixels) in the coordinates the current OnGUI draws in.</summary>
    internal Vector2 ToLocal(Vector2 screen) =>
        invertible ? Vector2.Transform(screen, inverse) - offset : new Vector2(float.NaN);

    /// <summary>The pointer is on <paramref name="local"/> and inside the open clips.</summary>
    internal bool Hit(Rect local)
    {
        var clips = Require().clips;
        var p = interaction.position;
        if (clips.Count > 0 && !clips[^1].screen.Contains(p)) return false;
        return local.Contains(ToLocal(p));
    }

    /// <summary>In the frame the pointer goes down, puts a control under it up for the press.</summary>
    internal void Offer(long id, Rect local, GuiInteraction.Kind kind)
    {
        if (interaction.down && enabled && Hit(local)) interaction.Offer(id, Require(), CurrentScrollView(), kind);
    }

    internal bool Clicked(long id, Rect local) => enabled && interaction.up && interaction.pressed == id && Hit(local);

    internal bool Hovered(long id, Rect local) =>
        enabled && !interaction.dragging && (interaction.pressed == 0 || interaction.pressed == id) && Hit(local);

    internal bool Pressed(long id, Rect local) =>
        enabled && interaction.held && !interaction.dragging && (interaction.pressed == id || interaction.down) && Hit(local);

    /// <summary>A colour times <see cref="GUI.color"/>, half transparent while the GUI is disabled.</summary>
    internal Color Tint(Color c)
    {
        var t = c * color;
        if (!enabled) t.a *= 0.5f;
        return t;
    }

    Rect ScreenBounds(Rect r)
    {
        if (transform.IsIdentity) return r;
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), transform);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMin), transform);
        var c = Vector2.Transform(new Vector2(r.xMin, r.yMax), transform);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMax), transform);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
