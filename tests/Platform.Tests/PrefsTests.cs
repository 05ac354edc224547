/*
 * Exercises the Prefs store and its prefs.json file, then the default save and log folders. xUnit
 * makes a new instance for each test case, so each has its own temp folder and engine. Most tests
 * open the static store on that folder, change values, save or flush, and close and reopen it to
 * prove that the values came from disk. The failure tests also read the log to see that the fault
 * was reported. The folder tests change environment variables, which belong to the whole process
 * and must be put back.
 */
namespace Platform.Tests;

public sealed class PrefsTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly Engine engine = new();

    private string PrefsPath => Path.Combine(temp.Path, "prefs.json");

    /// <summary>
    /// The engine ends first, so the store is no longer in use when its folder is deleted.
    /// </summary>
    public void Dispose()
    {
        engine.Dispose();
        temp.Dispose();
    }

    [Fact]
    public void Values_survive_a_reopen_of_the_same_folder_with_their_types()
    {
        Prefs.Open(temp.Path);
        Prefs.SetInt("level", 7);
        Prefs.SetFloat("volume", 0.25f);
        // JSON has no number for NaN, so this value needs a form of its own in the file to come
        // back.
        Prefs.SetFloat("odd", float.NaN);
        // Mixes characters outside ASCII, quotes that need escaping and a character stored as a
        // surrogate pair.
        Prefs.SetString("name", "首次运行 \"quoted\" \U0001F3C5");
        Prefs.SetInt("gone", 1);
        Prefs.DeleteKey("gone");
        Prefs.Save();

        // Closing drops the values from memory, as the missing key shows, so the reads after the
        // reopen can only come from the file.
        Prefs.Close();
        Assert.False(Prefs.HasKey("level"));
        Prefs.Open(temp.Path);

        Assert.Equal(7, Prefs.GetInt("level"));
        Assert.Equal(0.25f, Prefs.GetFloat("volume"));
        Assert.True(float.IsNaN(Prefs.GetFloat("odd")));
        Assert.Equal("首次运行 \"quoted\" \U0001F3C5", Prefs.GetString("name"));
        Assert.False(Prefs.HasKey("gone"));
        // A key read as another type than it was stored gives the fallback.
        Assert.Equal(-1, Prefs.GetInt("volume", -1));
        Assert.Equal("x", Prefs.GetString("level", "x"));
    }

    [Fact]
    public void Changes_reach_the_file_only_when_saved_or_flushed()
    {
        Prefs.Open(temp.Path);
        Prefs.SetInt("a", 1);
        Assert.False(File.Exists(PrefsPath));
        Prefs.Save();
        var written = File.GetLastWriteTimeUtc(PrefsPath);
        // Moves the file's time back an hour, so any later write shows as a changed time, however
        // soon it follows or coarse the file system's clock is.
        File.SetLastWriteTimeUtc(PrefsPath, written.AddHours(-1));

        // Setting the same value again is no change, so the end-of-frame flush writes nothing.
        Prefs.SetInt("a", 1);
        Prefs.FlushIfDirty();
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(PrefsPath));

        Prefs.SetInt("a", 2);
        Prefs.FlushIfDirty();
        Assert.Contains("\"a\": 2", File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void Pausing_saves_at_once_with_what_the_pause_callbacks_changed()
    {
        // PauseWriter changes a value inside the pause callback and nothing here calls Save.
        // Finding both keys in the file shows that the pause itself saves, and does so after the
        // callbacks have run.
        using var host = new HeadlessHost(() => new SceneObject("saver").AddComponent<PauseWriter>(), saveFolder: temp.Path);
        host.Step();
        Prefs.SetInt("coins", 5);

        host.Engine.Pause(true);

        var text = File.ReadAllText(PrefsPath);
        Assert.Contains("\"coins\": 5", text);
        Assert.Contains("\"paused\": 1", text);
    }

    [Fact]
    public void Crash_before_the_rename_leaves_the_old_save_whole_and_the_temp_file_is_cleaned()
    {
        Prefs.Open(temp.Path);
        Prefs.SetInt("level", 3);
        Prefs.Save();
        Prefs.Close();
        // What a crash mid-write leaves: a half-written temp file beside the intact old save.
        var leftover = temp.Write("prefs.json.tmp-0123abcd", "{\"ints\": {\"level\": 4");

        Prefs.Open(temp.Path);

        Assert.Equal(3, Prefs.GetInt("level"));
        Assert.False(File.Exists(leftover));
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(temp.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_failing_write_keeps_the_old_file_and_the_values_in_memory_and_is_logged()
    {
        Prefs.Open(temp.Path);
        Prefs.SetInt("level", 3);
        Prefs.Save();
        // The target becoming a directory makes the rename fail after the temp file was written.
        File.Delete(PrefsPath);
        // The inner folder keeps the directory from being empty, so a plain, non-recursive delete
        // cannot clear it out of the way.
        Directory.CreateDirectory(Path.Combine(PrefsPath, "blocker"));
        using var log = new LogCapture(engine);

        Prefs.SetInt("level", 4);
        Prefs.Save();

        Assert.Equal(4, Prefs.GetInt("level"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains(PrefsPath));
        // The one entry is the directory now at the save path, so the failed save has removed its
        // own temp file.
        Assert.Single(Directory.GetFileSystemEntries(temp.Path));

        // Once the disk is usable again the pending change is written.
        Directory.Delete(PrefsPath, true);
        // No value was set since the failure, so this writes only because the failed save left the
        // change pending.
        Prefs.Save();
        Prefs.Close();
        Prefs.Open(temp.Path);
        Assert.Equal(4, Prefs.GetInt("level"));
    }

    [Theory]
    [InlineData("{\"ints\": {\"level\": 3")]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\": {\"level\": 1.5}}")]
    [InlineData("{\"ints\": {\"level\": \"3\"}}")]
    [InlineData("{\"bools\": {}}")]
    [InlineData("")]
    // "~" stands for the byte 0xFF, which no UTF-8 text holds.
    [InlineData("{\"ints\": {\"level\": 3}, \"strings\": {\"name\": \"a~b\"}}")]
    [InlineData("{\"ints\": {\"level\": 3}, \"strings\": {\"na~me\": \"x\"}}")]
    [InlineData("{\"ints\": {\"level\": 3}, \"strings\": {\"name\": \"\\ud800\"}}")]
    public void A_corrupt_file_is_set_aside_under_a_new_name_logged_and_the_store_starts_empty(string content)
    {
        // The swap is made on the encoded bytes, because encoding a string as UTF-8 cannot yield
        // 0xFF. The array is kept to compare with the file set aside.
        var bytes = System.Text.Encoding.UTF8.GetBytes(content).Select(b => b == (byte)'~' ? (byte)0xFF : b).ToArray();
        File.WriteAllBytes(PrefsPath, bytes);
        using var log = new LogCapture(engine);

        Prefs.Open(temp.Path);

        // A bad file is refused as a whole: with level 3 intact beside a broken name, level is
        // still not taken over.
        Assert.False(Prefs.HasKey("level"));
        Assert.False(File.Exists(PrefsPath));
        var aside = Assert.Single(Directory.GetFiles(temp.Path, "prefs.json.corrupt-*"));
        // The file set aside keeps its exact bytes, so nothing in it is lost by the move.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(PrefsPath) && e.Text.Contains(aside));

        // The next save writes a fresh file and leaves the set-aside one alone.
        Prefs.SetInt("level", 1);
        Prefs.Save();
        Assert.True(File.Exists(aside));
        Assert.True(File.Exists(PrefsPath));
    }

    [Fact]
    public void A_folder_where_the_save_file_belongs_is_moved_aside_and_logged_and_saving_works()
    {
        // The inner folder lets the test see that the directory was moved with its contents and
        // not deleted and made anew.
        Directory.CreateDirectory(Path.Combine(PrefsPath, "inside"));
        using var log = new LogCapture(engine);

        Prefs.Open(temp.Path);
        Prefs.SetInt("level", 2);
        Prefs.Save();

        var aside = Assert.Single(Directory.GetDirectories(temp.Path, "prefs.json.corrupt-*"));
        Assert.True(Directory.Exists(Path.Combine(aside, "inside")));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(PrefsPath) && e.Text.Contains(aside));
        Prefs.Close();
        Prefs.Open(temp.Path);
        Assert.Equal(2, Prefs.GetInt("level"));
    }

    [Fact]
    public void A_save_folder_that_is_a_file_is_reported_and_the_game_runs_without_saving()
    {
        var notAFolder = temp.Write("taken", "a file, not a folder");

        using var host = new HeadlessHost(() => new SceneObject("saver").AddComponent<PauseWriter>(), saveFolder: notAFolder);
        Prefs.SetInt("level", 2);
        host.Step();
        // A pause normally saves; here it has to pass without touching the file that occupies the
        // path.
        host.Engine.Pause(true);

        // A null Folder marks a store that lives in memory only, where values can still be set and
        // read.
        Assert.Null(Prefs.Folder);
        Assert.Equal(2, Prefs.GetInt("level"));
        Assert.Equal("a file, not a folder", File.ReadAllText(notAFolder));
        Assert.Single(Directory.GetFileSystemEntries(temp.Path));
        // Exactly one such error is expected, so the later pause does not report the same fault
        // again.
        Assert.Single(host.LogEntries, e => e.Level == LogLevel.Error && e.Text.Contains(notAFolder) && e.Text.Contains("without saving"));
    }

    [Theory]
    // Escapes are spelled out so the test names stay printable.
    [InlineData("name", @"a\ud800b")]
    [InlineData("name", @"\udc00")]
    [InlineData("name", @"end\ud83d")]
    [InlineData(@"na\ud800me", "x")]
    public void A_string_a_save_cannot_keep_is_refused_when_set_and_the_store_is_unchanged(string key, string value)
    {
        key = System.Text.RegularExpressions.Regex.Unescape(key);
        value = System.Text.RegularExpressions.Regex.Unescape(value);
        Prefs.Open(temp.Path);
        Prefs.SetString("name", "before");
        using var log = new LogCapture(engine);

        Prefs.SetString(key, value);

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("unpaired surrogate"));
        Assert.Equal("before", Prefs.GetString("name"));
        // With the key "name" the earlier value is still there, so the key exists; the broken key
        // must not have been added at all.
        Assert.Equal(key == "name", Prefs.HasKey(key));
        // There is no Save in this test, yet "before" is back after the reopen, so closing writes
        // pending changes.
        Prefs.Close();
        Prefs.Open(temp.Path);
        Assert.Equal("before", Prefs.GetString("name"));
    }

    [Fact]
    public void A_second_corrupt_file_gets_its_own_name()
    {
        File.WriteAllText(PrefsPath, "bad one");
        Prefs.Open(temp.Path);
        Prefs.Close();
        File.WriteAllText(PrefsPath, "bad two");
        // The first file is already set aside by now, and this one must not replace it even when
        // both are moved within moments.
        Prefs.Open(temp.Path);

        // Sorts by content, so the check does not depend on how the set-aside files are named or
        // listed.
        var aside = Directory.GetFiles(temp.Path, "prefs.json.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "bad one", "bad two" }, aside);
    }

    [Fact]
    public void Without_a_folder_the_store_works_in_memory_and_saves_nowhere()
    {
        // The store was never opened here, so Save and FlushIfDirty have no target and must pass
        // without an error or a lost value.
        Assert.Null(Prefs.Folder);
        Prefs.SetInt("a", 5);
        Prefs.Save();
        Prefs.FlushIfDirty();
        Assert.Equal(5, Prefs.GetInt("a"));
        Prefs.DeleteAll();
        Assert.False(Prefs.HasKey("a"));
    }

    [Fact]
    public void Missing_folder_is_created_and_a_missing_file_is_an_empty_store()
    {
        // Two levels are missing, so opening has to create the parent as well.
        var folder = Path.Combine(temp.Path, "nested", "save");
        Prefs.Open(folder);
        Assert.Equal(folder, Prefs.Folder);
        Assert.True(Directory.Exists(folder));
        Assert.False(Prefs.HasKey("anything"));
        // Opening by itself writes nothing; the file appears with the first save.
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void Default_save_folder_follows_XDG_DATA_HOME_when_it_is_absolute()
    {
        // The XDG variables are checked on the remaining systems only; elsewhere the test ends
        // here and counts as passed.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return;
        // Kept for the finally block. A null means the variable was unset, and setting it to null
        // removes it again.
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var oldHome = Environment.GetEnvironmentVariable("HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", temp.Path);
            Assert.Equal(Path.Combine(temp.Path, "polevault"), SaveFolder.Default(new ProductInfo("PoleVault", "polevault")));
            Assert.True(Directory.Exists(Path.Combine(temp.Path, "polevault")));

            // A relative path is not used, so the result falls back to .local/share below HOME.
            // HOME points into the temp folder to keep the real home directory untouched.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/dir");
            var home = Path.Combine(temp.Path, "home");
            Environment.SetEnvironmentVariable("HOME", home);
            Assert.Equal(Path.Combine(home, ".local", "share", "polevault"), SaveFolder.Default(new ProductInfo("PoleVault", "polevault")));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", old);
            Environment.SetEnvironmentVariable("HOME", oldHome);
        }
    }

    [Fact]
    public void Default_log_folder_follows_XDG_STATE_HOME_when_it_is_absolute_and_is_apart_from_the_save()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return;
        var old = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        var oldHome = Environment.GetEnvironmentVariable("HOME");
        var product = new ProductInfo("PoleVault", "polevault");
        try
        {
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", temp.Path);
            Assert.Equal(Path.Combine(temp.Path, "polevault"), LogFolder.Default(product));
            Assert.True(Directory.Exists(Path.Combine(temp.Path, "polevault")));

            // Same rule as for the save folder, but with .local/state as the fallback below HOME.
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", "relative/dir");
            var home = Path.Combine(temp.Path, "home");
            Environment.SetEnvironmentVariable("HOME", home);
            Assert.Equal(Path.Combine(home, ".local", "state", "polevault"), LogFolder.Default(product));
            Assert.NotEqual(SaveFolder.Default(product), LogFolder.Default(product));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", old);
            Environment.SetEnvironmentVariable("HOME", oldHome);
        }
    }

    [Fact]
    public void Default_save_folder_taken_by_a_file_is_still_named_so_the_store_can_report_it()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return;
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", temp.Path);
            var taken = temp.Write("polevault", "a file");

            // The path comes back without an exception although no folder can be made there, which
            // leaves it to opening the store to find and log the fault.
            Assert.Equal(taken, SaveFolder.Default(new ProductInfo("PoleVault", "polevault")));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", old);
        }
    }

    /// <summary>
    /// Writes 1 on pause and 0 on resume, giving the pause tests a change made during the callback
    /// itself.
    /// </summary>
    private sealed class PauseWriter : Behaviour
    {
        protected override void OnApplicationPause(bool paused) => Prefs.SetInt("paused", paused ? 1 : 0);
    }
}
