/*
 * Draws the whole window afresh on each OnGUI call, so what must outlast a call, the click count
 * and the scroll offset, is kept in fields.
 */
using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Desktop.Scenes;

/// <summary>The sandbox's GUI window: a box, a button that counts clicks, a texture, a scroll view and a rotated label.</summary>
internal sealed class SandboxPanel : Behaviour
{
    public string title = "Sandbox";
    public Texture? picture;
    public int rows = 20;
    public Vector2 scroll;
    public int clicks;

    protected override void OnGUI()
    {
        GUI.Box(new Rect(16, 16, 290, 300), title);
        if (GUI.Button(new Rect(28, 44, 130, 30), $"Clicked {clicks}")) clicks++;
        if (picture != null) GUI.DrawTexture(new Rect(170, 44, 124, 31), picture);
        // With 20 rows the content is 480 high against 170 shown, about seven rows; without
        // storing the returned offset, scrolling would not hold.
        scroll = GUI.BeginScrollView(new Rect(28, 84, 266, 170), scroll, new Rect(0, 0, 246, rows * 24));
        for (int i = 0; i < rows; i++) GUI.Label(new Rect(4, i * 24, 238, 22), $"Row {i + 1}: wheel or drag to scroll");
        GUI.EndScrollView();
        // The rotation applies to later drawing too until the saved matrix is put back.
        var saved = GUI.matrix;
        GUIUtility.RotateAroundPivot(-6f, new Vector2(160, 284));
        GUI.Label(new Rect(40, 270, 240, 28), "a label turned around its pivot");
        GUI.matrix = saved;
    }
}
