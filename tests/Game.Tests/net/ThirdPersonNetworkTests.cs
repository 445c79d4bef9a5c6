/*
 * Checks how the copy of another player's hero follows the records it receives. Puppet spawns a
 * hero marked as not ours and runs one frame, in which ThirdPersonNetwork strips it down to a
 * puppet. The tests then pass a Record to OnSerializeView, which stores the received state, and
 * where animation matters they tick the world so that the stored state is played.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

public class ThirdPersonNetworkTests
{
    /// <summary>A received stream record.</summary>
    sealed class Record(params object[] values) : IStateStream
    {
        int next;
        public bool IsWriting => false;
        public void SendNext(object value) => throw new InvalidOperationException("a received record is read");
        /// <summary>
        /// Succeeds only when the next value has exactly the requested type, and moves on only
        /// then. A wrong type therefore stays in front of the reader, and a record that has run out
        /// fails in the same way.
        /// </summary>
        public bool TryReceiveNext<T>(out T value)
        {
            if (next < values.Length && values[next] is T typed)
            {
                next++;
                value = typed;
                return true;
            }
            value = default!;
            return false;
        }
    }

    /// <summary>Another player's hero (view 2001, not ours) after its first frame: a puppet.</summary>
    static ThirdPersonNetwork Puppet(World world)
    {
        Warriors.Floor();
        var template = Warriors.Template();
        template.AddComponent<ThirdPersonNetwork>();
        var hero = Warriors.Spawn(template).gameObject;
        // Has to be set before the first tick, because that frame decides whether the hero becomes
        // a puppet.
        FakeNetworkIdentity.On(hero.transform, 2001).mine = false;
        world.Tick(1f / 60f);
        var net = hero.GetComponent<ThirdPersonNetwork>()!;
        // A known starting value: 40 afterwards means the record's health was taken, 50 that it
        // was not reached.
        net.status!.HP = 50;
        return net;
    }

    /// <summary>
    /// The order is animation, health, position, rotation. In the third row 2.0f is no int, so
    /// nothing is applied. In the fourth the position has the right type but contains NaN: state
    /// and health are already in by then, and the position is refused.
    /// </summary>
    public static TheoryData<object[], AnimStates, int, bool> Records => new()
    {
        { [2, 40, new Vector3(3, 0, 4), Quaternion.Identity], AnimStates.Run, 40, true },
        // The reading stops at the first value of the wrong type.
        { [2, "forty", new Vector3(3, 0, 4), Quaternion.Identity], AnimStates.Run, 50, false },
        { [2.0f, 40, new Vector3(3, 0, 4), Quaternion.Identity], AnimStates.None, 50, false },
        { [2, 40, new Vector3(float.NaN, 0, 4), Quaternion.Identity], AnimStates.Run, 40, false },
        { [2, 40], AnimStates.Run, 40, false },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_record_is_applied_up_to_its_first_bad_value_and_its_health_replaces_the_copys(object[] values, AnimStates state, int hp, bool moved)
    {
        using var world = TestWorld.Create();
        var puppet = Puppet(world);
        puppet.OnSerializeView(new Record(values));
        Assert.Equal(state, puppet.correctAnimation);
        Assert.Equal(hp, puppet.status!.HP);
        Assert.Equal(moved, puppet.correctPlayerPos == new Vector3(3, 0, 4));
    }

    [Fact]
    public void A_puppet_loses_what_steers_it_is_a_target_and_replays_a_held_attack_every_frame()
    {
        using var world = TestWorld.Create();
        var puppet = Puppet(world);
        Assert.Equal("Enemy", puppet.tag);
        Assert.EndsWith("2001", puppet.name);
        Assert.Null(puppet.GetComponent<CharacterSystem>());
        Assert.Null(puppet.GetComponent<CharacterController>());
        Assert.Equal(0.6f, puppet.GetComponent<CapsuleCollider>()!.height);
        var anim = puppet.GetComponent<Animation>()!;

        puppet.OnSerializeView(new Record((int)AnimStates.Hit1, 50, puppet.transform.position, Quaternion.Identity));
        world.Tick(1f / 60f);
        Assert.Equal(2, anim["Attack1"]!.layer);
        Assert.Equal(1.5f, anim["Attack1"]!.speed);
        Assert.True(anim.IsPlaying("Attack1"));
        Assert.Equal(AnimStates.None, puppet.currentAnimation); // so the next frame crosses over to it again
        // Stopped by hand with no new record sent, so the clip can only be playing again because
        // the held attack was replayed.
        anim.Stop("Attack1");
        world.Tick(1f / 60f);
        Assert.True(anim.IsPlaying("Attack1"));

        puppet.OnSerializeView(new Record((int)AnimStates.Idle, 50, puppet.transform.position, Quaternion.Identity));
        world.Tick(1f / 60f);
        Assert.Equal(AnimStates.Idle, puppet.currentAnimation);
        Assert.False(puppet.running);
    }
}
