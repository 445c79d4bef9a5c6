namespace Gravewarden.Game;

/// <summary>
/// Keeps a camera-held corner plate (the nick name, the gold) inside a window narrower than the
/// wide screen it was placed for: its sideways offset shrinks with the window's width to height,
/// and it rises above the title, which then reaches under the corners.
/// </summary>
public class KeepOnScreen : Behaviour
{
    const float PlacedFor = 16f / 9f;
    const float Rise = 0.4f;
    float placedX, placedY;

    protected override void Awake() => (placedX, placedY) = (transform.localPosition.X, transform.localPosition.Y);

    protected override void LateUpdate()
    {
        float aspect = Screen.height > 0 ? (float)Screen.width / Screen.height : PlacedFor;
        var p = transform.localPosition;
        float narrow = Math.Min(1f, aspect / PlacedFor);
        p.X = placedX * narrow;
        p.Y = placedY + (1f - narrow) * Rise;
        transform.localPosition = p;
    }
}
