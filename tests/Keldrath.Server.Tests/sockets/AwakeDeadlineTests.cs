namespace gameServer;

public sealed class AwakeDeadlineTests
{
    long nowMs;

    /// <summary>Ticks every half second until the time, as the deadline's own timer does on a running process.</summary>
    void tickUntil(AwakeDeadline deadline, long untilMs)
    {
        while (nowMs < untilMs)
        {
            nowMs += 500;
            deadline.Tick();
        }
    }

    [Fact]
    public void The_time_passes_as_the_process_runs_and_a_stall_of_the_whole_process_counts_as_one_tick()
    {
        var steady = new AwakeDeadline(10, () => nowMs);
        tickUntil(steady, 9_500);
        Assert.False(steady.Token.IsCancellationRequested);
        tickUntil(steady, 10_000);
        Assert.True(steady.Token.IsCancellationRequested);

        // Three seconds, then twelve with the process standing still: the first tick after it is long past due.
        nowMs = 0;
        var stalled = new AwakeDeadline(10, () => nowMs);
        tickUntil(stalled, 3_000);
        nowMs += 12_000;
        stalled.Tick();
        Assert.False(stalled.Token.IsCancellationRequested);
        tickUntil(stalled, 15_000 + 6_000);
        Assert.False(stalled.Token.IsCancellationRequested);
        tickUntil(stalled, 15_000 + 6_500);
        Assert.True(stalled.Token.IsCancellationRequested);
    }

    [Fact]
    public void Ticks_that_come_somewhat_late_on_a_busy_machine_count_in_full()
    {
        var deadline = new AwakeDeadline(3, () => nowMs);
        foreach (var late in new[] { 900, 1_000, 1_000 })
        {
            nowMs += late;
            deadline.Tick();
        }
        Assert.False(deadline.Token.IsCancellationRequested);
        nowMs += 100;
        deadline.Tick();
        Assert.True(deadline.Token.IsCancellationRequested);
    }
}
