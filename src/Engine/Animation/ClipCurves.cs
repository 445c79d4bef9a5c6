namespace Gravewarden.Engine;

/// <summary>
/// A clip's tracks as flat curves, shared by every player of one world. Clips are editable assets,
/// so the copy is compared with the clip before its first use in each animation step and made
/// again when anything differs; <see cref="version"/> then moves on and the players re-bind.
/// </summary>
internal sealed class ClipCurves
{
    public readonly AnimationClip clip;
    public TrackCurves[] tracks = Array.Empty<TrackCurves>();
    /// <summary>Every keyed channel of the tracks, in track order and position, rotation, scale within a track.</summary>
    public PoseChannel[] channels = Array.Empty<PoseChannel>();
    public int version;
    int checkedStep = -1;

    public ClipCurves(AnimationClip clip)
    {
        this.clip = clip;
        Bake();
    }

    /// <summary>Makes sure the curves are the clip's, once per value of <paramref name="step"/>.</summary>
    /// <remarks>Players on several threads may ask at once: the first compares, the others wait for its answer.</remarks>
    public void Check(int step)
    {
        if (Volatile.Read(ref checkedStep) == step) return;
        lock (this)
        {
            if (checkedStep == step) return;
            if (!Matches())
            {
                Bake();
                version++;
            }
            Volatile.Write(ref checkedStep, step);
        }
    }

    bool Matches()
    {
        var list = clip.tracks;
        int n = 0;
        if (list is not null)
            foreach (var t in list)
            {
                if (t is null) continue;
                if (n == tracks.Length || !ReferenceEquals(tracks[n].track, t) || !tracks[n].Matches()) return false;
                n++;
            }
        return n == tracks.Length;
    }

    void Bake()
    {
        var baked = new List<TrackCurves>();
        if (clip.tracks is not null)
            foreach (var t in clip.tracks)
                if (t is not null) baked.Add(new TrackCurves(t));
        tracks = baked.ToArray();
        var keyed = new List<PoseChannel>();
        foreach (var t in tracks)
        {
            if (t.hasPosition) keyed.Add(new(t, PoseChannel.Kind.Position));
            if (t.hasRotation) keyed.Add(new(t, PoseChannel.Kind.Rotation));
            if (t.hasScale) keyed.Add(new(t, PoseChannel.Kind.Scale));
        }
        channels = keyed.ToArray();
    }
}
