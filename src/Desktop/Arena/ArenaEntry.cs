using System.Collections;
using Gravewarden.Engine;
using Gravewarden.Game;

namespace Gravewarden.Desktop.Arena;

/// <summary>
/// Takes a game started with --arena through the menu into its arena lobby: arena mode, the chosen
/// warrior confirmed, and from there the menu's own matchmaking. A bot also presses the early
/// start once the room holds the players the run waits for, and its hero is played by the bot.
/// It follows the lobby's status words and the level started, for the run's summary.
/// </summary>
internal sealed class ArenaEntry : Behaviour
{
    const string MenuScene = "MainMenu";
    const string BotCamera = "Hud/GameCameraBot", BotCameraTopDown = "Hud/GameCameraTopDownBot";

    int warrior, startAt;
    bool bot;
    float confirmDelay;
    float? duration;
    string nickName = "";
    Mainmenu? menu;
    IArenaLobby? lobby;
    string shownStatus = "";

    /// <summary>Every status word the lobby showed, in order.</summary>
    public List<string> Statuses { get; } = new();
    public int? StartedLevel { get; private set; }

    public static ArenaEntry Create(World world, int warrior, bool bot, string nickName, int startAt, float? duration, float confirmDelay)
    {
        world.MakeCurrent();
        var go = new GameObject("ArenaEntry");
        DontDestroyOnLoad(go);
        var entry = go.AddComponent<ArenaEntry>();
        (entry.warrior, entry.bot, entry.nickName, entry.startAt, entry.duration, entry.confirmDelay) =
            (warrior, bot, nickName, startAt, duration, confirmDelay);
        world.Scenes.sceneLoaded += entry.OnSceneLoaded;
        return entry;
    }

    protected override void OnDestroy() => World.Scenes.sceneLoaded -= OnSceneLoaded;

    void OnSceneLoaded(string scene)
    {
        if (Play.Roster.LevelNumber(scene) is int level && menu is not null) StartedLevel ??= level;
        if (scene == MenuScene && menu is null && Statuses.Count == 0) StartCoroutine(EnterLobby());
    }

    IEnumerator EnterLobby()
    {
        yield return null;
        menu = FindFirstObjectByType<Mainmenu>();
        lobby = FindFirstObjectByType<IArenaLobby>();
        if (menu == null)
        {
            Debug.LogWarning("Arena: the menu scene has no Mainmenu; there is no lobby to go to.");
            yield break;
        }
        if (nickName.Length > 0) menu.nickName = nickName;
        if (menu.manager != null)
        {
            if (duration is float d) menu.manager.duration = d;
            if (bot)
            {
                // Third-person and top-down levels alike get the HUD with the bot at the controls.
                menu.manager.GameCamera = Resources.Load<GameObject>(BotCamera) ?? menu.manager.GameCamera;
                menu.manager.GameCameraTopDown = Resources.Load<GameObject>(BotCameraTopDown) ?? menu.manager.GameCameraTopDown;
            }
        }
        menu.ButtonCommand("Multi");
        int shown = menu.warriors.FindIndex(w => w != null && w.GetComponent<CharacterSelector>() is { characterNo: var n } && n == warrior);
        if (shown >= 0 && shown != menu.index)
        {
            menu.index = shown;
            menu.SelectWarrior();
        }
        // Players started together come in one after the other, so that the first makes the room and the others find it.
        yield return new WaitForSeconds(confirmDelay);
        menu.ButtonCommand("CharacterSelect");
    }

    protected override void Update()
    {
        if (menu == null || menu.status == null) return;
        if (menu.status.text != shownStatus)
        {
            shownStatus = menu.status.text;
            Statuses.Add(shownStatus);
            Debug.Log("Arena: " + shownStatus);
        }
        if (menu.serverInfo != null && menu.serverInfo.text == "Waiting other players..." && !Statuses.Contains(menu.serverInfo.text))
            Statuses.Add(menu.serverInfo.text);
        if (bot && !menu.starting && menu.GameState == Mainmenu.ArenaLobby && lobby is { InRoom: true } l && l.RoomPlayerCount >= startAt)
            menu.EarlyStart();
    }
}
