namespace Gravewarden.Engine;

/// <summary>
/// A keyframed motion of an object and its descendants. A clip is an asset: every player and
/// every clone that uses it shares the one instance, so nothing plays "inside" a clip; the
/// per-player time, speed and weight live in <see cref="AnimationState"/>.
/// </summary>
public sealed class AnimationClip
{
    float setLength;

    public string name = "";
    public WrapMode wrapMode = WrapMode.Once;
    public List<AnimationTrack> tracks = new();

    public AnimationClip() { }

    public AnimationClip(string name, WrapMode wrapMode = WrapMode.Once)
    {
        this.name = name;
        this.wrapMode = wrapMode;
    }

    /// <summary>Seconds of one pass: the length set, or, while none is (0), the time of the last key.</summary>
    public float length
    {
        get
        {
            if (setLength > 0) return setLength;
            float last = 0;
            if (tracks is not null)
                foreach (var t in tracks)
                    if (t is not null) last = MathF.Max(last, t.LastKeyTime);
            return last;
        }
        set => setLength = value;
    }

    /// <summary>The track of <paramref name="path"/>, added when the clip has none yet.</summary>
    public AnimationTrack Track(string path)
    {
        foreach (var t in tracks)
            if (t is not null && t.path == path) return t;
        var track = new AnimationTrack(path);
        tracks.Add(track);
        return track;
    }
}
