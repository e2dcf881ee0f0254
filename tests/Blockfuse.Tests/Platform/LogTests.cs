/*
 * Checks Log under threads: its lines can be walked while four tasks add to them, and a fault in a
 * task that nobody awaits still ends up as an error line.
 */
using Blockfuse.Platform;

namespace Blockfuse.Tests.Platform;

public sealed class LogTests
{
    [Fact]
    public async Task LinesCanBeReadWhileWorkersWrite()
    {
        var log = new Log();
        using var stop = new CancellationTokenSource();
        // Every tenth line of each writer is an error, so both Errors and Lines keep growing
        // during the reads.
        var writers = Enumerable.Range(0, 4).Select(w => Task.Run(() =>
        {
            for (int i = 0; !stop.IsCancellationRequested; i++)
            {
                if (i % 10 == 0) log.Error($"{w} {i}");
                else log.Info($"{w} {i}");
            }
        })).ToArray();

        // Each read walks what it is given while the workers go on writing: a list that grows under it throws.
        for (int reads = 0; reads < 300 || log.Lines.Count < 10_000; reads++)
        {
            // The loop needs both 300 reads and 10,000 lines, so fast reads cannot finish before
            // the writers have got going.
            Assert.All(log.Errors, l => Assert.Equal(LogLevel.Error, l.Level));
            _ = log.Lines.Count(l => l.Level == LogLevel.Info);
            _ = log.Contains("0 0");
        }
        await stop.CancelAsync();
        // Awaiting the writers brings out an exception thrown on the writing side, which would
        // otherwise pass unnoticed.
        await Task.WhenAll(writers);
    }

    [Fact]
    public void AFaultOfATaskNobodyWaitsForIsLogged()
    {
        var log = new Log();
        var done = new ManualResetEventSlim();
        // The fault is logged from another thread at some later moment, so the sink signals when
        // the error line has arrived.
        log.AddSink(line => { if (line.Level == LogLevel.Error) done.Set(); });

        log.Observe(Task.Run(() => throw new InvalidOperationException("the worker broke")), "Painting ahead");
        log.Observe(Task.CompletedTask, "Nothing");

        Assert.True(done.Wait(TimeSpan.FromSeconds(30)));
        var error = Assert.Single(log.Errors);
        Assert.StartsWith("Painting ahead failed: InvalidOperationException: the worker broke", error.Text, StringComparison.Ordinal);
    }
}
