/*
 * Tests how integer settings survive from one engine run to the next, through a main JSON file and
 * a .bak copy beside it. Opening an engine on the same folder plays the part of a new run: it
 * reads the main file, or failing that the backup, or failing that starts from defaults. Writes
 * stay in memory until Save or an orderly Shutdown, and a save turns the previous readable main
 * file into the backup. Open records its engines so that Dispose can close them before deleting
 * the folder.
 */
using Gantry.Platform.Core;

namespace Gantry.Platform.Tests.Core;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// A fresh GUID per test case keeps leftovers of other cases and runs from being read as saved
    /// settings.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gantry-settings-" + Guid.NewGuid().ToString("N"));
    private readonly List<Engine> _engines = new();

    private string MainFile => Path.Combine(_dir, "settings.json");
    private string BackupFile => MainFile + ".bak";

    public void Dispose()
    {
        foreach (var e in _engines) e.Dispose();
        // The folder is missing when a test ended before anything was written; that must not hide
        // the test's own result.
        try { Directory.Delete(_dir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    private Engine Open()
    {
        var e = new Engine(_dir, writeLogFile: false);
        _engines.Add(e);
        return e;
    }

    private static string[] Warnings(Engine e) => e.Log.Lines.Where(l => l.StartsWith("warning:", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void Values_saved_by_one_run_read_back_in_the_next()
    {
        var first = Open().Settings;
        Assert.False(first.HasKey("unlockedLevels"));
        Assert.Equal(1, first.GetInt("unlockedLevels", 1));
        first.SetInt("unlockedLevels", 7);
        first.SetInt("rateUs", -2);
        first.SetInt("car2", int.MaxValue);
        first.Save();

        // The first engine is still open and has not been shut down, so these values can only come
        // from what Save wrote.
        var second = Open();
        Assert.Equal(7, second.Settings.GetInt("unlockedLevels", 1));
        Assert.Equal(-2, second.Settings.GetInt("rateUs"));
        Assert.Equal(int.MaxValue, second.Settings.GetInt("car2"));
        Assert.True(second.Settings.HasKey("rateUs"));
        Assert.False(second.Settings.HasKey("privacy"));
        Assert.Equal(3, second.Settings.GetInt("privacy", 3));
        Assert.Empty(Warnings(second));
    }

    [Fact]
    public void Nothing_reaches_the_disk_before_an_explicit_save()
    {
        var store = Open().Settings;
        store.SetInt("a", 1);
        Assert.False(Directory.Exists(_dir) && File.Exists(MainFile));
        store.Save();
        var bytes = File.ReadAllBytes(MainFile);
        var stamp = File.GetLastWriteTimeUtc(MainFile);

        store.SetInt("a", 2);
        store.SetInt("b", 3);
        store.DeleteKey("a");
        Assert.Equal(bytes, File.ReadAllBytes(MainFile));
        // The time stamp catches a rewrite with identical bytes. No backup exists either, since
        // the first save had no earlier file to keep.
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(MainFile));
        Assert.False(File.Exists(BackupFile));

        // Closing without a save loses the unsaved writes, by design.
        _engines[0].Dispose();
        // Keeps Dispose from closing the same engine twice.
        _engines.Clear();
        Assert.Equal(bytes, File.ReadAllBytes(MainFile));
        Assert.Equal(1, Open().Settings.GetInt("a"));
    }

    [Fact]
    public void A_save_keeps_the_previous_file_as_the_backup_and_leaves_no_temporary_files()
    {
        var store = Open().Settings;
        store.SetInt("a", 1);
        store.Save();
        store.SetInt("a", 2);
        store.Save();
        Assert.Contains("\"a\":2", File.ReadAllText(MainFile));
        Assert.Contains("\"a\":1", File.ReadAllText(BackupFile));
        // Sorted because GetFiles promises no order.
        Assert.Equal(new[] { "settings.json", "settings.json.bak" }, Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// 4 differs from the fallback of 1 used in the tests and from the 9 in the cut-off main file,
    /// so the value read shows which source was used.
    /// </summary>
    private const string GoodBackup = "{\"unlockedLevels\":4,\"privacy\":1}";

    // A main file that cannot be read: with a good backup its values come back, else the defaults;
    // either way with exactly one warning, and the bad file stays as it is until the next save.
    [Theory]
    [InlineData("not json at all", true)]
    [InlineData("{\"unlockedLevels\":9,\"pri", true)]       // cut off mid-write
    [InlineData("", true)]                                    // empty
    [InlineData("null", true)]
    [InlineData("[1,2,3]", true)]
    [InlineData("{\"unlockedLevels\":\"nine\"}", true)]       // wrong type
    [InlineData("{\"unlockedLevels\":99999999999}", true)]    // out of range
    [InlineData("\u0000\u0001\u00ff", true)]                  // binary junk
    [InlineData("not json at all", false)]
    [InlineData("{\"unlockedLevels\":9,\"pri", false)]
    public void An_unreadable_file_falls_back_to_the_backup_then_to_defaults_with_one_warning(string content, bool backupGood)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(MainFile, content);
        File.WriteAllText(BackupFile, backupGood ? GoodBackup : "{broken");
        var mainBefore = File.ReadAllBytes(MainFile);
        var backupBefore = File.ReadAllBytes(BackupFile);

        var engine = Open();
        var store = engine.Settings;
        if (backupGood)
        {
            Assert.Equal(4, store.GetInt("unlockedLevels", 1));
            Assert.Equal(1, store.GetInt("privacy"));
        }
        else
        {
            Assert.Equal(1, store.GetInt("unlockedLevels", 1));
            Assert.False(store.HasKey("privacy"));
        }
        // One warning covers the whole fallback, even when both files are bad.
        var warning = Assert.Single(Warnings(engine));
        Assert.Contains(backupGood ? "using the backup" : "using defaults", warning);

        store.SetInt("rateUs", 1);
        engine.Frame(0.1f);
        // Neither loading, nor a write, nor a frame may repair or touch the files.
        Assert.Equal(mainBefore, File.ReadAllBytes(MainFile));
        Assert.Equal(backupBefore, File.ReadAllBytes(BackupFile));

        // The next save writes a good main file and never makes the bad one the backup.
        store.Save();
        var reopened = Open();
        Assert.Equal(1, reopened.Settings.GetInt("rateUs"));
        // The recovered 4 was carried into the new main file by the save; with defaults there was
        // no key to save, so 1 is the caller's fallback.
        Assert.Equal(backupGood ? 4 : 1, reopened.Settings.GetInt("unlockedLevels", 1));
        Assert.Empty(Warnings(reopened));
        Assert.Equal(backupBefore, File.ReadAllBytes(BackupFile));
    }

    [Fact]
    public void A_missing_main_file_falls_back_to_the_backup()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(BackupFile, GoodBackup);
        var engine = Open();
        Assert.Equal(4, engine.Settings.GetInt("unlockedLevels"));
        Assert.Contains("missing; using the backup", Assert.Single(Warnings(engine)));
    }

    [Fact]
    public void An_orderly_shutdown_saves_unsaved_changes_and_leaves_an_untouched_store_alone()
    {
        var engine = Open();
        engine.Shutdown();
        Assert.False(File.Exists(MainFile));

        // The store still accepts writes after a Shutdown, and a second Shutdown saves them.
        engine.Settings.SetInt("unlockedLevels", 1);
        Assert.True(engine.Settings.HasUnsavedChanges);
        engine.Shutdown();
        Assert.False(engine.Settings.HasUnsavedChanges);
        Assert.Equal(1, Open().Settings.GetInt("unlockedLevels"));

        var stamp = File.ReadAllBytes(MainFile);
        var again = Open();
        again.Settings.SetInt("unlockedLevels", 1); // same value: nothing to save
        again.Shutdown();
        Assert.Equal(stamp, File.ReadAllBytes(MainFile));
        // A rewrite would produce the same bytes, so the comparison above cannot rule it out; the
        // absent backup does, because a second save would have made one.
        Assert.False(File.Exists(BackupFile));
    }
}
