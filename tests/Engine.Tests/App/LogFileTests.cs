/*
 * Checks the log file a world writes into its data directory: masking of registered secrets and
 * rotation of a large file. Debug calls go to the current world's log, and the file is read back
 * after that world is disposed.
 */
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.App;

public class LogFileTests
{
    [Fact]
    public void Log_lines_reach_the_file_in_the_data_directory_with_registered_secrets_masked()
    {
        using var dir = new TempFolder();
        var world = dir.NewWorld();
        world.Log.AddSecret("AB12CD3");
        world.Log.AddSecret("sdk key/=");
        world.Log.AddSecret("sdk key/=ultra"); // contains the one above: masked whole, not half
        Debug.Log("submit p=AB12CD3 sent");
        // This is the percent-encoded form of "sdk key/=". Registering the plain text has to mask
        // it too.
        Debug.LogWarning("ad init ?key=sdk%20key%2F%3D failed");
        Debug.LogError("keys sdk key/=ultra and sdk key/=");
        Debug.LogException(new InvalidOperationException("code AB12CD3 rejected"));
        world.Dispose();

        var file = File.ReadAllText(dir.File(ApplicationState.LogFileName));
        var entries = string.Join("\n", world.Log.Entries.Select(e => e.Text));
        // Masking must hold in both places, since the in-memory entries can be read without the
        // file.
        foreach (var text in new[] { file, entries })
        {
            Assert.Contains("submit p=*** sent", text);
            Assert.Contains("ad init ?key=*** failed", text);
            Assert.Contains("keys *** and ***", text);
            Assert.Contains("code *** rejected", text);
            Assert.DoesNotContain("AB12CD3", text);
            Assert.DoesNotContain("sdk key", text);
            Assert.DoesNotContain("sdk%20key", text);
        }
        Assert.Contains("Warning: ad init", file);
    }

    [Fact]
    public void An_oversized_log_from_earlier_runs_is_kept_as_old_and_a_fresh_one_started()
    {
        using var dir = new TempFolder();
        var path = dir.File(ApplicationState.LogFileName);
        // One byte above the limit is enough to rotate. The unchanged length of the .old file
        // shows it was kept whole.
        File.WriteAllBytes(path, new byte[Logger.RotateBytes + 1]);
        using (dir.NewWorld()) Debug.Log("fresh start");
        Assert.Equal(Logger.RotateBytes + 1, new FileInfo(path + ".old").Length);
        Assert.EndsWith("fresh start" + Environment.NewLine, File.ReadAllText(path));
    }
}
