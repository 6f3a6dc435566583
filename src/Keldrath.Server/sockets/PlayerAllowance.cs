using System.Collections.Concurrent;

namespace gameServer;

/// <summary>
/// How much of one kind each signed-in player may ask: a steady rate with room for bursts, as on a socket, for all of
/// the player's connections together.
/// </summary>
sealed class PlayerAllowance(IClock clock, double perSecond, double burst) : Allowance<uint>(clock, perSecond, burst);

/// <summary>
/// How much of one kind each asker may ask: a steady rate with room for bursts, as on a socket. It is asked from many
/// threads at once, and forgets the askers who have their whole room again. It counts by the server's clock, as the
/// battles' waits do, so a server whose clock a test moves by hand gives room back exactly as the time it is told has
/// passed.
/// </summary>
class Allowance<TAsker>(IClock clock, double perSecond, double burst)
    where TAsker : notnull
{
    /// <summary>How often the players who have their whole room again are forgotten.</summary>
    const long sweepEveryMs = 60 * 1000;

    readonly ConcurrentDictionary<TAsker, FloodGate> gates = [];
    long nextSweepAt = clock.GetTimeMs() + sweepEveryMs;

    /// <summary>Whether the asker has room for so much more, one by default; nothing is counted.</summary>
    public bool HasRoom(TAsker asker, double amount = 1)
    {
        if (!gates.TryGetValue(asker, out var gate))
            return amount <= burst;
        lock (gate)
            return gate.HasRoom(amount);
    }

    /// <summary>Counts so much of the asker's, one by default; false, and nothing counted, when they had no room for it.</summary>
    public bool Take(TAsker asker, double amount = 1)
    {
        sweep();
        while (true)
        {
            var gate = gates.GetOrAdd(asker, _ => new FloodGate(perSecond, burst, clock));
            lock (gate)
                if (isKept(asker, gate))
                    return gate.Admits(amount);
        }
    }

    /// <summary>
    /// Counts one of the asker's as soon as they have room for it, and waits until then; false, and nothing counted, if
    /// the wait is cancelled first. A clock moved by hand, as in a test, is looked at again each second at the least.
    /// </summary>
    public async Task<bool> TakeOnceRoom(TAsker asker, CancellationToken cancel)
    {
        while (!Take(asker))
        {
            var waitSec = 1.0;
            if (gates.TryGetValue(asker, out var gate))
                lock (gate)
                    waitSec = Math.Clamp(gate.SecondsUntilRoom(), 0.05, 1);
            try
            {
                await Task.Delay(TimeSpan.FromSeconds(waitSec), cancel);
            }
            catch (OperationCanceledException)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Whether the gate is still the asker's, which the sweep cannot change while its lock is held. What was taken from
    /// a gate forgotten between its being found and locked was counted against nobody: the games behind a busy address
    /// that asked as the sweep forgot its gate were given part of its room again with the next gate.
    /// </summary>
    bool isKept(TAsker asker, FloodGate gate) => gates.TryGetValue(asker, out var kept) && kept == gate;

    /// <summary>Gives back what the asker took, which turned out to cost nothing.</summary>
    public void GiveBack(TAsker asker, double amount = 1)
    {
        if (!gates.TryGetValue(asker, out var gate))
            return;
        lock (gate)
            gate.GiveBack(amount);
    }

    void sweep()
    {
        var now = clock.GetTimeMs();
        var due = Interlocked.Read(ref nextSweepAt);
        if (now < due || Interlocked.CompareExchange(ref nextSweepAt, now + sweepEveryMs, due) != due)
            return;
        // Each gate is forgotten under its own lock, so that no asker takes from it between its being found full and
        // its being forgotten.
        foreach (var (asker, gate) in gates)
            lock (gate)
                if (gate.IsFullAgain())
                    gates.TryRemove(new KeyValuePair<TAsker, FloodGate>(asker, gate));
    }
}
