using System.Diagnostics;

namespace Platformer.Desktop.Tests;

/// <summary>Runs the real executable in a window: on the display there is, else under xvfb-run.</summary>
static class WindowRun
{
    static readonly Lazy<string> skipReason = new(FindSkipReason);

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string SkipReason => skipReason.Value;

    static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    static string XvfbRun()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string candidate = Path.Combine(dir, "xvfb-run");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    static string FindSkipReason()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS()) return "no window system on this platform";
        if (OperatingSystem.IsLinux() && !HasDisplay && XvfbRun() == null)
            return "no display (DISPLAY is unset) and no xvfb-run on the PATH: install xvfb and xauth to run the window tests";
        if (GameDll() == null) return "the built game (src/Desktop/bin/.../Platformer.dll) was not found";
        return null;
    }

    /// <summary>The game's Platformer.dll built beside this test assembly's configuration.</summary>
    public static string GameDll()
    {
        string here = AppContext.BaseDirectory; // tests/Desktop.Tests/bin/<Configuration>/<tfm>/
        var tfm = new DirectoryInfo(here.TrimEnd(Path.DirectorySeparatorChar));
        string configuration = tfm.Parent?.Name ?? "Debug";
        for (var dir = tfm; dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Desktop", "bin", configuration, tfm.Name, "Platformer.dll");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>True under CI (the environment variable CI is "true" or "1"), where nothing may be skipped.</summary>
    public static bool InCi => Environment.GetEnvironmentVariable("CI") is "true" or "1";

    /// <summary>Runs the game with <paramref name="args"/>; returns its exit code and what it printed.</summary>
    public static (int code, string output) Run(params string[] args)
    {
        if (SkipReason is string reason) Assert.Fail("window tests can't run here: " + reason);
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (OperatingSystem.IsLinux() && !HasDisplay)
        {
            psi.FileName = XvfbRun();
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x720x24");
            psi.ArgumentList.Add("dotnet");
        }
        else psi.FileName = "dotnet";
        psi.ArgumentList.Add(GameDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not finish within 2 minutes");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}

/// <summary>A fact that is skipped, saying why, where no window can be opened; under CI (CI=true) it runs
/// anyway and fails with that reason, so a build can't pass with its window tests left out.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowRun.SkipReason is string reason && !WindowRun.InCi) Skip = reason;
    }
}

public class WindowTests
{
    [WindowFact]
    public void The_sample_map_plays_in_the_window_with_its_terrain_player_and_hud()
    {
        using var dir = TempDir.Make();
        string png = Path.Combine(dir, "map.png");
        // Past the start banner (2 s), so the HUD and the player placed at the first checkpoint show.
        var (code, output) = WindowRun.Run("--level", "sample", "--frames", "150", "--screenshot", png, "--data-dir", dir, "--mute");
        Assert.True(code == 0, $"exit {code}:\n{output}");
        Assert.Contains("frames: 150", output);
        Assert.True(File.Exists(png), output);

        var (w, h, rgba) = PngReader.Read(png);
        Assert.Equal((640, 360), (w, h));
        var colours = new HashSet<int>();
        int opaque = 0;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            colours.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
            if (rgba[i + 3] == 255) opaque++;
        }
        Assert.Equal(w * h, opaque);
        Assert.True(colours.Count > 32, $"only {colours.Count} colours: the frame looks blank");

        // Grass green along the ground, the HUD's white score digits at the top centre, and the player in
        // the middle of the view, where the camera keeps it: its outline is near-black, which neither the sky
        // nor the grass has.
        int grass = 0, white = 0, dark = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                int r = rgba[o], g = rgba[o + 1], b = rgba[o + 2];
                if (g > 150 && r < 150 && b < 100) grass++;
                if (y < 40 && x > 260 && x < 380 && r > 230 && g > 230 && b > 230) white++;
                if (y >= 200 && y < 280 && x >= 290 && x < 350 && r + g + b < 120) dark++;
            }
        Assert.True(grass > 500, $"{grass} grass pixels: no terrain drawn");
        Assert.True(white > 30, $"{white} white pixels where the score shows: no HUD");
        Assert.True(dark > 20, $"no player-like outline in the middle of the view ({dark} dark pixels)");
    }

    [WindowFact]
    public void A_replay_in_a_window_ends_where_the_headless_replay_ends()
    {
        using var dir = TempDir.Make();
        string file = Path.Combine(dir, "run.txt");
        File.WriteAllText(file, "platformer-input 1\nseed 3\nscene sample\nstep 130 keydown RightArrow\nstep 150 keydown Space\n" +
            "step 151 keyup Space\nstep 170 keyup RightArrow\nsteps 200\n");
        var (code, output) = WindowRun.Run("--replay", file, "--mute");
        Assert.True(code == 0, output);

        var headless = new StringWriter();
        Assert.Equal(0, GameHost.Run(new[] { "--headless", "--replay", file }, Program.Register, headless, new StringWriter()));
        string state = headless.ToString().Split('\n').First(l => l.StartsWith("state: ")).Trim();
        Assert.Contains(state, output);
    }
}
