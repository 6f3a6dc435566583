using System.Net;

namespace gameServer;

/// <summary>
/// Who may be sent the whole of the static data, some 220 KB, which a game asks for as it starts, often before anyone
/// has signed in. A signed-in player, whose game sends their ticket with the question, has a share of their own, counted
/// with their records, for when their address has had its own: every process of a cluster counts the same share, and
/// nobody behind their address, stranger or player, spends it. Strangers have their address's share, and strangers from
/// every address together a share of the server's: a crowd of machines, each within its own share, was sent 6,150 documents
/// a second, 1.3 GB, and every player's requests waited for its sending (a player's decks took 300 ms at the 99th
/// percentile against 6). A school's or a carrier's games behind one address, all fetching a new version as they
/// start or at their next screen, are each sent it at once however many they are, and whatever strangers ask meanwhile.
/// </summary>
/// <remarks>
/// An address's share is of the whole server, however many processes it is: each process of a cluster counts what it
/// sends an address as costing that address as many of its share as there are live processes. The lighthouse hands a
/// game one of them at random, and the system spreads a shared port's connections, so an address's games come to
/// each about equally and have their one share in all; asking every process, a stranger had had the share of each. No
/// process need ask another, nor the database, what an address has had. The strangers' share of the server is each
/// process's own, as what it bounds is that process's own sending.
/// </remarks>
sealed class DocumentShare(World world, Database database, Processes processes)
{
    /// <summary>
    /// Whole documents that any address may be sent at once, and then each second, without a player's own share: a game
    /// that is told to wait asks again a few seconds later.
    /// </summary>
    public const int atOnce = 64;

    public const double perSecond = 2;

    /// <summary>Whole documents that strangers from every address together may be sent at once, and then each second.</summary>
    public const int inAllAtOnce = 256;

    public const double inAllPerSecond = 32;

    /// <summary>
    /// A signed-in player's own whole documents at once, and how long each takes to come back: a game fetches the newest
    /// version as it starts, and now and then an older one for a battle or a replay, which it keeps on disk.
    /// </summary>
    public const int perPlayerAtOnce = 4;

    public const double perPlayerEverySec = 5 * 60;

    public static readonly Pace playersPace = new(1 / perPlayerEverySec, perPlayerAtOnce);

    /// <summary>
    /// Tickets that an address may have looked up at the database and found to admit nobody, at once and then each
    /// second: past its own share, a stranger who makes up tickets would otherwise buy a turn at the database with each
    /// question. A ticket that admits its player costs none of these.
    /// </summary>
    public const int unknownTicketsAtOnce = 8;

    public const double unknownTicketsPerSecond = 1;

    readonly Allowance<Household> byAddress = new(world.Clock, perSecond, atOnce);
    readonly TicketLookups unknownTickets = new(world.Clock, unknownTicketsPerSecond, unknownTicketsAtOnce);
    readonly FloodGate inAll = new(inAllPerSecond, inAllAtOnce, world.Clock);
    int ticketsLookedUp;

    /// <summary>How many tickets have been looked up at the database since the server started.</summary>
    internal int TicketsLookedUp => Volatile.Read(ref ticketsLookedUp);

    /// <summary>
    /// Counts one whole document sent to the asker; false when it may not be sent one now. The address's share comes
    /// first, which is all that a household ever needs, and takes no turn at the database; the player's own is counted
    /// only past it. A ticket that admits nobody asks as a stranger.
    /// </summary>
    public async Task<bool> Take(IPAddress? from, string? ticket)
    {
        var (household, cost) = (Household.Of(from), processes.LiveCount);
        return takeStrangers(household, cost) || ticket != null && await takePlayers(household, cost, ticket);
    }

    /// <summary>
    /// One of the player's own documents, if the ticket is theirs and their share has one left. A ticket that could
    /// not be one the server issued is not looked up, nor is any once the address has had its share of tickets that
    /// admitted nobody, each counted as its look-up begins. On a cluster of more processes than that share, each looks
    /// up one at a time.
    /// </summary>
    async Task<bool> takePlayers(Household household, int cost, string ticket)
    {
        var share = Math.Min(cost, unknownTicketsAtOnce);
        if (!Tickets.CouldBeIssued(ticket) || !await unknownTickets.Begin(household, share))
            return false;
        Interlocked.Increment(ref ticketsLookedUp);
        var admitted = false;
        try
        {
            (admitted, var taken) = await database.InTurn(db =>
            {
                var call = new Call(world, db);
                if (!Tickets.TryAdmitBearer(call, ticket))
                    return (false, false);
                if (!call.Record<PlayerPace>().wholeDocuments.Take(world.Now, playersPace))
                    return (true, false);
                call.SaveRecords();
                return (true, true);
            });
            return taken;
        }
        finally
        {
            unknownTickets.End(household, share, admitted);
        }
    }

    bool takeStrangers(Household address, int cost)
    {
        if (!byAddress.Take(address, cost))
            return false;
        lock (inAll)
            if (inAll.Admits())
                return true;
        byAddress.GiveBack(address, cost);
        return false;
    }
}
