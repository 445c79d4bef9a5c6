using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// The keyboard beside the touch controls: WASD or the arrows steer like the stick (a unit
/// direction, y away from the camera), Space or J attack, K or E attack and release the skill,
/// 1 to 5 pick a skill of the character's list and release it, unless the hero's shortcut bar
/// holds those keys. Held keys act every frame, like a finger resting on a button; a number key
/// acts once per press.
/// </summary>
static class DesktopControls
{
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
