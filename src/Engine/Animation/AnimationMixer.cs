using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>
/// Turns one player's playing states into poses: resolves each clip's child paths once, then every
/// frame blends the layers from the highest down, adds the additive states on top and writes the
/// local position, rotation and scale of the transforms the playing clips animate. The bones' mixes
/// sit side by side in one array; nothing is allocated once every clip has been bound.
/// </summary>
internal sealed class AnimationMixer
{
    readonly Animation owner;
    readonly Dictionary<AnimationClip, ClipBinding> bindings = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Transform, int> boneOf = new(ReferenceEqualityComparer.Instance);
    Transform[] targets = Array.Empty<Transform>();
    BoneMix[] mixes = Array.Empty<BoneMix>();
    int boneCount;
    AnimationState[] order = Array.Empty<AnimationState>();
    int playing, layerStamp;
    bool additiveLeft;

    public AnimationMixer(Animation owner) { this.owner = owner; }

    /// <summary>Mixes and writes the pose; <paramref name="step"/> numbers the animation step, in which each clip is compared with its curves once.</summary>
    public void Mix(List<AnimationState> states, int step)
    {
        SortPlaying(states, step);
        if (playing == 0 && !additiveLeft) return;

        var mix = mixes;
        for (int b = 0; b < boneCount; b++) mix[b].Begin();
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

        bool left = false;
        for (int b = 0; b < boneCount; b++) left |= mix[b].Apply(targets[b]);
        additiveLeft = left;
    }

    static bool Blends(AnimationState s) => s.blendMode == AnimationBlendMode.Blend && s.weight > 0;

    void Offer(ClipBinding binding, float weight)
    {
        var tracks = binding.tracks;
        var bones = binding.bones;
        for (int t = 0; t < tracks.Length; t++)
        {
            if (bones[t] < 0) continue;
            var c = tracks[t];
            ref var bone = ref mixes[bones[t]];
            if (c.hasPosition) bone.positionShare.Offer(weight);
            if (c.hasRotation) bone.rotationShare.Offer(weight);
            if (c.hasScale) bone.scaleShare.Offer(weight);
        }
    }

    void Blend(ClipBinding binding, float time, float weight)
    {
        var tracks = binding.tracks;
        var bones = binding.bones;
        for (int t = 0; t < tracks.Length; t++)
        {
            if (bones[t] < 0) continue;
            var c = tracks[t];
            ref var bone = ref mixes[bones[t]];
            if (c.hasPosition)
            {
                float w = weight * bone.positionShare.Factor(layerStamp);
                if (w > 0) bone.BlendPosition(c.Position(time), w);
            }
            if (c.hasRotation)
            {
                float w = weight * bone.rotationShare.Factor(layerStamp);
                if (w > 0) bone.BlendRotation(c.Rotation(time), w);
            }
            if (c.hasScale)
            {
                float w = weight * bone.scaleShare.Factor(layerStamp);
                if (w > 0) bone.BlendScale(c.Scale(time), w);
            }
        }
    }

    /// <summary>Adds each track's difference from the clip's first frame, scaled by <paramref name="weight"/>.</summary>
    void Add(ClipBinding binding, float time, float weight)
    {
        var tracks = binding.tracks;
        var bones = binding.bones;
        for (int t = 0; t < tracks.Length; t++)
        {
            if (bones[t] < 0) continue;
            var c = tracks[t];
            ref var bone = ref mixes[bones[t]];
            if (c.hasPosition) bone.AddPosition((c.Position(time) - c.firstPosition) * weight);
            if (c.hasRotation)
            {
                var delta = Quaternion.Inverse(c.firstRotation) * c.Rotation(time);
                bone.AddRotation(Quaternion.Slerp(Quaternion.Identity, delta, weight));
            }
            if (c.hasScale) bone.AddScale((c.Scale(time) - c.firstScale) * weight);
        }
    }

    /// <summary>The playing states, highest layer first, in the player's order within a layer; their clips bound before any bone is reset.</summary>
    void SortPlaying(List<AnimationState> states, int step)
    {
        if (order.Length < states.Count) order = new AnimationState[states.Count];
        playing = 0;
        foreach (var s in states)
        {
            if (!s.enabled) continue;
            Bind(s, step);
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
        var bones = new int[curves.tracks.Length];
        for (int t = 0; t < bones.Length; t++)
        {
            var path = curves.tracks[t].path;
            var target = path.Length == 0 ? root : root.Find(path);
            if (target is null)
            {
                owner.World.Log.Write(LogLevel.Warning, $"Animation on '{owner.name}': clip '{clip.name}' animates '{path}', which is not below it");
                bones[t] = -1;
                continue;
            }
            if (!boneOf.TryGetValue(target, out int bone)) bone = AddBone(target);
            bones[t] = bone;
        }
        return new ClipBinding(curves, bones);
    }

    int AddBone(Transform target)
    {
        if (boneCount == targets.Length)
        {
            Array.Resize(ref targets, Math.Max(8, boneCount * 2));
            Array.Resize(ref mixes, targets.Length);
        }
        targets[boneCount] = target;
        mixes[boneCount] = new BoneMix();
        boneOf.Add(target, boneCount);
        return boneCount++;
    }
}
