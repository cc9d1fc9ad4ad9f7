namespace Platformer.Engine;

/// <summary>
/// What an <see cref="AdService"/> counts its latencies and countdowns in. A player in a window waits in
/// real time, as with a real ad network; replays, headless runs and tests count simulation steps, so that
/// what the ads do repeats exactly however fast the machine runs.
/// </summary>
public enum AdClock
{
    /// <summary>Loads answer after real seconds on a worker thread; the host advances a shown ad's countdown
    /// by real time (<see cref="AdService.Update"/>).</summary>
    RealTime,
    /// <summary>Loads, countdowns and event deliveries happen at the start of simulation steps.</summary>
    Steps,
}
