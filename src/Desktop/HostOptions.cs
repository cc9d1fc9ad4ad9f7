/*
 * Turns the argument array into one options object that the hosts only read, since every setter is
 * private. Parse walks the arguments once, left to right, and stops at the first one it cannot
 * accept, giving back null and a message instead of a half-filled object. It checks each option by
 * itself; conflicts between options are left to GameHost.Run. A new option needs its case in the
 * switch as well as its text in Usage and Help.
 */
using System.Globalization;

namespace Platformer.Desktop;

/// <summary>The command line of the game.</summary>
public sealed class HostOptions
{
    public string Level { get; private set; }
    public string DataDir { get; private set; }
    public bool Mute { get; private set; }
    public bool Fullscreen { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Null means not given, which differs from 0: a session then falls back to the replay's
    /// length, or to its default step count when headless, while 0 runs no steps at all.
    /// </summary>
    public int? Frames { get; private set; }
    public string Screenshot { get; private set; }
    public string Record { get; private set; }
    public string Replay { get; private set; }
    public int Seed { get; private set; } = 1;
    /// <summary>Draw this many sprites a frame in a scene of their own and report the frame times (a measurement, not the game).</summary>
    public int? BenchSprites { get; private set; }
    /// <summary>Keep the on-screen controls in sight, keys or not.</summary>
    public bool TouchControls { get; private set; }
    /// <summary>Also show the game's plain messages (ad events, unlocks) on the console, not only its errors.</summary>
    public bool Verbose { get; private set; }
    /// <summary>Print <see cref="Help"/> and stop.</summary>
    public bool ShowHelp { get; private set; }

    /// <summary>
    /// Printed after the message of every usage error, and also the opening of Help, so a change
    /// here shows in both.
    /// </summary>
    public const string Usage =
        "usage: Platformer [--level NAME] [--data-dir DIR] [--mute] [--fullscreen] [--headless] [--frames N]\n" +
        "                  [--screenshot FILE] [--record FILE] [--replay FILE] [--seed N] [--bench-sprites N]\n" +
        "                  [--touch-controls] [--verbose] [--help]";

    public const string Help = Usage + "\n\n" +
        "  --level NAME        start in this level instead of the home scene\n" +
        "  --data-dir DIR      keep the progress file (and an own ads.json) in DIR\n" +
        "  --mute              no sound\n" +
        "  --fullscreen        start in a borderless full-screen window (F11 or Alt+Enter toggles)\n" +
        "  --headless          run without a window (no display needed)\n" +
        "  --frames N          stop after N steps of 1/60 s\n" +
        "  --screenshot FILE   save the last frame as a PNG when the run stops\n" +
        "  --record FILE       record the input of this run\n" +
        "  --replay FILE       play a recorded input back; the run repeats exactly\n" +
        "  --seed N            the seed of the run's random numbers (default 1)\n" +
        "  --bench-sprites N   measure drawing N sprites a frame\n" +
        "  --touch-controls    always show the on-screen controls\n" +
        "  --verbose           show the game's messages on the console, not only its errors\n" +
        "  -h, --help          show this help";

    /// <summary>Parses the options; null (with <paramref name="error"/>) for anything unknown or malformed.</summary>
    public static HostOptions Parse(string[] args, out string error)
    {
        var o = new HostOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the argument after the option and moves the loop's own index onto it, so the
            // loop does not read the value as an option. With "--frames 120 --mute", i goes from 0
            // to 1 here and the loop continues at 2. The value is taken as it stands, leading
            // dashes included, which lets "--seed -5" through.
            string Value()
            {
                if (i + 1 >= args.Length) throw new FormatException($"option {a} needs a value");
                return args[++i];
            }
            int Number()
            {
                var v = Value();
                // The invariant culture makes the same command line parse alike on every machine.
                // Fractions such as 1.5 and numbers beyond the int range, such as 3000000000, fail
                // here too.
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) throw new FormatException($"option {a} needs a whole number, not '{v}'");
                return n;
            }
            try
            {
                switch (a)
                {
                    // An option given twice keeps its last value, as each case simply overwrites
                    // the property.
                    case "--level": o.Level = Value(); break;
                    case "--data-dir": o.DataDir = Value(); break;
                    case "--mute": o.Mute = true; break;
                    case "--fullscreen": o.Fullscreen = true; break;
                    case "--headless": o.Headless = true; break;
                    case "--frames":
                        o.Frames = Number();
                        if (o.Frames < 0) throw new FormatException("option --frames needs a number of 0 or more");
                        break;
                    case "--screenshot": o.Screenshot = Value(); break;
                    case "--record": o.Record = Value(); break;
                    case "--replay": o.Replay = Value(); break;
                    case "--seed": o.Seed = Number(); break;
                    case "--bench-sprites":
                        o.BenchSprites = Number();
                        if (o.BenchSprites < 1) throw new FormatException("option --bench-sprites needs a number of 1 or more");
                        break;
                    case "--touch-controls": o.TouchControls = true; break;
                    case "--verbose": o.Verbose = true; break;
                    case "--help":
                    // Only sets a flag, so parsing goes on: a bad option after --help still ends
                    // in an error, not the help text.
                    case "-h": o.ShowHelp = true; break;
                    default: error = $"unknown option '{a}'"; return null;
                }
            }
            catch (FormatException e)
            {
                // Missing values, malformed numbers and range failures all arrive here as
                // exceptions, because a local function cannot assign the method's out parameter.
                error = e.Message;
                return null;
            }
        }
        return o;
    }
}
