using Microsoft.Extensions.Time.Testing;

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
        // The pauses' clock stands still but when the test moves it, so a re-ask with no death told can only be the
        // pause waited out, and one with the clock held can only be a death: no pool held back can change which.
        var time = new FakeTimeProvider();
        var asks = 0;
        Task<int> refusedUntilDeath() =>
            Interlocked.Increment(ref asks) < 10 ? Task.FromException<int>(refused) : Task.FromResult(asks);
        // Asked for what may cut it short once its pause has begun: only then may the clock move on.
        var pauses = 0;
        Task deathOrPause()
        {
            Interlocked.Increment(ref pauses);
            return processes.NextDeath;
        }
        var asked = Silo.WhileRefused(refusedUntilDeath, CancellationToken.None, deathOrPause, time);

        // With no death learnt, each ask waits out its pause, and no less.
        foreach (var pauseMs in new[] { 50, 100 })
        {
            await until(() => Volatile.Read(ref pauses) == Volatile.Read(ref asks));
            var before = Volatile.Read(ref asks);
            time.Advance(TimeSpan.FromMilliseconds(pauseMs - 1));
            await Task.Delay(100);
            Assert.Equal(before, Volatile.Read(ref asks));
            time.Advance(TimeSpan.FromMilliseconds(1));
            await until(() => Volatile.Read(ref asks) > before);
            Assert.Equal(before + 1, Volatile.Read(ref asks));
        }

        // Held still, the clock would keep the call waiting for ever: each of the last seven asks is a death's doing.
        // A death told before the pause began does not cut it, so one is told again and again until the call is asked.
        while (Volatile.Read(ref asks) < 10)
        {
            var before = Volatile.Read(ref asks);
            await until(() =>
            {
                processes.TellLost(new HashSet<SiloAddress>());
                return Volatile.Read(ref asks) > before;
            });
            Assert.True(Volatile.Read(ref asks) > before, $"no death cut the pause after ask {before}");
        }
        Assert.Equal(10, await asked.WaitAsync(TimeSpan.FromSeconds(30)));

        static async Task until(Func<bool> done)
        {
            var waited = PrecisionTime.Running();
            while (!done() && waited.GetTime() < 30)
                await Task.Delay(5);
        }
    }
}
