/*
 * Starts the built game as a child process with the display variables removed, then checks its
 * exit code and what it wrote to each stream. The game has to be built beforehand, and dotnet must
 * be startable by name. Only the display check runs inside the test process, with a made-up
 * environment. Data folders are temporary, so saved progress does not pass from one run to
 * another.
 */
using Platformer.Engine;
using System.Diagnostics;
using Platformer.Desktop;

namespace Platformer.Desktop.Tests;

/// <summary>What the built game prints on the console, run as a player starts it.</summary>
public class ConsoleLinesTests
{
    /// <summary>Runs the game with <paramref name="args"/> and no display in its environment.</summary>
    static (int code, string stdout, string stderr) RunWithoutDisplay(params string[] args)
    {
        string dll = WindowRun.GameDll();
        Assert.True(dll != null, "the built game (src/Desktop/bin/.../Platformer.dll) was not found");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        // Both streams are read while the game runs; if one were left until after the exit, a full
        // pipe could block the game and the wait would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not finish within 2 minutes");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Trimming also removes the carriage return of Windows line ends, and blank lines are dropped,
    /// so a comparison sees only the text.
    /// </summary>
    static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void Without_a_display_the_window_is_refused_in_one_line_and_exit_1_after_the_level_is_checked()
    {
        string dir = TempDir.Make();

        var (code, stdout, stderr) = RunWithoutDisplay("--frames", "1", "--data-dir", dir);
        Assert.Equal(1, code);
        Assert.Equal(new[] { DesktopHost.NoDisplayLine }, Lines(stderr));
        Assert.Equal("", stdout.Trim());

        // A mistake on the command line is reported first, as one with a display would see it.
        (code, _, stderr) = RunWithoutDisplay("--level", "Nope", "--data-dir", dir);
        // Exit code 2 marks the command line mistake, as opposed to 1 for the missing display.
        Assert.Equal(2, code);
        Assert.Contains("Unknown level 'Nope'", stderr);
        Assert.DoesNotContain(DesktopHost.NoDisplayLine, stderr);
    }

    [Theory]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData("", "", false)]
    [InlineData(null, null, false)]
    public void A_display_is_one_named_in_the_environment(string x11, string wayland, bool expected)
    {
        // The lookup is passed in, so the test machine's own environment plays no part.
        bool has = DesktopHost.HasDisplay(name => name == "DISPLAY" ? x11 : name == "WAYLAND_DISPLAY" ? wayland : null);
        // Only Linux and FreeBSD depend on the variables; elsewhere a display is expected in all
        // four cases, even with both unset.
        Assert.Equal(expected || !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()), has);
    }

    [Fact]
    public void The_games_plain_messages_reach_the_console_only_with_verbose()
    {
        string replay = Path.Combine(ContentFolder.Find(), "replays", "Level1-1.replay");
        // Finishing the level logs the unlock: a plain message.
        const string message = "Unlock new level";
        var (code, stdout, _) = RunWithoutDisplay("--headless", "--replay", replay, "--data-dir", TempDir.Make());
        Assert.Equal(0, code);
        Assert.DoesNotContain(message, stdout);
        Assert.Contains("frames: ", stdout);   // the host's own lines stay

        (code, stdout, _) = RunWithoutDisplay("--headless", "--replay", replay, "--data-dir", TempDir.Make(), "--verbose");
        Assert.Equal(0, code);
        Assert.Contains(message, stdout);
    }

    [Fact]
    public void A_progress_file_recovered_from_its_backup_is_said_on_the_console_without_verbose()
    {
        string dir = TempDir.Make();
        var store = new Platformer.Engine.FileStore(dir, new Platformer.Engine.Log());
        store.SetInt("Coins", 5);
        // The second write is there to leave a backup beside the progress file, which the next
        // line confirms.
        store.SetInt("Coins", 6);
        Assert.True(File.Exists(store.BackupPath), "no backup was written");
        // With the main file gone, the game has only the backup to start from.
        File.Delete(store.FilePath);

        // What the store says on opening such a folder, found on a copy of it.
        string copy = TempDir.Make();
        // Opening a store may change its folder, so the copy is opened here and the game meets the
        // folder as it was left.
        File.Copy(store.BackupPath, Path.Combine(copy, Path.GetFileName(store.BackupPath)));
        var log = new Platformer.Engine.Log();
        _ = new Platformer.Engine.FileStore(copy, log);
        // The expected line is taken from the store itself, with the copy's path swapped for the
        // one the game will be given.
        string line = Assert.Single(log.Entries).Text.Replace(copy, dir);

        var (code, stdout, stderr) = RunWithoutDisplay("--headless", "--frames", "5", "--data-dir", dir);
        Assert.Equal(0, code);
        // Either stream will do, since the test only asks that the line is shown without
        // --verbose.
        Assert.Contains(line, stdout + stderr);
    }
}
