using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// A short message on screen (damage numbers, quest notes) that fades and removes itself after
/// its life; it can stick to its object's place in the world. Drawn on every GUI pass.
/// </summary>
public class FloatingText : Behaviour, IFloatingText
{
    public GUISkin? CustomSkin;
    public string Text = "";
    /// <summary>Seconds before the text removes itself.</summary>
    public float LifeTime = 1f;
    /// <summary>Fade only during the last second instead of over the whole life.</summary>
    public bool FadeEnd;
    public Color TextColor = Color.white;
    /// <summary>Follow the object's world position on screen.</summary>
    public bool Position3D;
    /// <summary>Top centre of the text, in GUI pixels.</summary>
    public Vector2 Position;
    public int FontSize = 22;
    /// <summary>Current opacity.</summary>
    public float alpha = 1f;

    float timeTemp;
    // Drawn every frame: the skin's label is copied into these each time rather than anew, so a
    // change of the skin still shows at once.
    readonly GUIStyle style = new();
    readonly GUIContent content = new();
    // A point behind the camera projects mirrored onto the screen: such a text is not drawn.
    bool behindCamera;

    string IFloatingText.Text { get => Text; set => Text = value; }

    protected override void Start()
    {
        timeTemp = Time.time;
        Destroy(gameObject, LifeTime);
        if (Position3D) Place();
    }

    protected override void Update()
    {
        float now = Time.time;
        if (FadeEnd)
        {
            if (now >= timeTemp + LifeTime - 1f) alpha = timeTemp + LifeTime - now;
        }
        else
        {
            alpha = LifeTime > 0f ? 1f - (now - timeTemp) / LifeTime : 0f;
        }
        if (Position3D) Place();
    }

    protected override void OnGUI() => DrawFloatingText();

    void Place()
    {
        var cam = Camera.main;
        if (cam == null) return;
        var p = cam.WorldToScreenPoint(transform.position);
        behindCamera = p.Z < 0f;
        Position = new Vector2(p.X, Screen.height - p.Y);
    }

    /// <summary>One GUI pass of the label.</summary>
    public void DrawFloatingText()
    {
        if (behindCamera) return;
        // A text that marks a place in the world stays under the HUD and the menus.
        if (Position3D) GUI.depth = GUI.WorldDepth;
        var c = GUI.color;
        GUI.color = new Color(c.r, c.g, c.b, alpha);
        if (CustomSkin is not null) GUI.skin = CustomSkin;
        style.CopyFrom(GUI.skin.label);
        style.fontSize = FontSize;
        style.normal.textColor = TextColor;
        content.text = Text ?? "";
        var size = style.CalcSize(content);
        GUI.Label(new Rect(Position.X - size.X / 2f, Position.Y, size.X, size.Y), content, style);
    }
}
