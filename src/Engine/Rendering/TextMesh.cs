using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>
/// Text standing in the world, in its object's XY plane, read from behind (its forward points away
/// from the reader). One line is <c>characterSize × fontSize / 10</c> units tall before the object's
/// scale (fontSize 0 means 10). Drawn through the object's <see cref="MeshRenderer"/> when it has one
/// (whose material colour tints it), otherwise on its own in <see cref="color"/>.
/// </summary>
public sealed class TextMesh : Behaviour
{
    public const int DefaultFontSize = 10;
    /// <summary>Rough width of a character in line heights, for visibility boxes.</summary>
    const float AverageCharacterWidth = 0.55f;

    public string text = "";
    public int fontSize;
    public float characterSize = 1f;
    public TextAnchor anchor = TextAnchor.UpperLeft;
    public TextAlignment alignment = TextAlignment.Left;
    public Color color = Color.white;

    // The last box worked out, and what it was worked out from: texts change far less often than
    // they are looked at.
    (Vector3 center, Vector3 extents) box;
    string? boxText;
    float boxLineHeight;
    TextAnchor boxAnchor;

    /// <summary>Height of one line in local units.</summary>
    public float lineHeight => characterSize * (fontSize > 0 ? fontSize : DefaultFontSize) / 10f;

    /// <summary>Where the anchor puts the block, as the fraction of its width and height left of and above the origin.</summary>
    public static Vector2 AnchorPivot(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => new(0f, 0f),
        TextAnchor.UpperCenter => new(0.5f, 0f),
        TextAnchor.UpperRight => new(1f, 0f),
        TextAnchor.MiddleLeft => new(0f, 0.5f),
        TextAnchor.MiddleCenter => new(0.5f, 0.5f),
        TextAnchor.MiddleRight => new(1f, 0.5f),
        TextAnchor.LowerLeft => new(0f, 1f),
        TextAnchor.LowerCenter => new(0.5f, 1f),
        TextAnchor.LowerRight => new(1f, 1f),
        _ => Vector2.Zero,
    };

    /// <summary>An estimate of the block's local box (the engine knows no font metrics).</summary>
    internal (Vector3 center, Vector3 extents) LocalBox()
    {
        var s = text ?? "";
        float lh = lineHeight;
        if (ReferenceEquals(s, boxText) && lh.Equals(boxLineHeight) && anchor == boxAnchor) return box;
        int lines = 1, longest = 0, run = 0;
        foreach (char ch in s)
        {
            if (ch == '\n') { lines++; run = 0; }
            else if (++run > longest) longest = run;
        }
        float w = longest * AverageCharacterWidth * lh, h = lines * lh;
        var pivot = AnchorPivot(anchor);
        var center = new Vector3((0.5f - pivot.X) * w, (pivot.Y - 0.5f) * h, 0f);
        box = (center, new Vector3(w / 2, h / 2, 0f));
        (boxText, boxLineHeight, boxAnchor) = (s, lh, anchor);
        return box;
    }

    internal override void OnEngineEnable() => World.Rendering.Add(this);
    internal override void OnEngineDisable() => World.Rendering.Remove(this);
}
