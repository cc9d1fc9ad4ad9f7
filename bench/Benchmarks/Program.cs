using BenchmarkDotNet.Running;
using Platformer.Benchmarks;

// --digests: plays every shipped replay and prints the state digest every 500 steps and at the end, to compare
// two builds of the engine step for step.
if (args.Length > 0 && args[0] == "--digests")
{
    ReplayDigests.Print(Console.Out);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
