namespace Gravewarden.Game;

/// <summary>
/// The ad network as the ad manager reaches it: consent and SDK settings, loading, readiness and
/// showing of interstitial and rewarded ads by ad unit, and its reports, delivered on the main
/// thread. Found in the scene by this interface (its object survives scene changes).
/// </summary>
public interface IAdSdk
{
    void SetHasUserConsent(bool consent);
    void SetIsAgeRestrictedUser(bool restricted);
    void SetMuted(bool muted);
    void SetVerboseLogging(bool verbose);
    void SetSdkKey(string key);
    void Initialize();

    void LoadInterstitial(string unitId);
    bool IsInterstitialReady(string unitId);
    void ShowInterstitial(string unitId);

    void LoadRewardedAd(string unitId);
    bool IsRewardedAdReady(string unitId);
    void ShowRewardedAd(string unitId);

    event Action? Initialized;
    event Action<string>? InterstitialLoaded;
    /// <summary>Unit id and error code.</summary>
    event Action<string, int>? InterstitialLoadFailed;
    event Action<string, int>? InterstitialDisplayFailed;
    event Action<string>? InterstitialDisplayed;
    event Action<string>? InterstitialHidden;

    event Action<string>? RewardedLoaded;
    event Action<string, int>? RewardedLoadFailed;
    event Action<string, int>? RewardedDisplayFailed;
    event Action<string>? RewardedDisplayed;
    event Action<string>? RewardedClicked;
    event Action<string>? RewardedHidden;
    /// <summary>Unit id, reward label and amount.</summary>
    event Action<string, string, int>? RewardedReceived;
}
