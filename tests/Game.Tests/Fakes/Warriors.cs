using System.Numerics;

namespace Gravewarden.Game.Tests;

/// <summary>
/// A complete character built from a template the way content builds one: controller, clips
/// "Idle", "Run", "Hit" and three 0.41 s attacks landing at 0.21 s (off the 0.02 s frame grid), status, motor, attack and system.
/// Attack clips play at speed 1, so clip time is game time.
/// </summary>
static class Warriors
{
    public const float AttackLength = 0.41f;
    public const float AttackTime = 0.21f;

    public static GameObject Template(string combo = "0,1,2", string tag = "Player")
    {
        var t = GameObject.CreateTemplate("Warrior");
        t.tag = tag;
        var cc = t.AddComponent<CharacterController>();
        (cc.radius, cc.height) = (0.35f, 1.8f);
        cc.center = new Vector3(0, 0.9f + cc.skinWidth, 0);

        var anim = t.AddComponent<Animation>();
        anim.clips.AddRange(new[]
        {
            Clip("Idle", 2f, WrapMode.Loop), Clip("Run", 0.8f, WrapMode.Loop), Clip("Hit", 0.2f, WrapMode.Once),
            Clip("Attack1", AttackLength, WrapMode.Once), Clip("Attack2", AttackLength, WrapMode.Once), Clip("Attack3", AttackLength, WrapMode.Once),
        });

        var status = t.AddComponent<CharacterStatus>();
        status.ForceSpeedAttackByAGI = false;
        t.AddComponent<CharacterMotor>();
        t.AddComponent<CharacterAttack>();
        var system = t.AddComponent<CharacterSystem>();
        system.SpeedAttack = 1f;
        foreach (var name in new[] { "Attack1", "Attack2", "Attack3" })
            system.AttackAnimations.Add(new AttackAnimation { AttackName = name, AttackTime = AttackTime });
        system.ComboAttackLists.Add(combo);
        return t;
    }

    public static CharacterSystem Spawn(GameObject template, Vector3 position = default) =>
        Object.Instantiate(template, position, Quaternion.Identity).GetComponent<CharacterSystem>()!;

    static AnimationClip Clip(string name, float length, WrapMode wrap) => new(name, wrap) { length = length };

    /// <summary>A wide static floor with its top at height 0.</summary>
    public static BoxCollider Floor()
    {
        var go = new GameObject("Floor");
        go.transform.position = new Vector3(0, -0.5f, 0);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(60, 1, 60);
        return box;
    }
}
