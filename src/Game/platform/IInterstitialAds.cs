namespace Gravewarden.Game;

/// <summary>
/// The ad manager as the game flow reaches it: preload an interstitial, and show one. Found in the
/// scene by this interface (its object survives scene changes); when there is none, no ad runs.
/// </summary>
public interface IInterstitialAds
{
    void LoadInterstitial(bool showOnLoad);
    void ShowInterstitial();
}
