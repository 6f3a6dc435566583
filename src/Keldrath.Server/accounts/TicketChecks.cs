namespace gameServer;

/// <summary>
/// The look-ups at the database of the tickets that players' requests and sockets bring, on their address's share of
/// look-ups that find nobody: a stranger's made-up tickets each cost a turn at the database, for whatever user id they
/// named, and a stranger holding an address's connections asked some 24,000 a second, every player's requests waiting
/// behind them (a player's account data took 8 ms at the median where it took 0.7). A ticket not shaped like one that
/// the server issues is not looked up. A look-up that admits its player gives its place back, so a household's or a
/// school's games are never turned away for asking at once: past the share, a look-up waits for those of its address
/// still under way. On a cluster each process counts a look-up as costing as many of the share as there are live
/// processes, as for the static data, so an address has its one share in all.
/// </summary>
sealed class TicketChecks(IClock clock, Processes processes)
{
    /// <summary>
    /// Look-ups that admit nobody that an address may have at once, and then each second: a game whose ticket has
    /// expired asks once with it and signs in again.
    /// </summary>
    public const int atOnce = 64;

    public const double perSecond = 8;

    readonly TicketLookups lookups = new(clock, perSecond, atOnce);
    int lookedUp;

    /// <summary>How many tickets have been looked up at the database since the server started.</summary>
    internal int LookedUp => Volatile.Read(ref lookedUp);

    /// <summary>
    /// A look-up of the ticket for the address, to be disposed of once it is done; null when the ticket cannot be one the
    /// server issued, and so admits nobody without a look.
    /// </summary>
    /// <exception cref="RefusedException">The address has had its share of tickets that admitted nobody, for now.</exception>
    public async Task<Lookup?> Begin(Household household, string ticket)
    {
        if (!Tickets.CouldBeIssued(ticket))
            return null;
        var share = Math.Min(processes.LiveCount, atOnce);
        if (!await lookups.Begin(household, share))
            throw new RefusedException("the address's tickets admit nobody", isTooFast: true);
        Interlocked.Increment(ref lookedUp);
        return new(this, household, share);
    }

    /// <summary>One ticket's look-up, told whether it admitted its player, and ended once.</summary>
    public sealed class Lookup(TicketChecks checks, Household household, int share) : IDisposable
    {
        int isEnded;
        bool isAdmitted;

        /// <summary>The ticket admitted its player: the look-up gives its place back.</summary>
        public void Admitted() => isAdmitted = true;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref isEnded, 1) == 0)
                checks.lookups.End(household, share, isAdmitted);
        }
    }
}
