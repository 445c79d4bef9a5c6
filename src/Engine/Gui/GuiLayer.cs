using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>What one behaviour drew in a GUI pass: its commands, its open groups and its depth.</summary>
internal sealed class GuiLayer
{
    /// <summary>An open group or scroll view: its clip on screen, the offset outside it, and the scroll view's id (0 for a group).</summary>
    public readonly record struct Clip(Rect screen, Vector2 outerOffset, long scrollId);

    public GuiLayer(Behaviour owner, int key)
    {
        this.owner = owner;
        this.key = key;
    }

    public readonly Behaviour owner;
    /// <summary>Stable while the behaviour keeps drawing: the high half of its control ids.</summary>
    public readonly int key;
    public readonly List<GuiCommand> commands = new();
    public readonly List<Clip> clips = new();
    public int depth, callIndex, controls;
    public long pass;
    public bool warned;
    /// <summary>The matrix the painter will be using after the commands so far.</summary>
    public Matrix4x4 emitted = Matrix4x4.Identity;

    public void Begin(int index, long passNumber)
    {
        commands.Clear();
        clips.Clear();
        depth = 0;
        controls = 0;
        emitted = Matrix4x4.Identity;
        callIndex = index;
        pass = passNumber;
    }

    public long NextControlId() => ((long)key << 32) | (uint)++controls;
}
