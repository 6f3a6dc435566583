namespace gameServer;

/// <summary>
/// The look-ups of tickets at the database that each address may have find nobody: a steady rate with room for a
/// burst. Each is counted as it begins, before anyone knows what it finds, and given back once it has admitted its
/// player: counted only once it had found nobody, a burst of made-up tickets at one instant all began before the first
/// was counted. Past its share, a look-up waits for those of its address still under way, any of which may give back
/// its place, so that a school's games asking at once are each looked up in their turn. Each look-up that ends lets the
/// next that waits try again, and only the last of those under way lets every one of them try: told all at once of every
/// end, a crowd from one address signing in together, as a cluster's players do after a kill, woke each of its waiting
/// look-ups again at every end, each in the address's lock.
/// </summary>
sealed class TicketLookups(IClock clock, double perSecond, double atOnce)
{
    /// <summary>How often the addresses that have their whole share again, and nothing under way, are forgotten.</summary>
    const long sweepEveryMs = 60 * 1000;

    readonly Dictionary<Household, Lookups> addresses = [];
    long nextSweepAt = clock.GetTimeMs() + sweepEveryMs;

    sealed class Lookups(FloodGate gate)
    {
        public readonly FloodGate gate = gate;
        public int underWay;

        /// <summary>Those waiting for a place, oldest first, each told when it may try again.</summary>
        public readonly Queue<TaskCompletionSource> waiting = [];
    }

    /// <summary>
    /// Counts a look-up for the address, of so much of its share; false when it has none left and none under way. Each
    /// that began is ended with <see cref="End"/>.
    /// </summary>
    public async Task<bool> Begin(Household household, double amount)
    {
        while (true)
        {
            Task ending;
            lock (addresses)
            {
                sweep();
                if (!addresses.TryGetValue(household, out var lookups))
                    addresses[household] = lookups = new(new FloodGate(perSecond, atOnce, clock));
                if (lookups.gate.Admits(amount))
                {
                    lookups.underWay++;
                    return true;
                }
                if (lookups.underWay == 0)
                    return false;
                var waiter = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                lookups.waiting.Enqueue(waiter);
                ending = waiter.Task;
            }
            await ending;
        }
    }

    /// <summary>Ends a look-up that began; one that admitted its player gives its place back.</summary>
    public void End(Household household, double amount, bool admitted)
    {
        List<TaskCompletionSource> toTry = [];
        lock (addresses)
        {
            var lookups = addresses[household];
            if (admitted)
                lookups.gate.GiveBack(amount);
            lookups.underWay--;
            // With none under way, no end is left to tell those that wait: each learns now whether it has a place.
            while (lookups.waiting.TryDequeue(out var next))
            {
                toTry.Add(next);
                if (lookups.underWay > 0)
                    break;
            }
        }
        foreach (var next in toTry)
            next.TrySetResult();
    }

    void sweep()
    {
        var now = clock.GetTimeMs();
        if (now < nextSweepAt)
            return;
        nextSweepAt = now + sweepEveryMs;
        foreach (var (household, lookups) in addresses)
            if (lookups.underWay == 0 && lookups.gate.IsFullAgain())
                addresses.Remove(household);
    }
}
