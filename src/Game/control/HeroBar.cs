using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// A HUD bar of the hero's health or mana: its width follows the share (the game manager sets
/// it), and this keeps its left end in place so it empties towards the left, and writes
/// "current/maximum" on <see cref="valueText"/>.
/// </summary>
public class HeroBar : Behaviour
{
    /// <summary>Mana instead of health.</summary>
    public bool mana;
    /// <summary>The bar's width when full, in its parent's units.</summary>
    public float fullWidth = 0.125f;
    public TextMesh? valueText;

    float left;
    (int value, int max) shown = (int.MinValue, int.MinValue);

    protected override void Start() => left = transform.localPosition.X - fullWidth / 2f;

    protected override void LateUpdate()
    {
        var p = transform.localPosition;
        float x = left + transform.localScale.X / 2f;
        if (p.X != x) transform.localPosition = new Vector3(x, p.Y, p.Z);

        var hero = GameManager.hero;
        var status = hero == null ? null : hero!.GetComponent<CharacterStatus>();
        if (valueText == null || status == null) return;
        var now = mana ? (status!.SP, status.SPmax) : (Math.Max(status!.HP, 0), status.HPmax);
        if (now == shown) return;
        shown = now;
        valueText!.text = $"{now.Item1}/{now.Item2}";
    }
}
