/*
 * Stands in for an advert network so that tests can drive both sides of it. Calls from the manager
 * are written to a list as short texts, in the order they arrive, and nothing else happens. The
 * network's answers come from the Report methods, which raise the matching event at once, so a
 * test decides when a load succeeds, fails or is never answered.
 */
namespace Gravewarden.Game.Tests;

/// <summary>An ad network that records the calls it gets and reports only when the test says so.</summary>
public sealed class FakeAdSdk : Behaviour, IAdSdk
{
    /// <summary>
    /// Tests compare these texts word for word and in order, so changing the wording below breaks
    /// them.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Both kinds count as ready from the start, without a load. The flags are independent of the
    /// load and show calls, so only a test changes them.
    /// </summary>
    public bool InterstitialReady = true, RewardedReady = true;

    public void SetHasUserConsent(bool consent) => Calls.Add($"consent {consent}");
    public void SetIsAgeRestrictedUser(bool restricted) => Calls.Add($"age-restricted {restricted}");
    public void SetMuted(bool muted) => Calls.Add($"muted {muted}");
    public void SetVerboseLogging(bool verbose) => Calls.Add($"verbose {verbose}");
    /// <summary>
    /// Records that a key was given but not which one.
    /// </summary>
    public void SetSdkKey(string key) => Calls.Add("key");
    public void Initialize() => Calls.Add("init");
    public void LoadInterstitial(string unitId) => Calls.Add("load interstitial " + unitId);
    public bool IsInterstitialReady(string unitId) => InterstitialReady;
    public void ShowInterstitial(string unitId) => Calls.Add("show interstitial " + unitId);
    public void LoadRewardedAd(string unitId) => Calls.Add("load rewarded " + unitId);
    public bool IsRewardedAdReady(string unitId) => RewardedReady;
    public void ShowRewardedAd(string unitId) => Calls.Add("show rewarded " + unitId);

    public event Action? Initialized;
    public event Action<string>? InterstitialLoaded;
    public event Action<string, int>? InterstitialLoadFailed;
    /// <summary>
    /// The interface demands the event, but the empty accessors drop the handler, so there is
    /// nothing to raise.
    /// </summary>
    public event Action<string, int>? InterstitialDisplayFailed { add { } remove { } } // never reported here
    public event Action<string>? InterstitialDisplayed;
    public event Action<string>? InterstitialHidden;
    public event Action<string>? RewardedLoaded;
    public event Action<string, int>? RewardedLoadFailed;
    public event Action<string, int>? RewardedDisplayFailed;
    public event Action<string>? RewardedDisplayed;
    public event Action<string>? RewardedClicked;
    public event Action<string>? RewardedHidden;
    public event Action<string, string, int>? RewardedReceived;

    /// <summary>
    /// Does nothing when no one has subscribed, as do the reports below.
    /// </summary>
    public void ReportInitialised() => Initialized?.Invoke();
    /// <summary>
    /// The unit names "ii" and "ri" in these reports match the iOS identifiers in FakeSettings,
    /// which is the set the manager picks in these tests.
    /// </summary>
    public void ReportInterstitialLoaded() => InterstitialLoaded?.Invoke("ii");
    public void ReportInterstitialLoadFailed() => InterstitialLoadFailed?.Invoke("ii", 204);
    public void ReportInterstitialDisplayed() => InterstitialDisplayed?.Invoke("ii");
    public void ReportInterstitialHidden() => InterstitialHidden?.Invoke("ii");
    public void ReportRewardedLoaded() => RewardedLoaded?.Invoke("ri");
    public void ReportRewardedLoadFailed() => RewardedLoadFailed?.Invoke("ri", 204);
    public void ReportRewardedDisplayFailed() => RewardedDisplayFailed?.Invoke("ri", 5);
    public void ReportRewardedDisplayed() => RewardedDisplayed?.Invoke("ri");
    public void ReportRewardedHidden() => RewardedHidden?.Invoke("ri");
    public void ReportRewardedClicked() => RewardedClicked?.Invoke("ri");
    /// <summary>
    /// Reports only the reward. The advert still counts as open until ReportRewardedHidden is
    /// called as well.
    /// </summary>
    public void ReportRewarded() => RewardedReceived?.Invoke("ri", "label", 5);
}
