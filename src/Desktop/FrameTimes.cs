namespace Platformer.Desktop;

/// <summary>Frame durations kept for a report (the --bench-sprites measurement): mean, median and 95th percentile.</summary>
public sealed class FrameTimes
{
    readonly List<double> samples;
    readonly int skip;
    int seen;

    /// <param name="warmUp">Frames ignored at the start (image loading, driver warm-up).</param>
    public FrameTimes(int capacity = 4096, int warmUp = 30)
    {
        samples = new List<double>(capacity);
        skip = warmUp;
    }

    public int Count => samples.Count;

    public void Add(double seconds)
    {
        if (seen++ < skip) return;
        samples.Add(seconds);
    }

    public string Report(string what)
    {
        if (samples.Count == 0) return $"{what}: no frames measured";
        var sorted = new List<double>(samples);
        sorted.Sort();
        double sum = 0;
        foreach (var s in sorted) sum += s;
        double Pct(double p) => sorted[Math.Min(sorted.Count - 1, (int)Math.Floor(p * (sorted.Count - 1) + 0.5))];
        return $"{what}: mean {sum / sorted.Count * 1000:0.00} ms, median {Pct(0.5) * 1000:0.00} ms, p95 {Pct(0.95) * 1000:0.00} ms over {sorted.Count} frames";
    }
}
