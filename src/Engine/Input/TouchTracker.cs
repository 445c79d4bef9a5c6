/*
 * Matches the finger points of each frame by id against the fingers remembered from earlier ones,
 * and derives phases, movement and tap counts from the difference. Update expects one call per
 * frame: it drops finished fingers, applies the reported points, ends whatever was not reported,
 * then publishes a new array. The finger list and the last taps persist between calls.
 */
using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>Turns the fingers a backend reports each frame into touches with phases, deltas and tap counts.</summary>
internal sealed class TouchTracker
{
    sealed class Finger
    {
        public int id, tapCount;
        public Vector2 position, delta;
        public TouchPhase phase;
        public bool seen;
    }

    readonly List<Finger> fingers = new();
    readonly Dictionary<int, (float time, Vector2 position, int count)> lastTaps = new();

    /// <summary>This frame's touches in the order the fingers went down.</summary>
    public Touch[] touches { get; private set; } = Array.Empty<Touch>();

    public void Update(InputFrame frame, float now, float tapInterval, float tapSlop)
    {
        // A finished finger is published for one frame and removed here, before matching, so that
        // a reused id starts a new touch.
        fingers.RemoveAll(f => f.phase is TouchPhase.Ended or TouchPhase.Canceled);
        foreach (var f in fingers) f.seen = false;

        foreach (var p in frame.touches)
        {
            var f = fingers.Find(x => x.id == p.fingerId);
            if (f is null)
            {
                int taps = 1;
                // With a tapInterval of 0.3, a finger that returns 0.2 after its id lifted, within
                // tapSlop, continues the count: 1 becomes 2.
                if (lastTaps.TryGetValue(p.fingerId, out var last) && now - last.time <= tapInterval && Vector2.Distance(last.position, p.position) <= tapSlop)
                    taps = last.count + 1;
                fingers.Add(new Finger { id = p.fingerId, position = p.position, phase = TouchPhase.Began, tapCount = taps, seen = true });
                continue;
            }
            f.delta = p.position - f.position;
            f.position = p.position;
            f.phase = f.delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            f.seen = true;
        }

        foreach (var f in fingers)
        {
            if (f.seen) continue;
            f.phase = frame.canceledTouches.Contains(f.id) ? TouchPhase.Canceled : TouchPhase.Ended;
            f.delta = Vector2.Zero;
            lastTaps[f.id] = (now, f.position, f.tapCount);
        }

        // Avoids allocating while idle, but lets the frame after the last finger ended through, to
        // publish an empty array.
        if (fingers.Count == 0 && touches.Length == 0) return;
        var result = new Touch[fingers.Count];
        for (int i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            result[i] = new Touch(f.id, f.position, f.delta, f.phase, f.tapCount);
        }
        touches = result;
    }
}
