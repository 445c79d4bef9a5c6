/*
 * Counts the loads and shows asked of it, on an object that outlives scene loads, so one count
 * spans a restart.
 */
namespace Gravewarden.Game.Tests;

/// <summary>An ad manager that counts the interstitials asked for.</summary>
sealed class FakeAds : Behaviour, IInterstitialAds
{
    public int Loads, Shows;

    public void LoadInterstitial(bool showOnLoad)
    {
        // A load that asks to be shown at once fails the running test.
        Assert.False(showOnLoad);
        Loads++;
    }

    public void ShowInterstitial() => Shows++;

    public static FakeAds Create()
    {
        var go = new GameObject("AdManager");
        Object.DontDestroyOnLoad(go);
        return go.AddComponent<FakeAds>();
    }
}
