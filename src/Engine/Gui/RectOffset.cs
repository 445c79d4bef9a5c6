/*
 * Holds four mutable edge widths and grows or shrinks rectangles by them, as when a text field
 * takes its style's padding off before placing the caret.
 */
namespace Gravewarden.Engine;

/// <summary>Space kept inside a rectangle on each side, in pixels.</summary>
public sealed class RectOffset
{
    public int left, right, top, bottom;

    public RectOffset() { }

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left; this.right = right; this.top = top; this.bottom = bottom;
    }

    public RectOffset(RectOffset other) => CopyFrom(other);

    /// <summary>
    /// Copies the four numbers, so later changes to either object leave the other alone.
    /// </summary>
    public void CopyFrom(RectOffset other)
    {
        left = other.left; right = other.right; top = other.top; bottom = other.bottom;
    }

    public int horizontal => left + right;
    public int vertical => top + bottom;

    /// <summary>
    /// Moves the corner out by left and top, and widens by both sides: x 10, width 100 with left 4,
    /// right 6 gives x 6, width 110.
    /// </summary>
    public Rect Add(Rect r) => new(r.x - left, r.y - top, r.width + horizontal, r.height + vertical);
    public Rect Remove(Rect r) => new(r.x + left, r.y + top, r.width - horizontal, r.height - vertical);

    public override string ToString() => $"RectOffset(l:{left} r:{right} t:{top} b:{bottom})";
}
