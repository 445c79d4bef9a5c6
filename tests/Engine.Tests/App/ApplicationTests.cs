/*
 * Checks the static Application and Screen members against the world that is current while the
 * test runs. Calls such as Application.OpenURL take no world argument, so a world is created first
 * and the effects are read back from its App, Screen and Log, or from a recording opener.
 * SystemUrlOpener.StartInfo and UserDataDirectory.For take the platform as flags instead, so the
 * branches for each system can be checked on one machine and no program is started.
 */
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.App;

public class ApplicationTests
{
    [Theory]
    [InlineData("https://games.test/kzr?ref=icon", true)]
    [InlineData("http://games.test/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@games.test", false)]
    [InlineData("games.test/kzr", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("", false)]
    public void OpenURL_opens_only_absolute_http_and_https_links(string url, bool opens)
    {
        // The recorder takes the place of the system opener, so an accepted link is listed here
        // and no browser starts.
        var opener = new RecordingUrlOpener();
        using var world = new World(new WorldOptions { EchoLogToConsole = false, App = new AppOptions { UrlOpener = opener } });
        Application.OpenURL(url);
        if (opens)
        {
            // A refused link neither throws nor passes silently: the opener stays unused and the
            // log gains a single warning, whereas an accepted link logs nothing.
            Assert.Equal(new Uri(url), Assert.Single(opener.Opened));
            Assert.Empty(world.Log.Entries);
        }
        else
        {
            Assert.Empty(opener.Opened);
            Assert.Equal(LogLevel.Warning, Assert.Single(world.Log.Entries).Level);
        }
    }

    [Fact]
    public void The_system_opener_passes_the_link_as_one_argument_and_never_through_a_shell()
    {
        // These characters would split or run commands in a shell. Expectations use AbsoluteUri
        // because Uri may escape some of them.
        var url = new Uri("https://games.test/a;b&c=$(reboot)|d");
        var linux = SystemUrlOpener.StartInfo(url, windows: false, macOS: false);
        Assert.Equal(("xdg-open", false), (linux.FileName, linux.UseShellExecute));
        Assert.Equal(new[] { url.AbsoluteUri }, linux.ArgumentList);
        Assert.Equal("open", SystemUrlOpener.StartInfo(url, windows: false, macOS: true).FileName);
        var windows = SystemUrlOpener.StartInfo(url, windows: true, macOS: false);
        Assert.Equal((url.AbsoluteUri, true, ""), (windows.FileName, windows.UseShellExecute, windows.Arguments)); // the URL association, no cmd.exe
    }

    [Fact]
    public void The_data_directory_is_the_persistent_data_path_and_without_one_a_temp_folder_lives_as_long_as_the_world()
    {
        // Disposal runs in reverse order: the world goes first, then the folder that holds its
        // log.
        using (var dir = new TempFolder())
        using (dir.NewWorld())
        {
            Assert.Equal(dir.Path, Application.persistentDataPath);
        }

        string temp;
        using (TestWorld.Create())
        {
            temp = Application.persistentDataPath;
            // Writing a file shows that the folder exists, and makes the check after disposal
            // cover a folder that is not empty.
            var cache = temp + "/iconad_kzr.dat";
            File.WriteAllBytes(cache, [1, 2, 3]);
            Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(cache));
        }
        Assert.False(Directory.Exists(temp));
    }

    [Fact]
    public void Quit_and_the_frame_rate_and_screen_wishes_are_left_for_the_host_to_read()
    {
        // No using here, because isPlaying is read after the explicit Dispose.
        var world = TestWorld.Create();
        Application.targetFrameRate = 60;
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        Application.Quit();
        Assert.Equal((60, SleepTimeout.NeverSleep, true, true), (world.App.targetFrameRate, world.Screen.sleepTimeout, world.App.quitRequested, world.App.isPlaying));
        world.Run(1); // quitting is the host's move: the world keeps running until it is disposed
        world.Dispose();
        Assert.False(world.App.isPlaying);
    }

    [Theory]
    [InlineData(false, false, "/data/xdg", "/data/xdg/gravewarden")]
    [InlineData(false, false, "relative/xdg", "/home/kara/.local/share/gravewarden")] // the XDG rule ignores relative paths
    [InlineData(false, false, null, "/home/kara/.local/share/gravewarden")]
    [InlineData(false, true, "/data/xdg", "/home/kara/Library/Application Support/Gravewarden")]
    [InlineData(true, false, null, "/win/local/Gravewarden")]
    public void The_per_user_data_directory_follows_each_systems_convention(bool windows, bool macOS, string? xdg, string expected)
    {
        // LOCALAPPDATA is set in each case, so the Linux and macOS rows also show that it is
        // ignored there.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["LOCALAPPDATA"] = "/win/local" };
        Assert.Equal(expected, UserDataDirectory.For(windows, macOS, k => env.GetValueOrDefault(k), "/home/kara"));
    }
}
