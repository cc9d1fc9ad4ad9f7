using BenchmarkDotNet.Running;
using Platformer.Benchmarks;

// --digests: plays every shipped replay and prints the state digest every 500 steps and at the end, to compare
// two builds of the engine step for step.
if (args.Length > 0 && args[0] == "--digests")
{
    ReplayDigests.Print(Console.Out);
    return;
}
// --quick LEVEL WALKERS FRAMES [paced]: a rough look at the frame times without BenchmarkDotNet (while working
// only); "paced" idles 15 ms between frames, as the window does while it waits for the display.
if (args.Length >= 4 && args[0] == "--quick")
{
    var run = new ReplayFrames(args[1], int.Parse(args[2]), warmUp: true);
    var times = new double[int.Parse(args[3])];
    bool paced = args.Length > 4 && args[4] == "paced";
    for (int i = 0; i < times.Length; i++)
    {
        if (paced) Thread.Sleep(15);
        run.Prepare();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        run.Frame();
        times[i] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
    }
    Array.Sort(times);
    Console.WriteLine($"median {times[times.Length / 2]:0.0} us, p99 {times[times.Length * 99 / 100]:0.0} us");
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
