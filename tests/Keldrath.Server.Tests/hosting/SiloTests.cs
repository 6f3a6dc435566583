namespace gameServer;

public sealed class SiloTests
{
    [Fact]
    public async Task A_call_cancelled_while_the_cluster_finds_its_grain_anew_is_asked_again_unless_the_socket_closes()
    {
        var calls = 0;
        Task<int> cancelledOnce() =>
            ++calls == 1 ? Task.FromCanceled<int>(new CancellationToken(true)) : Task.FromResult(calls);
        Assert.Equal(2, await Silo.WhileUnreachable(cancelledOnce, CancellationToken.None));

        using var closed = new CancellationTokenSource();
        await closed.CancelAsync();
        calls = 0;
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() =>
            Silo.WhileUnreachable(cancelledOnce, closed.Token)
        );
        Assert.Equal(1, calls);
    }

    [Fact]
    public async Task A_call_refused_before_it_reached_its_grain_is_asked_again_and_one_that_may_have_reached_it_is_not()
    {
        foreach (
            var (failure, isAskedAgain) in new (Exception, bool)[]
            {
                (
                    // Orleans alone makes these, as a send finds nobody at the grain's address.
                    (Exception)
                        System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(
                            typeof(OrleansMessageRejectionException)
                        ),
                    true
                ),
                (new TimeoutException(), false),
                (new SiloUnavailableException(), false),
            }
        )
        {
            var calls = 0;
            Task<int> failingOnce() => ++calls == 1 ? Task.FromException<int>(failure) : Task.FromResult(calls);
            if (isAskedAgain)
                Assert.Equal(2, await Silo.WhileRefused(failingOnce, CancellationToken.None));
            else
            {
                var thrown = await Assert.ThrowsAnyAsync<Exception>(() =>
                    Silo.WhileRefused(failingOnce, CancellationToken.None)
                );
                Assert.Same(failure, thrown);
                Assert.Equal(1, calls);
            }
        }
    }

    [Fact]
    public async Task A_refused_call_is_asked_again_as_soon_as_a_death_is_learnt_rather_than_after_its_pause()
    {
        var refused = (Exception)
            System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(
                typeof(OrleansMessageRejectionException)
            );
        var processes = new Processes();
        // Each ask is timed as it is made: the test's own continuations come back late on a busy machine.
        var since = PrecisionTime.Running();
        var asks = new System.Collections.Concurrent.ConcurrentQueue<double>();
        Task<int> refusedUntilDeath()
        {
            asks.Enqueue(since.GetTime());
            return asks.Count < 10 ? Task.FromException<int>(refused) : Task.FromResult(asks.Count);
        }
        var asked = Silo.WhileRefused(refusedUntilDeath, CancellationToken.None, () => processes.NextDeath);

        // With no death learnt, the second ask waits out the first pause.
        var paused = PrecisionTime.Running();
        while (asks.Count < 2 && paused.GetTime() < 30)
            await Task.Delay(10);

        // Paused as it is, the call would be asked eight times more over some two seconds. Deaths are told from a
        // thread of their own, which no busy pool holds back.
        using var stop = new CancellationTokenSource();
        var teller = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                processes.TellLost(new HashSet<SiloAddress>());
                Thread.Sleep(5);
            }
        });
        teller.Start();
        try
        {
            Assert.Equal(10, await asked.WaitAsync(TimeSpan.FromSeconds(30)));
        }
        finally
        {
            await stop.CancelAsync();
            teller.Join();
        }
        var askedAt = asks.ToArray();
        Assert.True(askedAt[1] - askedAt[0] >= 0.045, $"asked again after {askedAt[1] - askedAt[0]:0.000} s");
        // Waited out, each of the last eight pauses is a tenth of a second or more. The whole process may stand still
        // now and then on a busy machine, as the silos of other tests start: that lengthens a gap or two, not half.
        var gaps = askedAt[1..].Zip(askedAt[2..], (before, after) => after - before).ToList();
        Assert.True(
            gaps.Count(gap => gap < 0.09) >= gaps.Count / 2,
            $"asked again after {string.Join(", ", gaps.Select(gap => $"{gap:0.000}"))} s"
        );
    }
}
