namespace Platformer.Desktop;

/// <summary>
/// Turns the real time between drawn frames into whole simulation steps of 1/60 s, whatever the display
/// refresh rate: time is banked and paid out a step at a time. Frame times within a hair of a whole number
/// of steps count as exactly that many (vsync timers jitter), and a frame that would owe more than
/// <see cref="MaxStepsPerFrame"/> steps (a stall, a dragged window) drops the rest: the game slows down
/// for a moment instead of freezing to catch up.
/// </summary>
public sealed class FixedStepClock
{
    public const double Step = 1.0 / 60.0;
    public const int MaxStepsPerFrame = 5;
    /// <summary>How far from a whole number of steps a frame time is still taken as that number.</summary>
    public const double SnapTolerance = 0.0002;

    double banked;

    /// <summary>Time banked towards the next step, in seconds (0 to one step).</summary>
    public double Banked => banked;

    /// <summary>Banks <paramref name="elapsedSeconds"/> and returns how many steps to run now.</summary>
    public int Advance(double elapsedSeconds)
    {
        if (!(elapsedSeconds > 0)) return 0; // also NaN
        double whole = Math.Round(elapsedSeconds / Step);
        if (whole >= 1 && Math.Abs(elapsedSeconds - whole * Step) < SnapTolerance) elapsedSeconds = whole * Step;
        banked += elapsedSeconds;
        int steps = 0;
        // A little slack so a bank of exactly one step's worth of rounded sums still pays out.
        while (banked >= Step - 1e-9 && steps < MaxStepsPerFrame)
        {
            banked -= Step;
            steps++;
        }
        if (banked < 0) banked = 0;
        if (steps == MaxStepsPerFrame && banked >= Step) banked = 0;
        return steps;
    }

    public void Reset() => banked = 0;
}
