namespace Gravewarden.Game;

/// <summary>
/// Keeps a camera-held corner plate (the nick name, the gold) inside a window narrower than the
/// wide screen it was placed for: its sideways offset shrinks with the window's width to height.
/// </summary>
public class KeepOnScreen : Behaviour
{
    const float PlacedFor = 16f / 9f;
    float placedX;

    protected override void Awake() => placedX = transform.localPosition.X;

    protected override void LateUpdate()
    {
        float aspect = Screen.height > 0 ? (float)Screen.width / Screen.height : PlacedFor;
        var p = transform.localPosition;
        p.X = placedX * Math.Min(1f, aspect / PlacedFor);
        transform.localPosition = p;
    }
}
