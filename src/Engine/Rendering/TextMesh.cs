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
        var lines = (text ?? "").Split('\n');
        int longest = lines.Max(l => l.Length);
        float w = longest * AverageCharacterWidth * lineHeight, h = lines.Length * lineHeight;
        var pivot = AnchorPivot(anchor);
        var center = new Vector3((0.5f - pivot.X) * w, (pivot.Y - 0.5f) * h, 0f);
        return (center, new Vector3(w / 2, h / 2, 0f));
    }

    internal override void OnEngineEnable() => World.Rendering.Add(this);
    internal override void OnEngineDisable() => World.Rendering.Remove(this);
}
