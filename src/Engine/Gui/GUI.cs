using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>
/// Immediate-mode GUI of the current world, callable from OnGUI only. Rectangles are GUI pixels:
/// origin at the top-left of the screen (or of the enclosing group), y down. A button reports a
/// press on the release of a click that went down inside it, when the release is inside it too.
/// The pointer is touch 0, or the left mouse button without touches.
/// </summary>
public static class GUI
{
    static GuiState S => World.Current.Gui;

    /// <summary>The skin of the controls that take no style; setting null restores the default.</summary>
    public static GUISkin skin { get => S.skin; set => S.skin = value!; }

    /// <summary>Multiplies everything drawn.</summary>
    public static Color color { get => Live.color; set => Live.color = value; }

    /// <summary>Multiplies the fills and backgrounds of styles.</summary>
    public static Color backgroundColor { get => Live.backgroundColor; set => Live.backgroundColor = value; }

    /// <summary>Multiplies text and content images.</summary>
    public static Color contentColor { get => Live.contentColor; set => Live.contentColor = value; }

    /// <summary>While false, controls are drawn dimmed and do not react.</summary>
    public static bool enabled { get => Live.enabled; set => Live.enabled = value; }

    /// <summary>GUI at this depth or deeper marks places in the world and is drawn under the HUD (objects attached to a camera).</summary>
    public const int WorldDepth = 1000;

    /// <summary>Order of this behaviour's GUI against the others': lower depth is drawn on top and gets the pointer first.</summary>
    public static int depth { get => S.depth; set => S.depth = value; }

    /// <summary>Transform from GUI pixels to the screen for everything drawn after it is set.</summary>
    public static Matrix4x4 matrix { get => Live.matrix; set => Live.matrix = value; }

    public static void Label(Rect position, string? text) => GuiControls.Panel(position, new GUIContent(text), S.skin.label);
    public static void Label(Rect position, Texture? image) => GuiControls.Panel(position, new GUIContent(image), S.skin.label);
    public static void Label(Rect position, GUIContent content) => GuiControls.Panel(position, content, S.skin.label);
    public static void Label(Rect position, string? text, GUIStyle style) => GuiControls.Panel(position, new GUIContent(text), style);
    public static void Label(Rect position, Texture? image, GUIStyle style) => GuiControls.Panel(position, new GUIContent(image), style);
    public static void Label(Rect position, GUIContent content, GUIStyle style) => GuiControls.Panel(position, content, style);

    public static void Box(Rect position, string? text) => GuiControls.Panel(position, new GUIContent(text), S.skin.box);
    public static void Box(Rect position, Texture? image) => GuiControls.Panel(position, new GUIContent(image), S.skin.box);
    public static void Box(Rect position, GUIContent content) => GuiControls.Panel(position, content, S.skin.box);
    public static void Box(Rect position, string? text, GUIStyle style) => GuiControls.Panel(position, new GUIContent(text), style);
    public static void Box(Rect position, GUIContent content, GUIStyle style) => GuiControls.Panel(position, content, style);

    public static bool Button(Rect position, string? text) => GuiControls.Button(position, new GUIContent(text), S.skin.button);
    public static bool Button(Rect position, Texture? image) => GuiControls.Button(position, new GUIContent(image), S.skin.button);
    public static bool Button(Rect position, GUIContent content) => GuiControls.Button(position, content, S.skin.button);
    public static bool Button(Rect position, string? text, GUIStyle style) => GuiControls.Button(position, new GUIContent(text), style);
    public static bool Button(Rect position, Texture? image, GUIStyle style) => GuiControls.Button(position, new GUIContent(image), style);
    public static bool Button(Rect position, GUIContent content, GUIStyle style) => GuiControls.Button(position, content, style);

    public static bool Toggle(Rect position, bool value, string? text) => GuiControls.Toggle(position, value, new GUIContent(text), S.skin.toggle);
    public static bool Toggle(Rect position, bool value, GUIContent content) => GuiControls.Toggle(position, value, content, S.skin.toggle);
    public static bool Toggle(Rect position, bool value, GUIContent content, GUIStyle style) => GuiControls.Toggle(position, value, content, style);

    public static float HorizontalSlider(Rect position, float value, float leftValue, float rightValue) =>
        GuiControls.HorizontalSlider(position, value, leftValue, rightValue, S.skin.horizontalSlider, S.skin.horizontalSliderThumb);
    public static float HorizontalSlider(Rect position, float value, float leftValue, float rightValue, GUIStyle slider, GUIStyle thumb) =>
        GuiControls.HorizontalSlider(position, value, leftValue, rightValue, slider, thumb);

    /// <summary>A one-line text field; <paramref name="maxLength"/> -1 for no limit.</summary>
    public static string TextField(Rect position, string? text, int maxLength = -1) => GuiTextField.Edit(position, text, maxLength, S.skin.textField, false);
    public static string TextField(Rect position, string? text, GUIStyle style) => GuiTextField.Edit(position, text, -1, style, false);
    public static string TextField(Rect position, string? text, int maxLength, GUIStyle style) => GuiTextField.Edit(position, text, maxLength, style, false);

    /// <summary>A wrapped, multi-line text field; <paramref name="maxLength"/> -1 for no limit.</summary>
    public static string TextArea(Rect position, string? text, int maxLength = -1) => GuiTextField.Edit(position, text, maxLength, S.skin.textArea, true);
    public static string TextArea(Rect position, string? text, GUIStyle style) => GuiTextField.Edit(position, text, -1, style, true);
    public static string TextArea(Rect position, string? text, int maxLength, GUIStyle style) => GuiTextField.Edit(position, text, maxLength, style, true);

    /// <summary>Draws a texture tinted by <see cref="color"/>; a missing texture draws nothing.</summary>
    public static void DrawTexture(Rect position, Texture? image, ScaleMode scaleMode = ScaleMode.StretchToFill, bool alphaBlend = true, float imageAspect = 0)
    {
        var s = S;
        s.Require();
        if (image is not null) GuiPainter.DrawTexture(s, position, image, scaleMode, alphaBlend, imageAspect, s.Tint(Color.white));
    }

    /// <summary>
    /// Draws a texture stretched into each of <paramref name="positions"/>, tinted by <see cref="color"/>,
    /// as <see cref="DrawTexture"/> would one by one; a missing texture draws nothing.
    /// </summary>
    public static void DrawTextures(ReadOnlySpan<Rect> positions, Texture? image)
    {
        var s = S;
        s.Require();
        if (image is not null) GuiPainter.DrawTextures(s, positions, image, s.Tint(Color.white));
    }

    /// <summary>Draws part of a texture: <paramref name="texCoords"/> are fractions of the image with (0, 0) at its bottom-left.</summary>
    public static void DrawTextureWithTexCoords(Rect position, Texture? image, Rect texCoords, bool alphaBlend = true)
    {
        var s = S;
        s.Require();
        if (image is null) return;
        var uv = new Rect(texCoords.x, 1 - texCoords.y - texCoords.height, texCoords.width, texCoords.height);
        GuiPainter.DrawTextureUv(s, position, image, uv, alphaBlend);
    }

    /// <summary>Starts a group: later rectangles are relative to its corner and clipped to it, until <see cref="EndGroup"/>.</summary>
    public static void BeginGroup(Rect position) => GuiControls.BeginGroup(position, GUIContent.none, GUIStyle.none);
    public static void BeginGroup(Rect position, string? text) => GuiControls.BeginGroup(position, new GUIContent(text), GUIStyle.none);
    public static void BeginGroup(Rect position, GUIStyle style) => GuiControls.BeginGroup(position, GUIContent.none, style);
    public static void BeginGroup(Rect position, GUIContent content, GUIStyle style) => GuiControls.BeginGroup(position, content, style);
    public static void EndGroup() => GuiControls.EndGroup();

    /// <summary>
    /// Starts a scroll view showing <paramref name="position"/> of the content area <paramref name="viewRect"/>
    /// (content drawn until <see cref="EndScrollView"/> uses its coordinates); returns the scroll position after this frame's wheel and drag.
    /// </summary>
    public static Vector2 BeginScrollView(Rect position, Vector2 scrollPosition, Rect viewRect) =>
        GuiScrollView.Begin(position, scrollPosition, viewRect, false, false);
    public static Vector2 BeginScrollView(Rect position, Vector2 scrollPosition, Rect viewRect, bool alwaysShowHorizontal, bool alwaysShowVertical) =>
        GuiScrollView.Begin(position, scrollPosition, viewRect, alwaysShowHorizontal, alwaysShowVertical);
    public static void EndScrollView() => GuiScrollView.End();

    static GuiState Live
    {
        get
        {
            var s = S;
            s.Require();
            return s;
        }
    }
}
