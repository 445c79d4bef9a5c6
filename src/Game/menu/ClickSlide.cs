using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// A 3D slide button: eases out along one local axis while the pointer is on it, eases back when it
/// leaves, and sends "ButtonCommand" with <see cref="command"/> followed by <see cref="id"/> when the
/// pointer is lifted over it.
/// </summary>
public class ClickSlide : Behaviour
{
    const float Ease = 0.4f;

    public bool isDone = true;
    public float toPos = 0.4f;
    public Ray ray;
    public RaycastHit hit;
    public bool isOver;
    public float pos;
    public Axis axis = Axis.X;
    public bool reverse;
    public string command = "";
    public string id = "";
    public Behaviour? clickHandler;
    /// <summary>The padlock model on a locked entry; the main menu shows or hides it.</summary>
    public GameObject? lockObject;

    protected override void Awake()
    {
        var padlock = transform.Find("Lock");
        if (padlock != null) lockObject = padlock!.gameObject;
    }

    // After every other update, so the slide reads the frame's final state.
    protected override void LateUpdate()
    {
        if (!isDone) return;
        isOver = ButtonPointer.IsOver(gameObject, ref ray, ref hit);
        if (isOver && ButtonPointer.Released) Press();

        float sign = reverse ? -1f : 1f;
        if (isOver)
        {
            if (pos >= toPos) return;
            float step = (toPos - pos) * Ease;
            pos = MathF.Min(toPos, pos + step);
            Slide(step * sign);
        }
        else if (pos > 0)
        {
            float step = pos * Ease;
            pos = MathF.Max(0, pos - step);
            Slide(-step * sign);
        }
    }

    /// <summary>Sends the command and id as a release over the button would (the keyboard's and gamepad's press).</summary>
    public void Press()
    {
        if (clickHandler != null) clickHandler!.gameObject.SendMessage("ButtonCommand", command + id);
    }

    // Z slides the opposite way to X and Y.
    void Slide(float d)
    {
        var offset = axis switch
        {
            Axis.X => new Vector3(d, 0, 0),
            Axis.Y => new Vector3(0, d, 0),
            Axis.Z => new Vector3(0, 0, -d),
            _ => Vector3.Zero,
        };
        transform.Translate(offset, Space.Self);
    }
}
