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
        var calls = 0;
        Task<int> refusedUntilDeath() => ++calls < 10 ? Task.FromException<int>(refused) : Task.FromResult(calls);
        var asked = Silo.WhileRefused(refusedUntilDeath, CancellationToken.None, () => processes.NextDeath);
        await Task.Delay(20);
        Assert.Equal(1, calls);

        // Paused as it is, the call would be asked ten times over some two seconds.
        var learnt = System.Diagnostics.Stopwatch.StartNew();
        while (!asked.IsCompleted && learnt.ElapsedMilliseconds < 2000)
        {
            processes.TellLost(new HashSet<SiloAddress>());
            await Task.WhenAny(asked, Task.Delay(10));
        }
        Assert.Equal(10, await asked);
        Assert.True(learnt.ElapsedMilliseconds < 1000, $"{learnt.ElapsedMilliseconds} ms");
    }
}
