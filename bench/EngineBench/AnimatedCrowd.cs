using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.EngineBench;

/// <summary>
/// Characters with the rig of the dead (nine animated bones) sharing an idle and a run loop, each
/// switching between them by cross-fade every two seconds at its own phase, as a chasing crowd does.
/// </summary>
sealed class AnimatedCrowd
{
    static readonly string[] Bones = { "Body", "Body/Hips", "Body/Hips/Spine", "Body/Hips/Spine/Character", "Body/Hips/Spine/Head", "Body/Hips/Spine/ArmL", "Body/Hips/Spine/ArmR", "Body/Hips/LegL", "Body/Hips/LegR" };
    readonly List<Animation> players = new();
    int frame;

    public AnimatedCrowd(int count)
    {
        var idle = Clip("Idle", 2.4f, 3, 0.3f);
        var run = Clip("Run", 0.9f, 5, 1f);
        for (int i = 0; i < count; i++)
        {
            var root = new GameObject("walker");
            root.transform.position = new Vector3(i % 20, 0, i / 20);
            foreach (var path in Bones)
            {
                int cut = path.LastIndexOf('/');
                var parent = cut < 0 ? root.transform : root.transform.Find(path[..cut])!;
                new GameObject(path[(cut + 1)..], parent);
            }
            var anim = root.AddComponent<Animation>();
            anim.AddClip(idle, "Idle");
            anim.AddClip(run, "Run");
            anim.Play("Idle");
            players.Add(anim);
        }
    }

    public int Count => players.Count;

    /// <summary>Asks every character for its pose, as the game does each frame, then runs the frame.</summary>
    public void Frame(World world, float dt)
    {
        frame++;
        for (int i = 0; i < players.Count; i++)
            players[i].CrossFade((frame + i * 7) / 120 % 2 == 0 ? "Run" : "Idle");
        world.Tick(dt);
    }

    static AnimationClip Clip(string name, float length, int keys, float swing)
    {
        var clip = new AnimationClip(name, WrapMode.Loop) { length = length };
        for (int b = 0; b < Bones.Length; b++)
        {
            var track = clip.Track(Bones[b]);
            for (int k = 0; k < keys; k++)
            {
                float t = length * k / (keys - 1), phase = MathF.Sin(MathF.Tau * k / (keys - 1) + b);
                if (b == 3) track.scale.Add(new VectorKey(t, new Vector3(0.5f, 0.58f + 0.01f * phase, 0.3f)));
                else track.rotation.Add(new RotationKey(t, new Vector3(20 * swing * phase, 5 * phase, 0)));
                if (b <= 1) track.position.Add(new VectorKey(t, new Vector3(0, 0.8f + 0.02f * swing * phase, 0)));
            }
        }
        return clip;
    }
}
