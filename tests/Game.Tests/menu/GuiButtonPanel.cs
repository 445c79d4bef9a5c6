namespace Gravewarden.Game.Tests;

/// <summary>A GUI button over part of the screen that counts its clicks.</summary>
sealed class GuiButtonPanel : Behaviour
{
    public Rect Area;
    public int Clicks;

    protected override void OnGUI()
    {
        if (GUI.Button(Area, "OK")) Clicks++;
    }
}
