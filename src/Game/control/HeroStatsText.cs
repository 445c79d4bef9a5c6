namespace Gravewarden.Game;

/// <summary>
/// The hero's attack and defence on a HUD text, so a weapon picked up or swapped shows what it
/// changed. Writes only when the numbers change.
/// </summary>
public class HeroStatsText : Behaviour
{
    public string Format = "ATK {0}   DEF {1}";

    TextMesh? text;
    int shownDamage = int.MinValue, shownDefend = int.MinValue;

    protected override void Start() => text = GetComponent<TextMesh>();

    protected override void Update()
    {
        var hero = GameManager.hero;
        var status = hero == null ? null : hero!.GetComponent<CharacterStatus>();
        if (text == null || status == null) return;
        if (status.Damage == shownDamage && status.Defend == shownDefend) return;
        shownDamage = status.Damage;
        shownDefend = status.Defend;
        text!.text = string.Format(Format, shownDamage, shownDefend);
    }
}
