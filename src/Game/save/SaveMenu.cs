using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// "Save" and "Load" under the pause menu of a single-player level: save the hero under a name
/// (new or already on the list), or load one of the named characters into the hero.
/// </summary>
public class SaveMenu : Behaviour
{
    public const int Closed = 0, Saving = 1, Loading = 2;
    const float Width = 320f;

    public GUISkin? skin;
    /// <summary>The pause panel's button the row sits under.</summary>
    public string Anchor = "Menu/Home";
    public int state;
    public string typedName = "";
    public string message = "";
    public Vector2 scrollPosition;

    GameGUI? menu;
    Transform? anchor;

    protected override void Start()
    {
        skin = WindowStyle.Own(skin);
        menu = GetComponent<GameGUI>();
        anchor = transform.Find(Anchor);
    }

    bool MenuOpen => menu != null && menu!.MenuShown && !menu.gameOver && GameManager.me is { isMultiplayer: false };

    static PlayerSave? HeroSave => GameManager.hero == null ? null : GameManager.hero!.GetComponent<PlayerSave>();

    protected override void OnGUI()
    {
        if (!MenuOpen)
        {
            state = Closed;
            return;
        }
        var save = HeroSave;
        if (save == null) return;
        if (skin is not null) GUI.skin = skin;
        GUI.depth = PlayerCharacterUI.Depth - 20;
        float x = Screen.width / 2f - Width / 2, y = RowTop();
        if (GUI.Button(new Rect(x, y, Width / 2 - 4, 34), "Save")) Open(Saving, save!);
        if (GUI.Button(new Rect(x + Width / 2 + 4, y, Width / 2 - 4, 34), "Load")) Open(Loading, save!);
        float height = state == Saving ? 104 : 230;
        var panel = new Rect(x, MathF.Min(y + 42, Screen.height - height - 8), Width, height);
        if (state == Saving) DrawSave(panel, save!);
        else if (state == Loading) DrawLoad(panel, save!);
    }

    float RowTop()
    {
        var cam = Camera.main;
        if (anchor == null || cam == null) return Screen.height * 0.72f;
        var s = cam!.WorldToScreenPoint(anchor!.position);
        return Screen.height - s.Y + 34;
    }

    void Open(int which, PlayerSave save)
    {
        state = state == which ? Closed : which;
        message = "";
        var status = save.character == null ? null : save.character!.GetComponent<CharacterStatus>();
        if (status != null) typedName = status!.Name;
    }

    void DrawSave(Rect panel, PlayerSave save)
    {
        GUI.BeginGroup(panel);
        GUI.Box(new Rect(0, 0, panel.width, panel.height), "Save the character as");
        typedName = GUI.TextField(new Rect(10, 30, panel.width - 110, 30), typedName, 24);
        if (GUI.Button(new Rect(panel.width - 90, 30, 80, 30), "Save")) message = SaveAs(save, typedName);
        DrawMessage(panel);
        GUI.EndGroup();
    }

    /// <summary>Saves the hero under <paramref name="name"/>: over its record when the name is on the list, as a new character otherwise.</summary>
    public static string SaveAs(PlayerSave save, string name)
    {
        var problem = SaveRecords.NameProblem(name);
        if (problem is not null) return problem;
        var status = save.character == null ? null : save.character!.GetComponent<CharacterStatus>();
        if (status == null) return "Nothing to save";
        if (SaveRecords.Names().Contains(name))
        {
            status!.Name = name;
            save.Save();
        }
        else if (!save.NewCharacter(name)) return "Could not save " + name;
        return "Saved " + name;
    }

    /// <summary>Loads the named character into the hero; on a damaged record the hero stays as it was.</summary>
    public static string LoadAs(PlayerSave save, string name)
    {
        var status = save.character == null ? null : save.character!.GetComponent<CharacterStatus>();
        if (status == null) return "Nothing to load into";
        string previous = status!.Name;
        status.Name = name;
        if (save.Load())
        {
            // The level's HUD shows the hero by name.
            GameManager.me?.FillName(save.gameObject, name);
            return "Loaded " + name;
        }
        status.Name = previous;
        return "The save of " + name + " is damaged";
    }

    void DrawLoad(Rect panel, PlayerSave save)
    {
        // Only this warrior's characters: a record carries its model, and the hero cannot change it.
        var status = save.character == null ? null : save.character!.GetComponent<CharacterStatus>();
        int model = status == null ? 0 : status!.ModelIndex;
        var names = SaveRecords.Names().Where(n => SaveRecords.SaveDate(n).Length > 0 && PlayerSave.LoadIndexModel(n) == model).ToList();
        GUI.BeginGroup(panel);
        GUI.Box(new Rect(0, 0, panel.width, panel.height), names.Count == 0 ? "No saved characters yet" : "Load a character");
        scrollPosition = GUI.BeginScrollView(new Rect(0, 28, panel.width, 160), scrollPosition, new Rect(0, 0, panel.width - 20, names.Count * 36));
        for (int i = 0; i < names.Count; i++)
        {
            string n = names[i];
            string caption = n + "   Level " + PlayerPrefs.GetInt(SaveRecords.Key("LEVEL", n)) + "   " + SaveRecords.SaveDate(n);
            if (GUI.Button(new Rect(10, i * 36, panel.width - 40, 32), caption)) message = LoadAs(save, n);
        }
        GUI.EndScrollView();
        DrawMessage(panel);
        GUI.EndGroup();
    }

    void DrawMessage(Rect panel)
    {
        WindowStyle.Label(new Color(1, 0.93f, 0.7f, 1), 14, TextAnchor.MiddleCenter);
        GUI.Label(new Rect(10, panel.height - 36, panel.width - 20, 30), message);
    }
}
