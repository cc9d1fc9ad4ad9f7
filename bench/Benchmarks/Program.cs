using BenchmarkDotNet.Running;
using Platformer.Benchmarks;

// --digests: plays every shipped replay and prints the state digest every 500 steps and at the end, to compare
// two builds of the engine step for step.
if (args.Length > 0 && args[0] == "--digests")
{
    ReplayDigests.Print(Console.Out);
    return;
}
// --allocs LEVEL: the frames of a replay that allocate without spawning anything (while working only).
if (args.Length == 2 && args[0] == "--allocs")
{
    var run = new ReplayFrames(args[1]);
    var rt = run.Session.Runtime;
    int frames = 0, bad = 0, spawnFrames = 0;
    long badBytes = 0, spawnBytes = 0;
    while (!run.Session.Replay.isFinished)
    {
        int made = rt.objectsCreated;
        var scene = rt.ActiveScene;
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        frames++;
        if (rt.objectsCreated != made || rt.ActiveScene != scene) { spawnFrames++; spawnBytes += bytes; continue; }
        if (bytes == 0) continue;
        bad++; badBytes += bytes;
        if (bad <= 40) Console.WriteLine($"step {run.Session.Steps}: {bytes} B");
    }
    Console.WriteLine($"{frames} frames, {spawnFrames} with a spawn ({spawnBytes} B), {bad} others allocating {badBytes} B");
    return;
}
// --quick LEVEL WALKERS FRAMES: a rough look at the frame times without BenchmarkDotNet (while working only).
if (args.Length == 4 && args[0] == "--quick")
{
    var run = new ReplayFrames(args[1], int.Parse(args[2]), warmUp: true);
    var times = new double[int.Parse(args[3])];
    for (int i = 0; i < times.Length; i++)
    {
        run.Prepare();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        run.Frame();
        times[i] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
    }
    Array.Sort(times);
    var bp = (nkast.Aether.Physics2D.Collision.DynamicTreeBroadPhase<nkast.Aether.Physics2D.Dynamics.FixtureProxy>)Platformer.Engine.PhysicsWorld.Of(run.Session.Scene).AetherWorld.ContactManager.BroadPhase;
    Console.WriteLine($"proxies {bp.ProxyCount} height {bp.TreeHeight} balance {bp.TreeBalance} quality {bp.TreeQuality:0.0}");
    Console.WriteLine($"median {times[times.Length / 2]:0.0} us, p99 {times[times.Length * 99 / 100]:0.0} us");
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
