/*
 * Parses the arguments, refuses combinations that contradict each other, and only then picks a
 * host, so a usage error is reported before any session or window exists. Both paths receive the
 * same options, scene registration and writers, and return the process exit code: 0 for help or a
 * finished headless run, 2 for a usage error, otherwise whatever the session start or desktop host
 * gives.
 */
using Platformer.Engine;

namespace Platformer.Desktop;

/// <summary>
/// The executable's entry: reads the command line, then runs the game headless (no window and no Raylib
/// at all) or in a window. The scenes come from one registration call, so the game's own catalogue
/// replaces the sample scene by passing a different <c>registerScenes</c>.
/// </summary>
public static class GameHost
{
    public static int Run(string[] args, Action<Runtime> registerScenes, TextWriter output = null, TextWriter error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        var options = HostOptions.Parse(args, out string problem);
        if (options == null) return UsageError(error, problem);
        if (options.ShowHelp)
        {
            output.WriteLine(HostOptions.Help);
            return 0;
        }

        if (options.Record != null && options.Replay != null)
            return UsageError(error, "--record and --replay can't be used together: a replay repeats its recording as it is");

        // Matches only when the option was given. The benchmark's scene registration replaces the
        // caller's here, ahead of the choice of host below.
        if (options.BenchSprites is int count)
        {
            if (options.Headless) return UsageError(error, "--bench-sprites measures drawing and needs a window; leave out --headless");
            if (options.Level != null || options.Replay != null || options.Record != null)
                return UsageError(error, "--bench-sprites runs a scene of its own; leave out --level, --record and --replay");
            registerScenes = runtime => SpriteBench.Register(runtime, count);
        }

        if (options.Headless)
        {
            if (options.Screenshot != null)
                return UsageError(error, "--screenshot needs a window and --headless opens none (without a display, run under xvfb-run)");
            return RunHeadless(options, registerScenes, output, error);
        }
        return DesktopHost.Run(options, registerScenes, output, error);
    }

    public static int RunHeadless(HostOptions options, Action<Runtime> registerScenes, TextWriter output, TextWriter error)
    {
        string content = ContentFolder.Find();
        var session = HostSession.Start(options, registerScenes, runtime =>
        {
            SoundBank bank;
            // A malformed sound bank costs the run its sounds, not its start: the error goes to
            // the game's log and a bank built without a folder takes over.
            try { bank = SoundBank.Load(content == null ? null : Path.Combine(content, "sounds")); }
            catch (FormatException e)
            {
                runtime.Log.Error(e.Message);
                bank = new SoundBank(null);
            }
            return new SilentAudio(runtime, bank);
        }, output, error, out int code);
        // Start has already printed the reason and set the code, so nothing is added here.
        if (session == null) return code;
        session.RunHeadless();
        // Must follow the run, since it saves the recording and prints the final step count and
        // state digest.
        session.Finish();
        return 0;
    }

    static int UsageError(TextWriter error, string problem)
    {
        error.WriteLine(problem);
        error.WriteLine(HostOptions.Usage);
        return 2;
    }
}
