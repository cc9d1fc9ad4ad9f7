/*
 * Runs the built game as a separate dotnet process and judges it by its exit code and console
 * text. Put creates a damaged, oversized or special file in a data folder, RunHeadless starts the
 * game on that folder, and the tests search the combined output for the expected messages. The
 * pipe comes from libc and the device is a link to /dev/zero, so these tests need a Unix-like
 * system.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Platformer.Desktop.Tests;

/// <summary>
/// The real program, headless, on a data folder with damaged or special files: it starts, says on the
/// console what it did about them, and never blocks on a pipe or reads a device.
/// </summary>
public class DamagedFilesTests
{
    /// <summary>
    /// Creates a named pipe. It returns 0 on success, and mode holds Unix permission bits.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    static (int code, string output) RunHeadless(string dataDir, params string[] more)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(WindowRun.GameDll() ?? throw new InvalidOperationException("the built game was not found"));
        // Arguments in more replace the default "--frames 5" instead of adding to it, so a caller
        // that passes any must give its own frame count.
        foreach (var a in more.Length > 0 ? more : new[] { "--frames", "5" }) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "--headless", "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the game runs. If they were read only after the wait, a game
        // that filled one pipe's buffer would block on writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // A game that opens a pipe nobody writes to would wait for ever, so the time limit turns
        // that hang into a clear failure. The whole process tree is killed to leave nothing
        // running.
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not finish within 2 minutes (blocked on a file?)");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    static void Put(string kind, string path, string text = null)
    {
        switch (kind)
        {
            case "text": File.WriteAllText(path, text); break;
            // C# has no octal literals, so "644" is converted from base 8, giving 420: the owner
            // may read and write, others only read.
            case "fifo": Assert.Equal(0, mkfifo(path, Convert.ToUInt32("644", 8))); break;
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // Sets the length to 50 * 1,048,576 = 52,428,800 bytes without writing any data, well
            // over the 1 MB limit.
            case "huge": using (var f = new FileStream(path, FileMode.Create)) f.SetLength(50L << 20); break;
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [InlineData("text", "{\"Coins\": ", "it is not valid JSON")]
    [InlineData("fifo", null, "is a named pipe, not a regular file")]
    [InlineData("device", null, "is a device, not a regular file")]
    [InlineData("huge", null, "is larger than 1 MB")]
    public void A_damaged_or_special_progress_file_is_set_aside_and_the_console_says_so(string kind, string text, string problem)
    {
        string dir = TempDir.Make();
        string main = Path.Combine(dir, "progress.json");
        // The good backup has to be there before the run, because the test also expects progress
        // to be restored from it.
        File.WriteAllText(main + ".bak", "{\"Coins\": 40}");
        Put(kind, main, text);

        var (code, output) = RunHeadless(dir);

        Assert.Equal(0, code);
        Assert.Contains($"Progress file '{main}' is damaged: ", output);
        Assert.Contains(problem, output);
        Assert.Contains("set aside as 'progress.json.damaged-", output);
        Assert.Contains($"progress restored from the backup '{main}.bak'", output);
        // Exactly one entry may be set aside. The pattern needs the ".damaged-" part, so
        // progress.json and its backup don't count.
        Assert.Single(Directory.GetFileSystemEntries(dir, "progress.json.damaged-*"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_said_once_and_the_game_runs()
    {
        // The data folder's path names an ordinary file, so nothing can be created beneath it.
        // Unlike removed permissions, this also stops a user with full rights.
        string notAFolder = Path.Combine(TempDir.Make(), "a-file");
        File.WriteAllText(notAFolder, "");

        // Standing still in the first level until the countdown runs out: the lost life is saved, and fails.
        var (code, output) = RunHeadless(notAFolder, "--level", "Level1-1", "--frames", "15500");

        Assert.Equal(0, code);
        // Counts the lines that open with the message, since Contains alone would not notice a
        // repeated one.
        int said = output.Split('\n').Count(l => l.StartsWith($"Progress couldn't be saved to '{Path.Combine(notAFolder, "progress.json")}'"));
        Assert.Equal(1, said);
    }

    /// <summary>
    /// A field out of range falls back to its own default and is named in the output. A pipe or a
    /// device is refused as a whole file, which turns ads off. In every row the game still has to
    /// run its 5 frames.
    /// </summary>
    [Theory]
    [InlineData("text", "{\"latencySeconds\": 1e7}", "field 'latencySeconds' must be a number from 0 to 60; the default 0.8 is used")]
    [InlineData("text", "{\"latencySeconds\": 1e30, \"rewardAmount\": -4}", "field 'rewardAmount' must be a whole number from 0 to 1000000; the default 1 is used")]
    [InlineData("fifo", null, "Ad settings not loaded, ads are off: ")]
    [InlineData("device", null, "is a device, not a regular file")]
    public void Bad_ad_settings_leave_the_game_starting(string kind, string text, string said)
    {
        string dir = TempDir.Make();
        Put(kind, Path.Combine(dir, "ads.json"), text);

        var (code, output) = RunHeadless(dir);

        Assert.Equal(0, code);
        Assert.Contains(said, output);
        Assert.Contains("frames: 5", output);
    }
}
