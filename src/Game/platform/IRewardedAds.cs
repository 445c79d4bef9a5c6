namespace Gravewarden.Game;

/// <summary>
/// The ad manager as the main menu reaches it: initialise, load and show rewarded ads by reward name
/// ("coin", "unlock"), and hear when one is loaded or earned. Found in the scene by this interface
/// (its object survives scene changes); when there is none, the menu shows no ad buttons.
/// </summary>
public interface IRewardedAds
{
    void Init();
    void ShowRewarded(string reward);
    void LoadRewardAd(string reward, bool showOnLoad);

    /// <summary>The user earned the reward named by the argument.</summary>
    event Action<string>? OnRewardComplete;

    /// <summary>A rewarded ad is loaded; the argument says whether it was asked to show on load.</summary>
    event Action<bool>? OnRewardAdLoaded;
}
