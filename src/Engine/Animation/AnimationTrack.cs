namespace Gravewarden.Engine;

/// <summary>
/// The keyframes of one object in a clip: its local position, rotation and scale, each optional.
/// Between keys positions and scales move linearly and rotations by spherical interpolation;
/// before the first key and after the last the end key holds.
/// </summary>
public sealed class AnimationTrack
{
    static readonly object prepareGate = new();

    /// <summary>"" for the animated object itself, else names from it down to a descendant: "Body/ArmL".</summary>
    public string path = "";
    public List<VectorKey> position = new();
    public List<RotationKey> rotation = new();
    public List<VectorKey> scale = new();

    public AnimationTrack() { }

    public AnimationTrack(string path) { this.path = path; }

    internal float LastKeyTime => MathF.Max(Last(position), MathF.Max(Last(rotation), Last(scale)));

    static float Last<T>(List<T>? keys) where T : AnimationKey
    {
        float last = 0;
        if (keys is not null)
            foreach (var k in keys)
                if (k is not null && k.time > last) last = k.time;
        return last;
    }

    /// <summary>Drops missing keys and puts the rest in time order, when the clip's curves are made; a clip already in order is left untouched.</summary>
    internal void Prepare()
    {
        lock (prepareGate)
        {
            Prepare(position);
            Prepare(rotation);
            Prepare(scale);
        }
    }

    static void Prepare<T>(List<T>? keys) where T : AnimationKey
    {
        if (keys is null) return;
        if (keys.Contains(null!)) keys.RemoveAll(k => k is null);
        if (InOrder(keys)) return;
        // Insertion sort: stable, so two keys at one time still make a jump in the authored order.
        for (int i = 1; i < keys.Count; i++)
        {
            var key = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j].time > key.time) { keys[j + 1] = keys[j]; j--; }
            keys[j + 1] = key;
        }
    }

    static bool InOrder<T>(List<T> keys) where T : AnimationKey
    {
        for (int i = 1; i < keys.Count; i++)
            if (keys[i - 1].time > keys[i].time) return false;
        return true;
    }
}
