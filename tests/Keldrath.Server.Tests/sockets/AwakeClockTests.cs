namespace gameServer;

public sealed class AwakeClockTests
{
    long nowMs;

    AwakeClock clock => field ??= new(() => nowMs);

    /// <summary>Ticks every half second until the time, as the clock's own timer does on a running process.</summary>
    void tickUntil(long untilMs)
    {
        while (nowMs < untilMs)
        {
            nowMs += 500;
            clock.Tick();
        }
    }

    [Fact]
    public void The_time_passes_as_the_process_runs_and_a_stall_of_the_whole_process_counts_as_one_tick()
    {
        var steady = clock.Start(10);
        tickUntil(9_500);
        Assert.False(steady.Token.IsCancellationRequested);
        tickUntil(10_000);
        Assert.True(steady.Token.IsCancellationRequested);

        // Three seconds, then twelve with the process standing still: the first tick after it is long past due.
        var stalled = clock.Start(10);
        tickUntil(10_000 + 3_000);
        nowMs += 12_000;
        clock.Tick();
        Assert.False(stalled.Token.IsCancellationRequested);
        tickUntil(25_000 + 6_000);
        Assert.False(stalled.Token.IsCancellationRequested);
        tickUntil(25_000 + 6_500);
        Assert.True(stalled.Token.IsCancellationRequested);
    }

    [Fact]
    public void Ticks_that_come_somewhat_late_on_a_busy_machine_count_in_full()
    {
        var deadline = clock.Start(3);
        foreach (var late in new[] { 900, 1_000, 1_000 })
        {
            nowMs += late;
            clock.Tick();
        }
        Assert.False(deadline.Token.IsCancellationRequested);
        nowMs += 100;
        clock.Tick();
        Assert.True(deadline.Token.IsCancellationRequested);
    }

    [Fact]
    public void Deadlines_begun_between_ticks_of_one_clock_each_count_from_their_own_start_and_one_let_go_never_passes()
    {
        var first = clock.Start(1);
        nowMs = 250;
        var second = clock.Start(1);
        var dropped = clock.Start(1);
        dropped.Dispose();
        dropped.Dispose();
        tickAt(500);
        tickAt(1_000);
        Assert.True(first.Token.IsCancellationRequested);
        Assert.False(second.Token.IsCancellationRequested);
        tickAt(1_500);
        Assert.True(second.Token.IsCancellationRequested);
        tickUntil(5_000);
        Assert.False(dropped.Token.IsCancellationRequested);

        // Begun once every other has passed, a deadline starts the ticks again, and the seconds between count for nothing.
        nowMs = 9_000;
        var later = clock.Start(1);
        tickAt(9_500);
        Assert.False(later.Token.IsCancellationRequested);
        tickAt(10_000);
        Assert.True(later.Token.IsCancellationRequested);
    }

    void tickAt(long ms)
    {
        nowMs = ms;
        clock.Tick();
    }
}
