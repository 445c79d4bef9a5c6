using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// The health bar over a character's head: the child "Energy" shrinks with the health and its
/// texture switches colour below half; the child "Name" shows the character's name.
/// </summary>
public class EnergyIndicator : Behaviour
{
    const float FullWidth = 0.7f;
    const float Thickness = 0.05f;

    Transform? energy;
    Material? mat;
    CharacterStatus? character;
    TextMesh? label;
    // The health the bar shows: a crowd is mostly unhurt from one frame to the next, and its bars
    // need no rewrite then.
    int shownHP, shownHPmax;
    bool shown;

    protected override void Start()
    {
        energy = transform.Find("Energy");
        mat = energy?.GetComponent<Renderer>()?.material;
        character = transform.root.GetComponent<CharacterStatus>();
        label = transform.Find("Name")?.GetComponent<TextMesh>();
        if (label != null && character != null) label.text = character.Name;
    }

    protected override void Update()
    {
        if (character == null) return;
        // An arena hero takes its player's name once the network knows it.
        if (label != null && !ReferenceEquals(label.text, character.Name)) label.text = character.Name;
        int hp = character.HP, hpMax = character.HPmax;
        if (shown && hp == shownHP && hpMax == shownHPmax) return;
        (shown, shownHP, shownHPmax) = (true, hp, hpMax);
        // Health below zero shows an empty bar rather than one turned inside out.
        float f = hpMax > 0 ? MathF.Max((float)hp / hpMax, 0f) : 0f;
        if (mat is not null) mat.mainTextureOffset = f < 0.5f ? Vector2.Zero : new Vector2(0f, 0.5f);
        if (energy != null) energy.localScale = new Vector3(FullWidth * f, Thickness, 1f);
    }
}
