using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>
/// One track's keys copied into flat arrays, so a sample is a search over times and a blend of two
/// values, with no key objects to visit. <see cref="Matches"/> tells whether the track still holds
/// exactly these keys.
/// </summary>
internal sealed class TrackCurves
{
    public readonly AnimationTrack track;
    public readonly string path;
    readonly float[] positionTimes, rotationTimes, scaleTimes;
    readonly Vector3[] positions, scales;
    readonly Quaternion[] rotations;
    // Per rotation segment, what a spherical blend of its two keys needs that does not depend on
    // the time: the angle between them (0 when they are close enough to blend linearly), one over
    // its sine, and -1 when the later key lies in the other hemisphere.
    readonly SlerpSegment[] arcs;

    public TrackCurves(AnimationTrack track)
    {
        track.Prepare();
        this.track = track;
        path = track.path ?? "";
        (positionTimes, positions) = Copy(track.position, static k => k.value);
        (rotationTimes, rotations) = Copy(track.rotation, static k => k.value);
        (scaleTimes, scales) = Copy(track.scale, static k => k.value);
        arcs = new SlerpSegment[Math.Max(0, rotations.Length - 1)];
        for (int i = 0; i < arcs.Length; i++) arcs[i] = new SlerpSegment(rotations[i], rotations[i + 1]);
        if (positions.Length == 1) heldPosition = Vector3.Zero + positions[0];
        if (scales.Length == 1) heldScale = Vector3.Zero + scales[0];
        if (rotations.Length == 1)
        {
            heldRotation = Quaternion.Normalize(default(Quaternion) + rotations[0]);
            heldRotationStored = Quaternion.Normalize(heldRotation);
        }
    }

    // A channel of one key poses the same at every time: its pose, as a lone clip writes it, is
    // worked out once. A rotation is normalised once more as the transform stores it, so a bone
    // already holding it is known without the arithmetic.
    public readonly Vector3 heldPosition, heldScale;
    public readonly Quaternion heldRotation, heldRotationStored;
    public bool positionHeld => positions.Length == 1;
    public bool rotationHeld => rotations.Length == 1;
    public bool scaleHeld => scales.Length == 1;

    public bool hasPosition => positions.Length > 0;
    public bool hasRotation => rotations.Length > 0;
    public bool hasScale => scales.Length > 0;
    public Vector3 firstPosition => positions[0];
    public Quaternion firstRotation => rotations[0];
    public Vector3 firstScale => scales[0];

    /// <summary>The track still has this path and, in each channel, these keys in this order.</summary>
    public bool Matches() =>
        (track.path ?? "") == path
        && Same(track.position, positionTimes, positions, static k => k.value)
        && Same(track.rotation, rotationTimes, rotations, static k => k.value)
        && Same(track.scale, scaleTimes, scales, static k => k.value);

    public Vector3 Position(float t) => Sample(positionTimes, positions, t);

    public Vector3 Scale(float t) => Sample(scaleTimes, scales, t);

    public Quaternion Rotation(float t)
    {
        int i = Segment(rotationTimes, t, out float u);
        return u < 0 ? rotations[i] : arcs[i].Blend(rotations[i], rotations[i + 1], u);
    }

    static Vector3 Sample(float[] times, Vector3[] values, float t)
    {
        int i = Segment(times, t, out float u);
        return u < 0 ? values[i] : Vector3.Lerp(values[i], values[i + 1], u);
    }

    /// <summary>
    /// The key at or before <paramref name="t"/> and the weight of the one after it; the weight is
    /// -1 when an end key holds (before the first key, after the last, or a lone key).
    /// </summary>
    static int Segment(float[] times, float t, out float u)
    {
        int last = times.Length - 1;
        u = -1;
        if (last == 0 || t <= times[0]) return 0;
        if (t >= times[last]) return last;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid; else hi = mid;
        }
        float span = times[lo + 1] - times[lo];
        u = span > 0 ? Math.Clamp((t - times[lo]) / span, 0f, 1f) : 1f;
        return lo;
    }

    static (float[], T[]) Copy<TKey, T>(List<TKey>? keys, Func<TKey, T> value) where TKey : AnimationKey
    {
        int n = keys?.Count ?? 0;
        var times = new float[n];
        var values = new T[n];
        for (int i = 0; i < n; i++)
        {
            times[i] = keys![i].time;
            values[i] = value(keys[i]);
        }
        return (times, values);
    }

    static bool Same<TKey, T>(List<TKey>? keys, float[] times, T[] values, Func<TKey, T> value) where TKey : AnimationKey where T : IEquatable<T>
    {
        if ((keys?.Count ?? 0) != times.Length) return false;
        for (int i = 0; i < times.Length; i++)
        {
            var k = keys![i];
            if (k is null || !k.time.Equals(times[i]) || !value(k).Equals(values[i])) return false;
        }
        return true;
    }
}
