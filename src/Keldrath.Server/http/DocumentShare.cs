namespace gameServer;

/// <summary>
/// Who may be sent the whole of the static data, some 220 KB, which is asked before anyone has signed in. Each address
/// has its share of it, and strangers from every address together a share of the server's: a crowd of machines, each
/// within its own share, was sent 6,150 documents a second, 1.3 GB, and every player's requests waited for its sending
/// (a player's decks took 300 ms at the 99th percentile against 6). A player who signs in from an address, or asks as
/// one, earns it whole documents of its own beyond both, once in a while: a school's or a carrier's games behind one
/// address, all fetching a new version as they start or at their next screen, are each sent it at once however many
/// they are, and whatever strangers ask meanwhile.
/// </summary>
sealed class DocumentShare(IClock clock)
{
    /// <summary>
    /// Whole documents that any address may be sent at once, and then each second, without having earned them: a game
    /// that is told to wait asks again a few seconds later.
    /// </summary>
    public const int atOnce = 64;

    public const double perSecond = 2;

    /// <summary>Whole documents that strangers from every address together may be sent at once, and then each second.</summary>
    public const int inAllAtOnce = 256;

    public const double inAllPerSecond = 32;

    /// <summary>
    /// Whole documents that each player signing in from an address earns it: a game fetches the newest version as it
    /// starts, and now and then an older one for a battle or a replay.
    /// </summary>
    public const int perPlayer = 2;

    /// <summary>How long a player counts for their address: one who signs in again within it earns nothing more.</summary>
    public const double remembersPlayerSec = 10 * 60;

    readonly Allowance<Household> byAddress = new(clock, perSecond, atOnce);
    readonly FloodGate inAll = new(inAllPerSecond, inAllAtOnce, clock);
    readonly Dictionary<Household, Earned> earned = [];
    double nextSweepAt = clock.GetTime() + remembersPlayerSec;

    /// <summary>Counts one whole document sent to the address; false when it may not be sent one now.</summary>
    public bool Take(Household address)
    {
        lock (earned)
            if (earned.GetValueOrDefault(address) is { left: > 0 } own)
            {
                own.left--;
                return true;
            }
        if (!byAddress.Take(address))
            return false;
        lock (inAll)
            if (inAll.Admits())
                return true;
        byAddress.GiveBack(address);
        return false;
    }

    /// <summary>
    /// The player has signed in from the address, or asked as one: it earns their documents, once in a while for each
    /// player.
    /// </summary>
    public void SignedIn(Household address, uint userId)
    {
        var now = clock.GetTime();
        lock (earned)
        {
            sweep(now);
            var own = earned.TryGetValue(address, out var known) ? known : earned[address] = new();
            if (own.players.TryGetValue(userId, out var at) && now - at < remembersPlayerSec)
                return;
            own.players[userId] = now;
            own.left += perPlayer;
        }
    }

    /// <summary>Now and then, the players that no longer count are forgotten, and with their last one what it earned.</summary>
    void sweep(double now)
    {
        if (now < nextSweepAt)
            return;
        nextSweepAt = now + remembersPlayerSec / 10;
        foreach (var (address, own) in earned)
        {
            foreach (var (userId, at) in own.players)
                if (now - at >= remembersPlayerSec)
                    own.players.Remove(userId);
            if (own.players.Count == 0)
                earned.Remove(address);
            else
                own.left = Math.Min(own.left, perPlayer * own.players.Count);
        }
    }

    /// <summary>The players signed in from one address lately, and the documents they earned it that are left.</summary>
    sealed class Earned
    {
        public readonly Dictionary<uint, double> players = [];
        public int left;
    }
}
