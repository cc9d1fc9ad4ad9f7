using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Platformer.Benchmarks;

/// <summary>
/// One frame per iteration, so the statistics are per frame along a replay: median, p99 and the bytes a frame
/// allocates on average. The garbage collector runs when it would in play, not between frames.
/// </summary>
sealed class FrameJob : ManualConfig
{
    public const int Frames = 6000;

    public FrameJob()
    {
        AddJob(Job.Default
            .WithInvocationCount(1).WithUnrollFactor(1)
            .WithWarmupCount(120).WithIterationCount(Frames)
            .WithGcForce(false)
            .WithId("frame"));
        AddDiagnoser(MemoryDiagnoser.Default);
        AddColumn(StatisticColumn.Median, StatisticColumn.P95, new PercentileColumn(99));
    }
}

/// <summary>A percentile of the iteration times (BenchmarkDotNet's own columns stop at p95).</summary>
sealed class PercentileColumn : IColumn
{
    readonly int percentile;
    public PercentileColumn(int percentile) => this.percentile = percentile;

    public string Id => "P" + percentile;
    public string ColumnName => "P" + percentile;
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Statistics;
    public int PriorityInCategory => 10;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Time;
    public string Legend => $"{percentile}th percentile of the iteration times";
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var s = summary[benchmarkCase]?.ResultStatistics;
        if (s == null) return "NA";
        double ns = s.Percentiles.Percentile(percentile);
        return (ns / 1000).ToString("0.0") + " us";
    }
}
