using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// Short lines that rise over the hero: what was picked up, why a skill did not come. The same
/// line is not repeated while the last one is still in the air, so a held key does not pile them up.
/// </summary>
public class HeroNotice : Behaviour
{
    /// <summary>The floating line's template.</summary>
    public const string TemplateName = "Effects/NoticeText";
    static readonly Vector3 Above = new(0, 2.4f, 0);
    const float Repeat = 1.2f;

    GameObject? template;
    string lastText = "";
    float lastTime = float.NegativeInfinity;

    protected override void Awake() => template = Resources.Load<GameObject>(TemplateName);

    /// <summary>The notice of <paramref name="hero"/>, added to it the first time it has something to say.</summary>
    public static HeroNotice On(GameObject hero) => hero.GetComponent<HeroNotice>() ?? hero.AddComponent<HeroNotice>();

    public void Say(string text)
    {
        if (template == null || (text == lastText && Time.time < lastTime + Repeat)) return;
        lastText = text;
        lastTime = Time.time;
        var line = Instantiate(template!, transform.position + Above, Quaternion.Identity);
        if (line.GetComponent<IFloatingText>() is { } floating) floating.Text = text;
    }
}
