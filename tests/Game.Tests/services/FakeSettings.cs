/*
 * Supplies fixed service addresses, an access code and advert identifiers, each settable so that a
 * test can change one value and keep the rest.
 */
namespace Gravewarden.Game.Tests;

/// <summary>Service settings for tests: the services live at svc.test.</summary>
public sealed class FakeSettings : Behaviour, IServiceSettings
{
    public const string Url = "http://svc.test";
    public const string Code = "Abc1234";

    public string ScoreServiceUrl { get; set; } = Url;
    public string ScoreAccessCode { get; set; } = Code;
    public string IconAdServiceUrl { get; set; } = Url;
    public string AdSdkKey { get; set; } = "key";
    /// <summary>
    /// Each identifier is different, so a recorded call shows which platform and kind was used.
    /// </summary>
    public string InterstitialIdAndroid { get; set; } = "ia";
    public string RewardIdAndroid { get; set; } = "ra";
    public string InterstitialIdIOS { get; set; } = "ii";
    public string RewardIdIOS { get; set; } = "ri";
}
