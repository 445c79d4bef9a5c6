using Gravewarden.Desktop.Services;
using Gravewarden.Engine;
using Gravewarden.Game;

namespace Gravewarden.Desktop.Ads;

/// <summary>The desktop's ad network: the game's house ads, and the ad manager over them, both kept across scenes.</summary>
internal static class AdNetworkHost
{
    public static void Attach(GameSettings settings)
    {
        var host = new GameObject("AdNetwork");
        Engine.Object.DontDestroyOnLoad(host);
        host.AddComponent<HouseAdNetwork>().failLoads = settings.AdsFailLoads;
        AdManager.Init();
    }
}
