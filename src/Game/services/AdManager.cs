/*
 * Sits between callers in the game and an IAdSdk found in the world. Awake subscribes to the
 * network's events and starts it; OnSdkInitialized then begins one load of each kind. From there
 * each kind runs in a loop: a load report sets the ready flag, a show uses the ad up, and the
 * closed or failed report schedules a reload by timer. The handlers and public methods share the
 * ready flags, the show-on-load flags and rewardName, and loads and shows do nothing until
 * sdkInitDone is true.
 */
namespace Gravewarden.Game;

/// <summary>
/// The game's one gateway to the ad network: keeps an interstitial and a rewarded ad loaded,
/// shows them no closer together than their spacing, retries a failed load after 3 s, mutes the
/// game while an ad is on screen and turns the network's reports into the game's events. The
/// rewarded ad carries the caller's reward name ("coin", "unlock") back when it is earned.
/// One per world, on the object "AdManager", which survives scene changes.
/// </summary>
public class AdManager : Behaviour, IInterstitialAds, IRewardedAds
{
    /// <summary>
    /// Seconds before a reload, used after a close, a rewarded click and a failed display as well
    /// as after a failed load.
    /// </summary>
    public const float RetryDelay = 3f;
    public const float ShownStateReset = 2f;

    /// <summary>
    /// Both delays are seconds counted from the show call, not from the ad closing: with 90, an
    /// interstitial shown at 12:00:00 blocks the next until after 12:01:30.
    /// </summary>
    public float interstitialDelay = 90f;
    public float rewardDelay = 1f;

    public bool noAds;
    public bool isAdShown;
    public bool sdkInitDone;
    public bool gdprStatus;
    public bool interstitialReady, rewardReady;
    /// <summary>
    /// Each flag holds the choice made in the last load call until that load reports back; a newer
    /// load of the same kind overwrites it.
    /// </summary>
    public bool showInterstitialOnLoad, showRewardOnLoad;
    /// <summary>
    /// Set by the latest load or show call that names a reward and kept across reloads. While it is
    /// null, an earned reward raises no OnRewardComplete.
    /// </summary>
    public string? rewardName;
    public string interAdId = "", rewardAdId = "";
    public DateTime nextInterstitialTime, nextRewardAdTime;

    IAdSdk? sdk;

    public event Action<bool>? OnInterstitialLoaded;
    public event Action? OnInterstitialOpening;
    public event Action? OnInterstitialFailedToLoad;
    public event Action? OnInterstitialClosed;
    public event Action<bool>? OnRewardAdLoaded;
    public event Action? OnRewardAdOpening;
    public event Action? OnRewardAdFailedToLoad;
    public event Action<string?>? OnRewardAdClosed;
    public event Action<string>? OnRewardComplete;
    public event Action? OnAppLeaving;

    /// <summary>The world's manager, made on the first call.</summary>
    public static AdManager Init()
    {
        // Searching first keeps a second manager from subscribing to the same network and
        // answering each report twice.
        var existing = FindFirstObjectByType<AdManager>();
        if (existing != null) return existing;
        var host = new GameObject("AdManager");
        DontDestroyOnLoad(host);
        return host.AddComponent<AdManager>();
    }

    /// <summary>
    /// Explicit because the static Init already has this name and returns the manager.
    /// </summary>
    void IRewardedAds.Init() => Init();

    /// <summary>
    /// When no network is found, sdk stays null, and the load and show methods test for that, so
    /// callers need no check of their own.
    /// </summary>
    protected override void Awake()
    {
        // Both start an hour back, so the first show is never held back.
        nextInterstitialTime = nextRewardAdTime = Clock.Now.AddHours(-1);
        noAds = false;
        var settings = FindFirstObjectByType<IServiceSettings>();
        bool android = Application.platform == RuntimePlatform.Android;
        // Any platform but Android takes the iOS ids. Without settings the ids become empty
        // strings, not null.
        interAdId = (android ? settings?.InterstitialIdAndroid : settings?.InterstitialIdIOS) ?? "";
        rewardAdId = (android ? settings?.RewardIdAndroid : settings?.RewardIdIOS) ?? "";
        sdk = FindFirstObjectByType<IAdSdk>();
        if (sdk == null)
        {
            Debug.Log("AdManager: no ad network; no ads will show");
            return;
        }
        SetGDPRStatus();
        // Subscribing comes before Initialize so that the Initialized report, which starts the
        // first loads, cannot be missed. OnDestroy must mirror this list.
        sdk.Initialized += OnSdkInitialized;
        sdk.InterstitialLoaded += Interstitial_OnAdLoaded;
        sdk.InterstitialLoadFailed += Interstitial_OnAdFailedToLoad;
        sdk.InterstitialDisplayFailed += Interstitial_OnAdFailedToDisplay;
        sdk.InterstitialDisplayed += Interstitial_OnAdOpening;
        sdk.InterstitialHidden += Interstitial_OnAdClosed;
        sdk.RewardedLoaded += Instance_OnRewardAdLoaded;
        sdk.RewardedLoadFailed += Instance_OnRewardAdFailedToLoad;
        sdk.RewardedDisplayFailed += Instance_OnRewardAdFailedToDisplay;
        sdk.RewardedDisplayed += Instance_OnRewardAdOpening;
        sdk.RewardedClicked += Instance_OnRewardAdLeavingApplication;
        sdk.RewardedHidden += Instance_OnRewardAdClosed;
        sdk.RewardedReceived += Instance_OnRewardAdRewarded;
        sdk.SetMuted(false);
        sdk.SetVerboseLogging(false);
        sdk.SetSdkKey(settings?.AdSdkKey ?? "");
        sdk.Initialize();
    }

    public void SetGDPRStatus()
    {
        gdprStatus = true;
        sdk?.SetHasUserConsent(true);
        sdk?.SetIsAgeRestrictedUser(false);
    }

    public void TestSuite() { }

    /// <summary>
    /// LoadRewardAd stores its reward name even before the network is up, so a name given early is
    /// used here. Neither of these first loads shows itself.
    /// </summary>
    void OnSdkInitialized()
    {
        sdkInitDone = true;
        LoadRewardAd(rewardName, false);
        LoadInterstitial(false);
    }

    public bool IsInterstitialReady() => interstitialReady;
    public bool IsRewardAdReady() => rewardReady;

    public void LoadInterstitial(bool showOnLoad)
    {
        if (!sdkInitDone || noAds || sdk == null) return;
        // A retry still waiting would start a second load and reset showInterstitialOnLoad to
        // false, so it is dropped first.
        CancelInvoke(nameof(RetryLoadInterstitialAd));
        interstitialReady = false;
        showInterstitialOnLoad = showOnLoad;
        sdk.LoadInterstitial(interAdId);
    }

    public void ShowInterstitial()
    {
        if (!sdkInitDone || noAds || sdk == null) return;
        // Readiness is asked of the network, not read from interstitialReady. A refusal here
        // changes no state, so the loaded ad stays available for a later call.
        if (Clock.Now <= nextInterstitialTime || !sdk.IsInterstitialReady(interAdId)) return;
        showInterstitialOnLoad = false;
        interstitialReady = false;
        MarkShownOnAndroid();
        sdk.ShowInterstitial(interAdId);
        nextInterstitialTime = Clock.Now.AddSeconds(interstitialDelay);
    }

    public void LoadRewardAd(string? reward, bool showOnLoad)
    {
        // Stored before the guard, so the name survives a call made before the network is
        // initialised.
        rewardName = reward;
        if (!sdkInitDone || sdk == null) return;
        CancelInvoke(nameof(RetryLoadRewardAd));
        rewardReady = false;
        showRewardOnLoad = showOnLoad;
        sdk.LoadRewardedAd(rewardAdId);
    }

    void IRewardedAds.LoadRewardAd(string reward, bool showOnLoad) => LoadRewardAd(reward, showOnLoad);

    /// <summary>
    /// Unlike the interstitial, this does not look at noAds: that flag stops only interstitials.
    /// </summary>
    public void ShowRewarded(string reward)
    {
        // An empty name means "keep the one given at load"; Instance_OnRewardAdLoaded relies on
        // this when it shows the ad itself.
        if (!string.IsNullOrEmpty(reward)) rewardName = reward;
        if (!sdkInitDone || sdk == null) return;
        if (Clock.Now <= nextRewardAdTime || !sdk.IsRewardedAdReady(rewardAdId)) return;
        rewardReady = false;
        showRewardOnLoad = false;
        MarkShownOnAndroid();
        sdk.ShowRewardedAd(rewardAdId);
        nextRewardAdTime = Clock.Now.AddSeconds(rewardDelay);
    }

    /// <summary>
    /// Raises isAdShown at the show call instead of waiting for the displayed report. The timer
    /// lowers it again, since the display-failed handlers do not.
    /// </summary>
    void MarkShownOnAndroid()
    {
        if (Application.platform != RuntimePlatform.Android) return;
        isAdShown = true;
        Invoke(nameof(ResetAdShownState), ShownStateReset);
    }

    void Interstitial_OnAdLoaded(string unitId)
    {
        interstitialReady = true;
        // True tells listeners that a show is about to be tried; ShowInterstitial may still refuse
        // it because of the spacing.
        OnInterstitialLoaded?.Invoke(showInterstitialOnLoad);
        if (showInterstitialOnLoad) ShowInterstitial();
    }

    void Interstitial_OnAdOpening(string unitId)
    {
        PauseGame();
        OnInterstitialOpening?.Invoke();
    }

    void Interstitial_OnAdClosed(string unitId)
    {
        // Sound and isAdShown are restored before listeners run, so they already see the game as
        // resumed.
        ResumeGame();
        OnInterstitialClosed?.Invoke();
        Invoke(nameof(RetryLoadInterstitialAd), RetryDelay);
    }

    void Interstitial_OnAdFailedToLoad(string unitId, int errorCode)
    {
        showInterstitialOnLoad = false;
        OnInterstitialFailedToLoad?.Invoke();
        Invoke(nameof(RetryLoadInterstitialAd), RetryDelay);
    }

    /// <summary>
    /// PauseGame runs only on the displayed report, so there is no ResumeGame here, only a reload.
    /// </summary>
    void Interstitial_OnAdFailedToDisplay(string unitId, int errorCode)
    {
        showInterstitialOnLoad = false;
        Invoke(nameof(RetryLoadInterstitialAd), RetryDelay);
    }

    void Instance_OnRewardAdLoaded(string unitId)
    {
        rewardReady = true;
        OnRewardAdLoaded?.Invoke(showRewardOnLoad);
        if (showRewardOnLoad) ShowRewarded("");
    }

    void Instance_OnRewardAdOpening(string unitId)
    {
        PauseGame();
        OnRewardAdOpening?.Invoke();
    }

    void Instance_OnRewardAdClosed(string unitId)
    {
        ResumeGame();
        OnRewardAdClosed?.Invoke(rewardName);
        Invoke(nameof(RetryLoadRewardAd), RetryDelay);
    }

    /// <summary>
    /// The network's own label and amount are ignored; what was earned is decided by rewardName
    /// alone.
    /// </summary>
    void Instance_OnRewardAdRewarded(string unitId, string label, int amount)
    {
        if (rewardName != null) OnRewardComplete?.Invoke(rewardName);
    }

    void Instance_OnRewardAdFailedToLoad(string unitId, int errorCode)
    {
        showRewardOnLoad = false;
        OnRewardAdFailedToLoad?.Invoke();
        Invoke(nameof(RetryLoadRewardAd), RetryDelay);
    }

    void Instance_OnRewardAdFailedToDisplay(string unitId, int errorCode)
    {
        showRewardOnLoad = false;
        Invoke(nameof(RetryLoadRewardAd), RetryDelay);
    }

    void Instance_OnRewardAdLeavingApplication(string unitId)
    {
        OnAppLeaving?.Invoke();
        // A click and the later close can both leave a retry waiting; whichever runs first cancels
        // the other inside LoadRewardAd.
        Invoke(nameof(RetryLoadRewardAd), RetryDelay);
    }

    /// <summary>
    /// Reloads pass false so that an ad fetched by timer never opens by itself. Invoke finds these
    /// methods by name.
    /// </summary>
    public void RetryLoadInterstitialAd() => LoadInterstitial(false);
    public void RetryLoadRewardAd() => LoadRewardAd(rewardName, false);
    public void ResetAdShownState() => isAdShown = false;

    /// <summary>
    /// Stops sound only; game time keeps running unless a listener of the opening events stops it.
    /// </summary>
    void PauseGame()
    {
        isAdShown = true;
        AudioListener.pause = true;
    }

    void ResumeGame()
    {
        isAdShown = false;
        AudioListener.pause = false;
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Without a name, CancelInvoke drops all of this object's timers: both load retries and
        // the isAdShown reset.
        if (!paused) CancelInvoke();
    }

    protected override void OnDestroy()
    {
        // A null sdk means Awake returned before subscribing, so there is nothing to undo.
        if (sdk == null) return;
        sdk.Initialized -= OnSdkInitialized;
        sdk.InterstitialLoaded -= Interstitial_OnAdLoaded;
        sdk.InterstitialLoadFailed -= Interstitial_OnAdFailedToLoad;
        sdk.InterstitialDisplayFailed -= Interstitial_OnAdFailedToDisplay;
        sdk.InterstitialDisplayed -= Interstitial_OnAdOpening;
        sdk.InterstitialHidden -= Interstitial_OnAdClosed;
        sdk.RewardedLoaded -= Instance_OnRewardAdLoaded;
        sdk.RewardedLoadFailed -= Instance_OnRewardAdFailedToLoad;
        sdk.RewardedDisplayFailed -= Instance_OnRewardAdFailedToDisplay;
        sdk.RewardedDisplayed -= Instance_OnRewardAdOpening;
        sdk.RewardedClicked -= Instance_OnRewardAdLeavingApplication;
        sdk.RewardedHidden -= Instance_OnRewardAdClosed;
        sdk.RewardedReceived -= Instance_OnRewardAdRewarded;
    }
}
