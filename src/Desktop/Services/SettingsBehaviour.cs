/*
 * Exposes the loaded settings through IServiceSettings, reading them afresh on each access, with
 * the service addresses and access code also held back until ready returns true.
 */
using Gravewarden.Engine;
using Gravewarden.Game;

namespace Gravewarden.Desktop.Services;

/// <summary>The deployment settings where the game's behaviours find them. Addresses stay empty until the services answer.</summary>
internal sealed class SettingsBehaviour : Behaviour, IServiceSettings
{
    internal GameSettings? settings;
    internal Func<bool> ready = () => true;

    /// <summary>
    /// Null settings short-circuit before ready is called; either way the caller gets an empty
    /// string, not null.
    /// </summary>
    string When(Func<GameSettings, string> value) => settings is { } s && ready() ? value(s) : "";

    public string ScoreServiceUrl => When(s => s.ScoreServiceUrl);
    public string ScoreAccessCode => When(s => s.ScoreAccessCode);
    public string IconAdServiceUrl => When(s => s.IconAdServiceUrl);
    public string AdSdkKey => settings?.AdSdkKey ?? "";
    public string InterstitialIdAndroid => settings?.InterstitialIdAndroid ?? "";
    public string RewardIdAndroid => settings?.RewardIdAndroid ?? "";
    public string InterstitialIdIOS => settings?.InterstitialIdIOS ?? "";
    public string RewardIdIOS => settings?.RewardIdIOS ?? "";
}
