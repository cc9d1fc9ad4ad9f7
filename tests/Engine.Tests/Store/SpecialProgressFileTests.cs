using Platformer.Engine;
using Platformer.Engine.Tests.Files;

namespace Platformer.Engine.Tests.Store;

/// <summary>
/// A progress file replaced by something that is not a small regular file (a pipe, a socket, a folder, a
/// link to a device, a huge file) counts as damaged: it is never read into memory or waited on, it is set
/// aside where it can be, the backup is used, and the player is told once which file was kept.
/// </summary>
public class SpecialProgressFileTests
{
    static readonly DateTime Now = new(2026, 3, 14, 15, 9, 26, DateTimeKind.Utc);
    const string Aside = "progress.json.damaged-20260314-150926";

    [Theory]
    [InlineData("fifo", "is a named pipe, not a regular file")]
    [InlineData("socket", "is a socket, not a regular file")]
    [InlineData("device", "is a device, not a regular file")]
    [InlineData("huge", "is larger than 1 MB")]
    public void A_special_or_huge_progress_file_is_set_aside_and_the_backup_used(string kind, string problem)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.Backup, "{\"Coins\": 40}");
        using var keep = SpecialFiles.Make(kind, dir.Main, hugeBytes: 50L << 20);
        var log = new Log();

        var store = new FileStore(dir.Path, log, new FaultyFiles { now = Now });

        Assert.Equal(40, store.GetInt("Coins"));
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogKind.Error, line.Kind);
        Assert.Contains($"Progress file '{dir.Main}' is damaged: it could not be read (", line.Text);
        Assert.Contains(problem, line.Text);
        Assert.Contains($"set aside as '{Aside}'; progress restored from the backup", line.Text);
        Assert.Equal($"Progress was restored from the backup. The damaged file is kept as {Aside}.", store.TakeNotice());
        Assert.Null(store.TakeNotice());
        // The good file is back in place, a regular file again.
        Assert.Equal(FileKind.Regular, FileKinds.Of(dir.Main));
        Assert.Equal(40, new FileStore(dir.Path, new Log()).GetInt("Coins"));
    }

    [Fact]
    public void A_folder_in_the_progress_file_s_place_is_moved_aside_whole_and_the_backup_used()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.Backup, "{\"Coins\": 40}");
        Directory.CreateDirectory(dir.Main);
        File.WriteAllText(Path.Combine(dir.Main, "keep.txt"), "mine");
        var log = new Log();

        var store = new FileStore(dir.Path, log, new FaultyFiles { now = Now });

        Assert.Equal(40, store.GetInt("Coins"));
        Assert.Contains("is a folder, not a regular file", Assert.Single(log.Entries).Text);
        Assert.Equal($"Progress was restored from the backup. The damaged file is kept as {Aside}.", store.TakeNotice());
        Assert.Equal("mine", File.ReadAllText(Path.Combine(dir.File(Aside), "keep.txt")));
        store.SetInt("Coins", 41);
        Assert.Equal(41, new FileStore(dir.Path, new Log()).GetInt("Coins"));
    }

    [Fact]
    public void A_fifo_backup_with_a_damaged_main_file_starts_empty_and_says_both_were_kept()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.Main, "{\"Coins\": ");
        using var keep = SpecialFiles.Make("fifo", dir.Backup);
        var log = new Log();

        var store = new FileStore(dir.Path, log, new FaultyFiles { now = Now });

        Assert.False(store.HasKey("Coins"));
        var line = Assert.Single(log.Entries).Text;
        Assert.Contains("the backup", line);
        Assert.Contains("is a named pipe", line);
        Assert.Equal($"Saved progress was damaged and could not be restored. It is kept as {Aside}.", store.TakeNotice());
        Assert.Contains("progress.json.bak.damaged-20260314-150926", Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));
    }
}
