using System.Collections.Concurrent;

namespace gameServer;

/// <summary>
/// How much of one kind each signed-in player may ask: a steady rate with room for bursts, as on a socket, for all of
/// the player's connections together. It is asked from many threads at once, and forgets the players who have their
/// whole room again. It counts by the server's clock, as the battles' waits do, so a server whose clock a test moves by
/// hand gives room back exactly as the time it is told has passed.
/// </summary>
sealed class PlayerAllowance(IClock clock, double perSecond, double burst)
{
    /// <summary>How often the players who have their whole room again are forgotten.</summary>
    const long sweepEveryMs = 60 * 1000;

    readonly ConcurrentDictionary<uint, FloodGate> gates = [];
    long nextSweepAt = clock.GetTimeMs() + sweepEveryMs;

    /// <summary>Whether the player has room for one more; nothing is counted.</summary>
    public bool HasRoom(uint userId)
    {
        if (!gates.TryGetValue(userId, out var gate))
            return true;
        lock (gate)
            return gate.HasRoom();
    }

    /// <summary>Counts one of the player's; false when they had no room left for it.</summary>
    public bool Take(uint userId)
    {
        sweep();
        var gate = gates.GetOrAdd(userId, _ => new FloodGate(perSecond, burst, clock));
        lock (gate)
            return gate.Admits();
    }

    /// <summary>Gives back one that the player took, which turned out to cost nothing.</summary>
    public void GiveBack(uint userId)
    {
        if (!gates.TryGetValue(userId, out var gate))
            return;
        lock (gate)
            gate.GiveBack();
    }

    void sweep()
    {
        var now = clock.GetTimeMs();
        var due = Interlocked.Read(ref nextSweepAt);
        if (now < due || Interlocked.CompareExchange(ref nextSweepAt, now + sweepEveryMs, due) != due)
            return;
        foreach (var (userId, gate) in gates)
        {
            bool isFull;
            lock (gate)
                isFull = gate.IsFullAgain();
            if (isFull)
                gates.TryRemove(new KeyValuePair<uint, FloodGate>(userId, gate));
        }
    }
}
