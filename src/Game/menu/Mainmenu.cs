/*
 * Runs the menu as a small state machine: GameState picks the screen, FlyCamera eases toward the
 * matching pose, and ButtonCommand takes the strings that the 3D buttons send. The path goes from
 * the choice of mode to the warrior carousel, then through CharacterSelect to the level map or the
 * arena lobby. Both end in StartThisCharacter, which fills in the manager and loads the scene
 * behind a fade. The gold total decides which levels are open, and reward ads can raise it. Lobby
 * events pass on to an ArenaMatchmaking, which exists only if Start found a network; without one
 * they do nothing.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// The main menu on the camera rig: home, the warrior carousel, the level map and the arena lobby,
/// with the camera flying to one pose per state. Reads and keeps the player's gold, nick name,
/// warrior and sound, writes the choice into the game manager and loads the level.
/// </summary>
public class Mainmenu : Behaviour, ILobbyEvents
{
    /// <summary>
    /// The states double as positions in TargetLookat, so that list must hold its camera poses in
    /// this order.
    /// </summary>
    public const int Home = 0, WarriorSelection = 1, LevelMap = 2, ArenaLobby = 3;
    public const int GoldPerLevel = 2500;
    public const int CoinReward = 1000;
    /// <summary>
    /// Waited twice per turn, once for the old warrior to drop out and once for the new one to drop
    /// in, so a turn takes about a second.
    /// </summary>
    const float CarouselStep = 0.5f;
    const float ConfirmDelay = 0.6f;
    const float LoadDelay = 1.5f;
    const float ReloadAdDelay = 1f;

    public int GameState;
    public List<GameObject> TargetLookat = new();
    public Transform? map;
    public string selectedCharacter = "";
    public int selectedCharacterNo;
    public GameManager? manager;
    /// <summary>
    /// When the warrior was last confirmed, in Time.time; the arena lobby counts its connection
    /// delay from here.
    /// </summary>
    public float lastClick;
    /// <summary>
    /// The mode chosen on the home screen, kept until a warrior is confirmed and then used to pick
    /// the lobby or the map.
    /// </summary>
    public bool multi;
    public TextMesh? status;
    public TextMesh? statusPlayers;
    public TextMesh? serverInfo;
    public const byte maxPlayers = 10;
    public const byte minPlayers = 4;
    /// <summary>
    /// A level is on its way: level panels no longer open, and a second arena start is refused.
    /// </summary>
    public bool starting;
    public TextMesh? nameMesh;
    public TextMesh? moneyMesh;
    public string nickName = "";
    public List<Transform> pins = new();
    /// <summary>
    /// Compared with the levels' thresholds but not spent by this class.
    /// </summary>
    public int collectedGolds;
    public List<string> levelNames = new();
    public Renderer? soundIcon;
    public GameObject? earlyStartButton;
    public List<GameObject> warriors = new();
    public TextMesh? warriorName;
    /// <summary>
    /// Position in warriors of the chosen one. It can run ahead of the model on show while the
    /// carousel is moving.
    /// </summary>
    public int index;
    public bool selecting;
    public GameObject? unlockButton;
    public GameObject? lockImage;
    public GameObject? clickToSelect;
    public GameObject? unlockSubButton;
    public GameObject? freeCoinButton;
    public TouchScreenKeyboard? keyboard;

    IRewardedAds? ads;
    ArenaMatchmaking? lobby;
    BlackFade? fade;
    Transform? info;
    /// <summary>
    /// Kept in a field because Invoke calls ReloadRewardAd by name and can pass it no argument.
    /// </summary>
    string lastReward = "coin";

    /// <summary>The info panel: the child "Info" of the first enabled camera, or null.</summary>
    public Transform? InfoPanel => info;

    protected override void Start()
    {
        ads = FindFirstObjectByType<IRewardedAds>();
        if (ads is not null)
        {
            ads.OnRewardComplete += RewardCompleted;
            ads.OnRewardAdLoaded += RewardLoaded;
        }
        var network = FindFirstObjectByType<IArenaLobby>();
        if (network is not null) lobby = new ArenaMatchmaking(this, network);
        fade = FindFirstObjectByType<BlackFade>();
        var cameras = Camera.allCameras;
        // Looked up once and kept; the panel may be absent, so its users allow for null.
        if (cameras.Length > 0) info = cameras[0].transform.Find("Info");
        SetActive(unlockSubButton, false);
        SetActive(freeCoinButton, false);

        nickName = MenuPreferences.NickName();
        ShowText(nameMesh, nickName);
        lobby?.DisconnectIfConnected();
        fade?.Fade(1f, 0f, 1f);

        collectedGolds = MenuPreferences.Gold();
        for (int i = 0; i < pins.Count; i++)
        {
            var pin = pins[i];
            if (pin == null || pin.childCount == 0) continue;
            var padlock = pin.GetChild(0);
            // Integer division gives the last open pin: with 6000 gold, 6000 / 2500 = 2, so pins
            // 0, 1 and 2 lose their padlocks. Pin i thus opens at the gold GoldNeeded gives for
            // level i + 1.
            if (i <= collectedGolds / GoldPerLevel) padlock.gameObject.SetActive(false);
            // The padlock stays put while its pin slides.
            padlock.SetParent(pin.parent, true);
        }
        ShowText(moneyMesh, Count(collectedGolds));

        ApplySound(MenuPreferences.Sound());
        ads?.Init();

        // The index has to be set before SelectWarrior, whose coroutine shows the warrior it
        // points to.
        index = MenuPreferences.WarriorIndex(warriors.Count);
        SelectWarrior();
    }

    protected override void OnDestroy()
    {
        // Undoes the subscriptions made in Start; an ads service that outlives the menu would
        // otherwise go on calling into a destroyed object.
        if (ads is null) return;
        ads.OnRewardComplete -= RewardCompleted;
        ads.OnRewardAdLoaded -= RewardLoaded;
    }

    protected override void Update()
    {
        TypeNickName();
        if (Input.GetKeyUp(KeyCode.Escape)) BackKey();
        FlyCamera();
        // Called in every state, not just in the lobby, because this is also what drops the
        // connection after the player has left it. It follows BackKey, so Escape takes effect on
        // the network in the same frame.
        lobby?.Update();
    }

    /// <summary>
    /// Goes one screen back, except that on the map an open info panel is closed first. Home has no
    /// case, so Escape does nothing there.
    /// </summary>
    void BackKey()
    {
        switch (GameState)
        {
            case ArenaLobby: ButtonCommand("Back"); break;
            case LevelMap:
                if (IsInfoShown) SetActive(info, false);
                else ButtonCommand("Back");
                break;
            case WarriorSelection: ButtonCommand("Home"); break;
        }
    }

    bool IsInfoShown => info != null && info!.gameObject.activeSelf;

    void FlyCamera()
    {
        if (TargetLookat.Count == 0 || GameState < 0 || GameState >= TargetLookat.Count) return;
        var target = TargetLookat[GameState];
        if (target == null) return;
        // Covers a share of the remaining way per frame, about a thirtieth at 60 frames a second,
        // so the flight slows as it arrives. The clamp matters for frames longer than half a
        // second, which would otherwise overshoot the pose.
        float k = MathX.Clamp01(2f * Time.deltaTime);
        // The goal itself sways by 0.1 up and down, so the camera keeps drifting gently after it
        // has arrived.
        var goal = target!.transform.position + new Vector3(0, 0.1f * MathF.Sin(Time.time), 0);
        transform.position += (goal - transform.position) * k;
        transform.rotation = MathX.Lerp(transform.rotation, target.transform.rotation, k);
    }

    // The nick name follows the open keyboard, kept narrow enough for its plate; closing it stores the name.
    void TypeNickName()
    {
        if (keyboard is null) return;
        var open = keyboard!;
        var name = open.text;
        bool cut = false;
        // Drops from the end until the rest fits the plate; an empty name stops the loop whatever
        // the width.
        while (name.Length > 0 && NickNameWidth.Of(nameMesh, name) > NickNameWidth.Max)
        {
            name = NickNameWidth.DropLast(name);
            cut = true;
        }
        // Written back only after a cut, so that the keyboard's text is otherwise left alone while
        // the player types.
        if (cut) open.text = name;
        nickName = name;
        ShowText(nameMesh, nickName);
        // The name shows while it is typed but is stored only from here on, once the keyboard has
        // closed.
        if (open.active) return;
        keyboard = null;
        // An empty name would leave the player nameless in the arena and on the score table.
        if (nickName.Trim().Length == 0)
        {
            // Goes back to the last stored name and leaves the preference as it was.
            nickName = PlayerPrefs.GetString(MenuPreferences.NickNameKey, "");
            ShowText(nameMesh, nickName);
            return;
        }
        PlayerPrefs.SetString(MenuPreferences.NickNameKey, nickName);
    }

    /// <summary>
    /// Reached by SendMessage from ClickAnimation and ClickSlide, and directly from BackKey. The
    /// strings must match what the scene's buttons carry; an unknown one has no effect.
    /// </summary>
    public void ButtonCommand(string command)
    {
        switch (command)
        {
            case "Start": ChooseMode(false); break;
            case "Multi": ChooseMode(true); break;
            case "Exit": Application.Quit(); break;
            case "Prev": Turn(-1); break;
            case "Next": Turn(1); break;
            case "CloseAd": CloseAd(); break;
            case "Level": StartChosenLevel(); break;
            // Flips the stored setting and is the one call that also writes it back.
            case "Sounds": ApplySound(MenuPreferences.Sound() != 0 ? 0 : 1, store: true); break;
            case "Home": GameState = Home; break;
            // Confirms the warrior the index points to, just as pressing the model itself does
            // through CharacterSelector.
            case "CharacterSelect":
                if (index >= 0 && index < warriors.Count && warriors[index] != null
                    && warriors[index].GetComponent<CharacterSelector>() is { } selector)
                    CharacterSelect(selector);
                break;
            case "TextEdit": break;
            case "Like": ShowRewardAd("coin"); break;
            case "Unlock":
                ShowRewardAd("unlock");
                LoadRewardAd("unlock");
                break;
            case "EarlyStart": EarlyStart(); break;
            case "Back":
                GameState = WarriorSelection;
                SetActive(info, false);
                break;
            case "CloseInfo": SetActive(info, false); break;
            // Disconnects at once instead of leaving it to the lobby's next Update.
            case "BackFM":
                GameState = WarriorSelection;
                lobby?.Disconnect();
                break;
        }
        // ClickSlide appends its id to the command, so a pin with command "Info" and id "3"
        // arrives as "Info3" and opens the panel for level 3. That is why this is a prefix test
        // outside the switch; "CloseInfo" does not begin with the prefix.
        if (command.StartsWith("Info", StringComparison.Ordinal) && !starting) LevelInfo(command[4..]);
    }

    void ChooseMode(bool arena)
    {
        GameState = WarriorSelection;
        multi = arena;
        if (manager != null) manager!.isMultiplayer = arena;
    }

    void Turn(int step)
    {
        int n = warriors.Count;
        if (n == 0) return;
        // C# keeps the sign of the left operand in %, so n is added before the second one. From
        // index 0 of 5 warriors, one step back gives -1, then 4, the last warrior.
        index = ((index + step) % n + n) % n;
        // The index has moved even if the carousel is still busy and ignores this call; the
        // running coroutine catches up at its end.
        SelectWarrior();
    }

    void CloseAd()
    {
        var cameras = Camera.allCameras;
        var ad = cameras.Length > 0 ? cameras[0].transform.Find("FullScreenAd") : null;
        if (ad != null) Destroy(ad!.gameObject);
    }

    void StartChosenLevel()
    {
        // The button's id holds the level that LevelInfo last wrote there. Anything but plain
        // digits ends the attempt before any state has changed.
        var start = info?.Find("Start")?.GetComponent<ClickAnimation>();
        if (manager == null || start == null
            || !int.TryParse(start.id, NumberStyles.None, CultureInfo.InvariantCulture, out int level)) return;
        SetActive(info, false);
        starting = true;
        // Level and character number must be in the manager before StartThisCharacter, which
        // derives the level's name from them.
        manager!.level = level;
        manager.characterNo = selectedCharacterNo;
        // Every padlock stops swinging: each pin's own, now beside it under the map (they share one name there).
        foreach (var pin in pins)
        {
            var padlock = pin == null ? null : pin.GetComponent<ClickSlide>()?.lockObject;
            var swing = padlock == null ? null : padlock!.GetComponent<Swing>();
            if (swing != null) swing!.enabled = false;
        }
        StartThisCharacter("Level" + level.ToString(CultureInfo.InvariantCulture));
    }

    void ApplySound(int on, bool store = false)
    {
        // Start applies the saved value without storing it; the toggle passes store.
        if (store) PlayerPrefs.SetInt(MenuPreferences.SoundKey, on);
        // The icon changes by shifting its texture half its height, not by swapping materials.
        if (soundIcon != null) soundIcon!.material.mainTextureOffset = on != 0 ? new Vector2(0, 0.5f) : Vector2.Zero;
        AudioListener.volume = on;
    }

    void LevelInfo(string number)
    {
        // Levels count from 1 while levelNames counts from 0. A number outside the list leaves the
        // panel as it is.
        if (info == null || !int.TryParse(number, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)
            || n < 1 || n > levelNames.Count) return;
        info!.gameObject.SetActive(true);
        ShowChildText("LevelNo", "Level " + Count(n));
        ShowChildText("LevelName", Framed(levelNames[n - 1]));
        int needed = GoldNeeded(n);
        ShowChildText("LGolds", Count(needed));
        ShowChildText("YGolds", Count(collectedGolds));
        var start = info.Find("Start");
        // Hands the level over to StartChosenLevel, which parses this id again.
        if (start?.GetComponent<ClickAnimation>() is { } button) button.id = Count(n);
        // Level 3 needs 3 * 2500 - 2500 = 5000 gold, so 6000 opens it, while level 4 at 7500 stays
        // shut. A shut level offers "Like", the button for a coin ad, in place of "Start".
        bool open = collectedGolds >= needed;
        if (!open) LoadRewardAd("coin");
        SetActive(start, open);
        SetActive(info.Find("Like"), !open);
    }

    /// <summary>The lifetime gold that opens level <paramref name="level"/>.</summary>
    public static int GoldNeeded(int level) => level * GoldPerLevel - GoldPerLevel;

    /// <summary>The way the menu and the HUD show a level's name: in quotes with a space inside.</summary>
    public static string Framed(string levelName) => "\" " + levelName + " \"";

    public void SelectWarrior()
    {
        // One carousel coroutine runs at a time, as two would switch the same models on and off. A
        // call made meanwhile is dropped, not queued.
        if (!selecting) StartCoroutine(AnimateWarriorSelection());
    }

    IEnumerator AnimateWarriorSelection()
    {
        selecting = true;
        foreach (var model in warriors)
            if (model != null && model.activeSelf) PlayOnTop(model, "DropOut");
        // Real time, so the carousel also moves when the time scale is zero.
        yield return new WaitForSecondsRealtime(CarouselStep);

        // Clears all models, then reads the index afresh: several turns pressed during the
        // drop-out lead straight to the last one chosen.
        foreach (var model in warriors)
            if (model != null) model.SetActive(false);
        if (index >= 0 && index < warriors.Count && warriors[index] != null)
        {
            var shown = warriors[index];
            shown.SetActive(true);
            var breathing = shown.GetComponent<Animation>();
            if (breathing != null && !breathing.IsPlaying("Idle")) breathing!.Play("Idle");
            PlayOnTop(shown, "DropIn");
            var selector = shown.GetComponent<CharacterSelector>();
            ShowText(warriorName, selector?.Text ?? "");
            // A locked warrior still counts as open if it is the one stored at the last
            // confirmation, so a returning player is not shut out of it.
            bool locked = selector != null && selector.locked && index != PlayerPrefs.GetInt(MenuPreferences.WarriorIndexKey, 0);
            SetActive(unlockButton, locked);
            SetActive(lockImage, locked);
            SetActive(clickToSelect, !locked);
        }
        // Remembers what is on show, as the index may change during the wait that follows.
        int shownIndex = index;
        yield return new WaitForSecondsRealtime(CarouselStep);
        // Must be cleared before the call below, which would otherwise return at its own guard.
        selecting = false;
        // A turn pressed while the carousel moved: show where it points now, so the warrior confirmed is the one on show.
        if (index != shownIndex) SelectWarrior();
    }

    static void PlayOnTop(GameObject model, string clip)
    {
        var animation = model.GetComponent<Animation>();
        if (animation?[clip] is not { } state) return;
        // On a layer above the default one, the drop plays without stopping the idle animation
        // underneath. A model lacking the clip is skipped before this.
        state.layer = 1;
        animation.Play(clip);
    }

    public void CharacterSelect(CharacterSelector character) => StartCoroutine(CharacterSelectLate(character));

    IEnumerator CharacterSelectLate(CharacterSelector character)
    {
        // The gesture is played by the model at the index, while the data to keep comes from the
        // selector passed in.
        var model = index >= 0 && index < warriors.Count ? warriors[index] : null;
        var animation = model == null ? null : model!.GetComponent<Animation>();
        if (animation != null)
        {
            animation!.Play("Attack1");
            animation.PlayQueued("Idle");
        }
        // Gives the attack gesture time to be seen before the camera flies off.
        yield return new WaitForSeconds(ConfirmDelay);
        // Set before GameState turns to the lobby, so that ArenaMatchmaking does not measure its
        // delay from an older time and connect at once.
        lastClick = Time.time;
        ShowText(status, "Please Wait...");
        selectedCharacter = character.targetCharacter;
        selectedCharacterNo = character.characterNo;
        // Stored on confirming, not on browsing; the carousel's lock test reads the same key.
        PlayerPrefs.SetInt(MenuPreferences.WarriorIndexKey, index);
        GameState = multi ? ArenaLobby : LevelMap;
    }

    /// <summary>
    /// The common end of the map and the arena paths. The argument is the scene's name, such as
    /// "Level3", and manager.level must already hold the same number.
    /// </summary>
    public void StartThisCharacter(string level)
    {
        var closing = map == null ? null : map!.GetComponent<Animation>();
        closing?.Play("Close", PlayMode.StopAll);
        if (manager != null)
        {
            manager!.character = selectedCharacter;
            int n = manager.level;
            // A level number without an entry in levelNames gets an empty name and still loads.
            manager.levelName = n >= 1 && n <= levelNames.Count ? Framed(levelNames[n - 1]) : "";
        }
        // Static, so it can be read without a reference to this menu or its manager.
        GameManager.nickName = nickName;
        StartCoroutine(LoadLevel(level));
    }

    IEnumerator LoadLevel(string level)
    {
        fade?.Fade(0f, 1f, 1f);
        // Holds the load back for 1.5 s so that the fade and the closing map can be seen.
        yield return new WaitForSeconds(LoadDelay);
        SceneManager.LoadSceneAsync(level);
    }

    public void ShowRewardAd(string reward)
    {
        ads?.ShowRewarded(reward);
        lastReward = reward;
        // Both buttons go as soon as an ad is asked for, and stay hidden until RewardLoaded
        // reports the next one. That one is requested a second later through ReloadRewardAd.
        SetActive(unlockSubButton, false);
        SetActive(freeCoinButton, false);
        Invoke(nameof(ReloadRewardAd), ReloadAdDelay);
    }

    // A second ad of the kind just watched, so its button comes back when it is ready.
    void ReloadRewardAd() => LoadRewardAd(lastReward);

    public void LoadRewardAd(string reward)
    {
        SetActive(unlockSubButton, false);
        SetActive(freeCoinButton, false);
        ads?.LoadRewardAd(reward, false);
    }

    public void RewardLoaded(bool show)
    {
        // The event does not say which kind was loaded, so both buttons come back; each shows only
        // where its parents are active.
        SetActive(unlockSubButton, true);
        SetActive(freeCoinButton, true);
    }

    public void RewardCompleted(string reward)
    {
        switch (reward)
        {
            case "coin":
                // The panel still shows the old total and buttons, so it is closed; opening it
                // again works them out anew.
                SetActive(info, false);
                collectedGolds += CoinReward;
                PlayerPrefs.SetInt(MenuPreferences.GoldKey, collectedGolds);
                ShowText(moneyMesh, Count(collectedGolds));
                for (int i = 0; i < pins.Count; i++)
                {
                    var padlock = pins[i] == null ? null : pins[i].GetComponent<ClickSlide>()?.lockObject;
                    // The reverse of the test in Start: going from 2000 to 3000 gold gives 3000 /
                    // 2500 = 1, so pin 1 opens and pins from 2 on stay locked. The padlock is
                    // reached through lockObject because Start has moved it out from under its
                    // pin.
                    if (padlock != null) padlock!.SetActive(collectedGolds / GoldPerLevel < i);
                }
                break;
            case "unlock":
                if (index < 0 || index >= warriors.Count || warriors[index] == null) return;
                var selector = warriors[index].GetComponent<CharacterSelector>();
                // Changes the model's flag and stores nothing; confirming the warrior is what
                // writes its index to the preferences.
                if (selector != null) selector!.locked = false;
                // Runs the carousel again on the same warrior, which works out the lock and the
                // buttons from the new flag.
                SelectWarrior();
                break;
        }
    }

    public void EarlyStart() => lobby?.EarlyStart();

    public void CheckEarlyStart() => lobby?.CheckEarlyStart();

    public void OnConnectedToServer() => lobby?.OnConnectedToServer();
    public void OnJoinedLobby() => lobby?.OnJoinedLobby();
    /// <summary>
    /// A changed room list and players coming or going all lead to the same refresh, which shows
    /// the numbers again and starts the game if the room is full.
    /// </summary>
    public void OnRoomListChanged() => lobby?.RoomRefresh();
    public void OnConnectionFailed() => lobby?.OnConnectionFailed();
    public void OnJoinedRoom() => lobby?.OnJoinedRoom();
    public void OnJoinRandomFailed() => lobby?.OnJoinRandomFailed();
    public void OnCreatedRoom() => lobby?.OnCreatedRoom();
    public void OnCreateRoomFailed() => lobby?.OnCreateRoomFailed();
    public void OnDisconnected() => lobby?.OnDisconnected();
    public void OnPlayerEnteredRoom() => lobby?.RoomRefresh();
    public void OnPlayerLeftRoom() => lobby?.RoomRefresh();
    public void OnRoomPropertiesChanged(IReadOnlyDictionary<string, object?> changed) => lobby?.OnRoomPropertiesChanged(changed);

    /// <summary>
    /// The invariant culture keeps the digits plain, as StartChosenLevel reads a button id written
    /// by this method back as a number.
    /// </summary>
    internal static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The scene's text fields are optional, so a missing one is skipped here instead of at every
    /// caller.
    /// </summary>
    internal static void ShowText(TextMesh? mesh, string text)
    {
        if (mesh != null) mesh!.text = text;
    }

    /// <summary>
    /// Looks the child up at each call; a missing panel, child or TextMesh ends in ShowText's null
    /// test.
    /// </summary>
    void ShowChildText(string child, string text) => ShowText(info?.Find(child)?.GetComponent<TextMesh>(), text);

    static void SetActive(GameObject? go, bool active)
    {
        if (go != null) go!.SetActive(active);
    }

    static void SetActive(Transform? t, bool active)
    {
        if (t != null) t!.gameObject.SetActive(active);
    }
}
