using System.Net;

namespace gameServer;

/// <summary>
/// How many accounts each address (an IPv4 address, or an IPv6 network of 64 bits, as the doorway counts them) may
/// make: as many at once as the strangers' connections that an address may hold, a school behind one address all
/// signing up at once, and then one a minute. One address made 600 accounts
/// a second, each some 5 KB of the database, 3 MB of the disk a second and every one of them on the global
/// leaderboard, for as long as it cared to. A sign-up past the share is refused for now, as by a server with too much
/// to do, before the database is asked anything; the game asks again a little later.
/// </summary>
/// <remarks>
/// As with the whole documents, each process of a cluster counts what an address makes as costing as many of its share
/// as there are live processes, so that the share is of the whole server. The machine that the server runs on is not
/// held to it while the server hears nobody else, as inside the game: whoever is on that machine can fill its disk
/// without asking the server. A server that names another address to its players may have them come through a relay
/// on its own machine, every one of them from the loopback; there the machine's address is one household like any
/// other, as it is at the doorway, rather than a door through which anybody makes as many accounts as they like.
/// </remarks>
/// <param name="hearsOnlyThisMachine">Whether the server listens on the loopback alone and names it to its players.</param>
sealed class SignUpShare(IClock clock, Processes processes, bool hearsOnlyThisMachine)
{
    public const int atOnce = Doorway.strangersPerAddress;

    public const double perHour = 60;

    readonly Allowance<Household> byAddress = new(clock, perHour / 3600, atOnce);

    /// <summary>Counts one account made from the address; false when it may make none now.</summary>
    public bool Take(IPAddress? from) => isTheMachine(from) || byAddress.Take(Household.Of(from), processes.LiveCount);

    /// <summary>The sign-up made no account after all: the device had its own already, or it failed.</summary>
    public void GiveBack(IPAddress? from)
    {
        if (!isTheMachine(from))
            byAddress.GiveBack(Household.Of(from), processes.LiveCount);
    }

    bool isTheMachine(IPAddress? from) =>
        hearsOnlyThisMachine
        && (
            from == null
            || from.Equals(IPAddress.IPv6Loopback)
            || (from.IsIPv4MappedToIPv6 ? from.MapToIPv4() : from).Equals(IPAddress.Loopback)
        );
}
