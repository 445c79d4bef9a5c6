using System.Collections;
using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// The in-game menu on a level's camera-and-HUD object: pause and resume, help, restart, home,
/// and the end of a match (end text, controls frozen, result booked and handed to the score table).
/// Its buttons are 3D buttons that send it "ButtonCommand".
/// </summary>
public class GameGUI : Behaviour
{
    /// <summary>Application code of the score service; "m" (arena) or "s" (single player) follows.</summary>
    public const string AppCode = "kzr";
    public const string GoldsCollectedKey = "GoldsCollected";
    public const int StartingGold = 250;
    const float MenuAfterScores = 2f;
    /// <summary>Set once the first level has shown a new player the controls.</summary>
    public const string ControlsShownKey = "ControlsShown";
    const float ControlsShownFor = 8f;

    public GameManager? manager;
    public bool gameOver;

    // The pause menu is hidden while the controls opened from it are shown.
    bool menuHiddenForHelp;

    protected override void Start()
    {
        manager = GameManager.me;
        if (manager != null && manager!.isMultiplayer)
        {
            // An arena match cannot be restarted, neither from the pause menu nor from the end screen.
            SetActive("Menu/Restart", false);
            SetActive("Menu/TextR", false);
            SetActive("GameOver/PlayAgain", false);
            SetActive("GameOver/TextAgain", false);
            // MENU is left alone on the end screen: it moves to the middle.
            CentreX("GameOver/ToMenu");
            CentreX("GameOver/TextMenu");
        }
        // The HUD's pieces keep to their edges and corners at any window shape by their own anchors.
        if (manager != null && manager!.level == 1 && !manager.isMultiplayer && PlayerPrefs.GetInt(ControlsShownKey, 0) == 0)
            StartCoroutine(ShowControlsOnce());
    }

    // A new player's first level opens with the controls for a few seconds.
    IEnumerator ShowControlsOnce()
    {
        PlayerPrefs.SetInt(ControlsShownKey, 1);
        SetActive("Help", true);
        yield return new WaitForSecondsRealtime(ControlsShownFor);
        if (!menuHiddenForHelp) SetActive("Help", false);
    }

    protected override void Update()
    {
        if (!Input.GetKeyUp(KeyCode.Escape)) return;
        // Back closes the panel on top: the score table, the controls opened from the menu, else the pause.
        if (IsShown("HighScores")) ButtonCommand("CloseScores");
        else if (menuHiddenForHelp && IsShown("Help")) ButtonCommand("Help");
        else ButtonCommand("Pause");
    }

    public void ButtonCommand(string command)
    {
        switch (command)
        {
            case "Pause": Pause(); break;
            case "Restart": if (manager != null) manager!.Restart(); break;
            case "Home": if (manager != null) manager!.BackToMenu(); break;
            case "Help": ToggleHelp(); break;
            case "CloseScores":
                SetActive("HighScores", false);
                StartCoroutine(ShowMenuDelayed());
                break;
        }
    }

    void Pause()
    {
        if (gameOver || manager == null) return;
        var m = manager!;
        m.IsPlaying = !m.IsPlaying;
        // Arena time never stops: the other players play on.
        if (!m.isMultiplayer) Time.timeScale = m.IsPlaying ? 1f : 0f;
        ShowHideMenu(!m.IsPlaying);
    }

    IEnumerator ShowMenuDelayed()
    {
        yield return new WaitForSeconds(MenuAfterScores);
        SetActive("Menu", true);
    }

    public void ShowHideMenu(bool show)
    {
        SetActive("Menu", show);
        SetActive("Help", false);
        menuHiddenForHelp = false;
    }

    // The controls take the menu's place while they are open, and closing them brings it back.
    void ToggleHelp()
    {
        if (IsShown("Help"))
        {
            SetActive("Help", false);
            if (menuHiddenForHelp) SetActive("Menu", true);
            menuHiddenForHelp = false;
            return;
        }
        SetActive("Help", true);
        menuHiddenForHelp = IsShown("Menu");
        if (menuHiddenForHelp) SetActive("Menu", false);
    }

    /// <summary>The match is over: end text, controls frozen, result booked and the score table asked for.</summary>
    public void GameOver()
    {
        gameOver = true;
        SetActive("GameOver", true);
        if (manager == null) manager = GameManager.me;

        if (manager != null && manager!.cameraMain != null
            && manager.cameraMain!.GetComponent<IOrbitCamera>() is Behaviour orbit)
            orbit.enabled = false;
        foreach (var controller in GetComponents<IPlayerController>())
        {
            // Off at once: removal waits for the end of the frame, and a controller whose turn
            // comes later in this frame would set the stopped hero walking again for good.
            if (controller is Behaviour b) b.enabled = false;
            if (controller is Component c) Destroy(c);
        }
        var body = GetComponent<CharacterController>();
        if (body != null) Destroy(body);

        var hero = GameManager.hero;
        if (hero == null || manager == null) return;
        var status = hero!.GetComponent<CharacterStatus>();
        var inventory = hero.GetComponent<ICharacterInventory>();
        if (status == null || inventory is null) return;
        var m = manager!;
        ShowResults(status!, inventory, m.Score);
        if (m.isMultiplayer) PublishResult(m, status!, inventory);
        else PlayerPrefs.SetInt(GoldsCollectedKey, PlayerPrefs.GetInt(GoldsCollectedKey, StartingGold) + Math.Max(0, inventory.Money - inventory.MoneyBroughtIn));

        var board = transform.Find("HighScores")?.GetComponent<IScoreBoard>();
        board?.RequestScores(AppCode + (m.isMultiplayer ? "m" : "s"), m.level, m.characterNo, status!.Name, status.TotalKills, inventory.Money);
    }

    // The end screen says how the match went.
    void ShowResults(CharacterStatus status, ICharacterInventory inventory, int score)
    {
        var text = transform.Find("GameOver/Results")?.GetComponent<TextMesh>();
        if (text != null) text!.text = ResultsLine(status.TotalKills, inventory.Money, status.LEVEL, score);
    }

    public static string ResultsLine(int kills, int gold, int level, int score) =>
        $"KILLS {kills}    GOLD {gold}    LEVEL {level}    SCORE {score}";

    static void PublishResult(GameManager m, CharacterStatus status, ICharacterInventory inventory) =>
        FindFirstObjectByType<IArenaSession>()?.SetLocalPlayerProperties(new Dictionary<string, object>
        {
            ["n"] = status.Name,
            ["v"] = m.characterNo,
            ["k"] = status.TotalKills,
            ["s"] = inventory.Money,
        });

    /// <summary>The pause menu is open.</summary>
    public bool MenuShown => IsShown("Menu");

    bool IsShown(string path) => transform.Find(path) is { } t && t && t.gameObject.activeSelf;

    void CentreX(string path)
    {
        var t = transform.Find(path);
        if (t == null) return;
        var p = t!.localPosition;
        t.localPosition = new Vector3(0, p.Y, p.Z);
    }

    void SetActive(string path, bool active)
    {
        var t = transform.Find(path);
        if (t != null) t!.gameObject.SetActive(active);
    }
}
