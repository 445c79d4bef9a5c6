namespace Gravewarden.Game;

/// <summary>
/// The game's own ad network: house ads for its warriors and levels, loaded after a short wait and
/// shown full screen over everything with a countdown and a close button. It reports like an ad
/// SDK, always a frame later on the main thread, and can be told to fail loads so the retry paths run.
/// </summary>
public class HouseAdNetwork : Behaviour, IAdSdk
{
    public const int NoFill = 204;
    public const int NotReady = 5;

    /// <summary>Loads that fail before one is served; negative fails every load.</summary>
    public int failLoads;
    public float loadSeconds = 0.5f;
    /// <summary>The countdown before an interstitial may be closed or a rewarded ad pays.</summary>
    public float countdownSeconds = 5f;
    public List<HouseAd> ads =
    [
        new("THE KNIGHT", "Steel and stubbornness. Hold the graveyard gate.", new Color(0.67f, 0.69f, 0.75f)),
        new("THE RANGER", "Strike from the shadows before they close in.", new Color(0.27f, 0.55f, 0.27f)),
        new("THE MAGE", "Burn the restless dead back into the earth.", new Color(0.35f, 0.35f, 0.78f)),
        new("THE BRUTE", "One swing, three zombies. Count them after.", new Color(0.67f, 0.35f, 0.2f)),
        new("FOREST ROAD", "The dead walk the old road at dusk.", new Color(0.16f, 0.27f, 0.24f)),
        new("CATACOMBS", "Below the chapel, something is counting bones.", new Color(0.3f, 0.27f, 0.27f)),
        new("NECROPOLIS", "The city of the dead has a king.", new Color(0.43f, 0.12f, 0.16f)),
    ];

    readonly List<(float at, Action report)> reports = new();
    readonly HashSet<string> readyInterstitials = new(), readyRewarded = new();
    int loadsSeen, shownCount;
    bool initialised;
    Showing? showing;

    sealed record Showing(string UnitId, bool Rewarded, HouseAd Ad, float Started)
    {
        public bool Paid { get; set; }
    }

    /// <summary>The ad on screen, if any (for tests and the summary).</summary>
    public HouseAd? ShownAd => showing?.Ad;
    public bool CanClose => showing != null && Now - showing.Started >= countdownSeconds;

    public event Action? Initialized;
    public event Action<string>? InterstitialLoaded;
    public event Action<string, int>? InterstitialLoadFailed;
    public event Action<string, int>? InterstitialDisplayFailed;
    public event Action<string>? InterstitialDisplayed;
    public event Action<string>? InterstitialHidden;
    public event Action<string>? RewardedLoaded;
    public event Action<string, int>? RewardedLoadFailed;
    public event Action<string, int>? RewardedDisplayFailed;
    public event Action<string>? RewardedDisplayed;
    public event Action<string>? RewardedClicked;
    public event Action<string>? RewardedHidden;
    public event Action<string, string, int>? RewardedReceived;

    static float Now => Time.realtimeSinceStartup;

    World? world;

    // Not always the same ad first.
    protected override void Awake() => shownCount = ads.Count > 0 ? Random.Range(0, ads.Count) : 0;

    // The ad reads the keys before any behaviour runs, then keeps them from the game under it.
    protected override void OnEnable()
    {
        world = World.Current;
        world.FrameStarting += TakeKeyboard;
    }

    protected override void OnDisable()
    {
        if (world != null) world.FrameStarting -= TakeKeyboard;
        world = null;
    }

    void TakeKeyboard()
    {
        if (showing == null) return;
        if (CanClose && Input.GetKeyDown(KeyCode.Escape)) Close();
        Input.TakeKeys();
    }

    public void SetHasUserConsent(bool consent) { }
    public void SetIsAgeRestrictedUser(bool restricted) { }
    public void SetMuted(bool muted) { }
    public void SetVerboseLogging(bool verbose) { }
    public void SetSdkKey(string key) { } // house ads need no key

    public void Initialize()
    {
        if (initialised) return;
        initialised = true;
        Report(0, () => Initialized?.Invoke());
    }

    public void LoadInterstitial(string unitId) => Load(unitId, readyInterstitials,
        () => InterstitialLoaded?.Invoke(unitId), () => InterstitialLoadFailed?.Invoke(unitId, NoFill));

    public void LoadRewardedAd(string unitId) => Load(unitId, readyRewarded,
        () => RewardedLoaded?.Invoke(unitId), () => RewardedLoadFailed?.Invoke(unitId, NoFill));

    public bool IsInterstitialReady(string unitId) => readyInterstitials.Contains(unitId);
    public bool IsRewardedAdReady(string unitId) => readyRewarded.Contains(unitId);

    public void ShowInterstitial(string unitId) => Show(unitId, rewarded: false);
    public void ShowRewardedAd(string unitId) => Show(unitId, rewarded: true);

    void Load(string unitId, HashSet<string> ready, Action loaded, Action failed)
    {
        if (!initialised) { Report(loadSeconds, failed); return; }
        bool fail = failLoads < 0 || loadsSeen++ < failLoads;
        Report(loadSeconds, () =>
        {
            if (fail) { failed(); return; }
            ready.Add(unitId);
            loaded();
        });
    }

    void Show(string unitId, bool rewarded)
    {
        var ready = rewarded ? readyRewarded : readyInterstitials;
        if (showing != null || !ready.Remove(unitId))
        {
            Report(0, () => (rewarded ? RewardedDisplayFailed : InterstitialDisplayFailed)?.Invoke(unitId, NotReady));
            return;
        }
        var ad = ads.Count > 0 ? ads[shownCount++ % ads.Count] : new HouseAd("GRAVEWARDEN", "", Color.white);
        showing = new Showing(unitId, rewarded, ad, Now);
        Report(0, () => (rewarded ? RewardedDisplayed : InterstitialDisplayed)?.Invoke(unitId));
    }

    /// <summary>Closes the ad on screen once its countdown has run out (the close button, or the back key).</summary>
    public void Close()
    {
        if (!CanClose) return;
        var closing = showing!;
        showing = null;
        Report(0, () => (closing.Rewarded ? RewardedHidden : InterstitialHidden)?.Invoke(closing.UnitId));
    }

    /// <summary>The player tapped the ad itself.</summary>
    public void Click()
    {
        if (showing is { Rewarded: true } s) Report(0, () => RewardedClicked?.Invoke(s.UnitId));
    }

    void Report(float delay, Action report) => reports.Add((Now + delay, report));

    protected override void Update()
    {
        if (showing is { Rewarded: true, Paid: false } s && CanClose)
        {
            s.Paid = true;
            Report(0, () => RewardedReceived?.Invoke(s.UnitId, "reward", 1));
        }
        if (reports.Count == 0) return;
        float now = Now;
        var due = reports.Where(r => r.at <= now).ToList();
        reports.RemoveAll(r => r.at <= now);
        foreach (var (_, report) in due) report();
    }

    protected override void OnGUI()
    {
        if (showing == null) return;
        GUI.depth = -1000;
        float w = Screen.width, h = Screen.height;
        var ad = showing.Ad;
        GUI.Box(new Rect(0, 0, w, h), "", Panel(new Color(0.07f, 0.05f, 0.1f, 0.97f)));
        // The whole screen is the ad's: a click anywhere on it is taken here, not by the game below.
        GUI.Button(new Rect(0, 0, w, h), "", GUIStyle.none);
        GUI.Box(new Rect(w * 0.15f, h * 0.2f, w * 0.7f, h * 0.5f), "", Panel(new Color(ad.colour.r * 0.55f, ad.colour.g * 0.55f, ad.colour.b * 0.55f, 1f)));
        if (GUI.Button(new Rect(w * 0.15f, h * 0.2f, w * 0.7f, h * 0.5f), "", GUIStyle.none)) Click();
        GUI.Label(new Rect(0, h * 0.3f, w, h * 0.12f), ad.title, Text(Math.Max(24, (int)(h / 12)), Color.white));
        GUI.Label(new Rect(0, h * 0.46f, w, h * 0.08f), ad.line, Text(Math.Max(14, (int)(h / 32)), new Color(0.95f, 0.92f, 0.85f)));
        GUI.Label(new Rect(0, h * 0.74f, w, h * 0.06f), "GRAVEWARDEN  -  house ad", Text(Math.Max(12, (int)(h / 40)), new Color(0.95f, 0.76f, 0.31f)));
        float left = countdownSeconds - (Now - showing.Started);
        if (left > 0)
        {
            string what = showing.Rewarded ? "Reward in" : "Close in";
            GUI.Label(new Rect(w - 220, 16, 204, 40), $"{what} {MathF.Ceiling(left):0}", Text(20, Color.white));
        }
        else if (GUI.Button(new Rect(w - 140, 16, 124, 44), "CLOSE")) Close();
    }

    static GUIStyle Panel(Color fill)
    {
        var style = new GUIStyle();
        style.normal.fillColor = fill;
        return style;
    }

    static GUIStyle Text(int size, Color colour)
    {
        var style = new GUIStyle { fontSize = size, alignment = TextAnchor.MiddleCenter, wordWrap = true };
        style.normal.textColor = colour;
        return style;
    }
}
