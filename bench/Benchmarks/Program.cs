using BenchmarkDotNet.Running;
using Platformer.Benchmarks;

// --digests: plays every shipped replay and prints the state digest every 500 steps and at the end, to compare
// two builds of the engine step for step.
if (args.Length > 0 && args[0] == "--digests")
{
    ReplayDigests.Print(Console.Out);
    return;
}
// --allocs: per replay, the bytes allocated per frame on average, the share of frames that allocate, and the
// collections of each generation during play (the level's load left out).
if (args.Length == 1 && args[0] == "--allocs")
{
    foreach (var level in ReplayDigests.Levels)
    {
        var run = new ReplayFrames(level);
        var session = run.Session;
        int frames = 0, allocating = 0;
        long total = 0;
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        while (!session.Replay.isFinished)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            total += bytes;
            if (bytes > 0) allocating++;
        }
        Console.WriteLine($"{level}: {frames} frames, {total / (double)frames:0.0} B a frame on average, {100.0 * allocating / frames:0.0}% of frames allocate, " +
            $"collections gen0 {GC.CollectionCount(0) - g0}, gen1 {GC.CollectionCount(1) - g1}, gen2 {GC.CollectionCount(2) - g2}");
    }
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
