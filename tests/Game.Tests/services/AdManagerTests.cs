/*
 * Checks the advert manager against a recording network that reports events only when told to. The
 * fixture creates the network before the manager, subscribes to the manager's events, reports
 * initialisation and clears the record, so a test sees only the calls it caused. Time limits are
 * crossed in two ways: the gap between interstitials by advancing the clock, and the retry after a
 * failed load by running frames.
 */
namespace Gravewarden.Game.Tests;

public class AdManagerTests
{
    sealed class Fixture : IDisposable
    {
        public readonly ServiceWorld W = new();
        public readonly FakeAdSdk Sdk;
        public readonly AdManager Ads;
        public readonly List<string> Events = new();

        public Fixture(bool initialise = true)
        {
            // The network object must exist before AdManager.Init is called, and it is kept across
            // scene loads.
            var network = new GameObject("AdNetwork");
            Object.DontDestroyOnLoad(network);
            Sdk = network.AddComponent<FakeAdSdk>();
            Ads = AdManager.Init();
            Ads.OnRewardComplete += r => Events.Add("complete " + r);
            Ads.OnRewardAdClosed += r => Events.Add("closed " + r);
            Ads.OnRewardAdLoaded += s => Events.Add("loaded " + s);
            Ads.OnInterstitialClosed += () => Events.Add("interstitial closed");
            // This report sets off the first loads of both kinds. They are wiped by the Clear that
            // follows, as are the set-up calls.
            if (initialise) Sdk.ReportInitialised();
            Sdk.Calls.Clear();
        }

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void Set_up_gives_consent_and_key_and_loads_both_kinds_once_initialised()
    {
        using var w = new ServiceWorld();
        var sdk = new GameObject("AdNetwork").AddComponent<FakeAdSdk>();
        var ads = AdManager.Init();
        // Calling Init again returns the same manager and, as the list below shows, does not
        // repeat the set-up.
        Assert.Same(ads, AdManager.Init());
        Assert.Equal(["consent True", "age-restricted False", "muted False", "verbose False", "key", "init"], sdk.Calls);
        // Too early to show anything, but the reward's name is still remembered.
        ads.ShowRewarded("coin");
        sdk.ReportInitialised();
        Assert.Equal("coin", ads.rewardName);
        // Not Android: the other platform's units.
        Assert.Equal(["load rewarded ri", "load interstitial ii"], sdk.Calls.Skip(6));
    }

    [Fact]
    public void An_interstitial_shows_at_most_once_in_ninety_seconds()
    {
        using var f = new Fixture();
        f.Ads.ShowInterstitial();
        // At 60 seconds the second request is dropped. Another 31 make 91, just past the limit,
        // and the third goes through.
        f.W.Clock.Advance(TimeSpan.FromSeconds(60));
        f.Ads.ShowInterstitial();
        Assert.Equal(["show interstitial ii"], f.Sdk.Calls);
        f.W.Clock.Advance(TimeSpan.FromSeconds(31));
        f.Ads.ShowInterstitial();
        Assert.Equal(2, f.Sdk.Calls.Count);
    }

    [Fact]
    public void A_show_on_load_reward_shows_as_soon_as_it_loads_keeping_its_name()
    {
        using var f = new Fixture();
        // The true asks for the advert to be shown once loaded, and the same flag comes back in
        // the loaded event.
        f.Ads.LoadRewardAd("unlock", true);
        f.Sdk.ReportRewardedLoaded();
        Assert.Equal(["loaded True"], f.Events);
        Assert.Equal(["load rewarded ri", "show rewarded ri"], f.Sdk.Calls);
        Assert.Equal("unlock", f.Ads.rewardName);
    }

    [Fact]
    public void The_reward_is_paid_only_when_earned_and_the_game_is_muted_while_the_ad_shows()
    {
        using var f = new Fixture();
        f.Ads.ShowRewarded("coin");
        f.Sdk.ReportRewardedDisplayed();
        Assert.True(f.Ads.isAdShown && AudioListener.pause);
        // Hidden without a reward report, so only the closing is announced and nothing is paid.
        f.Sdk.ReportRewardedHidden();
        Assert.False(f.Ads.isAdShown || AudioListener.pause);
        Assert.Equal(["closed coin"], f.Events);

        f.W.Clock.Advance(TimeSpan.FromSeconds(2));
        f.Ads.ShowRewarded("coin");
        // With the reward reported before the advert is hidden, the payment is announced first and
        // the closing after it.
        f.Sdk.ReportRewarded();
        f.Sdk.ReportRewardedHidden();
        Assert.Equal(["closed coin", "complete coin", "closed coin"], f.Events);
    }

    [Fact]
    public void Without_interstitials_rewarded_ads_still_work()
    {
        using var f = new Fixture();
        // The flag stops interstitials from loading and showing, even when one is asked to show on
        // load, but leaves rewarded adverts alone.
        f.Ads.noAds = true;
        f.Ads.LoadInterstitial(true);
        f.Ads.ShowInterstitial();
        f.Ads.ShowRewarded("coin");
        Assert.Equal(["show rewarded ri"], f.Sdk.Calls);
    }

    [Fact]
    public void A_failed_load_retries_after_three_seconds_unless_a_load_comes_first()
    {
        using var f = new Fixture();
        f.Sdk.ReportRewardedLoadFailed();
        // The two runs bracket the delay: nothing after 2.9 seconds, one load after 3.1.
        f.W.RunFor(2.9f);
        Assert.Empty(f.Sdk.Calls);
        f.W.RunFor(0.2f);
        Assert.Equal(["load rewarded ri"], f.Sdk.Calls);

        f.Sdk.ReportRewardedLoadFailed();
        // A load made by hand replaces the waiting retry. Five seconds later there are two loads
        // in all, where a surviving retry would have made three.
        f.Ads.LoadRewardAd("coin", false);
        f.W.RunFor(5f);
        Assert.Equal(["load rewarded ri", "load rewarded ri"], f.Sdk.Calls);
    }

    [Fact]
    public void Nothing_loads_or_shows_before_the_network_is_initialised()
    {
        using var f = new Fixture(initialise: false);
        f.Ads.LoadInterstitial(false);
        f.Ads.ShowInterstitial();
        f.Ads.LoadRewardAd("unlock", false);
        f.Ads.ShowRewarded("coin");
        Assert.Empty(f.Sdk.Calls);
        // The name is stored even though the show itself was refused.
        Assert.Equal("coin", f.Ads.rewardName);
    }
}
