/*
 * Exercises the file-backed progress store on real files: round trips, backups, crashes, damaged
 * files and disks that refuse writes. TempFolder gives a test its own directory and the names of
 * the main, backup and temporary files. FaultyFiles stands between the store and the disk and
 * throws at a chosen operation, while its fixed clock makes the names of set-aside files
 * predictable. Tests often write through one store and then open a second on the same folder,
 * which shows what really reached the disk. The log is part of the contract too: several tests
 * check its exact text, or that it stays empty.
 */
using System.Text;
using System.Text.Json;
using Platformer.Engine;

namespace Platformer.Engine.Tests.Store;

/// <summary>A throw-away data folder per test.</summary>
sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // The GUID keeps tests that run at the same time out of each other's folders.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "platformer-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    /// <summary>
    /// Inside this class Path and File mean these members, which is why the framework types are
    /// written out as System.IO.Path.
    /// </summary>
    public string Path { get; }
    /// <summary>
    /// Takes the name from the store, while several tests spell out "progress.json", so a renamed
    /// file would fail them.
    /// </summary>
    public string Main => File(FileStore.FileName);
    public string Backup => Main + ".bak";
    public string Temp => Main + ".tmp";
    /// <summary>
    /// Only builds a path; nothing is created or checked.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Bare names in ordinal order, so a test can compare them with a fixed array: the main file,
    /// then ".bak", then ".damaged-...".
    /// </summary>
    public string[] Names() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        // An IOException during clean-up is swallowed, because throwing from Dispose would hide
        // the assertion failure that may already be on its way out.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Disk operations with failures and a crash that can be switched on, and a fixed clock.</summary>
sealed class FaultyFiles : StoreFiles
{
    /// <summary>
    /// Set-aside files carry this time in their name as yyyyMMdd-HHmmss. It moves only when a test
    /// changes it, so two damages can fall in the same second.
    /// </summary>
    public DateTime now = new(2026, 3, 14, 15, 9, 26, DateTimeKind.Utc);
    /// <summary>
    /// Gets the path and returns the exception to throw, or null to let the read through. That way
    /// the main file can fail while its backup still reads.
    /// </summary>
    public Func<string, Exception> readFailure;
    /// <summary>
    /// Null lets the operation work. A value set here is thrown on every call until the test sets
    /// it back to null.
    /// </summary>
    public Exception writeFailure, commitFailure, moveFailure;
    public bool tearTempWrite;

    public override DateTime UtcNow => now;

    public override byte[] Read(string path)
    {
        // The pattern fails both when no delegate is set and when the delegate returns null, and
        // in either case the real read follows.
        if (readFailure?.Invoke(path) is Exception e) throw e;
        return base.Read(path);
    }

    public override void WriteDurably(string path, byte[] content)
    {
        // Checked before writeFailure, so it wins if both are set. The length is halved by integer
        // division: 25 bytes leave the first 12 on disk.
        if (tearTempWrite)
        {
            // Half the bytes reach the disk, then the process dies.
            System.IO.File.WriteAllBytes(path, content[..(content.Length / 2)]);
            throw new SimulatedCrash();
        }
        if (writeFailure != null) throw writeFailure;
        base.WriteDurably(path, content);
    }

    public override void Commit(string tempPath, string path, string backupPath)
    {
        // Throws before the real commit, so the finished temporary file stays and the main file is
        // untouched. That is the state of a process that dies between the two steps.
        if (commitFailure != null) throw commitFailure;
        base.Commit(tempPath, path, backupPath);
    }

    public override void Move(string from, string to)
    {
        // Setting a damaged file aside goes through here, so a failure keeps that file in place.
        if (moveFailure != null) throw moveFailure;
        base.Move(from, to);
    }
}

/// <summary>The process dying: not a disk error, so nothing in the store catches it.</summary>
sealed class SimulatedCrash : Exception { }

public class FileStoreTests
{
    /// <summary>
    /// A new store reads the folder afresh, as the next run of the game would. Without files it
    /// gets a FaultyFiles with no failure switched on, which still supplies the fixed clock.
    /// </summary>
    static FileStore Open(TempFolder dir, Log log, StoreFiles files = null) => new(dir.Path, log, files ?? new FaultyFiles());

    /// <summary>
    /// Reads the file without FileStore, so a mistake shared by its reading and writing can't hide.
    /// GetInt32 throws on a value that isn't a 32-bit integer, and ToDictionary on a repeated key.
    /// </summary>
    static Dictionary<string, int> OnDisk(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(25)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void A_value_survives_a_reopen_exactly(int value)
    {
        using var dir = new TempFolder();
        var log = new Log();
        Open(dir, log).SetInt("Coins", value);
        var reopened = Open(dir, log);
        Assert.True(reopened.HasKey("Coins"));
        // The default 12345 is not among the tested values, so a lost key can't pass as a stored
        // one. This matters most for 0, which a plain default could imitate.
        Assert.Equal(value, reopened.GetInt("Coins", 12345));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Keys_are_exact_strings_and_every_write_reaches_the_disk_at_once()
    {
        using var root = new TempFolder();
        string folder = root.File(Path.Combine("share", "Platformer")); // not there yet, as on a fresh install
        var log = new Log();
        var store = new FileStore(folder, log);
        // Opening a store creates nothing; the folder appears with the first write.
        Assert.False(Directory.Exists(folder));
        Assert.Equal(7, store.GetInt("Coins", 7));
        Assert.False(store.HasKey("Coins"));

        // The keys are chosen to collide under loose matching: "Coins" and "coins" differ in case,
        // and "3" must not answer to "03". Quotes, a backslash and non-ASCII letters test the JSON
        // escaping.
        store.SetInt("choosenCharacterID", 2);
        store.SetInt("ChoosenCharacterInstanceID", -99);
        store.SetInt("Coins", 10);
        store.SetInt("coins", 20);
        store.SetInt("3", 4);
        store.SetInt("Character12", 1);
        store.SetInt("odd \"key\" \\ with ünïcode", 5);
        store.SetInt("", 6);

        var disk = OnDisk(Path.Combine(folder, "progress.json")); // no flush, no dispose: the file is already complete
        // Eight writes under eight different keys; folding case would leave seven.
        Assert.Equal(8, disk.Count);
        Assert.Equal(-99, disk["ChoosenCharacterInstanceID"]);

        var reopened = new FileStore(folder, log);
        Assert.Equal(2, reopened.GetInt("choosenCharacterID"));
        Assert.False(reopened.HasKey("ChoosenCharacterID"));
        Assert.Equal(-99, reopened.GetInt("ChoosenCharacterInstanceID"));
        Assert.Equal(10, reopened.GetInt("Coins"));
        Assert.Equal(20, reopened.GetInt("coins"));
        Assert.False(reopened.HasKey("COINS"));
        Assert.False(reopened.HasKey("Coins "));
        Assert.Equal(4, reopened.GetInt("3"));
        Assert.False(reopened.HasKey("03"));
        Assert.Equal(1, reopened.GetInt("Character12"));
        Assert.Equal(5, reopened.GetInt("odd \"key\" \\ with ünïcode"));
        Assert.Equal(6, reopened.GetInt(""));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Each_write_keeps_the_file_it_replaces_as_the_backup()
    {
        using var dir = new TempFolder();
        var store = Open(dir, new Log());
        store.SetInt("Lives", 10);
        // The first write replaces nothing, so there is nothing to back up.
        Assert.False(File.Exists(dir.Backup));
        store.SetInt("Lives", 9);
        Assert.Equal(9, OnDisk(dir.Main)["Lives"]);
        Assert.Equal(10, OnDisk(dir.Backup)["Lives"]);
        store.SetInt("Coins", 3);
        // The backup is one write behind: it holds the state before Coins was added, with Lives
        // already at 9.
        Assert.Equal(new Dictionary<string, int> { ["Lives"] = 9 }, OnDisk(dir.Backup));
        Assert.Equal(new[] { "progress.json", "progress.json.bak" }, dir.Names()); // no temporary file left
    }

    [Theory]
    [InlineData(false)] // dies after the temporary file is flushed, before the rename
    [InlineData(true)]  // dies half way through writing the temporary file
    public void A_crash_in_the_middle_of_a_write_leaves_the_old_file(bool tornTemp)
    {
        using var dir = new TempFolder();
        var log = new Log();
        var files = new FaultyFiles();
        var store = Open(dir, log, files);
        store.SetInt("Coins", 100);
        store.SetInt("Lives", 5);
        byte[] before = File.ReadAllBytes(dir.Main);

        if (tornTemp) files.tearTempWrite = true;
        else files.commitFailure = new SimulatedCrash();
        Assert.Throws<SimulatedCrash>(() => store.SetInt("Coins", 999));
        Assert.True(File.Exists(dir.Temp)); // the crashed run left its temporary file
        Assert.Equal(before, File.ReadAllBytes(dir.Main));

        // The next run reads the old file and ignores the leftover.
        var next = Open(dir, log);
        Assert.Equal(100, next.GetInt("Coins"));
        Assert.Equal(5, next.GetInt("Lives"));
        Assert.Empty(log.Entries);
        // The next write uses the same temporary name, so it overwrites the leftover, and its
        // commit takes the file away.
        next.SetInt("Coins", 101);
        Assert.Equal(101, Open(dir, log).GetInt("Coins"));
        Assert.False(File.Exists(dir.Temp));
    }

    [Fact]
    public void A_leftover_temporary_file_is_never_read_even_when_it_looks_good()
    {
        using var dir = new TempFolder();
        var log = new Log();
        Open(dir, log).SetInt("Coins", 1);
        // Complete and valid JSON with another value, so a store that trusted it would answer 500.
        // A temporary file counts only once it is committed.
        File.WriteAllText(dir.Temp, "{\"Coins\": 500}");
        Assert.Equal(1, Open(dir, log).GetInt("Coins"));
        // A torn leftover must be ignored as quietly as a whole one: no log entry, since the main
        // file is good.
        File.WriteAllText(dir.Temp, "{\"Coi");
        var store = Open(dir, log);
        Assert.Equal(1, store.GetInt("Coins"));
        Assert.Empty(log.Entries);
    }

    public static TheoryData<string, byte[], string> DamagedFiles => new()
    {
        { "not JSON", U("Coins = 5"), "it is not valid JSON (line 1, byte 1)" },
        { "cut short", U("{\n  \"Coins\": 5,\n  \"Li"), "it is not valid JSON (line 3" },
        { "empty", U(""), "it is empty" },
        { "only spaces", U("  \n "), "it is empty" },
        { "trailing garbage", U("{\"Coins\": 5} {}"), "it is not valid JSON" },
        { "a list at the top", U("[1, 2]"), "its top level is a list instead of an object" },
        { "a number at the top", U("42"), "its top level is 42 instead of an object" },
        { "a text at the top", U("\"Coins\""), "its top level is the text \"Coins\" instead of an object" },
        { "a text value", U("{\"Lives\": 3, \"Coins\": \"12\"}"), "the value of \"Coins\" is not a 32-bit integer: the text \"12\"" },
        { "a fraction", U("{\"Coins\": 1.5}"), "the value of \"Coins\" is not a 32-bit integer: 1.5" },
        { "an exponent", U("{\"Coins\": 1e3}"), "the value of \"Coins\" is not a 32-bit integer: 1e3" },
        { "above the range", U("{\"Coins\": 2147483648}"), "the value of \"Coins\" is not a 32-bit integer: 2147483648" },
        { "below the range", U("{\"Points\": -2147483649}"), "the value of \"Points\" is not a 32-bit integer: -2147483649" },
        { "true", U("{\"Character2\": true}"), "the value of \"Character2\" is not a 32-bit integer: true" },
        { "null", U("{\"Lives\": null}"), "the value of \"Lives\" is not a 32-bit integer: null" },
        { "a nested object", U("{\"Lives\": {\"n\": 1}}"), "the value of \"Lives\" is not a 32-bit integer: an object" },
        { "a key twice", U("{\"Coins\": 1, \"Coins\": 2}"), "the key \"Coins\" appears twice" },
        { "not UTF-8", new byte[] { (byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}' }, "it is not valid UTF-8 text" },
        { "unreadable", null, "it could not be read (Access to the path is denied.)" },
    };

    static byte[] U(string s) => Encoding.UTF8.GetBytes(s);

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_and_the_backup_restored(string what, byte[] content, string problem)
    {
        // The label only tells the cases apart in the test output.
        _ = what;
        using var dir = new TempFolder();
        var log = new Log();
        var files = new FaultyFiles();
        var store = Open(dir, log, files);
        store.SetInt("Coins", 40);
        store.SetInt("Lives", 3); // the backup now holds Coins 40 alone
        if (content != null) File.WriteAllBytes(dir.Main, content);
        else files.readFailure = p => p == dir.Main ? new UnauthorizedAccessException("Access to the path is denied.") : null;

        var reopened = Open(dir, log, files);

        Assert.Equal(40, reopened.GetInt("Coins"));
        // Lives was added by the last write and stood only in the damaged file, so restoring goes
        // back exactly one write.
        Assert.False(reopened.HasKey("Lives"));
        const string asideName = "progress.json.damaged-20260314-150926";
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogKind.Error, line.Kind);
        Assert.StartsWith($"Progress file '{dir.Main}' is damaged: ", line.Text);
        Assert.Contains(problem, line.Text);
        Assert.EndsWith($"; set aside as '{asideName}'; progress restored from the backup '{dir.Backup}'", line.Text);
        Assert.DoesNotContain('\n', line.Text);

        // Nothing is lost: the damaged bytes are kept as they were, and the main file is good again.
        Assert.Equal(new[] { "progress.json", "progress.json.bak", asideName }, dir.Names());
        if (content != null) Assert.Equal(content, File.ReadAllBytes(dir.File(asideName)));
        files.readFailure = null;
        Assert.Equal(new Dictionary<string, int> { ["Coins"] = 40 }, OnDisk(dir.Main));
        // Cleared so that the empty log below speaks for this second opening: the recovery has
        // repaired the main file and isn't repeated.
        log.Clear();
        Assert.Equal(40, Open(dir, log).GetInt("Coins"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Set_aside_files_are_never_overwritten()
    {
        using var dir = new TempFolder();
        var log = new Log();
        var files = new FaultyFiles();
        const string stamp = "progress.json.damaged-20260314-150926";
        File.WriteAllText(dir.File(stamp), "earlier one");
        // With the plain name and "-2" both taken, the next free name is "-3".
        File.WriteAllText(dir.File(stamp + "-2"), "earlier two");

        File.WriteAllText(dir.Main, "third");
        // No read or write follows: opening the store is enough to find the damage and move the
        // file.
        Open(dir, log, files);
        File.WriteAllText(dir.Main, "fourth"); // damaged again within the same second
        Open(dir, log, files);
        // A new day gives a new stamp, so that name is free and needs no number.
        files.now = files.now.AddDays(1);
        File.WriteAllText(dir.Main, "next day");
        Open(dir, log, files);

        Assert.Equal("earlier one", File.ReadAllText(dir.File(stamp)));
        Assert.Equal("earlier two", File.ReadAllText(dir.File(stamp + "-2")));
        Assert.Equal("third", File.ReadAllText(dir.File(stamp + "-3")));
        Assert.Equal("fourth", File.ReadAllText(dir.File(stamp + "-4")));
        Assert.Equal("next day", File.ReadAllText(dir.File("progress.json.damaged-20260315-150926")));
        // Three openings, three reports. Nothing is saved in between, so a backup never comes into
        // being.
        Assert.Equal(3, log.Entries.Count(e => e.Text.Contains("there is no backup, so progress starts empty")));
    }

    [Fact]
    public void When_the_file_and_its_backup_are_both_damaged_play_starts_empty_and_both_are_kept()
    {
        using var dir = new TempFolder();
        var log = new Log();
        var files = new FaultyFiles();
        File.WriteAllText(dir.Main, "{\"Coins\": \"lots\"}");
        // Valid JSON, but a list at the top, so it is refused by its shape rather than its syntax.
        File.WriteAllText(dir.Backup, "[]");

        var store = Open(dir, log, files);

        Assert.False(store.HasKey("Coins"));
        // Both damages are told in one entry, whose full text is checked below, including the
        // order of the two files.
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogKind.Error, line.Kind);
        Assert.Equal(
            $"Progress file '{dir.Main}' is damaged: the value of \"Coins\" is not a 32-bit integer: the text \"lots\"; " +
            "set aside as 'progress.json.damaged-20260314-150926'; " +
            $"the backup '{dir.Backup}' is damaged too: its top level is a list instead of an object; " +
            "set aside as 'progress.json.bak.damaged-20260314-150926'; progress starts empty",
            line.Text);
        Assert.Equal("{\"Coins\": \"lots\"}", File.ReadAllText(dir.File("progress.json.damaged-20260314-150926")));
        Assert.Equal("[]", File.ReadAllText(dir.File("progress.json.bak.damaged-20260314-150926")));

        // Play goes on and saves normally from an empty store.
        store.SetInt("Coins", 25);
        Assert.Equal(25, Open(dir, new Log()).GetInt("Coins"));
        // No ".bak" here: both files were moved away, so this first save had nothing to replace.
        Assert.Equal(new[] { "progress.json", "progress.json.bak.damaged-20260314-150926", "progress.json.damaged-20260314-150926" }, dir.Names());
    }

    [Fact]
    public void A_missing_file_with_a_good_backup_is_restored_and_a_damaged_lone_backup_is_set_aside()
    {
        using var dir = new TempFolder();
        var log = new Log();
        File.WriteAllText(dir.Backup, "{\"WorldReached\": 3}");
        var store = Open(dir, log);
        Assert.Equal(3, store.GetInt("WorldReached"));
        // Logged as a message rather than an error: the main file is missing, not damaged, and the
        // backup was good.
        Assert.True(log.Contains($"Progress file '{dir.Main}' is missing; progress restored from the backup '{dir.Backup}'", LogKind.Message));
        // The restored values are written back to the main file without a SetInt call.
        Assert.Equal(3, OnDisk(dir.Main)["WorldReached"]);

        using var other = new TempFolder();
        // The single byte "{" is read before the text ends, so the error is placed at byte 2.
        File.WriteAllText(other.Backup, "{");
        var empty = Open(other, log);
        Assert.False(empty.HasKey("WorldReached"));
        Assert.Contains(log.Entries, e => e.Kind == LogKind.Error && e.Text ==
            $"Progress file '{other.Main}' is missing and its backup '{other.Backup}' is damaged: it is not valid JSON (line 1, byte 2); " +
            "set aside as 'progress.json.bak.damaged-20260314-150926'; progress starts empty");
    }

    [Fact]
    public void DeleteAll_removes_every_key_on_disk_too_and_the_backup_keeps_what_was_there()
    {
        using var dir = new TempFolder();
        var store = Open(dir, new Log());
        store.SetInt("Coins", 80);
        store.SetInt("WorldReached", 2);
        store.SetInt("1", 4);
        // Deleting counts as one ordinary write: the main file becomes an empty object, and the
        // version with three keys becomes the backup.
        store.DeleteAll();
        Assert.False(store.HasKey("Coins"));
        // The stored 2 is gone, so the caller's default comes back.
        Assert.Equal(1, store.GetInt("WorldReached", 1));
        Assert.Empty(OnDisk(dir.Main));
        Assert.Equal(3, OnDisk(dir.Backup).Count);
        var reopened = Open(dir, new Log());
        Assert.False(reopened.HasKey("Coins"));
        Assert.False(reopened.HasKey("1"));
        reopened.SetInt("Coins", 25);
        Assert.Equal(25, Open(dir, new Log()).GetInt("Coins"));
    }

    [Fact]
    public void An_unwritable_folder_keeps_the_game_on_the_values_in_memory_and_says_so_once_a_run()
    {
        using var dir = new TempFolder();
        // A plain file stands where the folder should be, so saving fails whatever rights the test
        // runs with.
        string notAFolder = dir.File("a-file");
        File.WriteAllText(notAFolder, "");
        var log = new Log();
        var store = new FileStore(notAFolder, log);

        store.SetInt("Coins", 5);
        store.SetInt("Coins", 6);
        // The values in memory follow even though nothing can be saved: Coins goes here, and Lives
        // is set after it.
        store.DeleteAll();
        store.SetInt("Lives", 9);

        Assert.Equal(9, store.GetInt("Lives"));
        Assert.False(store.HasKey("Coins"));
        // Four writes fail but one entry is logged, so a broken disk doesn't flood the log.
        var e = Assert.Single(log.Entries);
        Assert.Equal(LogKind.Error, e.Kind);
        Assert.StartsWith($"Progress couldn't be saved to '{System.IO.Path.Combine(notAFolder, "progress.json")}': ", e.Text);
        Assert.EndsWith("; the game goes on with the values in memory", e.Text);
        // The notice is handed out once, and a second call gives null, so a caller can poll it
        // without showing it twice.
        Assert.Equal($"Progress can't be saved to {notAFolder}: it is kept only until the game closes.", store.TakeNotice());
        Assert.Null(store.TakeNotice());
    }

    [Fact]
    public void Once_the_disk_works_again_the_next_write_saves_everything_held_in_memory()
    {
        using var dir = new TempFolder();
        var log = new Log();
        // Fails while the temporary file is written, so the commit is never reached and no main
        // file appears.
        var files = new FaultyFiles { writeFailure = new IOException("No space left on device") };
        var store = Open(dir, log, files);
        store.SetInt("Coins", 30);
        store.SetInt("Points", 700);
        Assert.False(File.Exists(dir.Main));
        Assert.Equal(1, log.Count($"Progress couldn't be saved to '{dir.Main}': No space left on device; the game goes on with the values in memory"));

        files.writeFailure = null;
        // A write saves the whole set, not just the changed key, so Coins and Points from the
        // failed writes reach the disk along with Lives.
        store.SetInt("Lives", 2);
        Assert.Equal(new Dictionary<string, int> { ["Coins"] = 30, ["Lives"] = 2, ["Points"] = 700 }, OnDisk(dir.Main));
        Assert.False(File.Exists(dir.Temp));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_never_replaced()
    {
        using var dir = new TempFolder();
        var log = new Log();
        // With the move failing, the damaged file stays under its own name, where a normal save
        // would replace it.
        var files = new FaultyFiles { moveFailure = new IOException("The file is in use") };
        File.WriteAllText(dir.Main, "{\"Coins\": 12.5}");

        var store = Open(dir, log, files);
        Assert.Contains("it could not be set aside (The file is in use) and stays in place", Assert.Single(log.Entries).Text);
        // This save is refused: replacing the file would push the damaged content into the backup
        // or lose it.
        store.SetInt("Coins", 1);
        Assert.Equal("{\"Coins\": 12.5}", File.ReadAllText(dir.Main));
        Assert.Contains(log.Entries, e => e.Kind == LogKind.Error && e.Text.StartsWith($"Progress couldn't be saved to '{dir.Main}': the damaged file '{dir.Main}' could not be set aside"));

        // The next write first tries the move again. Now it works, so the damaged bytes get their
        // set-aside name and Coins 2 is saved to a new main file.
        files.moveFailure = null;
        store.SetInt("Coins", 2);
        Assert.Equal("{\"Coins\": 12.5}", File.ReadAllText(dir.File("progress.json.damaged-20260314-150926")));
        Assert.Equal(2, OnDisk(dir.Main)["Coins"]);
        Assert.False(File.Exists(dir.Backup)); // the damaged file never became the backup
    }
}
