/*
 * Runs the basic controls in immediate mode: one call handles a control's input and emits its
 * drawing. An interactive control takes the next id from the current layer, offers its rectangle
 * to the pointer, reads the outcome of earlier passes, and paints through GuiPainter. Ids are
 * counted in call order, so a control keeps its press only while the same number of ids is taken
 * before it from frame to frame. Groups push a clip that must be popped by a matching end call.
 */
using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>The pressable controls and groups behind <see cref="GUI"/>.</summary>
internal static class GuiControls
{
    const float CheckSize = 14f, CheckInset = 3f, ThumbWidth = 12f;

    static GuiState Gui => World.Current.Gui;

    /// <summary>
    /// Takes no id and offers nothing to the pointer, so adding or removing a panel does not shift
    /// the ids of later controls.
    /// </summary>
    public static void Panel(Rect rect, GUIContent content, GUIStyle style)
    {
        var s = Gui;
        s.Require();
        GuiPainter.DrawStyle(s, rect, content, style, style.normal);
    }

    public static bool Button(Rect rect, GUIContent content, GUIStyle style)
    {
        var s = Gui;
        long id = s.Require().NextControlId();
        s.Offer(id, rect, GuiInteraction.Kind.Click);
        bool clicked = s.Clicked(id, rect);
        GuiPainter.DrawStyle(s, rect, content, style, GuiPainter.Pick(style, s.Hovered(id, rect), s.Pressed(id, rect), false));
        return clicked;
    }

    public static bool Toggle(Rect rect, bool value, GUIContent content, GUIStyle style)
    {
        var s = Gui;
        long id = s.Require().NextControlId();
        s.Offer(id, rect, GuiInteraction.Kind.Click);
        // Flipped before drawing, so the mark already shows the new value in the pass that reports
        // the click.
        if (s.Clicked(id, rect)) value = !value;
        var state = GuiPainter.Pick(style, s.Hovered(id, rect), s.Pressed(id, rect), false);
        // Centred vertically: in a control 24 px high the box starts 5 px down.
        var box = new Rect(rect.x, rect.y + (rect.height - CheckSize) / 2, CheckSize, CheckSize);
        var tint = s.Tint(s.backgroundColor);
        s.Emit(new GuiRectCommand(s.Unclip(box), state.fillColor * tint, state.borderColor * tint, style.borderWidth));
        if (value)
        {
            var mark = new Rect(box.x + CheckInset, box.y + CheckInset, CheckSize - 2 * CheckInset, CheckSize - 2 * CheckInset);
            s.Emit(new GuiRectCommand(s.Unclip(mark), state.textColor * s.Tint(s.contentColor), Color.clear, 0));
        }
        GuiPainter.DrawContent(s, style.padding.Remove(rect), content, style, state);
        return value;
    }

    public static float HorizontalSlider(Rect rect, float value, float left, float right, GUIStyle slider, GUIStyle thumb)
    {
        var s = Gui;
        long id = s.Require().NextControlId();
        s.Offer(id, rect, GuiInteraction.Kind.Click);
        var it = s.interaction;
        // The thumb's left edge can move over the width less the thumb; the minimum of 1 avoids a
        // division by zero on very narrow sliders.
        float travel = MathF.Max(1f, rect.width - ThumbWidth);
        // There is no test that the pointer is still on the slider, so a drag goes on outside it
        // and the clamp holds the value at an end.
        if (s.enabled && it.held && it.pressed == id)
        {
            // Half a thumb is taken off so the thumb centres on the pointer: at width 112, a
            // pointer 56 px in gives (56 - 6) / 100 = 0.5, so a range of 0 to 10 yields 5.
            float t = MathX.Clamp01((s.ToLocal(it.position).X - rect.x - ThumbWidth / 2) / travel);
            value = left + (right - left) * t;
        }
        // Only the thumb's place is clamped; a value outside the range is returned unchanged until
        // the slider is dragged.
        float at = right == left ? 0 : MathX.Clamp01((value - left) / (right - left));
        GuiPainter.DrawStyle(s, rect, GUIContent.none, slider, slider.normal);
        var knob = new Rect(rect.x + at * travel, rect.y, ThumbWidth, rect.height);
        GuiPainter.DrawStyle(s, knob, GUIContent.none, thumb, GuiPainter.Pick(thumb, s.Hovered(id, rect), it.held && it.pressed == id, false));
        return value;
    }

    public static void BeginGroup(Rect position, GUIContent content, GUIStyle style)
    {
        var s = Gui;
        s.Require();
        // Drawn before the clip is pushed, because position is in the coordinates of the enclosing
        // group.
        GuiPainter.DrawStyle(s, position, content, style, style.normal);
        s.PushClip(position, Vector2.Zero, 0);
    }

    public static void EndGroup() => Gui.PopClip(scrollView: false);
}
