using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Prefs;

public class PreferenceStoreTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// Reads what is on disk and not what the store holds in memory. A missing key gives null, but
    /// a missing file throws.
    /// </summary>
    static object? Stored(TempFolder dir, string key) =>
        PrefsFile.Parse(File.ReadAllBytes(dir.File(PreferenceStore.FileName))).Values.GetValueOrDefault(key);

    [Fact]
    public void Values_round_trip_through_the_file_into_the_next_world()
    {
        using var dir = new TempFolder();
        // No frame is run in this block, so only the end of the world can write these values.
        using (dir.NewWorld())
        {
            PlayerPrefs.SetInt("GoldsCollected", int.MinValue);
            PlayerPrefs.SetFloat("volume", 0.1f);
            // JSON has no number for NaN or infinity, so these two check that the file has another
            // way to carry them.
            PlayerPrefs.SetFloat("nan", float.NaN);
            PlayerPrefs.SetFloat("cold", float.NegativeInfinity);
            PlayerPrefs.SetString("NickName", "Kara \"the\" Grave\n\u00fcn\u00ef \U0001F3AE");
            PlayerPrefs.SetString("GAME_CHARACTER", "");
            PlayerPrefs.SetInt("retyped", 5);
            // Setting a key with another type replaces the old value: further down it reads as
            // text and no longer as an int.
            PlayerPrefs.SetString("retyped", "now text");
            PlayerPrefs.SetInt("gone", 1);
            PlayerPrefs.DeleteKey("gone");
        }

        using var next = dir.NewWorld();
        // The default differs from the stored value, so a lost key could not pass unnoticed.
        Assert.Equal(int.MinValue, PlayerPrefs.GetInt("GoldsCollected", 250));
        Assert.Equal(0.1f, PlayerPrefs.GetFloat("volume"));
        Assert.True(float.IsNaN(PlayerPrefs.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, PlayerPrefs.GetFloat("cold"));
        Assert.Equal("Kara \"the\" Grave\n\u00fcn\u00ef \U0001F3AE", PlayerPrefs.GetString("NickName"));
        // Asked with HasKey because GetString would return an empty string for a missing key too.
        Assert.True(PlayerPrefs.HasKey("GAME_CHARACTER"));
        Assert.False(PlayerPrefs.HasKey("gone"));
        Assert.Equal("now text", PlayerPrefs.GetString("retyped"));
        // Must come before the reads below, which add warnings to this log.
        Assert.Empty(next.Log.Entries);

        // Reading a key as the wrong type gives the default, reported once per key and type.
        Assert.Equal(7, PlayerPrefs.GetInt("retyped", 7));
        Assert.Equal(0, PlayerPrefs.GetInt("retyped"));
        Assert.Equal(0f, PlayerPrefs.GetFloat("GoldsCollected"));
        // Three wrong reads give two warnings: "retyped" read as an int counts once however often
        // it is asked, and "GoldsCollected" read as a float is the other.
        Assert.Equal(2, next.Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void Without_a_data_directory_the_store_lives_in_memory_with_defaults_for_missing_keys()
    {
        using var world = TestWorld.Create();
        Assert.Null(world.Prefs.FilePath);
        Assert.Equal((0, 0f, ""), (PlayerPrefs.GetInt("x"), PlayerPrefs.GetFloat("x"), PlayerPrefs.GetString("x")));
        Assert.Equal((250, 1f, "Player"), (PlayerPrefs.GetInt("x", 250), PlayerPrefs.GetFloat("x", 1f), PlayerPrefs.GetString("x", "Player")));
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetString("b", null);
        // Null is stored as an empty string under a key that exists, so the default is not used.
        Assert.Equal("", PlayerPrefs.GetString("b", "default"));
        // Ends frames with unsaved changes and no file to write them to, which must do no harm.
        world.Run(2);
        PlayerPrefs.DeleteAll();
        Assert.False(PlayerPrefs.HasKey("a") || PlayerPrefs.HasKey("b"));
    }

    [Fact]
    public void The_file_is_written_at_the_end_of_a_frame_that_changed_it_and_when_the_world_ends()
    {
        using var dir = new TempFolder();
        var path = dir.File(PreferenceStore.FileName);
        var world = dir.NewWorld();
        var hook = new GameObject("hook").AddComponent<FrameHook>();
        // Left null until LateUpdate runs, so the check below also fails if the hook was never
        // called.
        bool? writtenDuringFrame = null;
        hook.update = () => PlayerPrefs.SetInt("GoldsCollected", 250);
        hook.lateUpdate = () => writtenDuringFrame = File.Exists(path);

        world.Tick(Dt);
        Assert.False(writtenDuringFrame);
        Assert.Equal(250, Stored(dir, "GoldsCollected"));

        // With the file out of the way, any write at all would show as the file coming back.
        File.Delete(path);
        world.Run(3, Dt); // the same value again each frame is no change: nothing is written
        Assert.False(File.Exists(path));

        hook.update = () => PlayerPrefs.SetInt("GoldsCollected", 1250);
        world.Tick(Dt);
        Assert.Equal(1250, Stored(dir, "GoldsCollected"));

        hook.update = null;
        PlayerPrefs.SetString("NickName", "Kara"); // between frames: waits for the next frame end or quit
        // The file from the last frame is still there, so null here means that the new key has not
        // been written yet.
        Assert.Null(Stored(dir, "NickName"));
        world.Dispose();
        Assert.Equal("Kara", Stored(dir, "NickName"));
        Assert.Equal(new[] { ApplicationState.LogFileName, PreferenceStore.FileName }, dir.Names()); // no temp file left
    }

    [Theory]
    [InlineData("{ \"ints\": { \"GoldsCollected\": 90")] // torn
    [InlineData("")]
    [InlineData("[250]")]
    [InlineData("\0\0\0\0")]
    [InlineData("{\"strings\": {\"na\xffme\": \"x\"}}")] // not UTF-8 in a key
    [InlineData("{\"strings\": {\"name\": \"\xc3\"}}")] // a cut-off character in a value
    public void A_corrupt_file_is_kept_aside_and_reported_and_the_next_save_writes_a_good_one(string latin1)
    {
        using var dir = new TempFolder();
        var content = System.Text.Encoding.Latin1.GetBytes(latin1); // one byte per character, as written
        File.WriteAllBytes(dir.File(PreferenceStore.FileName), content);
        var aside = dir.File(PreferenceStore.FileName + ".corrupt-20260101-120000");

        using (var world = dir.NewWorld())
        {
            Assert.Equal(250, PlayerPrefs.GetInt("GoldsCollected", 250));
            Assert.Equal(content, File.ReadAllBytes(aside));
            Assert.False(File.Exists(dir.File(PreferenceStore.FileName))); // moved, so it is not reported again at the next start
            var report = Assert.Single(world.Log.Entries);
            Assert.Equal(LogLevel.Error, report.Level);
            Assert.Contains(aside, report.Text);
            PlayerPrefs.SetInt("GoldsCollected", 1250);
            world.Tick(Dt);
        }

        using var next = dir.NewWorld();
        Assert.Equal(1250, PlayerPrefs.GetInt("GoldsCollected"));
        Assert.Empty(next.Log.Entries);
        Assert.Equal(new[] { ApplicationState.LogFileName, PreferenceStore.FileName, Path.GetFileName(aside) }, dir.Names());
    }

    [Fact]
    public void Bad_entries_are_dropped_and_reported_while_the_good_ones_are_kept_and_the_original_is_copied_aside()
    {
        using var dir = new TempFolder();
        // Four things are wrong here: text where an int belongs, 1e12, which is beyond the int
        // limit of 2147483647, a number among the strings, and a section the store does not know.
        const string content = """
            { "ints": { "GoldsCollected": 3000, "WarriorIndex": "two", "Big": 1e12 },
              "strings": { "NickName": "Kara", "SoundFx": 1 }, "colours": {} }
            """;
        File.WriteAllText(dir.File(PreferenceStore.FileName), content);

        using var world = dir.NewWorld();
        Assert.Equal(3000, PlayerPrefs.GetInt("GoldsCollected"));
        Assert.Equal("Kara", PlayerPrefs.GetString("NickName"));
        Assert.False(PlayerPrefs.HasKey("WarriorIndex") || PlayerPrefs.HasKey("Big") || PlayerPrefs.HasKey("SoundFx"));
        // All four problems have to be named in a single log entry.
        var report = Assert.Single(world.Log.Entries).Text;
        foreach (var name in new[] { "'WarriorIndex'", "'Big'", "'SoundFx'", "'colours'" }) Assert.Contains(name, report);
        Assert.Equal(content, File.ReadAllText(dir.File(PreferenceStore.FileName + ".corrupt-20260101-120000")));
    }

    [Fact]
    public void A_failed_write_is_reported_once_leaves_no_temp_file_and_is_retried_after_the_next_change()
    {
        using var dir = new TempFolder();
        var path = dir.File(PreferenceStore.FileName);
        // A directory with the file's own name makes the write fail while the rest of the folder
        // stays usable.
        Directory.CreateDirectory(path); // something in the way of the file
        using var world = dir.NewWorld();

        PlayerPrefs.SetInt("GoldsCollected", 1);
        world.Run(3, Dt);
        PlayerPrefs.SetInt("GoldsCollected", 2);
        world.Tick(Dt);
        // Four frames and two changes leave a single error, so a failure that goes on does not
        // fill the log.
        Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Error);
        // The second name is the directory in the way; a temp file left behind would show up as a
        // third.
        Assert.Equal(new[] { ApplicationState.LogFileName, PreferenceStore.FileName }, dir.Names());
        Assert.Equal(2, PlayerPrefs.GetInt("GoldsCollected"));

        Directory.Delete(path);
        // Once the way is clear, a new change is what sets off the next attempt, and the file then
        // gets the latest value.
        PlayerPrefs.SetInt("GoldsCollected", 3);
        world.Tick(Dt);
        Assert.Equal(3, Stored(dir, "GoldsCollected"));
    }

    [Fact]
    public void Text_too_long_for_the_file_is_refused_when_set_and_the_stored_value_stays()
    {
        using var dir = new TempFolder();
        using (var world = dir.NewWorld())
        {
            PlayerPrefs.SetString("Save", "kept");
            world.Tick(Dt);
            PlayerPrefs.SetString("Save", new string('x', PreferenceStore.MaxTextLength + 1));
            PlayerPrefs.SetInt(new string('k', PreferenceStore.MaxTextLength + 1), 1);
            PlayerPrefs.SetString("Save2", new string('x', PreferenceStore.MaxTextLength)); // the longest taken
            world.Tick(Dt);
            Assert.Equal("kept", PlayerPrefs.GetString("Save"));
            Assert.Equal(2, world.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Text.Contains("is not set")));
        }
        using var next = dir.NewWorld();
        Assert.Equal("kept", PlayerPrefs.GetString("Save"));
        Assert.Equal(PreferenceStore.MaxTextLength, PlayerPrefs.GetString("Save2").Length);
    }

    [Fact]
    public void Temp_files_left_by_a_write_cut_short_are_removed_at_start_and_nothing_else()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(PreferenceStore.FileName), """{ "ints": { "GoldsCollected": 900 } }""");
        string[] stale = [$"{PreferenceStore.FileName}.{Guid.NewGuid():N}.tmp", $"{PreferenceStore.FileName}.{Guid.NewGuid():N}.tmp"];
        string[] others = ["prefs.json.backup.tmp", "notes.tmp", $"save.json.{Guid.NewGuid():N}.tmp"];
        foreach (var name in stale.Concat(others)) File.WriteAllText(dir.File(name), "{ \"ints\": {");

        using var world = dir.NewWorld();
        Assert.Equal(900, PlayerPrefs.GetInt("GoldsCollected"));
        Assert.Equal(others.Append(ApplicationState.LogFileName).Append(PreferenceStore.FileName).Order(StringComparer.Ordinal), dir.Names());
        Assert.Empty(world.Log.Entries);
    }
}
