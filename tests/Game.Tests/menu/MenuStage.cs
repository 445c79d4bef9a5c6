/*
 * Builds the scene that the menu tests run in and offers short ways to act on it and read it. The
 * constructor creates the input and the world, applies the preferences, adds the optional ad and
 * lobby fakes, then wires the menu's fields by hand and runs one frame so that the menu has
 * started when a test gets it. Tests then send commands, let frames pass with Settle or World.Run,
 * and read through Padlocks, InfoText and Shown. The stage owns the world, so disposing the stage
 * ends it.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

/// <summary>
/// A main menu built in code: a camera with the menu and its info panel, seven pins on a map with
/// their padlocks, four warriors (the third and fourth locked), a game manager, the status lines
/// and the ad and lobby buttons. Preferences are set before the menu starts; ads and network are optional.
/// </summary>
sealed class MenuStage : IDisposable
{
    /// <summary>
    /// Entry i belongs to level i + 1. The length also sets how many scenes are registered and how
    /// many pins are built.
    /// </summary>
    public static readonly string[] LevelNames = ["The Graveyard", "Forest Road", "Catacombs", "Burnt Village", "Frozen Cemetery", "Black Swamp", "Necropolis"];

    public MenuStage(Action? prefs = null, bool ads = false, bool network = false)
    {
        Input = new ScriptedInput(1280, 720);
        World = new World(new WorldOptions { Seed = 1, RethrowExceptions = true, EchoLogToConsole = false, InputBackend = Input });
        prefs?.Invoke();
        // Empty scenes named Level1 to Level7, so that starting a level has something to load.
        foreach (var n in LevelNames.Select((_, i) => "Level" + (i + 1))) World.Scenes.Register(n, () => { });
        if (ads) Ads = new GameObject("Ads").AddComponent<FakeRewardedAds>();
        if (network) Lobby = new GameObject("Network").AddComponent<FakeArenaLobby>();

        var camera = new GameObject("Camera").AddComponent<Camera>();
        Menu = camera.gameObject.AddComponent<Mainmenu>();
        Info = new GameObject("Info", camera.transform);
        Info.SetActive(false);
        // InfoText and Shown find these children by name, so a renamed child breaks them as well
        // as the menu's panel.
        foreach (var t in new[] { "LevelNo", "LevelName", "LGolds", "YGolds" }) new GameObject(t, Info.transform).AddComponent<TextMesh>();
        StartButton = new GameObject("Start", Info.transform).AddComponent<ClickAnimation>();
        new GameObject("Like", Info.transform).SetActive(false);

        Manager = new GameObject("GameManager").AddComponent<GameManager>();
        Menu.manager = Manager;
        Menu.levelNames = LevelNames.ToList();
        var map = new GameObject("Map");
        for (int i = 0; i < LevelNames.Length; i++)
        {
            var pin = new GameObject("Pin" + (i + 1), map.transform);
            new GameObject("Lock", pin.transform).AddComponent<Swing>();
            // The id counts from one and is text, while pins and Padlock count from zero: pin 0
            // has id "1".
            pin.AddComponent<ClickSlide>().id = (i + 1).ToString();
            Menu.pins.Add(pin.transform);
        }
        string[] names = ["KNIGHT", "RANGER", "MAGE", "BRUTE"];
        for (int i = 0; i < names.Length; i++)
        {
            var model = new GameObject(names[i]);
            // characterNo equals the model's place in Menu.warriors, so the carousel index and the
            // stored WarriorIndex refer to the same warrior. The condition i >= 2 locks MAGE and
            // BRUTE.
            var s = model.AddComponent<CharacterSelector>();
            (s.Text, s.targetCharacter, s.characterNo, s.locked, s.manager) = (names[i], "Warriors/" + names[i], i, i >= 2, Menu);
            Menu.warriors.Add(model);
        }
        Menu.status = Text("Status");
        Menu.statusPlayers = Text("Players");
        Menu.serverInfo = Text("ServerInfo");
        Menu.nameMesh = Text("Name");
        Menu.moneyMesh = Text("Money");
        Menu.warriorName = Text("WarriorName");
        Menu.soundIcon = new GameObject("SoundIcon").AddComponent<MeshRenderer>();
        Menu.earlyStartButton = new GameObject("EarlyStart");
        Menu.unlockButton = new GameObject("Unlock");
        Menu.lockImage = new GameObject("LockImage");
        Menu.clickToSelect = new GameObject("Select");
        Menu.unlockSubButton = new GameObject("UnlockAd");
        Menu.freeCoinButton = new GameObject("FreeGold");
        if (Lobby is not null) Lobby.Peer = Menu;
        // Must come last: the menu's first frame needs the references assigned above.
        World.Run(1);
    }

    public World World { get; }
    public ScriptedInput Input { get; }
    public Mainmenu Menu { get; }
    public GameManager Manager { get; }
    public GameObject Info { get; }
    public ClickAnimation StartButton { get; }
    public FakeRewardedAds? Ads { get; }
    public FakeArenaLobby? Lobby { get; }

    /// <summary>
    /// Goes through lockObject and not through the pin's children, because the padlock hangs on the
    /// map once the menu has started.
    /// </summary>
    public GameObject Padlock(int pin) => Menu.pins[pin].GetComponent<ClickSlide>()!.lockObject!;
    public bool[] Padlocks() => Enumerable.Range(0, Menu.pins.Count).Select(i => Padlock(i).activeSelf).ToArray();
    public string InfoText(string child) => Info.transform.Find(child)!.GetComponent<TextMesh>()!.text;
    public bool Shown(string child) => Info.transform.Find(child)!.gameObject.activeSelf;

    /// <summary>Lets the carousel's and the confirm's routines finish (about a second and a half).</summary>
    public void Settle() => World.Run(100);

    /// <summary>
    /// Calls the handler directly, so no click, button or hit test is involved.
    /// </summary>
    public void Command(string command) => Menu.ButtonCommand(command);

    static TextMesh Text(string name) => new GameObject(name).AddComponent<TextMesh>();

    public void Dispose() => World.Dispose();
}
