using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Animations;

/// <summary>A small animated hierarchy, Rig/Body/ArmL plus Rig/Body/Head, and clips to play on it.</summary>
sealed class AnimationRig
{
    public readonly GameObject root;
    public readonly Transform body, arm, head;
    public readonly Animation player;

    public AnimationRig(params AnimationClip[] clips)
    {
        root = new GameObject("Rig");
        body = new GameObject("Body", root.transform).transform;
        arm = new GameObject("ArmL", body).transform;
        head = new GameObject("Head", body).transform;
        player = root.AddComponent<Animation>();
        foreach (var c in clips) player.AddClip(c, c.name);
    }

    /// <summary>Body x goes 0 → 10 over one second, so x shows the sampled clip time.</summary>
    public static AnimationClip Ramp(string name, WrapMode mode = WrapMode.Once)
    {
        var clip = new AnimationClip(name, mode);
        clip.Track("Body").position.AddRange(new[] { new VectorKey(0, Vector3.Zero), new VectorKey(1, new Vector3(10, 0, 0)) });
        return clip;
    }

    /// <summary>A looping one-second clip that holds <paramref name="bodyPosition"/> on Body.</summary>
    public static AnimationClip Pose(string name, Vector3 bodyPosition)
    {
        var clip = new AnimationClip(name, WrapMode.Loop) { length = 1 };
        clip.Track("Body").position.Add(new VectorKey(0, bodyPosition));
        return clip;
    }
}
