namespace gameServer;

/// <summary>Every turn at the database taken and held, until disposed of or past twice the test's patience.</summary>
sealed class EveryTurnHeld(ManualResetEventSlim release, List<Task<bool>> holding) : IAsyncDisposable
{
    public static async Task<EveryTurnHeld> Take(Database database)
    {
        var release = new ManualResetEventSlim();
        using var taken = new CountdownEvent(database.TurnsAtOnce);
        var holding = Enumerable
            .Range(0, database.TurnsAtOnce)
            .Select(_ =>
                Task.Run(() =>
                    database.InTurn(_ =>
                    {
                        taken.Signal();
                        // Held past the test's own wait for the answers: an answer that needed a turn comes too late.
                        return release.Wait(TimeSpan.FromSeconds(RawPatience.Seconds * 2));
                    })
                )
            )
            .ToList();
        var held = new EveryTurnHeld(release, holding);
        if (!taken.Wait(TimeSpan.FromSeconds(RawPatience.Seconds)))
        {
            await held.DisposeAsync();
            Assert.Fail("the database's turns were not all taken");
        }
        return held;
    }

    /// <summary>The answers, which must come while the turns are held.</summary>
    public async Task<T> WithinPatience<T>(Task<T> answering)
    {
        var first = await Task.WhenAny(answering, Task.Delay(TimeSpan.FromSeconds(RawPatience.Seconds)));
        Assert.Same(answering, first);
        return await answering;
    }

    public async ValueTask DisposeAsync()
    {
        release.Set();
        await Task.WhenAll(holding);
        release.Dispose();
    }
}
