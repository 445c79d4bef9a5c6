namespace Gravewarden.Game;

/// <summary>A warrior of the menu's carousel: its name, template and number; pressing it confirms it.</summary>
public class CharacterSelector : Behaviour
{
    public string Text = "Name";
    public Behaviour? manager;
    public string targetCharacter = "";
    public int characterNo;
    public bool locked;

    public void ButtonCommand(string command)
    {
        if (manager != null) manager!.gameObject.SendMessage("CharacterSelect", this);
    }
}
