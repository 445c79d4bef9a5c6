using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// The keyboard beside the touch controls: WASD or the arrows steer like the stick (a unit
/// direction, y away from the camera), Space or J attack, K or E attack and release the skill,
/// 1 to 5 pick a skill of the character's list and release it, unless the hero's shortcut bar
/// holds those keys. Held keys act every frame, like a finger resting on a button; a number key
/// acts once per press. An attack from the keys with no direction held turns the hero to the
/// nearest foe in front within reach (a soft aim): with the keyboard alone a player cannot point the blow.
/// </summary>
static class DesktopControls
{
    /// <summary>Foes up to this far beside the facing (degrees) are turned to.</summary>
    public const float SoftAimAngle = 90f;
    /// <summary>Reach of the soft aim beyond the weapon's own.</summary>
    public const float SoftAimSlack = 1f;

    public static Vector2 Steer()
    {
        var v = new Vector2(Input.GetAxisRaw("Horizontal"), Input.GetAxisRaw("Vertical"));
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector2.Zero;
    }

    public static bool Attack => Input.GetKey(KeyCode.Space) || Input.GetKey(KeyCode.J);

    public static bool Skill => Input.GetKey(KeyCode.K) || Input.GetKey(KeyCode.E);

    static readonly KeyCode[] SkillKeys = { KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5 };

    /// <summary>The skill picked by a number key pressed this frame (0 for "1"), or -1.</summary>
    public static int SkillSlot
    {
        get
        {
            for (int i = 0; i < SkillKeys.Length; i++)
                if (Input.GetKeyDown(SkillKeys[i])) return i;
            return -1;
        }
    }

    /// <summary>An attack or skill from the keys this frame.</summary>
    public static bool Strikes => Attack || Skill || SkillSlot >= 0;

    /// <summary>Turns the hero to face the nearest living foe within reach and within <see cref="SoftAimAngle"/> of its facing; none, no turn.</summary>
    public static void SoftAim(CharacterSystem character)
    {
        var self = character.transform;
        var status = character.GetComponent<CharacterStatus>();
        float reach = (status != null ? status!.PrimaryWeaponDistance : 2f) + SoftAimSlack;
        var facing = Flat(self.forward);
        if (facing == Vector3.Zero) return;
        facing = Vector3.Normalize(facing);
        float minDot = MathF.Cos(SoftAimAngle * MathX.Deg2Rad) - 1e-4f;
        Vector3? best = null;
        float bestDistance = reach;
        var characters = CharacterStatus.InPlay;
        for (int i = 0; i < characters.Count; i++)
        {
            var other = characters[i];
            if (other == null || other.HP <= 0 || other.gameObject == character.gameObject || other.CompareTag(self.gameObject.tag)) continue;
            var to = Flat(other.transform.position - self.position);
            float d = to.Length();
            if (d > bestDistance || d < 1e-3f || Vector3.Dot(to / d, facing) < minDot) continue;
            best = to;
            bestDistance = d;
        }
        if (best is Vector3 aim) Facing.Turn(self, MathX.LookRotation(aim));
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Releases the picked skill with an attack when a number key was pressed.</summary>
    public static void DeployPickedSkill(CharacterSystem character)
    {
        // The shortcut bar reads the number keys itself while it is drawn.
        if (character.GetComponent<IPlayerCharacterUI>() is { Active: true }) return;
        int slot = SkillSlot;
        if (slot < 0) return;
        character.Attack();
        character.GetComponent<ISkillDeployer>()?.DeployWithAttacking(slot);
    }
}
