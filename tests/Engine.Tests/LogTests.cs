/*
 * Loads a log in two ways, with eight threads writing together and with one run longer than its
 * bound, and then checks what it kept. The first test reads the entries only after every thread
 * has been joined, so no write can still be under way.
 */
using Platformer.Engine;

namespace Platformer.Engine.Tests;

public class LogTests
{
    [Fact]
    public void Lines_written_from_many_threads_at_once_all_arrive_intact_and_in_each_thread_s_order()
    {
        const int Threads = 8, PerThread = 500; // below the kept bound, so nothing is trimmed
        var log = new Log();
        int heard = 0;
        log.Written += _ => Interlocked.Increment(ref heard);
        // Holds each thread until all eight have arrived, so their writes overlap; otherwise the
        // first could finish its 500 lines before the last one started.
        using var barrier = new Barrier(Threads);
        var workers = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            barrier.SignalAndWait();
            for (int i = 0; i < PerThread; i++)
            {
                if (i % 2 == 0) log.Message($"t{t} line {i}");
                else log.Error($"t{t} line {i}");
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        var entries = log.Entries;
        Assert.Equal(Threads * PerThread, entries.Count);
        Assert.Equal(Threads * PerThread, heard);
        for (int t = 0; t < Threads; t++)
        {
            var mine = entries.Where(e => e.Text.StartsWith($"t{t} ")).ToList();
            Assert.Equal(PerThread, mine.Count);
            for (int i = 0; i < PerThread; i++)
            {
                Assert.Equal($"t{t} line {i}", mine[i].Text);
                Assert.Equal(i % 2 == 0 ? LogKind.Message : LogKind.Error, mine[i].Kind);
            }
        }
    }

    [Fact]
    public void A_long_run_keeps_the_latest_lines_within_its_bound()
    {
        var log = new Log();
        for (int i = 0; i < 10_000; i++) log.Message($"line {i}");
        var entries = log.Entries;
        Assert.InRange(entries.Count, 1, 4096);
        Assert.Equal("line 9999", entries[^1].Text);
        Assert.True(log.Contains("line 9000"));
        Assert.False(log.Contains("line 0"));
    }
}
