namespace Gravewarden.Engine;

/// <summary>
/// How a style looks in one state (normal, hover, pressed, focused): the text colour, a fill and a
/// border painted from colours, and an optional background texture stretched over the control.
/// </summary>
public sealed class GUIStyleState
{
    public Color textColor = Color.white;
    public Color fillColor = Color.clear;
    public Color borderColor = Color.clear;
    public Texture? background;

    public GUIStyleState() { }

    public GUIStyleState(GUIStyleState other) => CopyFrom(other);

    public void CopyFrom(GUIStyleState other)
    {
        textColor = other.textColor;
        fillColor = other.fillColor;
        borderColor = other.borderColor;
        background = other.background;
    }
}
