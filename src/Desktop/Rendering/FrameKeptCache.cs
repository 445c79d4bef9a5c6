using System.Runtime.InteropServices;

namespace Gravewarden.Desktop.Rendering;

/// <summary>
/// Values kept for as long as they are asked for frame after frame: whatever was not asked for
/// since the last <see cref="EndFrame"/> is forgotten there. Text layouts live here, so that a
/// label painted every frame is split and measured once.
/// </summary>
internal sealed class FrameKeptCache<TKey, TValue>(IEqualityComparer<TKey>? comparer = null) where TKey : notnull
{
    readonly Dictionary<TKey, (TValue Value, int LastFrame)> entries = new(comparer);
    readonly List<TKey> gone = new();
    int frame;

    public int Count => entries.Count;

    /// <summary>The value kept for <paramref name="key"/>, made by <paramref name="make"/> when there is none yet.</summary>
    public TValue Get(TKey key, Func<TKey, TValue> make)
    {
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(entries, key, out bool found);
        if (!found) slot.Value = make(key);
        slot.LastFrame = frame;
        return slot.Value;
    }

    /// <summary>Forgets the values not asked for since the last call.</summary>
    public void EndFrame()
    {
        gone.Clear();
        foreach (var (key, e) in entries)
            if (e.LastFrame != frame) gone.Add(key);
        foreach (var key in gone) entries.Remove(key);
        frame++;
    }
}
