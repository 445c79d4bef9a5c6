using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// Carries the game from scene to scene: the chosen warrior and level, single player or arena, the
/// local hero, the level timer and the hero's HUD counters. Starts each level (hero, fade-in,
/// camera and HUD), ends the match on "endgame", and leads back to the menu or into a restart.
/// Created by the menu scene; survives every later scene change until the way back to the menu.
/// </summary>
public class GameManager : Behaviour, IGameManager, IArenaEvents
{
    public const string EndGameEvent = "endgame";
    public const int ModePlaying = 0, ModeLeaving = 1, ModeEnded = 2;
    const float TimerRefresh = 0.5f;

    /// <summary>The live game manager of this game instance.</summary>
    public static GameManager? me { get => GameShared.Current.me; private set => GameShared.Current.me = value; }

    /// <summary>The local player's character, or null.</summary>
    public static GameObject? hero { get => GameShared.Current.hero; set => GameShared.Current.hero = value; }

    /// <summary>The player's name; the hero is named after it and the HUD shows it.</summary>
    public static string nickName { get => GameShared.Current.nickName; set => GameShared.Current.nickName = value ?? ""; }

    public int Score;
    public bool IsPlaying;
    public int Mode;
    public GameStyle GameView;
    public GameObject? GameCamera;
    public GameObject? GameCameraTopDown;
    public GameObject? cameraMain;
    public string landingPage = "MainMenu";
    public string character = "";
    public bool isMultiplayer;
    public TextMesh? moneyMesh;
    public TextMesh? killMesh;
    public TextMesh? nameMesh;
    public TextMesh? timeMesh;
    public Transform? sp;
    public Material? engryMat;
    public Transform? engry;
    public float finishTime;
    public float duration = 180f;
    public DateTime finishDate;
    public string levelName = "";
    public float lastTimeUpdate;
    public bool destroying;
    public int level = 1;
    public int characterNo;
    /// <summary>Why this level could not start (its hero could not be built), or null.</summary>
    public string? levelError;

    // The start-up runs once per scene, even when it finds no camera to remember.
    bool levelStarted;

    bool IGameManager.isMultiplayer => isMultiplayer;
    GameObject? IGameManager.hero => hero;
    GameObject? IGameManager.cameraMain => cameraMain;
    int IGameManager.Score { get => Score; set => Score = value; }

    protected override void Awake()
    {
        Application.targetFrameRate = 60;
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        DontDestroyOnLoad(gameObject);
        me = this;
        World.Scenes.sceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        World.Scenes.sceneLoaded -= OnSceneLoaded;
        if (GameShared.Current.me == this) me = null;
    }

    void OnSceneLoaded(string sceneName)
    {
        IsPlaying = true;
        Mode = ModePlaying;
        finishTime = Time.time + duration;
        finishDate = Clock.Now.AddSeconds(duration);
        levelStarted = false;
        levelError = null;
        foreach (var leftover in GameObject.FindGameObjectsWithTag("Player")) DestroyImmediate(leftover);
        LoadInterstitial();
    }

    protected override void Update()
    {
        UpdateTimer();
        if (cameraMain == null && !levelStarted) StartLevel();
    }

    void UpdateTimer()
    {
        if (timeMesh == null || !IsPlaying || Time.time - lastTimeUpdate <= TimerRefresh) return;
        lastTimeUpdate = Time.time;
        double left = isMultiplayer ? (finishDate - Clock.Now).TotalSeconds : finishTime - Time.time;
        if (left < 0) left = 0;
        timeMesh!.text = TimeLeftText(left);
        if (left > 0 || Mode != ModePlaying) return;
        var gameOverText = ChildText(cameraMain, "GameOver");
        if (gameOverText != null) gameOverText!.text = "TIME OVER";
        GameEvent(EndGameEvent);
    }

    /// <summary>"Time Left " and the whole seconds left as minutes:seconds, e.g. "Time Left 1:05".</summary>
    public static string TimeLeftText(double secondsLeft)
    {
        int s = secondsLeft > 0 ? (int)Math.Min(secondsLeft, int.MaxValue) : 0;
        return $"Time Left {s / 60}:{s % 60:00}";
    }

    void StartLevel()
    {
        levelStarted = true;
        if (!string.IsNullOrEmpty(character) && Mode == ModePlaying && IsPlaying)
        {
            var spawners = FindObjectsByType<CharacterSpawner>();
            try
            {
                if (spawners.Length > 0) spawners[Random.Range(0, spawners.Length)].Spawn(character, isMultiplayer);
            }
            catch (ContentException e)
            {
                // The level stays up without a hero; its HUD and pause menu still lead out of it.
                levelError = $"the hero '{character}' cannot be built: {e.Message}";
                Debug.LogError($"{SceneManager.ActiveSceneName} cannot start: {levelError}");
            }
        }

        FindFirstObjectByType<BlackFade>()?.Fade(1f, 0f, 1f);

        // An arena has no computer enemies.
        if (isMultiplayer)
            foreach (var spawner in FindObjectsByType<EnemySpawner>()) Destroy(spawner.gameObject);

        if (FindFirstObjectByType<IOrbitCamera>() is Component orbit) cameraMain = orbit.gameObject;
        else if (Camera.main is { } main && main) cameraMain = main.gameObject;
        else
        {
            var view = FindFirstObjectByType<LevelView>() is { } levelView ? levelView.GameView : GameView;
            var template = view == GameStyle.TopDown ? GameCameraTopDown : GameCamera;
            if (template == null) return;
            cameraMain = Instantiate(template!, Vector3.Zero, Quaternion.Identity);
            WireHud(cameraMain.transform);
        }
    }

    void WireHud(Transform hud)
    {
        var label = ChildText(hud, "Name");
        if (label != null) label!.text = nickName;
        var levelText = ChildText(hud, "LevelName");
        if (levelText != null) levelText!.text = levelName;
        moneyMesh = ChildText(hud, "Money");
        killMesh = ChildText(hud, "Kills");
        nameMesh = label;
        timeMesh = ChildText(hud, "Name/Time");
        sp = hud.Find("Name/Energy");
        engry = hud.Find("Name/Power");
        var photo = hud.Find("Name/Photo")?.GetComponent<Renderer>();
        var status = hero == null ? null : hero!.GetComponent<CharacterStatus>();
        if (photo != null && status != null) photo!.material.mainTexture = status!.ThumbnailImage;
        var bar = engry == null ? null : engry!.GetComponent<Renderer>();
        engryMat = bar == null ? null : bar!.material;
    }

    static TextMesh? ChildText(GameObject? parent, string path) => parent == null ? null : ChildText(parent!.transform, path);

    static TextMesh? ChildText(Transform parent, string path)
    {
        var child = parent.Find(path);
        return child == null ? null : child!.GetComponent<TextMesh>();
    }

    /// <summary>The game's one event: "endgame" stops the hero and shows the end screen; other texts are ignored.</summary>
    public void GameEvent(string message)
    {
        if (message != EndGameEvent) return;
        var playerManager = FindFirstObjectByType<PlayerManager>();
        if (playerManager != null) Destroy(playerManager);

        var h = hero;
        var system = h == null ? null : h!.GetComponent<CharacterSystem>();
        if (system != null)
        {
            h!.GetComponent<Animation>()?.Play("Idle", PlayMode.StopAll);
            system!.animState = AnimStates.Idle;
            if (system.motor != null) system.motor!.Stop();
        }

        IsPlaying = false;
        if (cameraMain != null) cameraMain!.GetComponent<GameGUI>()?.GameOver();
        hero = null;
        Mode = ModeEnded;
        LoadInterstitial();
    }

    bool IsHero(GameObject? player) => player != null && player == hero;

    public void FillName(GameObject? player, string namePlayer)
    {
        if (!IsHero(player) || nameMesh == null) return;
        nameMesh!.text = namePlayer;
    }

    public void FillMoney(GameObject player, int money)
    {
        if (!IsHero(player) || moneyMesh == null) return;
        moneyMesh!.text = money.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void FillKills(GameObject player, int kills)
    {
        if (!IsHero(player) || killMesh == null) return;
        killMesh!.text = kills.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The mana bar's width follows the share of <paramref name="energy"/> in <paramref name="maxEnergy"/>.</summary>
    public void FillSP(GameObject player, int energy, int maxEnergy)
    {
        if (!IsHero(player) || sp == null) return;
        sp!.localScale = new Vector3(Share(energy, maxEnergy) * 0.125f, 0.006f, 1f);
    }

    /// <summary>The health bar's width follows the share of health; from half health up it shows the other half of its texture.</summary>
    public void FillEnergy(GameObject player, int energy, int maxEnergy)
    {
        if (!IsHero(player)) return;
        float x = Share(Math.Max(energy, 0), maxEnergy);
        if (engryMat != null) engryMat.mainTextureOffset = x < 0.5f ? Vector2.Zero : new Vector2(0, 0.5f);
        if (engry != null) engry!.localScale = new Vector3(x * 0.125f, 0.012f, 1f);
    }

    // A character without a maximum shows an empty bar rather than an infinite one.
    static float Share(int value, int max) => max > 0 ? (float)value / max : 0f;

    /// <summary>Leaves the level for the menu scene; the menu brings a fresh game manager.</summary>
    public void BackToMenu()
    {
        if (Mode == ModeLeaving || !StartLoading(landingPage)) return;
        Leave();
        Destroy(gameObject);
    }

    /// <summary>Plays the level again with the same warrior, level and mode.</summary>
    public void Restart()
    {
        if (Mode == ModeLeaving || !StartLoading(SceneManager.ActiveSceneName)) return;
        Leave();
        Score = 0; // the new match counts afresh
        Debug.Log("Destroyed");
    }

    // The load is asked for first: a scene that cannot load leaves the match as it was, hero and all.
    static bool StartLoading(string scene)
    {
        try
        {
            SceneManager.LoadSceneAsync(scene);
            return true;
        }
        catch (ArgumentException e)
        {
            Debug.LogWarning($"cannot leave the level: {e.Message}");
            return false;
        }
    }

    void Leave()
    {
        Mode = ModeLeaving;
        IsPlaying = false;
        Time.timeScale = 1f;
        var playerManager = FindFirstObjectByType<PlayerManager>();
        if (playerManager != null) Destroy(playerManager!.gameObject);
        ShowInterstitial();
    }

    /// <summary>Back to the menu after the arena connection went away; once per manager.</summary>
    public void ReturnToMenu()
    {
        if (!isMultiplayer || SceneManager.ActiveSceneName == landingPage || destroying || !StartLoading(landingPage)) return;
        destroying = true;
        Destroy(gameObject);
    }

    public void LoadInterstitial() => FindFirstObjectByType<IInterstitialAds>()?.LoadInterstitial(false);

    public void ShowInterstitial() => FindFirstObjectByType<IInterstitialAds>()?.ShowInterstitial();

    public void OnOtherPlayerLeft(int playersInRoom)
    {
        if (IsPlaying && playersInRoom == 1) GameEvent(EndGameEvent);
    }

    public void OnConnectionLost() => ReturnToMenu();

    public void OnLeftRoom() => ReturnToMenu();

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) AudioListener.volume = PlayerPrefs.GetInt("SoundFx", 1);
    }

    protected override void OnApplicationQuit()
    {
        var session = FindFirstObjectByType<IArenaSession>();
        if (session is not { IsConnected: true }) return;
        if (hero != null) session.NetworkDestroy(hero!);
        session.Disconnect();
    }
}
