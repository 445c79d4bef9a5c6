namespace Gravewarden.Game;

/// <summary>Opens the typing field for the nick name when its plate is pressed (the "TextEdit" command).</summary>
public class NickNameEditor : Behaviour
{
    /// <summary>The longest name the field takes; the plate's width cuts it shorter.</summary>
    public int characterLimit = 24;

    Mainmenu? menu;

    protected override void Start() => menu = GetComponent<Mainmenu>();

    public void ButtonCommand(string command)
    {
        if (command != "TextEdit" || menu == null || menu!.keyboard is { active: true }) return;
        menu.keyboard = TouchScreenKeyboard.Open(menu.nickName, textPlaceholder: "Your name", characterLimit: characterLimit);
    }
}
