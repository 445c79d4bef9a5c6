/*
 * Opens and closes a scrolling region around whatever controls the caller draws in between. Begin
 * decides which bars are needed, applies drag and wheel input, clamps the position, paints the
 * bars and pushes a clip whose offset shifts the content; End pops it. The scroll position is not
 * stored here: the caller must keep the returned value and pass it in again next time. Which view
 * is being dragged lives in GuiInteraction.
 */
using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>
/// A clipped window onto a larger content area, scrolled by the wheel over it or by dragging the
/// content; bars show where the window is. Content coordinates are those of the view rectangle:
/// its corner shows at the top-left when the scroll position is zero.
/// </summary>
internal static class GuiScrollView
{
    public const float BarWidth = 10f;
    public const float WheelStep = 30f;
    const float MinThumb = 16f;

    public static Vector2 Begin(Rect position, Vector2 scroll, Rect view, bool alwaysHorizontal, bool alwaysVertical)
    {
        var s = World.Current.Gui;
        long id = s.Require().NextControlId();
        var skin = s.skin;

        bool vertical = alwaysVertical || view.height > position.height;
        // One bar takes room from the other, which can make the second necessary: a 120 x 95 view
        // in a 100 x 100 window needs the horizontal bar, which leaves 90 px of height, so the
        // next line adds the vertical one.
        bool horizontal = alwaysHorizontal || view.width > position.width - (vertical ? BarWidth : 0);
        if (horizontal && !vertical) vertical = view.height > position.height - BarWidth;
        var clip = new Rect(position.x, position.y, position.width - (vertical ? BarWidth : 0), position.height - (horizontal ? BarWidth : 0));
        var max = new Vector2(MathF.Max(0, view.width - clip.width), MathF.Max(0, view.height - clip.height));

        // Offered before the content, so a control inside on the same layer comes later in the
        // order and gets the press; the bars lie outside this rectangle.
        s.Offer(id, clip, GuiInteraction.Kind.Scroll);
        var it = s.interaction;
        if (s.enabled && it.held && it.scrollOwner == id)
        {
            if (!it.dragging && Vector2.Distance(it.position, it.downAt) > GuiInteraction.DragThreshold)
            {
                it.dragging = true;
                it.pressed = 0; // the press becomes a drag: the control under it is not clicked
                // Starting from the press point makes the first step include the threshold
                // distance, so the content does not lag behind the pointer.
                it.dragAnchor = it.downAt;
            }
            if (it.dragging)
            {
                scroll -= s.ToLocal(it.position) - s.ToLocal(it.dragAnchor);
                it.dragAnchor = it.position;
            }
        }
        if (s.enabled && it.wheel.Y != 0 && s.Hit(clip))
        {
            // The wheel moves the content sideways when there is nothing to scroll vertically.
            if (max.Y > 0) scroll.Y -= it.wheel.Y * WheelStep;
            else scroll.X -= it.wheel.Y * WheelStep;
        }
        // Also corrects a position passed in by the caller, for instance after the content has
        // shrunk.
        scroll = Vector2.Clamp(scroll, Vector2.Zero, max);
        bool dragged = it.dragging && it.scrollOwner == id;

        if (vertical)
        {
            var track = new Rect(clip.xMax, position.y, BarWidth, clip.height);
            // The thumb shows the visible share: 200 px of 800 gives 50 px, while 200 of 8000
            // would give 5 and is raised to 16.
            float thumb = MathF.Max(MinThumb, clip.height * MathF.Min(1, clip.height / MathF.Max(view.height, 1)));
            float at = max.Y > 0 ? scroll.Y / max.Y : 0;
            Bar(s, track, new Rect(track.x, track.y + (track.height - thumb) * at, BarWidth, thumb), skin.verticalScrollbar, skin.verticalScrollbarThumb, dragged);
        }
        if (horizontal)
        {
            var track = new Rect(position.x, clip.yMax, clip.width, BarWidth);
            float thumb = MathF.Max(MinThumb, clip.width * MathF.Min(1, clip.width / MathF.Max(view.width, 1)));
            float at = max.X > 0 ? scroll.X / max.X : 0;
            Bar(s, track, new Rect(track.x + (track.width - thumb) * at, track.y, thumb, BarWidth), skin.horizontalScrollbar, skin.horizontalScrollbarThumb, dragged);
        }

        // Pushed after the bars, which would otherwise be clipped away. With the view at zero and
        // a scroll of 50, content at y = 50 shows at the top edge.
        s.PushClip(clip, -view.position - scroll, id);
        return scroll;
    }

    public static void End() => World.Current.Gui.PopClip(scrollView: true);

    /// <summary>
    /// Only paints: no id is taken and nothing is offered, so the bars do not react to a press.
    /// </summary>
    static void Bar(GuiState s, Rect track, Rect thumb, GUIStyle trackStyle, GUIStyle thumbStyle, bool dragged)
    {
        GuiPainter.DrawStyle(s, track, GUIContent.none, trackStyle, trackStyle.normal);
        GuiPainter.DrawStyle(s, thumb, GUIContent.none, thumbStyle, dragged ? thumbStyle.active : thumbStyle.normal);
    }
}
