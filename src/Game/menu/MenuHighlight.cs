using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// Keyboard and gamepad play of the 3D menu: the arrow keys (the d-pad) move a glowing frame over
/// the buttons of the menu's current state, to the nearest one on screen that way; Enter, Space or
/// the pad's press button (J) presses the framed one. The frame shows once a key is used and hides
/// when the mouse clicks.
/// </summary>
public class MenuHighlight : Behaviour
{
    /// <summary>One object per menu state, in state order: the state's buttons are its descendants.</summary>
    public List<GameObject> pages = new();
    /// <summary>Buttons reachable in every state but the info panel (the name plate), or null.</summary>
    public GameObject? always;
    /// <summary>The frame drawn around the chosen button.</summary>
    public GameObject? frame;
    /// <summary>How far the frame reaches past the button on every side, in the button's heights.</summary>
    public float margin = 0.18f;
    /// <summary>How far behind the button the frame sits, towards the set.</summary>
    public float depth = 0.01f;

    Mainmenu? menu;
    Behaviour? chosen;
    bool shown;
    readonly List<Behaviour> buttons = new();

    /// <summary>The framed button, or null.</summary>
    public Behaviour? Chosen => chosen;

    protected override void Start()
    {
        menu = GetComponent<Mainmenu>();
        if (frame != null) frame!.SetActive(false);
    }

    protected override void Update()
    {
        if (TouchScreenKeyboard.visible) return;
        if (Input.GetMouseButtonDown(0)) shown = false;
        CollectButtons();
        if (chosen != null && !buttons.Contains(chosen)) chosen = null;

        var move = Direction();
        bool press = PressKey();
        if (move == Vector2.Zero && !press) return;
        // A hidden frame first shows where it is; only a shown one moves or presses.
        if (chosen == null || !shown)
        {
            chosen ??= First();
            shown = chosen != null;
            return;
        }
        if (press) Press(chosen!);
        else chosen = Nearest(chosen!, move) ?? chosen;
    }

    protected override void LateUpdate() => PlaceFrame();

    static Vector2 Direction()
    {
        if (Input.GetKeyDown(KeyCode.LeftArrow)) return new Vector2(-1, 0);
        if (Input.GetKeyDown(KeyCode.RightArrow)) return new Vector2(1, 0);
        if (Input.GetKeyDown(KeyCode.UpArrow)) return new Vector2(0, 1);
        if (Input.GetKeyDown(KeyCode.DownArrow)) return new Vector2(0, -1);
        return Vector2.Zero;
    }

    static bool PressKey() =>
        Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.J);

    static void Press(Behaviour button)
    {
        if (button is ClickAnimation press) press.Press();
        else if (button is ClickSlide slide) slide.Press();
    }

    void CollectButtons()
    {
        buttons.Clear();
        if (menu == null) return;
        var info = menu!.InfoPanel;
        GameObject? page = info != null && info!.gameObject.activeInHierarchy ? info.gameObject
            : menu.GameState >= 0 && menu.GameState < pages.Count ? pages[menu.GameState] : null;
        Collect(page);
        if (page != null && (info == null || page != info!.gameObject)) Collect(always);
    }

    void Collect(GameObject? page)
    {
        if (page == null) return;
        foreach (var b in page!.GetComponentsInChildren<ClickAnimation>()) if (b.gameObject.activeInHierarchy) buttons.Add(b);
        foreach (var b in page.GetComponentsInChildren<ClickSlide>()) if (b.gameObject.activeInHierarchy) buttons.Add(b);
    }

    // The top-left button: where a reader starts.
    Behaviour? First()
    {
        Behaviour? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in buttons)
        {
            if (ScreenPoint(b) is not { } p) continue;
            float score = p.X - 2f * p.Y;
            if (score < bestScore) (best, bestScore) = (b, score);
        }
        return best;
    }

    // The closest button whose screen position lies that way, straight ahead counting more than aside.
    Behaviour? Nearest(Behaviour from, Vector2 way)
    {
        if (ScreenPoint(from) is not { } start) return First();
        Behaviour? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in buttons)
        {
            if (b == from || ScreenPoint(b) is not { } p) continue;
            var d = p - start;
            float ahead = Vector2.Dot(d, way);
            if (ahead <= 1f) continue;
            float aside = MathF.Abs(d.X * way.Y - d.Y * way.X);
            float score = ahead + 2f * aside;
            if (score < bestScore) (best, bestScore) = (b, score);
        }
        return best;
    }

    static Vector2? ScreenPoint(Behaviour b)
    {
        var cameras = Camera.allCameras;
        if (cameras.Length == 0) return null;
        var p = cameras[^1].WorldToScreenPoint(b.transform.position);
        return p.Z > 0 ? new Vector2(p.X, p.Y) : null;
    }

    void PlaceFrame()
    {
        if (frame == null) return;
        bool visible = shown && chosen != null;
        if (frame!.activeSelf != visible) frame.SetActive(visible);
        if (!visible) return;
        var t = chosen!.transform;
        var size = t.GetComponent<BoxCollider>() is { } box ? box.size : Vector3.One;
        var lossy = t.lossyScale;
        var button = chosen is ClickAnimation press ? press.actualScale / SafeScale(t.localScale) * lossy : lossy;
        frame.transform.position = t.position + t.forward * depth;
        frame.transform.rotation = t.rotation;
        float w = MathF.Abs(button.X * size.X), h = MathF.Abs(button.Y * size.Y);
        frame.transform.localScale = new Vector3(w + 2 * margin * h, h * (1 + 2 * margin), 1f);
    }

    static Vector3 SafeScale(Vector3 s) => new(s.X == 0 ? 1 : s.X, s.Y == 0 ? 1 : s.Y, s.Z == 0 ? 1 : s.Z);
}
