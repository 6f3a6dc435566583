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
/// <param name="liveProcesses">How many processes of the cluster are live, this one among them.</param>
/// <param name="hearsOnlyThisMachine">Whether the server listens on the loopback alone and names it to its players.</param>
sealed class SignUpShare(IClock clock, Func<int> liveProcesses, bool hearsOnlyThisMachine)
{
    public const int atOnce = Doorway.strangersPerAddress;

    public const double perHour = 60;

    readonly Allowance<Household> byAddress = new(clock, perHour / 3600, atOnce);

    /// <summary>
    /// A sign-up from the address, counted as an account made, to be disposed of once it is answered; null when the
    /// address may make none now.
    /// </summary>
    public SignUp? Begin(IPAddress? from)
    {
        if (isTheMachine(from))
            return new(null, default, 0);
        var (household, cost) = (Household.Of(from), liveProcesses());
        return byAddress.Take(household, cost) ? new(byAddress, household, cost) : null;
    }

    /// <summary>
    /// One sign-up, told whether it made its account. One that made none, as for a device that had its own already or
    /// one that the database failed, gives back what it cost as it ends: what it took, however many processes are live
    /// by then. Given back by the count of then, a sign-up that met a process's death gave back less than it took.
    /// </summary>
    public sealed class SignUp(Allowance<Household>? share, Household household, int cost) : IDisposable
    {
        int isEnded;
        bool isMade;

        /// <summary>The account was made: the sign-up keeps what it cost.</summary>
        public void Made() => isMade = true;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref isEnded, 1) == 0 && !isMade)
                share?.GiveBack(household, cost);
        }
    }

    bool isTheMachine(IPAddress? from) =>
        hearsOnlyThisMachine
        && (
            from == null
            || from.Equals(IPAddress.IPv6Loopback)
            || (from.IsIPv4MappedToIPv6 ? from.MapToIPv4() : from).Equals(IPAddress.Loopback)
        );
}
