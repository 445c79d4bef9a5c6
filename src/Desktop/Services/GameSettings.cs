/*
 * Builds the deployment settings by layering sources over blank defaults: Load lets Read overlay
 * the JSON file, then applies environment values, then command-line options, and checks addresses
 * and access code once everything is merged. Rejected values surface as OptionsException. Blanks
 * that remain are filled later by UseEmbedded or UseRemote, which leave configured values alone.
 * Read Embedded before calling UseEmbedded, because filling in the score address turns it false.
 */
using System.Globalization;
using System.Text.Json;
using Gravewarden.Desktop.Cli;

namespace Gravewarden.Desktop.Services;

/// <summary>
/// The deployment settings: content/settings.json, then the environment, then the command line.
/// Holds an access code and an SDK key, so it has no printable form.
/// </summary>
internal sealed class GameSettings
{
    public const string FileName = "settings.json";

    public string ScoreServiceUrl { get; private set; } = "";
    public string IconAdServiceUrl { get; private set; } = "";
    public string ScoreAccessCode { get; private set; } = "";
    public string AdSdkKey { get; private set; } = "";
    public string InterstitialIdAndroid { get; private set; } = "";
    public string RewardIdAndroid { get; private set; } = "";
    public string InterstitialIdIOS { get; private set; } = "";
    public string RewardIdIOS { get; private set; } = "";
    public int AdsFailLoads { get; private set; }

    /// <summary>
    /// A null environment reads the process's own variables; passing a function substitutes another
    /// source. A missing settings file is no error and leaves the defaults in place.
    /// </summary>
    public static GameSettings Load(string contentRoot, DesktopOptions options, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var s = new GameSettings();
        string path = Path.Combine(contentRoot, FileName);
        if (File.Exists(path)) s.Read(path);

        // A variable set to an empty string counts as unset, so the environment can replace a
        // value from the file but not blank it.
        string? Env(string name) => environment(name) is { Length: > 0 } v ? v : null;
        s.ScoreServiceUrl = Env("GRAVEWARDEN_SCORE_URL") ?? s.ScoreServiceUrl;
        s.IconAdServiceUrl = Env("GRAVEWARDEN_ICONAD_URL") ?? s.IconAdServiceUrl;
        s.ScoreAccessCode = Env(Gravewarden.Services.ServiceOptions.AccessCodeVariable) ?? s.ScoreAccessCode;
        s.AdSdkKey = Env("GRAVEWARDEN_AD_SDK_KEY") ?? s.AdSdkKey;
        // Parsed as soon as it is present, so a malformed value throws even when the command line
        // would override it below.
        if (Env("GRAVEWARDEN_ADS_FAIL_LOADS") is { } fail) s.AdsFailLoads = FailLoads("GRAVEWARDEN_ADS_FAIL_LOADS", fail);

        // Only null means "not given" here: an empty ScoreUrl replaces a configured address and so
        // makes Embedded true.
        if (options.ScoreUrl is { } url) s.ScoreServiceUrl = url;
        if (options.AdsFailLoads is int n) s.AdsFailLoads = n;
        // Checking after the merge means only the winning address must be valid; a bad one in the
        // file does no harm once overridden.
        s.ScoreServiceUrl = Address("the score service address", s.ScoreServiceUrl);
        s.IconAdServiceUrl = Address("the icon-ad service address", s.IconAdServiceUrl);
        // An empty code passes, since UseEmbedded or UseRemote can supply one later. The message
        // states the rule without echoing the rejected code.
        if (s.ScoreAccessCode.Length > 0 && !Gravewarden.Services.AccessCode.IsWellFormed(s.ScoreAccessCode))
            throw new OptionsException($"the score access code must be {Gravewarden.Services.AccessCode.Length} letters and digits");
        return s;
    }

    /// <summary>True when the game runs its own services: no score service address is set.</summary>
    public bool Embedded => ScoreServiceUrl.Length == 0;

    /// <summary>Points both services at the embedded ones where no address was given, and fills in the install's code.</summary>
    public void UseEmbedded(string url, string code)
    {
        // Each blank is filled on its own, so a configured icon-ad address or code survives beside
        // an embedded score service.
        if (ScoreServiceUrl.Length == 0) ScoreServiceUrl = url;
        if (IconAdServiceUrl.Length == 0) IconAdServiceUrl = url;
        if (ScoreAccessCode.Length == 0) ScoreAccessCode = code;
    }

    /// <summary>A configured score service without its own icon-ad address serves both.</summary>
    public void UseRemote(string fallbackCode)
    {
        if (IconAdServiceUrl.Length == 0) IconAdServiceUrl = ScoreServiceUrl;
        if (ScoreAccessCode.Length == 0) ScoreAccessCode = fallbackCode;
    }

    void Read(string path)
    {
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // Clone detaches the element from the document, which is disposed when this block
            // ends; reading the root below would otherwise throw.
            root = doc.RootElement.Clone();
        }
        catch (JsonException e) { throw new OptionsException($"{path} is not valid JSON: {e.Message}"); }
        if (root.ValueKind != JsonValueKind.Object) throw new OptionsException($"{path} must hold one JSON object");
        // Names match case-sensitively, and a repeated name is applied each time, so its last
        // value wins.
        foreach (var p in root.EnumerateObject())
        {
            string Text() => p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw new OptionsException($"{path}: \"{p.Name}\" must be text");
            switch (p.Name)
            {
                case "scoreServiceUrl": ScoreServiceUrl = Text(); break;
                case "iconAdServiceUrl": IconAdServiceUrl = Text(); break;
                case "scoreAccessCode": ScoreAccessCode = Text(); break;
                case "adSdkKey": AdSdkKey = Text(); break;
                case "interstitialIdAndroid": InterstitialIdAndroid = Text(); break;
                case "rewardIdAndroid": RewardIdAndroid = Text(); break;
                case "interstitialIdIOS": InterstitialIdIOS = Text(); break;
                case "rewardIdIOS": RewardIdIOS = Text(); break;
                case "adsFailLoads":
                    // The kind is tested first because TryGetInt32 throws on a non-number. It
                    // returns false for 2.5 or 3000000000, which are then refused like -2.
                    AdsFailLoads = p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int n) && n >= -1 ? n : throw new OptionsException($"{path}: \"adsFailLoads\" must be -1 or more");
                    break;
                default: throw new OptionsException($"{path}: unknown setting \"{p.Name}\"");
            }
        }
    }

    /// <summary>
    /// Culture-independent and strict: "-1" and "3" pass, while "-2", " 3" and "1,000" throw.
    /// </summary>
    public static int FailLoads(string what, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= -1
            ? n
            : throw new OptionsException($"{what} takes a number of failed ad loads (-1 fails them all), not '{value}'");

    /// <summary>An absolute http or https address without a trailing slash, or empty.</summary>
    static string Address(string what, string url)
    {
        if (url.Length == 0) return "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.Host.Length == 0
            || uri.Query.Length > 0 || uri.UserInfo.Length > 0)
            throw new OptionsException($"{what} must be an http or https address such as http://127.0.0.1:8080");
        return url.TrimEnd('/');
    }
}
