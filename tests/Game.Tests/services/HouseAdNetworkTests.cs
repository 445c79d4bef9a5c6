/*
 * Runs the built-in advert network together with the real manager, from loading through retries,
 * countdown and closing. Start puts the network in the scene before the manager is created, and
 * frames are then run until adverts are ready or enough time has passed. The checks cover both
 * sides: the advert the network has on screen, and the events, mute and payments of the manager.
 */
namespace Gravewarden.Game.Tests;

public class HouseAdNetworkTests
{
    static (HouseAdNetwork network, AdManager ads) Start(int failLoads)
    {
        var host = new GameObject("AdNetwork");
        Object.DontDestroyOnLoad(host);
        var network = host.AddComponent<HouseAdNetwork>();
        // Set before the manager exists, and so before it can ask for a load. A positive number is
        // the count of loads that fail, shared by both kinds; -1 makes them fail without end.
        network.failLoads = failLoads;
        return (network, AdManager.Init());
    }

    [Fact]
    public void A_coin_ad_is_retried_past_failed_loads_shown_with_a_countdown_paid_once_and_closed()
    {
        using var w = new ServiceWorld();
        var (network, ads) = Start(failLoads: 3);
        IRewardedAds menu = ads;
        var earned = new List<string>();
        int loaded = 0;
        menu.OnRewardComplete += earned.Add;
        menu.OnRewardAdLoaded += _ => loaded++;

        // Initialised, then the rewarded and the interstitial loads fail three times between them; retries every 3 s.
        w.RunUntil(() => ads.IsRewardAdReady() && ads.IsInterstitialReady());
        // At least one wait of 3 seconds must have passed. If both kinds fail at first and one
        // fails again at 3 seconds, the last load comes at about 6.
        Assert.InRange(w.World.Time.unscaledTime, 3f, 10f);
        Assert.Equal(1, loaded);

        menu.ShowRewarded("coin");
        w.RunFor(0.2f);
        Assert.NotNull(network.ShownAd);
        Assert.True(ads.isAdShown && AudioListener.pause);
        // Closing with Escape must have no effect this early.
        w.Input.TapKey(KeyCode.Escape);
        w.RunFor(1f);
        Assert.NotNull(network.ShownAd); // the countdown is still running
        Assert.Empty(earned);

        // Together with the 1.2 seconds already run, this carries the advert past the end of its
        // countdown. The reward is earned then, before the advert is closed.
        w.RunFor(network.countdownSeconds);
        Assert.Equal(["coin"], earned);
        w.Input.TapKey(KeyCode.Escape);
        w.RunFor(0.2f);
        Assert.Null(network.ShownAd);
        Assert.False(ads.isAdShown || AudioListener.pause);
        // Closing must not pay a second time.
        Assert.Equal(["coin"], earned);

        // Closed: the next rewarded ad is loading again.
        w.RunUntil(() => ads.IsRewardAdReady());
    }

    [Fact]
    public void A_network_told_to_fail_never_fills_and_the_manager_keeps_retrying()
    {
        using var w = new ServiceWorld();
        var (network, ads) = Start(failLoads: -1);
        int failed = 0;
        ads.OnRewardAdFailedToLoad += () => failed++;
        w.RunFor(10f);
        // With a retry every 3 seconds, attempts fall at about 0, 3, 6 and 9, so at most four fail
        // in 10 seconds. The range leaves room for the time each load takes.
        Assert.InRange(failed, 2, 4);
        ads.ShowRewarded("coin");
        ads.ShowInterstitial();
        w.RunFor(0.5f);
        // Asking to show an advert that never loaded leaves the screen empty.
        Assert.Null(network.ShownAd);
        Assert.False(ads.IsRewardAdReady() || ads.IsInterstitialReady());
    }

    [Fact]
    public void An_interstitial_between_matches_covers_the_screen_until_closed()
    {
        using var w = new ServiceWorld();
        var (network, ads) = Start(failLoads: 0);
        int closed = 0;
        ads.OnInterstitialClosed += () => closed++;
        w.RunUntil(() => ads.IsInterstitialReady());
        IInterstitialAds flow = ads;
        flow.ShowInterstitial();
        w.RunFor(0.2f);
        Assert.NotNull(network.ShownAd);
        w.RunFor(network.countdownSeconds);
        // Closes through the network itself, where the coin test uses the Escape key.
        network.Close();
        w.RunFor(0.2f);
        Assert.Null(network.ShownAd);
        Assert.Equal(1, closed);
    }
}
