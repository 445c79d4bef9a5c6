using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// The keyboard beside the touch controls: WASD or the arrows steer like the stick (a unit
/// direction, y away from the camera), Space or J attack, K or E attack and release the skill.
/// Held keys act every frame, like a finger resting on a button.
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
}
