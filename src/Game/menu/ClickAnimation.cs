using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// A 3D press button: shrinks a little while the pointer is on it and sends "ButtonCommand" with
/// <see cref="command"/> to <see cref="clickHandler"/>'s object when the pointer is lifted over it.
/// </summary>
public class ClickAnimation : Behaviour
{
    const float LivenessInterval = 0.2f;
    const float PressedShrink = 0.1f;
    const float Shrink = 0.95f, Grow = 1.05f;

    public Vector3 actualScale;
    public Vector3 colliderScale;
    public BoxCollider? collidr;
    public Ray ray;
    public RaycastHit hit;
    public bool isOver;
    /// <summary>Keep the touch area's size while the model shrinks.</summary>
    public bool resizeCollider = true;
    public float scale = 1f;
    public float toScale = 1f;
    public bool isDone;
    public float nextCheck;
    public string command = "";
    /// <summary>Extra data for handlers (the main menu keeps the chosen level here).</summary>
    public string id = "";
    public Behaviour? clickHandler;

    protected override void Start()
    {
        collidr = GetComponent<BoxCollider>();
        actualScale = transform.localScale;
        if (collidr != null) colliderScale = collidr!.size;
    }

    protected override void Update()
    {
        if (!isDone)
        {
            if (Time.time > nextCheck)
            {
                nextCheck = Time.time + LivenessInterval;
                actualScale = transform.localScale;
                // An appearing animation may hold the button back until it is done.
                isDone = !gameObject.GetComponents<Behaviour>().Any(b => b.GetType().Name == "PopupButton");
            }
            if (!isDone) return;
        }

        isOver = ButtonPointer.IsOver(gameObject, ref ray, ref hit);
        if (isOver && ButtonPointer.Released) Press();

        if (isOver)
        {
            if (scale > toScale - PressedShrink) SetScale(MathF.Max(toScale - PressedShrink, scale * Shrink));
            return;
        }
        if (scale < toScale) SetScale(MathF.Min(toScale, scale * Grow));
        if (scale > toScale) SetScale(MathF.Max(toScale, scale * Shrink));
    }

    /// <summary>Sends the command as a release over the button would (the keyboard's and gamepad's press).</summary>
    public void Press()
    {
        if (clickHandler != null) clickHandler!.gameObject.SendMessage("ButtonCommand", command);
    }

    void SetScale(float value)
    {
        scale = value;
        transform.localScale = actualScale * scale;
        if (collidr != null && scale > 0 && resizeCollider) collidr!.size = colliderScale / scale;
    }
}
