namespace Gravewarden.Engine;

/// <summary>
/// Turns one player's playing states into poses: resolves each clip's child paths once, then every
/// frame blends the layers from the highest down, adds the additive states on top and writes the
/// local position, rotation and scale of the transforms the playing clips animate. Nothing is
/// allocated once every clip has been bound.
/// </summary>
internal sealed class AnimationMixer
{
    readonly Animation owner;
    readonly Dictionary<AnimationClip, ClipBinding> bindings = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Transform, BoneMix> bonesByTarget = new(ReferenceEqualityComparer.Instance);
    readonly List<BoneMix> bones = new();
    readonly List<AnimationState> order = new();
    int layerStamp;
    bool additiveLeft;

    public AnimationMixer(Animation owner) { this.owner = owner; }

    public void Mix(List<AnimationState> states)
    {
        SortPlaying(states);
        if (order.Count == 0 && !additiveLeft) return;

        foreach (var b in bones) b.Begin();
        layerStamp = 0;
        for (int start = 0; start < order.Count;)
        {
            int layer = order[start].layer, end = start;
            while (end < order.Count && order[end].layer == layer) end++;
            for (int i = start; i < end; i++)
                if (Blends(order[i])) Binding(order[i]).Offer(order[i].weight);
            layerStamp++;
            for (int i = start; i < end; i++)
                if (Blends(order[i])) Binding(order[i]).Blend(order[i].SampleTime(), order[i].weight, layerStamp);
            start = end;
        }
        foreach (var s in order)
            if (s.blendMode == AnimationBlendMode.Additive && s.weight > 0) Binding(s).Add(s.SampleTime(), s.weight);

        additiveLeft = false;
        foreach (var b in bones) additiveLeft |= b.Apply();
    }

    static bool Blends(AnimationState s) => s.blendMode == AnimationBlendMode.Blend && s.weight > 0;

    /// <summary>The playing states, highest layer first, in the player's order within a layer; their clips bound before any bone is reset.</summary>
    void SortPlaying(List<AnimationState> states)
    {
        order.Clear();
        foreach (var s in states)
        {
            if (!s.enabled) continue;
            Binding(s);
            int i = order.Count;
            order.Add(s);
            while (i > 0 && order[i - 1].layer < s.layer) { order[i] = order[i - 1]; i--; }
            order[i] = s;
        }
    }

    ClipBinding Binding(AnimationState s)
    {
        if (s.binding is not null && ReferenceEquals(s.binding.clip, s.clip)) return s.binding;
        if (!bindings.TryGetValue(s.clip, out var binding))
        {
            binding = Bind(s.clip);
            bindings.Add(s.clip, binding);
        }
        return s.binding = binding;
    }

    ClipBinding Bind(AnimationClip clip)
    {
        var root = owner.transform;
        var tracks = new List<TrackBinding>();
        foreach (var track in clip.tracks ?? new List<AnimationTrack>())
        {
            if (track is null) continue;
            var path = track.path ?? "";
            var target = path.Length == 0 ? root : root.Find(path);
            if (target is null)
            {
                owner.World.Log.Write(LogLevel.Warning, $"Animation on '{owner.name}': clip '{clip.name}' animates '{path}', which is not below it");
                continue;
            }
            track.Prepare();
            if (!bonesByTarget.TryGetValue(target, out var bone))
            {
                bone = new BoneMix(target);
                bonesByTarget.Add(target, bone);
                bones.Add(bone);
            }
            tracks.Add(new TrackBinding(track, bone));
        }
        return new ClipBinding(clip, tracks.ToArray());
    }
}
