namespace Gravewarden.Game;

/// <summary>
/// The label style the windows share: each sets the colour, size and alignment it needs on the
/// current skin's label before drawing, and the setting lasts for what is drawn after it.
/// </summary>
static class WindowStyle
{
    public static void Label(Color color, int fontSize, TextAnchor alignment)
    {
        var label = GUI.skin.label;
        label.normal.textColor = color;
        label.fontSize = fontSize;
        label.alignment = alignment;
    }

    /// <summary>A skin of the house look of its own, so the windows' label settings stay with them.</summary>
    public static GUISkin Own(GUISkin? skin) => skin ?? new GUISkin();
}
