using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>Helpers on <see cref="GUI.matrix"/> and the keyboard focus of the current world's GUI.</summary>
public static class GUIUtility
{
    /// <summary>Turns what is drawn next by <paramref name="angle"/> degrees (clockwise on screen) around a point of the current group.</summary>
    public static void RotateAroundPivot(float angle, Vector2 pivotPoint) =>
        AroundPivot(Matrix4x4.CreateRotationZ(angle * MathX.Deg2Rad), pivotPoint);

    /// <summary>Scales what is drawn next around a point of the current group.</summary>
    public static void ScaleAroundPivot(Vector2 scale, Vector2 pivotPoint) =>
        AroundPivot(Matrix4x4.CreateScale(scale.X, scale.Y, 1), pivotPoint);

    /// <summary>The id of the text field being edited, 0 for none; set 0 to end the editing.</summary>
    public static long keyboardControl
    {
        get => World.Current.Gui.interaction.keyboardControl;
        set => World.Current.Gui.interaction.keyboardControl = value;
    }

    /// <summary>
    /// The id of the GUI control that took the pointer's current press, 0 for none: from the pass
    /// after the press went down until the pass of its release. Whatever the world does with the
    /// pointer (3D buttons, say) leaves a press the GUI has taken alone.
    /// </summary>
    public static long hotControl => World.Current.Gui.interaction.pressed;

    static void AroundPivot(Matrix4x4 change, Vector2 pivot)
    {
        var s = World.Current.Gui;
        s.Require();
        var p = new Vector3(pivot + s.offset, 0);
        s.matrix = s.matrix * Matrix4x4.CreateTranslation(-p) * change * Matrix4x4.CreateTranslation(p);
    }
}
