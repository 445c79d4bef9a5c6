using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// Steers the hero in third person. The left half of the screen is a floating stick whose
/// direction is taken relative to the camera; two buttons at the right edge attack (bottom) or
/// attack and release the skill (above it). On a desktop WASD or the arrows steer like the stick,
/// Space or J attack and K or E release the skill, beside the touches; a key attack with no
/// direction held turns the hero to the nearest foe in front (see <see cref="DesktopControls.SoftAim"/>).
/// </summary>
public class PlayerCharacterController : Behaviour, IPlayerController
{
    public CharacterSystem? character;
    /// <summary>When set, the stick is drawn under the finger while it is held.</summary>
    public Texture? StickTexture;

    TouchScreenVal? touchScreenMover;
    TouchScreenVal? touchScreenPress;
    bool stickHeld;

    protected override void Start()
    {
        int w = Screen.width, h = Screen.height;
        touchScreenMover = new TouchScreenVal(new Rect(0, 0, w / 2, h));
        touchScreenPress = new TouchScreenVal(new Rect(w / 2, 0, w / 2, h));
        if (character == null) character = GetComponent<CharacterSystem>();
        FindMainCharacter();
    }

    void FindMainCharacter()
    {
        if (character != null) return;
        var hero = Object.FindFirstObjectByType<IGameManager>()?.hero;
        if (hero != null) character = hero.GetComponent<CharacterSystem>();
    }

    protected override void Update()
    {
        FindMainCharacter();
        if (character == null || touchScreenMover is null || touchScreenPress is null) return;
        int w = Screen.width, h = Screen.height;
        // The window can be resized: the stick keeps the left half.
        touchScreenMover.AreaTouch = new Rect(0, 0, w / 2, h);

        var s = touchScreenMover.OnTouchDirection();
        stickHeld = s != Vector2.Zero || touchScreenMover.OnTouchPress();
        if (s == Vector2.Zero) s = DesktopControls.Steer();
        if (s == Vector2.Zero && DesktopControls.Strikes) DesktopControls.SoftAim(character);

        touchScreenPress.AreaTouch = new Rect(5 * w / 6, 0, w / 5, h / 4);
        if (touchScreenPress.OnTouchPress() || DesktopControls.Attack) character.Attack();

        touchScreenPress.AreaTouch = new Rect(5 * w / 6, h / 4, w / 5, h / 4);
        if (touchScreenPress.OnTouchPress() || DesktopControls.Skill)
        {
            character.Attack();
            character.GetComponent<ISkillDeployer>()?.DeployWithAttacking();
        }
        DesktopControls.DeployPickedSkill(character);

        var cam = Camera.main;
        if (cam == null) return;
        var r = cam.transform.right;
        // The camera's forward on the ground, for a camera without roll.
        var f = new Vector3(-r.Z, r.Y, r.X);
        character.Move(f * s.Y + r * s.X, 1f);
    }

    protected override void OnGUI()
    {
        if (stickHeld && StickTexture is not null && touchScreenMover is not null) touchScreenMover.Draw(StickTexture, false);
    }
}
