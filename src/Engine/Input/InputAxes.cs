/*
 * Turns held keys into two axis values, keeping a raw and an eased copy of each. Update runs once
 * per frame from the input state, after swallowed keys are hidden, and Get only reads what it
 * stored.
 */
namespace Gravewarden.Engine;

/// <summary>The two keyboard steering axes: raw from WASD and the arrows, and eased like an analogue stick.</summary>
internal sealed class InputAxes
{
    const float Sensitivity = 3f;
    const float Gravity = 3f;

    float horizontal, vertical;
    float rawHorizontal, rawVertical;

    public float Get(string name, bool smoothed) => name switch
    {
        "Horizontal" => smoothed ? horizontal : rawHorizontal,
        "Vertical" => smoothed ? vertical : rawVertical,
        _ => throw new ArgumentException($"unknown input axis '{name}': use \"Horizontal\" or \"Vertical\"", nameof(name)),
    };

    public void Update(InputState input, float dt)
    {
        rawHorizontal = Raw(input, KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow);
        rawVertical = Raw(input, KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow);
        horizontal = Ease(horizontal, rawHorizontal, dt);
        vertical = Ease(vertical, rawVertical, dt);
    }

    /// <summary>
    /// Either key of a pair counts once, so D with the right arrow is still 1, and opposite
    /// directions held together cancel to 0.
    /// </summary>
    static float Raw(InputState input, KeyCode plus, KeyCode plusAlt, KeyCode minus, KeyCode minusAlt)
    {
        float v = 0;
        if (input.GetKey(plus) || input.GetKey(plusAlt)) v += 1;
        if (input.GetKey(minus) || input.GetKey(minusAlt)) v -= 1;
        return v;
    }

    /// <summary>
    /// Rates are per second: at dt 0.1 a held key gives 0.3, then 0.6. Reversing from 0.9 restarts
    /// at 0 and gives -0.3 in that frame.
    /// </summary>
    static float Ease(float current, float target, float dt)
    {
        if (target == 0) return MathX.MoveTowards(current, 0, Gravity * dt);
        if (current != 0 && MathF.Sign(current) != MathF.Sign(target)) current = 0; // reversing snaps through zero
        return MathX.MoveTowards(current, target, Sensitivity * dt);
    }
}
