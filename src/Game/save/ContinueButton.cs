namespace Gravewarden.Game;

/// <summary>
/// "Continue" on the main menu's home screen, shown only while a character is saved: starts the
/// first level with the warrior of the character saved last, and the hero arrives as that character.
/// </summary>
public class ContinueButton : Behaviour
{
    public const string Command = "Continue";

    /// <summary>The scene a continued character starts in.</summary>
    public string Level = "Level1";

    Mainmenu? menu;

    protected override void Start()
    {
        menu = Object.FindFirstObjectByType<Mainmenu>();
        gameObject.SetActive(SaveRecords.HasAny);
    }

    public void ButtonCommand(string command)
    {
        if (command != Command || menu == null || menu!.starting || menu.manager == null) return;
        var name = SaveRecords.Latest();
        if (name is null) return;
        int warrior = PlayerSave.LoadIndexModel(name);
        var selector = menu.warriors.Where(w => w != null).Select(w => w.GetComponent<CharacterSelector>())
            .FirstOrDefault(s => s != null && s.characterNo == warrior);
        if (selector == null)
        {
            Debug.Log($"Continue: no warrior {warrior} in the menu for {name}");
            return;
        }
        SaveRecords.ContinueWith(name);
        var manager = menu.manager!;
        menu.multi = manager.isMultiplayer = false;
        menu.selectedCharacter = selector!.targetCharacter;
        menu.selectedCharacterNo = manager.characterNo = warrior;
        manager.level = 1;
        menu.starting = true;
        menu.StartThisCharacter(Level);
    }
}
