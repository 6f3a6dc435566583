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
sealed class DocumentShare(World world, Database database)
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
    readonly Allowance<Household> unknownTickets = new(world.Clock, unknownTicketsPerSecond, unknownTicketsAtOnce);
    readonly FloodGate inAll = new(inAllPerSecond, inAllAtOnce, world.Clock);

    /// <summary>
    /// Counts one whole document sent to the asker; false when it may not be sent one now. The address's share comes
    /// first, which is all that a household ever needs, and takes no turn at the database; the player's own is counted
    /// only past it. A ticket that admits nobody asks as a stranger.
    /// </summary>
    public async Task<bool> Take(IPAddress? from, string? ticket)
    {
        var household = Household.Of(from);
        return takeStrangers(household) || ticket != null && await takePlayers(household, ticket);
    }

    /// <summary>
    /// One of the player's own documents, if the ticket is theirs and their share has one left. A ticket that could
    /// not be one the server issued is not looked up, nor is any once the address has had its share of tickets that
    /// admitted nobody.
    /// </summary>
    async Task<bool> takePlayers(Household household, string ticket)
    {
        if (!Tickets.CouldBeIssued(ticket) || !unknownTickets.HasRoom(household))
            return false;
        var (admitted, taken) = await database.InTurn(db =>
        {
            var call = new Call(world, db);
            if (!Tickets.TryAdmitBearer(call, ticket))
                return (false, false);
            if (!call.Record<PlayerPace>().wholeDocuments.Take(world.Now, playersPace))
                return (true, false);
            call.SaveRecords();
            return (true, true);
        });
        // Counted only once it admitted nobody, so that a school's games all asking at once are each looked up.
        if (!admitted)
            unknownTickets.Take(household);
        return taken;
    }

    bool takeStrangers(Household address)
    {
        if (!byAddress.Take(address))
            return false;
        lock (inAll)
            if (inAll.Admits())
                return true;
        byAddress.GiveBack(address);
        return false;
    }
}
