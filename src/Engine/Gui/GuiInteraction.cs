using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>
/// The GUI pointer (touch 0, else the mouse, in GUI pixels) and who owns it. In the frame the
/// pointer goes down every control under it offers itself; after the pass the topmost one (lowest
/// depth, then drawn last) becomes the pressed control, and the release reports a click to it
/// alone, and only when the pointer is still on it. A press in a scroll view that moves further
/// than <see cref="DragThreshold"/> scrolls instead and clicks nothing.
/// </summary>
internal sealed class GuiInteraction
{
    public const float DragThreshold = 6f;

    public enum Kind { Click, Text, Scroll }

    readonly record struct Candidate(long id, GuiLayer layer, int order, long scrollId, Kind kind);

    readonly List<Candidate> candidates = new();

    // This frame's pointer.
    public Vector2 position, wheel;
    public bool down, held, up;

    // Kept across frames.
    public long pressed, scrollOwner, keyboardControl;
    public bool dragging;
    public Vector2 downAt, dragAnchor;

    public void BeginPass(InputState input, int screenHeight)
    {
        bool canceled = false;
        if (input.touchCount > 0)
        {
            var t = input.GetTouch(0);
            position = new Vector2(t.position.X, screenHeight - t.position.Y);
            down = t.phase == TouchPhase.Began;
            up = t.phase == TouchPhase.Ended;
            canceled = t.phase == TouchPhase.Canceled;
            held = !up && !canceled;
        }
        else
        {
            position = new Vector2(input.mousePosition.X, screenHeight - input.mousePosition.Y);
            down = input.GetMouseButtonDown(0);
            up = input.GetMouseButtonUp(0);
            held = input.GetMouseButton(0);
        }
        wheel = input.mouseScrollDelta;
        if (down)
        {
            downAt = position;
            pressed = scrollOwner = 0;
            dragging = false;
        }
        if (canceled) Release();
    }

    public void Offer(long id, GuiLayer layer, long scrollId, Kind kind) =>
        candidates.Add(new Candidate(id, layer, candidates.Count, scrollId, kind));

    public void EndPass()
    {
        if (down) Resolve();
        candidates.Clear();
        if (up) Release();
    }

    void Resolve()
    {
        keyboardControl = 0;
        if (candidates.Count == 0) return;
        var top = candidates[0];
        foreach (var c in candidates)
            if (Above(c, top)) top = c;
        if (top.kind == Kind.Scroll) scrollOwner = top.id;
        else
        {
            pressed = top.id;
            scrollOwner = top.scrollId;
            if (top.kind == Kind.Text) keyboardControl = top.id;
        }
    }

    static bool Above(Candidate a, Candidate b)
    {
        if (a.layer.depth != b.layer.depth) return a.layer.depth < b.layer.depth;
        if (a.layer.callIndex != b.layer.callIndex) return a.layer.callIndex > b.layer.callIndex;
        return a.order > b.order;
    }

    void Release()
    {
        pressed = scrollOwner = 0;
        dragging = false;
    }
}
