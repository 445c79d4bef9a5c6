/*
 * Builds an inactive template with two clips, instantiates it twice, and checks that the clones
 * refer to the same clip objects while each keeps its own playback states.
 */
using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Animations;

public class AnimationInstantiateTests
{
    [Fact]
    public void Clone_of_a_template_shares_the_clips_and_plays_on_its_own()
    {
        using var world = TestWorld.Create();
        var template = GameObject.CreateTemplate("Zombie");
        new GameObject("Body", template.transform);
        var idle = AnimationRig.Ramp("Idle", WrapMode.Loop);
        var hit = AnimationRig.Ramp("Hit");
        var player = template.AddComponent<Animation>();
        player.clips.Add(idle);
        // The clip's own name is "Hit"; it is found under the name given here.
        player.AddClip(hit, "GotHit");
        player.clip = idle;
        // Looked up before cloning, so the template already holds a state that a clone could
        // wrongly share.
        var templateHit = player["GotHit"];

        var a = Object.Instantiate(template).GetComponent<Animation>()!;
        var b = Object.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity).GetComponent<Animation>()!;

        Assert.Same(idle, a.GetClip("Idle"));
        Assert.Same(hit, a.GetClip("GotHit"));
        Assert.NotSame(templateHit, a["GotHit"]); // each clone names its own states
        Assert.True(a.IsPlaying("Idle")); // the default clip plays on its own
        Assert.False(player.isPlaying); // the template stays still

        // Only a switches clips. After half a second its Body reads 5 from the hit ramp, while b's
        // Idle has reached 0.5 undisturbed.
        a.Play("GotHit");
        world.Run(2, 0.25f);
        Assert.Equal(5f, a.transform.Find("Body")!.localPosition.X, 4);
        Assert.False(b.IsPlaying("GotHit"));
        Assert.Equal(0.5f, b["Idle"]!.time);
    }
}
