using System.Collections;

namespace Gravewarden.Game;

/// <summary>
/// Plays one round from the menu on its own: single player, the warrior on show, the highest open
/// level whose scene exists, Start; in the level it lets the bot camera play and, once the match is
/// over, goes home. Back in the menu the round is done. Survives the scene changes of its round.
/// </summary>
public class MenuBot : Behaviour
{
    /// <summary>The camera and HUD the level gets, with the bot at the controls.</summary>
    public GameObject? botCamera;
    /// <summary>Seconds between the bot's menu choices, so the camera flights show.</summary>
    public float pause = 1f;
    /// <summary>Seconds the end screen stays before the bot goes home.</summary>
    public float endScreen = 3f;

    /// <summary>True once the bot is back in the menu after its level.</summary>
    public bool roundDone;

    bool played;
    bool leaving;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        World.Scenes.sceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy() => World.Scenes.sceneLoaded -= OnSceneLoaded;

    protected override void Start() => OnSceneLoaded(SceneManager.ActiveSceneName);

    void OnSceneLoaded(string scene)
    {
        StopAllCoroutines();
        leaving = false;
        if (played)
        {
            if (scene == "MainMenu") roundDone = true;
            return;
        }
        StartCoroutine(WalkMenu());
    }

    protected override void Update()
    {
        if (!played || leaving || GameManager.me is not { } manager || manager.Mode != GameManager.ModeEnded) return;
        leaving = true;
        StartCoroutine(GoHome(manager));
    }

    IEnumerator WalkMenu()
    {
        yield return null;
        var menu = FindFirstObjectByType<Mainmenu>();
        if (menu == null) yield break;
        yield return new WaitForSeconds(pause);
        menu!.ButtonCommand("Start");
        yield return new WaitForSeconds(pause);
        menu.ButtonCommand("CharacterSelect");
        while (menu != null && menu.GameState != Mainmenu.LevelMap) yield return null;
        if (menu == null) yield break;
        yield return new WaitForSeconds(pause);
        int level = HighestOpenLevel(menu);
        if (level == 0) yield break;
        menu.ButtonCommand("Info" + Mainmenu.Count(level));
        yield return new WaitForSeconds(pause);
        if (menu.manager != null && botCamera != null) menu.manager!.GameCamera = botCamera;
        played = true;
        menu.ButtonCommand("Level");
    }

    static int HighestOpenLevel(Mainmenu menu)
    {
        for (int n = menu.levelNames.Count; n >= 1; n--)
            if (menu.collectedGolds >= Mainmenu.GoldNeeded(n) && World.Current.Scenes.Exists("Level" + Mainmenu.Count(n))) return n;
        return 0;
    }

    IEnumerator GoHome(GameManager manager)
    {
        yield return new WaitForSeconds(endScreen);
        var gui = manager == null || manager.cameraMain == null ? null : manager.cameraMain!.GetComponent<GameGUI>();
        if (gui != null) gui!.ButtonCommand("Home");
    }
}
