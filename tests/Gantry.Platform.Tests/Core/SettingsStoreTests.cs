/*
 * These tests run engines on a temporary data folder and check how integer settings get to the
 * settings file and back. A second engine opened on the same folder plays the part of the next
 * run, so what it reads is what really reached the disk. The first half covers explicit saves, the
 * backup file, damaged or missing files and range limits. The second half covers background saves,
 * where a hook called before the write lets a test hold the writer still while the calling thread
 * goes on. Warnings are read from the engine's log lines in memory.
 */
using Gantry.Platform.Core;

namespace Gantry.Platform.Tests.Core;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// The random part gives each test instance a folder of its own, so tests running side by side
    /// do not share files. The folder is not created here, and several tests depend on it being
    /// absent at first.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gantry-settings-" + Guid.NewGuid().ToString("N"));
    private readonly List<Engine> _engines = new();

    private string MainFile => Path.Combine(_dir, "settings.json");
    private string BackupFile => MainFile + ".bak";

    /// <summary>
    /// Engines are closed before the folder goes, so that none is still working on files in it. A
    /// test that never saved may have no folder at all, which is the one failure ignored here.
    /// </summary>
    public void Dispose()
    {
        foreach (var e in _engines) e.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// Opened engines are remembered for disposal, and several may be open on the folder at once.
    /// The log file is switched off, so the folder holds only settings files, which the tests that
    /// list it rely on.
    /// </summary>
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

        // The first engine is still open and was never shut down, so the values can only have come
        // through the explicit save.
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
        // Content and write time are both kept, since a rewrite with the same content would show
        // only in the time.
        var stamp = File.GetLastWriteTimeUtc(MainFile);

        store.SetInt("a", 2);
        store.SetInt("b", 3);
        store.DeleteKey("a");
        Assert.Equal(bytes, File.ReadAllBytes(MainFile));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(MainFile));
        // A second save would have moved the first file to the backup, so its absence also shows
        // that nothing was written.
        Assert.False(File.Exists(BackupFile));

        // Closing without a save loses the unsaved writes, by design.
        _engines[0].Dispose();
        // This engine is already disposed; clearing the list keeps the clean-up from disposing it
        // again.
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
        // The exact list shows that no temporary file is left. It is sorted because the order of a
        // directory listing is not guaranteed.
        Assert.Equal(new[] { "settings.json", "settings.json.bak" }, Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// The level 4 differs from the 9 in the cut-off main files and from the default of 1 the tests
    /// pass, so the value read tells which source was used.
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
        // In the cases without a good backup the backup is there but broken as well, so both files
        // fail and still only one warning may appear.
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
        var warning = Assert.Single(Warnings(engine));
        Assert.Contains(backupGood ? "using the backup" : "using defaults", warning);

        // A changed value and a frame are not a save, so both files must still hold the bytes they
        // were set up with.
        store.SetInt("rateUs", 1);
        engine.Frame(0.1f);
        Assert.Equal(mainBefore, File.ReadAllBytes(MainFile));
        Assert.Equal(backupBefore, File.ReadAllBytes(BackupFile));

        // The next save writes a good main file and never makes the bad one the backup.
        store.Save();
        var reopened = Open();
        // This key was set only after the load, so finding it proves that the new main file was
        // read and not the backup.
        Assert.Equal(1, reopened.Settings.GetInt("rateUs"));
        Assert.Equal(backupGood ? 4 : 1, reopened.Settings.GetInt("unlockedLevels", 1));
        Assert.Empty(Warnings(reopened));
        // A normal save turns the old main file into the backup. Here the old one was unreadable,
        // so the backup must stay as it was, or the last good values would be lost.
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
        // A store without changes is not written at shutdown, so no empty settings file appears.
        Assert.False(File.Exists(MainFile));

        engine.Settings.SetInt("unlockedLevels", 1);
        Assert.True(engine.Settings.HasUnsavedChanges);
        // The engine has been shut down once already; a second shutdown must still save what was
        // set in between.
        engine.Shutdown();
        Assert.False(engine.Settings.HasUnsavedChanges);
        Assert.Equal(1, Open().Settings.GetInt("unlockedLevels"));

        var stamp = File.ReadAllBytes(MainFile);
        var again = Open();
        again.Settings.SetInt("unlockedLevels", 1); // same value: nothing to save
        again.Shutdown();
        Assert.Equal(stamp, File.ReadAllBytes(MainFile));
        // Equal bytes alone would not rule out a rewrite of the same value, but a rewrite would
        // have left a backup.
        Assert.False(File.Exists(BackupFile));
    }

    // ---- values checked on load ----

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(int.MinValue, 1)]
    [InlineData(99_999, 31)]
    [InlineData(int.MaxValue, 31)]
    public void A_stored_value_outside_its_range_is_clamped_with_one_warning_naming_the_key(int stored, int loaded)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(MainFile, $"{{\"unlockedLevels\":{stored},\"car1\":1,\"privacy\":1}}");
        var engine = Open();
        // The limit is set after the file was loaded and acts on the value already in the store:
        // -5 becomes 1 and 99,999 becomes 31. The other limited key is within its range, so it
        // must add no warning.
        engine.Settings.Limit("unlockedLevels", 1, 31);
        engine.Settings.Limit("car1", 0, 1);
        Assert.Equal(loaded, engine.Settings.GetInt("unlockedLevels"));
        Assert.Equal(1, engine.Settings.GetInt("car1"));
        var warning = Assert.Single(Warnings(engine));
        Assert.Contains("unlockedLevels", warning);
        // The warning quotes the stored number, not the corrected one, so the log still tells what
        // the file held.
        Assert.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), warning);

        // the corrected value is what the orderly end saves
        engine.Shutdown();
        // Shutdown writes only when there are changes, so this also shows that clamping marks the
        // store as changed.
        Assert.Equal(loaded, Open().Settings.GetInt("unlockedLevels"));
    }

    [Fact]
    public void Values_in_range_and_keys_without_a_value_are_left_alone()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(MainFile, "{\"unlockedLevels\":4}");
        var engine = Open();
        engine.Settings.Limit("unlockedLevels", 1, 31);
        engine.Settings.Limit("car2", 0, 1);
        Assert.Equal(4, engine.Settings.GetInt("unlockedLevels"));
        // A limit on a key without a value must not create the key, or the default a caller passes
        // would no longer apply.
        Assert.False(engine.Settings.HasKey("car2"));
        Assert.False(engine.Settings.HasUnsavedChanges);
        Assert.Empty(Warnings(engine));
    }

    [Fact]
    public void A_settings_file_over_1_MiB_is_treated_as_damaged_and_not_read()
    {
        Directory.CreateDirectory(_dir);
        using (var w = new StreamWriter(MainFile))
        {
            w.Write("{\"unlockedLevels\":9");
            // Makes valid JSON, so size is the only reason to refuse it. The 90,000 entries with
            // five-digit numbers take 15 bytes each, 1,350,000 in all, which is already past 1 MiB
            // (1,048,576).
            for (int i = 0; i < 120_000; i++) w.Write($",\"k{i}\":{i}");
            w.Write('}');
        }
        Assert.True(new FileInfo(MainFile).Length > SettingsStore.MaxFileBytes);
        File.WriteAllText(BackupFile, GoodBackup);

        var engine = Open();
        Assert.Equal(4, engine.Settings.GetInt("unlockedLevels"));
        // The key is present in the big file, so its absence here shows that nothing was taken
        // from that file.
        Assert.False(engine.Settings.HasKey("k5"));
        Assert.Contains("larger than 1 MiB; using the backup", Assert.Single(Warnings(engine)));

        // the next save writes a small file and never keeps the huge one as the backup
        engine.Settings.Save();
        Assert.True(new FileInfo(MainFile).Length < 1000);
        Assert.Equal(GoodBackup, File.ReadAllText(BackupFile));
    }

    [Fact]
    public void A_settings_file_that_is_a_directory_is_reported_at_load()
    {
        // A folder with the name of the settings file makes it impossible to read as a file, and
        // there is no backup to turn to, so the defaults apply.
        Directory.CreateDirectory(MainFile);
        var engine = Open();
        Assert.Contains("is a directory", Assert.Single(Warnings(engine)));
        Assert.Equal(1, engine.Settings.GetInt("unlockedLevels", 1));
    }

    // ---- saves off the frame ----

    [Fact]
    public void A_background_save_reaches_the_disk_and_the_orderly_end_waits_for_it()
    {
        var engine = Open();
        var store = engine.Settings;
        store.SaveInBackground = true;
        for (int i = 1; i <= 50; i++)
        {
            store.SetInt("unlockedLevels", i);
            store.Save();
        }
        Assert.Equal(50, store.SaveCount);
        // Handing the values to the writer already clears the unsaved mark, before it is known
        // whether the write succeeds; a failed write sets it again, as the last test checks.
        Assert.False(store.HasUnsavedChanges);
        engine.Shutdown();
        // Shutdown has to wait for the writer: without that, the file could still hold an older
        // value, or a temporary file could be left, when the checks below run.
        Assert.False(store.SavePending);
        Assert.Contains("\"unlockedLevels\":50", File.ReadAllText(MainFile));
        Assert.Equal(50, Open().Settings.GetInt("unlockedLevels"));
        Assert.DoesNotContain(Directory.GetFiles(_dir), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void A_background_save_only_hands_the_values_over_and_the_writer_puts_them_on_the_disk_by_itself()
    {
        var store = Open().Settings;
        store.SaveInBackground = true;
        using var disk = new ManualResetEventSlim(false);
        int writer = 0;
        // The hook runs on the writer's thread just before it writes. Holding it there keeps the
        // save pending for as long as the test needs.
        store.beforeBackgroundWrite = () =>
        {
            writer = Environment.CurrentManagedThreadId;
            disk.Wait(TimeSpan.FromSeconds(10)); // a stalled disk (for 10 s, should the caller's own thread write)
        };
        store.SetInt("unlockedLevels", 7);
        store.Save();
        // Save has returned while the writer is still held, so the caller did not wait for the
        // disk.
        Assert.True(store.SavePending);
        Assert.False(File.Exists(MainFile));

        disk.Set();
        // Nobody waits for it: the writer's timer finds the save.
        Assert.True(Eventually.Holds(() => !store.SavePending));
        // The hook noted the thread it ran on; a different id proves that the write was not done
        // by the caller.
        Assert.NotEqual(Environment.CurrentManagedThreadId, writer);
        Assert.Contains("\"unlockedLevels\":7", File.ReadAllText(MainFile));
    }

    [Fact]
    public void Saves_made_while_the_writer_writes_an_older_one_leave_that_write_alone_and_the_newest_follows()
    {
        var store = Open().Settings;
        store.SaveInBackground = true;
        using var entered = new ManualResetEventSlim(false);
        using var disk = new ManualResetEventSlim(false);
        int writes = 0;
        string? onDiskBeforeSecond = null;
        // The first write is held until the test lets it go. The second reads the file before it
        // writes, which catches exactly what the first one left there.
        store.beforeBackgroundWrite = () =>
        {
            if (++writes == 1)
            {
                entered.Set();
                disk.Wait(TimeSpan.FromSeconds(10));
            }
            else onDiskBeforeSecond = File.ReadAllText(MainFile);
        };
        store.SetInt("unlockedLevels", 1);
        store.Save();
        // Waits until the writer has taken the first save. If the next saves came sooner, they
        // could replace it, and there would be one write instead of two.
        Assert.True(entered.Wait(TimeSpan.FromSeconds(5)));
        // The writer holds the first save; the frame goes on saving, with a key more.
        store.SetInt("unlockedLevels", 2);
        store.Save();
        store.SetInt("unlockedLevels", 3);
        store.SetInt("bestTime3", 1200);
        store.Save();
        // By now the save with level 2 has been replaced by the one with level 3, so the writer
        // has just one more to do after this one.
        disk.Set();
        store.WaitForPendingSave();

        Assert.Equal(2, writes); // the save not taken in time was replaced by the newer one
        // Level 1 alone shows that the write in progress kept the values it was given and did not
        // pick up later changes.
        Assert.Equal("{\"unlockedLevels\":1}", onDiskBeforeSecond);
        // The key set last comes first in the text, so this comparison also fixes the order in
        // which keys are written.
        Assert.Equal("{\"bestTime3\":1200,\"unlockedLevels\":3}", File.ReadAllText(MainFile));
    }

    [Fact]
    public void A_background_save_that_fails_is_reported_once_and_the_changes_stay_unsaved()
    {
        Directory.CreateDirectory(MainFile); // the rename onto it fails every time
        var engine = Open();
        var stderr = new StringWriter();
        // Replaced only after opening, because the load already warns about the directory and that
        // line must not be counted below.
        engine.Log.WarningOutput = stderr;
        engine.Settings.SaveInBackground = true;
        engine.Settings.SetInt("privacy", 1);
        engine.Settings.Save();
        engine.Settings.WaitForPendingSave();
        // The failure is known only once the writer is done, hence the wait. The values then count
        // as unsaved again, so a later save or the shutdown tries once more.
        Assert.True(engine.Settings.HasUnsavedChanges);
        engine.Settings.Save();
        engine.Shutdown();
        // The explicit save and the shutdown fail in the same way, yet stderr gets a single line
        // for the file.
        Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("settings: cannot write", stderr.ToString());
        // The in-memory log, unlike stderr, does keep repeated notes that the changes could not be
        // saved.
        Assert.True(Warnings(engine).Count(w => w.Contains("could not be saved", StringComparison.Ordinal)) >= 2);
    }
}
