using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>
/// Turns one player's playing states into poses: resolves each clip's child paths when it first
/// plays (and again after the clip is edited), then every frame blends the layers from the highest
/// down, adds the additive states on top and writes the local position, rotation and scale of the
/// transforms the playing clips animate. The channels being mixed sit side by side in three arrays,
/// only those some clip animates; nothing is allocated once every clip has been bound.
/// </summary>
internal sealed class AnimationMixer
{
    readonly Animation owner;
    readonly Dictionary<AnimationClip, ClipBinding> bindings = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Transform, int> positionOf = new(ReferenceEqualityComparer.Instance), rotationOf = new(ReferenceEqualityComparer.Instance), scaleOf = new(ReferenceEqualityComparer.Instance);
    VectorMix[] positions = Array.Empty<VectorMix>(), scales = Array.Empty<VectorMix>();
    RotationMix[] rotations = Array.Empty<RotationMix>();
    // Each channel's transform, packed apart from its mix: a lone clip's pose reads only these.
    Transform[] positionTargets = Array.Empty<Transform>(), rotationTargets = Array.Empty<Transform>(), scaleTargets = Array.Empty<Transform>();
    int positionCount, rotationCount, scaleCount;
    AnimationState[] order = Array.Empty<AnimationState>();
    int playing, layerStamp;
    bool additiveLeft;

    public AnimationMixer(Animation owner) { this.owner = owner; }

    /// <summary>
    /// Binds the playing states' clips, before any pose of the step is written: a binding reads the
    /// hierarchy and the world's shared curves, and may log. <paramref name="step"/> numbers the
    /// animation step, in which each clip is compared with its curves once.
    /// </summary>
    public void Bind(List<AnimationState> states, int step)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].enabled) Bind(states[i], step);
    }

    /// <summary>
    /// The states' clips are bound to current curves, so binding them again needs nothing of the
    /// world's, and no bone this player poses carries physics parts.
    /// </summary>
    public bool Ready(List<AnimationState> states, int step)
    {
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.enabled) continue;
            var binding = s.binding;
            if (binding is null || !ReferenceEquals(binding.curves.clip, s.clip)) return false;
            binding.curves.Check(step);
            if (!binding.current) return false;
        }
        return !Carries(positionTargets, positionCount) && !Carries(rotationTargets, rotationCount) && !Carries(scaleTargets, scaleCount);
    }

    static bool Carries(Transform[] targets, int count)
    {
        for (int i = 0; i < count; i++)
            if (targets[i].PhysicsPartsBelow > 0) return true;
        return false;
    }

    /// <summary>Mixes and writes the pose of the states, their clips bound.</summary>
    public void Write(List<AnimationState> states)
    {
        if (Lone(states) is { } lone) Pose(lone.binding!, lone.SampleTime());
        else Mix(states);
    }

    /// <summary>The state whose pose goes straight to the bones: alone, at full weight, with no channel driven twice and no additive offset to take back.</summary>
    AnimationState? Lone(List<AnimationState> states)
    {
        if (states.Count != 1 || additiveLeft) return null;
        var lone = states[0];
        return lone is { blendMode: AnimationBlendMode.Blend, weight: 1f } && lone.binding!.distinct ? lone : null;
    }

    /// <summary>Blends the layers from the highest down, adds the additive states on top and writes what moved.</summary>
    void Mix(List<AnimationState> states)
    {
        SortPlaying(states);
        if (playing == 0 && !additiveLeft) return;

        for (int c = 0; c < positionCount; c++) positions[c].Begin();
        for (int c = 0; c < rotationCount; c++) rotations[c].Begin();
        for (int c = 0; c < scaleCount; c++) scales[c].Begin();
        layerStamp = 0;
        for (int start = 0; start < playing;)
        {
            int layer = order[start].layer, end = start;
            while (end < playing && order[end].layer == layer) end++;
            for (int i = start; i < end; i++)
                if (Blends(order[i])) Offer(order[i].binding!, order[i].weight);
            layerStamp++;
            for (int i = start; i < end; i++)
                if (Blends(order[i])) Blend(order[i].binding!, order[i].SampleTime(), order[i].weight);
            start = end;
        }
        for (int i = 0; i < playing; i++)
        {
            var s = order[i];
            if (s.blendMode == AnimationBlendMode.Additive && s.weight > 0) Add(s.binding!, s.SampleTime(), s.weight);
        }
        additiveLeft = Apply();
    }

    static bool Blends(AnimationState s) => s.blendMode == AnimationBlendMode.Blend && s.weight > 0;

    void Offer(ClipBinding binding, float weight)
    {
        var channels = binding.channels;
        for (int t = 0; t < binding.tracks.Length; t++)
        {
            int p = channels[3 * t], r = channels[3 * t + 1], s = channels[3 * t + 2];
            if (p >= 0) positions[p].share.Offer(weight);
            if (r >= 0) rotations[r].share.Offer(weight);
            if (s >= 0) scales[s].share.Offer(weight);
        }
    }

    void Blend(ClipBinding binding, float time, float weight)
    {
        var tracks = binding.tracks;
        var channels = binding.channels;
        for (int t = 0; t < tracks.Length; t++)
        {
            int p = channels[3 * t], r = channels[3 * t + 1], s = channels[3 * t + 2];
            if (p >= 0)
            {
                ref var m = ref positions[p];
                float w = weight * m.share.Factor(layerStamp);
                if (w > 0) m.Blend(tracks[t].Position(time), w);
            }
            if (r >= 0)
            {
                ref var m = ref rotations[r];
                float w = weight * m.share.Factor(layerStamp);
                if (w > 0) m.Blend(tracks[t].Rotation(time), w);
            }
            if (s >= 0)
            {
                ref var m = ref scales[s];
                float w = weight * m.share.Factor(layerStamp);
                if (w > 0) m.Blend(tracks[t].Scale(time), w);
            }
        }
    }

    /// <summary>Adds each track's difference from the clip's first frame, scaled by <paramref name="weight"/>.</summary>
    void Add(ClipBinding binding, float time, float weight)
    {
        var tracks = binding.tracks;
        var channels = binding.channels;
        for (int t = 0; t < tracks.Length; t++)
        {
            var c = tracks[t];
            int p = channels[3 * t], r = channels[3 * t + 1], s = channels[3 * t + 2];
            if (p >= 0) positions[p].Add((c.Position(time) - c.firstPosition) * weight);
            if (r >= 0)
            {
                var delta = Quaternion.Inverse(c.firstRotation) * c.Rotation(time);
                rotations[r].Add(Quaternion.Slerp(Quaternion.Identity, delta, weight));
            }
            if (s >= 0) scales[s].Add((c.Scale(time) - c.firstScale) * weight);
        }
    }

    /// <summary>
    /// Writes one full-weight state's pose straight to the transforms, as the blend of it alone
    /// would (a sum started at zero, over a weight of one): most of a crowd plays one clip at a time.
    /// A channel of one key writes its pose worked out when the curves were made.
    /// </summary>
    static void Pose(ClipBinding binding, float time)
    {
        var channels = binding.poseChannels;
        var targets = binding.poseTargets;
        for (int i = 0; i < channels.Length; i++)
        {
            var target = targets[i];
            if (target is null || target.destroyed) continue;
            var (track, kind) = channels[i];
            switch (kind)
            {
                case PoseChannel.Kind.Position:
                    target.localPosition = track.positionHeld ? track.heldPosition : Vector3.Zero + track.Position(time);
                    break;
                case PoseChannel.Kind.Rotation:
                    if (!track.rotationHeld) target.localRotation = Quaternion.Normalize(default(Quaternion) + track.Rotation(time));
                    else if (target.localRotation != track.heldRotationStored) target.localRotation = track.heldRotation;
                    break;
                default:
                    target.localScale = track.scaleHeld ? track.heldScale : Vector3.Zero + track.Scale(time);
                    break;
            }
        }
    }

    /// <summary>Writes the mixed channels to their live transforms; true while an additive offset stays to be taken back.</summary>
    bool Apply()
    {
        bool left = false;
        for (int c = 0; c < positionCount; c++)
        {
            ref var m = ref positions[c];
            var t = positionTargets[c];
            if (t.destroyed) continue;
            if (m.Resolve(t.localPosition, out var v)) t.localPosition = v;
            left |= m.offsetLeft;
        }
        for (int c = 0; c < rotationCount; c++)
        {
            ref var m = ref rotations[c];
            var t = rotationTargets[c];
            if (t.destroyed) continue;
            if (m.Resolve(t.localRotation, out var q)) t.localRotation = q;
            left |= m.offsetLeft;
        }
        for (int c = 0; c < scaleCount; c++)
        {
            ref var m = ref scales[c];
            var t = scaleTargets[c];
            if (t.destroyed) continue;
            if (m.Resolve(t.localScale, out var v)) t.localScale = v;
            left |= m.offsetLeft;
        }
        return left;
    }

    /// <summary>The playing states, highest layer first, in the player's order within a layer.</summary>
    void SortPlaying(List<AnimationState> states)
    {
        if (order.Length < states.Count) order = new AnimationState[states.Count];
        playing = 0;
        foreach (var s in states)
        {
            if (!s.enabled) continue;
            int i = playing++;
            while (i > 0 && order[i - 1].layer < s.layer) { order[i] = order[i - 1]; i--; }
            order[i] = s;
        }
    }

    void Bind(AnimationState s, int step)
    {
        var binding = s.binding;
        if (binding is null || !ReferenceEquals(binding.curves.clip, s.clip))
        {
            if (!bindings.TryGetValue(s.clip, out binding))
            {
                binding = Bind(owner.World.Animations.Curves(s.clip), step);
                bindings.Add(s.clip, binding);
            }
        }
        binding.curves.Check(step);
        if (!binding.current) bindings[s.clip] = binding = Bind(binding.curves, step);
        s.binding = binding;
    }

    ClipBinding Bind(ClipCurves curves, int step)
    {
        curves.Check(step);
        var clip = curves.clip;
        var root = owner.transform;
        int n = curves.tracks.Length;
        var channels = new int[3 * n];
        for (int t = 0; t < n; t++)
        {
            var c = curves.tracks[t];
            var target = c.path.Length == 0 ? root : root.Find(c.path);
            if (target is null)
                owner.World.Log.Write(LogLevel.Warning, $"Animation on '{owner.name}': clip '{clip.name}' animates '{c.path}', which is not below it");
            channels[3 * t] = target is not null && c.hasPosition ? Channel(positionOf, ref positions, ref positionTargets, ref positionCount, target, new VectorMix()) : -1;
            channels[3 * t + 1] = target is not null && c.hasRotation ? Channel(rotationOf, ref rotations, ref rotationTargets, ref rotationCount, target, new RotationMix()) : -1;
            channels[3 * t + 2] = target is not null && c.hasScale ? Channel(scaleOf, ref scales, ref scaleTargets, ref scaleCount, target, new VectorMix()) : -1;
        }
        var poseTargets = new Transform?[curves.channels.Length];
        for (int t = 0, k = 0; t < n; t++)
        {
            var c = curves.tracks[t];
            if (c.hasPosition) poseTargets[k++] = channels[3 * t] >= 0 ? positionTargets[channels[3 * t]] : null;
            if (c.hasRotation) poseTargets[k++] = channels[3 * t + 1] >= 0 ? rotationTargets[channels[3 * t + 1]] : null;
            if (c.hasScale) poseTargets[k++] = channels[3 * t + 2] >= 0 ? scaleTargets[channels[3 * t + 2]] : null;
        }
        return new ClipBinding(curves, channels, poseTargets);
    }

    static int Channel<T>(Dictionary<Transform, int> of, ref T[] channels, ref Transform[] targets, ref int count, Transform target, T fresh) where T : struct
    {
        if (of.TryGetValue(target, out int c)) return c;
        if (count == channels.Length)
        {
            Array.Resize(ref channels, Math.Max(4, count * 2));
            Array.Resize(ref targets, channels.Length);
        }
        channels[count] = fresh;
        targets[count] = target;
        of.Add(target, count);
        return count++;
    }
}
