namespace Gravewarden.Game;

/// <summary>
/// A full-screen overlay (black) whose opacity eases towards a target on every GUI pass: fades from
/// and to black around scene changes. Drawn over the 3D view, behind the default-depth GUI.
/// </summary>
public class BlackFade : Behaviour
{
    const int OverlayDepth = 1;
    const float Invisible = 0.01f;

    public Texture? BG;
    public float Alpha;
    public float alphaTarget;
    /// <summary>Easing rate per second: larger is faster.</summary>
    public float Delay = 0.5f;

    protected override void Start() => alphaTarget = Alpha;

    protected override void OnGUI()
    {
        if (BG == null) return;
        // Real time: a pause at the start of a level must not leave the screen half dark.
        Alpha += (alphaTarget - Alpha) * MathX.Clamp01(Delay * Time.unscaledDeltaTime);
        if (Alpha <= Invisible) return;
        GUI.depth = OverlayDepth;
        GUI.color = new Color(1, 1, 1, Alpha);
        GUI.DrawTexture(new Rect(0, 0, Screen.width, Screen.height), BG);
    }

    public void Fade(float start, float end, float delay)
    {
        Alpha = start;
        alphaTarget = end;
        Delay = delay;
    }

    public void Fade(float start, float end) => Fade(start, end, 1f);
}
