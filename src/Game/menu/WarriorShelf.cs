namespace Gravewarden.Game;

/// <summary>
/// The carousel's stand: every warrior model placed under it (each with a <see cref="CharacterSelector"/>)
/// joins the menu's carousel in warrior-number order, so a new warrior is one entry under the stand.
/// </summary>
public class WarriorShelf : Behaviour
{
    public Mainmenu? menu;

    protected override void Awake()
    {
        if (menu == null) return;
        var selectors = new List<CharacterSelector>();
        foreach (Transform child in transform)
            if (child.GetComponent<CharacterSelector>() is { } s) selectors.Add(s);
        selectors.Sort((a, b) => a.characterNo.CompareTo(b.characterNo));
        foreach (var s in selectors)
        {
            if (s.manager == null) s.manager = menu;
            if (!menu!.warriors.Contains(s.gameObject)) menu.warriors.Add(s.gameObject);
        }
    }
}
