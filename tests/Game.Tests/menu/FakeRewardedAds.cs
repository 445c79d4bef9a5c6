namespace Gravewarden.Game.Tests;

/// <summary>An ad manager that records what the menu asks of it and raises its events on demand.</summary>
sealed class FakeRewardedAds : Behaviour, IRewardedAds
{
    public readonly List<string> Calls = new();
    public event Action<string>? OnRewardComplete;
    public event Action<bool>? OnRewardAdLoaded;

    public void Init() => Calls.Add("Init");
    public void ShowRewarded(string reward) => Calls.Add("Show " + reward);
    public void LoadRewardAd(string reward, bool showOnLoad) => Calls.Add($"Load {reward} {showOnLoad}");

    public void Complete(string reward) => OnRewardComplete?.Invoke(reward);
    public void Loaded() => OnRewardAdLoaded?.Invoke(true);
}
