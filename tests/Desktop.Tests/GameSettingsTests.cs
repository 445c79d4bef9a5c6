/*
 * Checks how GameSettings merges a settings file, environment variables and command-line options,
 * and how it rejects a malformed file. Each test goes through Load, which writes the given text
 * into a temporary folder and reads it back with a dictionary in place of the real environment.
 */
using Gravewarden.Desktop.Cli;
using Gravewarden.Desktop.Services;

namespace Gravewarden.Desktop.Tests;

public sealed class GameSettingsTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("gw-settings-").FullName;

    /// <summary>
    /// Overwrites the file on each call, so one test can load several times. Without env, each
    /// variable reads as unset, whatever the machine has.
    /// </summary>
    GameSettings Load(string file, Dictionary<string, string>? env = null, params string[] args)
    {
        File.WriteAllText(Path.Combine(root, GameSettings.FileName), file);
        return GameSettings.Load(root, DesktopOptions.Parse(args), name => env?.GetValueOrDefault(name));
    }

    [Fact]
    public void The_command_line_beats_the_environment_which_beats_the_file()
    {
        const string file = """
            // comments are allowed
            { "scoreServiceUrl": "http://file.test:1/", "iconAdServiceUrl": "", "scoreAccessCode": "File123", "adsFailLoads": 2, }
            """;
        // The comment and the trailing comma must parse, and the URL loses its final slash. A
        // configured score URL turns Embedded off.
        var fromFile = Load(file);
        Assert.Equal(("http://file.test:1", "File123", 2), (fromFile.ScoreServiceUrl, fromFile.ScoreAccessCode, fromFile.AdsFailLoads));
        Assert.False(fromFile.Embedded);

        var env = new Dictionary<string, string> { ["GRAVEWARDEN_SCORE_URL"] = "https://env.test", ["GRAVEWARDEN_SCORE_ACCESS_CODE"] = "Envv123" };
        var fromEnv = Load(file, env);
        Assert.Equal(("https://env.test", "Envv123"), (fromEnv.ScoreServiceUrl, fromEnv.ScoreAccessCode));

        var fromArgs = Load(file, env, "--score-url", "http://cli.test:8080", "--ads-fail", "-1");
        Assert.Equal(("http://cli.test:8080", -1), (fromArgs.ScoreServiceUrl, fromArgs.AdsFailLoads));
        // UseRemote only fills gaps: the empty icon ad URL takes the score URL, while the code
        // from the environment stays and "Inst123" is ignored.
        fromArgs.UseRemote("Inst123");
        Assert.Equal(("http://cli.test:8080", "Envv123"), (fromArgs.IconAdServiceUrl, fromArgs.ScoreAccessCode));

        // The settings shipped with the build name no server and carry no access code.
        var shipped = GameSettings.Load(Path.Combine(AppContext.BaseDirectory, "content"), DesktopOptions.Parse([]), _ => null);
        Assert.True(shipped.Embedded);
        Assert.Equal("", shipped.ScoreAccessCode);
    }

    [Theory]
    [InlineData("""{ "scoreServiceUrl": "ftp://x.test" }""", "http or https")]
    [InlineData("""{ "scoreServiceUrl": "http://x.test/?p=1" }""", "http or https")]
    [InlineData("""{ "scoreAccessCode": "short" }""", "7 letters and digits")]
    [InlineData("""{ "scoreAccesCode": "Abc1234" }""", "unknown setting")]
    [InlineData("""{ "adsFailLoads": "many" }""", "adsFailLoads")]
    [InlineData("""[1, 2]""", "one JSON object")]
    [InlineData("""{ "scoreServiceUrl": """, "not valid JSON")]
    public void A_bad_settings_file_is_refused_with_the_reason(string file, string reason) =>
        Assert.Contains(reason, Assert.Throws<OptionsException>(() => Load(file)).Message);

    public void Dispose() => Directory.Delete(root, recursive: true);
}
