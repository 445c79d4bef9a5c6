/*
 * Builds a full set of control styles, all inside the constructor. Five private factories each
 * return a new GUIStyle for one family of looks (panels, pressable controls, fields, scrollbar
 * tracks, scrollbar thumbs), and the constructor then adjusts single settings on the results.
 * Because each construction makes its own style objects, changing a style in one skin leaves other
 * skins alone, while whatever is drawn later with that style shows the change. Colours a factory
 * leaves out keep the GUIStyleState defaults: white text, clear fill, clear border.
 */
namespace Gravewarden.Engine;

/// <summary>
/// The styles of every kind of control. A new skin has the house look: dark translucent panels
/// with a one-pixel light border, white text at 14 px, buttons that brighten under the pointer
/// and darken while pressed. A scene skin starts from it and changes what it needs.
/// </summary>
public sealed class GUISkin
{
    static readonly Color Panel = Color.FromHex("#14101CD9");      // 85 % opaque
    static readonly Color Edge = Color.FromHex("#B8AED08C");
    static readonly Color EdgeBright = Color.FromHex("#E6DDF5D9");
    static readonly Color EdgeDim = Color.FromHex("#8A80A099");
    static readonly Color ButtonFill = Color.FromHex("#2C2440EB");
    static readonly Color ButtonHover = Color.FromHex("#43385EF2");
    static readonly Color ButtonPressed = Color.FromHex("#0E0A14F2");
    static readonly Color FieldFill = Color.FromHex("#0C0912E6");
    static readonly Color Gold = Color.FromHex("#F2C14E");
    static readonly Color WarmWhite = Color.FromHex("#FFF4DC");
    static readonly Color PressedText = Color.FromHex("#D8D0E4");

    public string name = "";
    public GUIStyle box, label, button, textField, textArea, window, toggle;
    public GUIStyle horizontalSlider, horizontalSliderThumb;
    public GUIStyle verticalScrollbar, verticalScrollbarThumb, horizontalScrollbar, horizontalScrollbarThumb;

    public GUISkin()
    {
        box = PanelStyle("box", TextAnchor.UpperCenter, new RectOffset(6, 6, 4, 4));
        window = PanelStyle("window", TextAnchor.UpperCenter, new RectOffset(8, 8, 20, 8));
        // Replaces the 0 left by the factory, which GUIStyle.size would read as 14.
        window.fontSize = 15;
        // With no fill and no border set, GuiPainter.DrawStyle emits no rectangle for a label,
        // only its text, wrapped to the width inside the padding.
        label = new GUIStyle { name = "label", wordWrap = true, padding = new RectOffset(2, 2, 1, 2) };
        button = Pressable("button", ButtonFill, ButtonHover, ButtonPressed);
        button.alignment = TextAnchor.MiddleCenter;
        button.padding = new RectOffset(6, 6, 3, 3);
        // Pressable leaves clipping at Overflow, so without this a caption too long for its button
        // would run past the edge.
        button.clipping = TextClipping.Clip;
        textField = Field("textField", TextAnchor.MiddleLeft, wrap: false);
        textArea = Field("textArea", TextAnchor.UpperLeft, wrap: true);
        // GuiControls.Toggle paints this fill and border on the check box alone, not across the
        // whole control.
        toggle = Pressable("toggle", FieldFill, ButtonHover, ButtonPressed);
        toggle.alignment = TextAnchor.MiddleLeft;
        // The 20 px at the left keep the caption clear of the 14 px check box drawn there, with a
        // 6 px gap; less than 14 would put text over the box.
        toggle.padding = new RectOffset(20, 2, 1, 2);
        horizontalSlider = Field("horizontalSlider", TextAnchor.MiddleLeft, wrap: false);
        horizontalSliderThumb = Pressable("horizontalSliderThumb", ButtonFill, ButtonHover, ButtonPressed);
        verticalScrollbar = Track("verticalScrollbar");
        horizontalScrollbar = Track("horizontalScrollbar");
        verticalScrollbarThumb = Thumb("verticalScrollbarThumb");
        horizontalScrollbarThumb = Thumb("horizontalScrollbarThumb");
    }

    /// <summary>
    /// The four states are the same, so a panel looks alike whichever state is picked.
    /// </summary>
    static GUIStyle PanelStyle(string name, TextAnchor alignment, RectOffset padding) => new()
    {
        name = name,
        alignment = alignment,
        padding = padding,
        borderWidth = 1,
        normal = { fillColor = Panel, borderColor = Edge },
        hover = { fillColor = Panel, borderColor = Edge },
        active = { fillColor = Panel, borderColor = Edge },
        focused = { fillColor = Panel, borderColor = Edge },
    };

    /// <summary>
    /// Alignment, padding and clipping stay at the GUIStyle defaults unless the caller sets them
    /// afterwards. The braces without "new" change the state objects GUIStyle has already created
    /// rather than replacing them.
    /// </summary>
    static GUIStyle Pressable(string name, Color fill, Color hoverFill, Color pressedFill) => new()
    {
        name = name,
        borderWidth = 1,
        normal = { fillColor = fill, borderColor = Edge },
        hover = { fillColor = hoverFill, borderColor = EdgeBright, textColor = WarmWhite },
        active = { fillColor = pressedFill, borderColor = EdgeDim, textColor = PressedText },
        focused = { fillColor = fill, borderColor = Gold },
    };

    /// <summary>
    /// The fill is the same in each state, so the border alone shows the difference: dim at rest,
    /// lighter under the pointer, gold while focused.
    /// </summary>
    static GUIStyle Field(string name, TextAnchor alignment, bool wrap) => new()
    {
        name = name,
        alignment = alignment,
        wordWrap = wrap,
        clipping = TextClipping.Clip,
        padding = new RectOffset(4, 4, 3, 3),
        borderWidth = 1,
        normal = { fillColor = FieldFill, borderColor = EdgeDim },
        hover = { fillColor = FieldFill, borderColor = Edge },
        active = { fillColor = FieldFill, borderColor = Edge },
        focused = { fillColor = FieldFill, borderColor = Gold },
    };

    /// <summary>
    /// The border width stays 0, so a track is a plain black layer at 35 % that darkens what lies
    /// behind it.
    /// </summary>
    static GUIStyle Track(string name) => new()
    {
        name = name,
        normal = { fillColor = new Color(0, 0, 0, 0.35f) },
        hover = { fillColor = new Color(0, 0, 0, 0.35f) },
        active = { fillColor = new Color(0, 0, 0, 0.35f) },
        focused = { fillColor = new Color(0, 0, 0, 0.35f) },
    };

    /// <summary>
    /// GuiScrollView.Bar picks active while the content is being dragged and normal otherwise.
    /// </summary>
    static GUIStyle Thumb(string name) => new()
    {
        name = name,
        normal = { fillColor = Color.FromHex("#6A5F86E6") },
        hover = { fillColor = Color.FromHex("#857AA3F2") },
        active = { fillColor = Color.FromHex("#5A5070F2") },
        focused = { fillColor = Color.FromHex("#6A5F86E6") },
    };
}
