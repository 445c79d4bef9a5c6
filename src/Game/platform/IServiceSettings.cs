namespace Gravewarden.Game;

/// <summary>
/// Where the outside services are and the keys they need: deployment settings, never shown or
/// logged. Found in the scene by this interface (its object survives scene changes); when there is
/// none, or a value is empty, the step that needs it does nothing.
/// </summary>
public interface IServiceSettings
{
    /// <summary>Scheme and host of the high-score service, such as http://127.0.0.1:8080.</summary>
    string ScoreServiceUrl { get; }
    string ScoreAccessCode { get; }
    string IconAdServiceUrl { get; }

    string AdSdkKey { get; }
    string InterstitialIdAndroid { get; }
    string RewardIdAndroid { get; }
    string InterstitialIdIOS { get; }
    string RewardIdIOS { get; }
}
