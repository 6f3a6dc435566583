using System.Diagnostics;

namespace gameServer;

/// <summary>
/// One queue: quick matches, ranked matches or draft matches. It pairs those who wait, proposes each pair a match, and
/// has the battle made once both have accepted; whoever waits alone too long plays the computer instead. The battle is
/// made apart from the queue's turn, in the process's own time, so that the queue goes on pairing and answering
/// meanwhile. A pair is asked to accept only when its battle can be made soon: a crowd waits for its battles while it
/// searches, not after it has accepted.
/// </summary>
public interface IMatchmakingGrain : IGrainWithStringKey
{
    /// <summary>
    /// Queues the player, or keeps them where they are if they are queued already. One new to the queue has waited
    /// <paramref name="waitedSec"/> already: a queue that came back empty after its process died takes its players
    /// again with the time they had waited in it.
    /// </summary>
    /// <param name="search">Names the search that queues them; the queue holds the player under the last to join.</param>
    Task Join(Seat seat, Guid search, double waitedSec = 0);

    Task Leave(uint userId);

    /// <summary>
    /// The player leaves, if they are queued still under that search: one that another search has taken over since is
    /// left as it is.
    /// </summary>
    Task EndSearch(uint userId, Guid search);

    /// <summary>Whether the player waits, has a match proposed, or waits for the battle of an accepted one.</summary>
    Task<bool> IsQueued(uint userId);

    /// <param name="process">The process of the player's socket, where their battle's socket will be.</param>
    Task Accept(uint userId, SiloAddress? process = null);
}

sealed class MatchmakingGrain(ServerServices services) : Grain, IMatchmakingGrain
{
    const double tickSec = 0.25;

    /// <summary>Ranked players this far apart on the ladder are paired at once; the reach grows as they wait.</summary>
    const int rankedReach = 100;
    const double rankedReachPerSec = 20;

    /// <summary>
    /// How many accepted matches may wait for their battle to begin before the queue has made any; twice as many may
    /// be proposed or accepted, those being made included. Once battles are being made, as many may wait as the line
    /// makes in a few seconds. A crowd proposed all its matches at once, and the last of it waited half a minute after
    /// accepting, past the 20 s that the game holds a player who accepted before it lets them leave. Enough are proposed
    /// ahead that the line does not wait for acceptances on a busy machine, where an answer takes a second or more; with
    /// a fixed number ahead, a crowd was asked no faster than its answers came back, however fast the line made battles.
    /// </summary>
    public const int WaitingAtMost = 20;

    /// <summary>
    /// How many accepted matches may wait for their battle at least, whatever the pace: <see cref="WaitingAtMost"/>, or
    /// twice as many as the process makes at once, should that be more. Each then waits for no more than two battles'
    /// making. The pace counts the battles made, and a crowd's first answers come slowly while its thousands sign in: at
    /// 10,000 in a cluster, asked 40 at a time, the first 15 s made a few battles a second while most starters stood idle.
    /// </summary>
    internal static int WaitingFloor(BattleStarts starts) => Math.Max(WaitingAtMost, 2 * starts.AtOnce);

    /// <summary>
    /// Those who wait alone, by player. A crowd's thousands are looked up by player as they come and go: searched in a
    /// list, every join and every pair made walked the whole crowd, and the queue's turn took over a second at 10,000.
    /// </summary>
    readonly Dictionary<uint, Waiting> waiting = [];

    /// <summary>
    /// Those whose wait is over and whose order to a battle against the computer is on its way: their search goes on
    /// until it comes. Asked meanwhile, the queue said that they were in it no more, and their game, told so by its
    /// check-in before the order came, searched again, and heard that it was searching once it played the computer.
    /// </summary>
    readonly HashSet<uint> sentToComputer = [];

    /// <summary>
    /// Pairs found, who search on until their match can be proposed, the pair that has waited longest first: nobody of
    /// them is alone. Each of their players is found by <see cref="pairOf"/>.
    /// </summary>
    readonly SortedSet<Pair> paired = new(Pair.LongestWaitingFirst);
    readonly Dictionary<uint, Pair> pairOf = [];

    /// <summary>How many pairs were found before: it tells apart pairs that have waited as long.</summary>
    long pairsFound;
    readonly HeldMatches proposals = new();

    /// <summary>Matches that both players accepted, whose battle waits to be made or is being made.</summary>
    readonly HeldMatches accepted = new();
    readonly IClock clock = services.World.Clock;
    readonly StartPace pace = new(
        services.World.Clock,
        WaitingFloor(services.BattleStarts),
        services.BattleStarts.AtOnce
    );
    IGrainTimer? timer;

    QueueMode mode => Enum.Parse<QueueMode>(this.GetPrimaryKeyString());

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        timer = this.RegisterGrainTimer(tick, TimeSpan.FromSeconds(tickSec), TimeSpan.FromSeconds(tickSec));
        return Task.CompletedTask;
    }

    public async Task Join(Seat seat, Guid search, double waitedSec = 0)
    {
        // Back on another connection while their battle is being made: the player's grain sends them to it there.
        if (accepted.Of(seat.userId) is { } match)
        {
            match.TakenOver(seat.userId, search);
            return;
        }
        if (proposals.Of(seat.userId) is { } proposal)
        {
            proposal.TakenOver(seat.userId, search);
            // Back on another connection, as after a lost process: the match is put to them again there.
            if (!proposal.accepted.Contains(seat.userId))
                await player(seat).Push((int)TCPServerMessageId.confirmMatch, MatchmakingFlag.Pack(false));
            return;
        }
        unpair(seat.userId);
        var since = waiting.GetValueOrDefault(seat.userId)?.since ?? clock.GetTime() - Math.Max(0, waitedSec);
        waiting[seat.userId] = new Waiting(seat, since, search);
    }

    /// <summary>A pair not yet proposed is parted: both wait again as they waited before, to be paired anew.</summary>
    void unpair(uint userId)
    {
        if (!pairOf.TryGetValue(userId, out var parted))
            return;
        forgetPair(parted);
        foreach (var entry in parted.entries)
            waiting[entry.seat.userId] = entry;
    }

    void forgetPair(Pair pair)
    {
        paired.Remove(pair);
        foreach (var entry in pair.entries)
            pairOf.Remove(entry.seat.userId);
    }

    public async Task Leave(uint userId)
    {
        unpair(userId);
        waiting.Remove(userId);
        if (proposals.Of(userId) is { } proposal)
            await cancel(proposal, leaving: userId);
        // A battle not yet begun is not made for one who left; once begun, it is theirs to come back to.
        else if (accepted.Of(userId) is { isBegun: false } withdrawn)
        {
            accepted.Remove(withdrawn);
            await cancel(withdrawn, leaving: userId);
        }
    }

    public async Task EndSearch(uint userId, Guid search)
    {
        if (searchOf(userId) == search)
            await Leave(userId);
    }

    /// <summary>The search under which the queue holds the player, wherever they are in it.</summary>
    Guid? searchOf(uint userId)
    {
        if (waiting.TryGetValue(userId, out var alone))
            return alone.search;
        var held = pairOf.TryGetValue(userId, out var pair)
            ? pair.entries
            : (proposals.Of(userId) ?? accepted.Of(userId))?.entries;
        return held?.First(entry => entry.seat.userId == userId).search;
    }

    public Task<bool> IsQueued(uint userId) =>
        Task.FromResult(
            waiting.ContainsKey(userId)
                || pairOf.ContainsKey(userId)
                || proposals.Of(userId) != null
                || accepted.Of(userId) != null
                || sentToComputer.Contains(userId)
        );

    public Task Accept(uint userId, SiloAddress? process = null)
    {
        if (proposals.Of(userId) is not { } proposal)
            return Task.CompletedTask;
        proposal.accepted.Add(userId);
        if (process != null)
            proposal.acceptedFrom.Add(process);
        if (proposal.accepted.Count == 2)
        {
            proposals.Remove(proposal);
            accepted.Add(proposal);
            _ = makeInTurn(proposal);
        }
        return Task.CompletedTask;
    }

    /// <summary>
    /// Makes the battle once the process has a starter free for it. Meanwhile the queue goes on, and its players are
    /// told that they are queued still; one who leaves before it begins leaves the other waiting again.
    /// </summary>
    async Task makeInTurn(Proposal match)
    {
        try
        {
            string? matchId;
            using (await services.BattleStarts.Turn())
            {
                if (!accepted.Contains(match))
                    return;
                match.isBegun = true;
                var making = Stopwatch.StartNew();
                matchId = await startBattle(match);
                if (matchId != null)
                    pace.Made(making.Elapsed.TotalSeconds);
            }
            // The players are sent to it after the turn: telling them is no work of making battles.
            if (matchId != null)
                await sendToBattle(match, matchId);
        }
        catch (Exception exception)
        {
            // Nobody awaits this: what went wrong is told here, or never.
            services.Log.Write(LogType.error, $"[GameServer] A battle was not made: {exception.Message}");
        }
        finally
        {
            accepted.Remove(match);
        }
        // Its place in the line is free for the next pair.
        try
        {
            await proposeWhileRoom();
        }
        catch (Exception exception)
        {
            services.Log.Write(LogType.error, $"[GameServer] A match was not proposed: {exception.Message}");
        }
    }

    /// <summary>
    /// Ends the proposals left unanswered, pairs, proposes, and sends those who waited too long to the computer. The
    /// players are told all at once: one after another, a crowd's hundred proposals held the queue a second or two on
    /// a busy machine, its searchers and acceptances waiting meanwhile. Nor does the queue wait until they are told:
    /// its turn would last as long as the slowest of them, as one whose grain comes back on another process after a
    /// death, and every search and answer would wait behind it.
    /// </summary>
    Task tick()
    {
        var now = clock.GetTime();
        var expired = proposals.All.Where(proposal => now - proposal.since >= services.Timings.confirmSec).ToList();
        var told = expired.Select(proposal => cancel(proposal, leaving: null)).ToList();
        pairUp(now);
        told.Add(proposeWhileRoom());
        foreach (
            var alone in waiting.Values.Where(entry => now - entry.since >= services.Timings.botMatchAfterSec).ToList()
        )
        {
            waiting.Remove(alone.seat.userId);
            told.Add(sendToComputer(alone.seat));
        }
        _ = tellMeanwhile(told);
        return Task.CompletedTask;
    }

    async Task tellMeanwhile(List<Task> told)
    {
        try
        {
            await Task.WhenAll(told);
        }
        catch (Exception exception)
        {
            // Nobody awaits this: what went wrong is told here, or never.
            services.Log.Write(LogType.error, $"[GameServer] A queued player was not told: {exception.Message}");
        }
    }

    /// <summary>The order to a battle against the computer is kept before it goes out: the battle pays only as it says.</summary>
    async Task sendToComputer(Seat seat)
    {
        sentToComputer.Add(seat.userId);
        try
        {
            var order = seat.BotMatch();
            await BotMatchOrders.Keep(services, seat.userId, order, seat.draftRun);
            await player(seat).Push((int)TCPServerMessageId.sendUserToBotMatch, order.Pack());
        }
        finally
        {
            sentToComputer.Remove(seat.userId);
        }
    }

    /// <summary>
    /// Pairs those who wait, the longest waiting first, each with the next who has waited longest; a ranked player only
    /// with one near enough on the ladder.
    /// </summary>
    void pairUp(double now)
    {
        if (waiting.Count < 2)
            return;
        var ordered = waiting.Values.OrderBy(entry => entry.since).ToList();
        var isTaken = new bool[ordered.Count];
        for (var firstAt = 0; firstAt < ordered.Count; firstAt++)
        {
            if (isTaken[firstAt])
                continue;
            var first = ordered[firstAt];
            var reach = rankedReach + rankedReachPerSec * (now - first.since);
            for (var secondAt = firstAt + 1; secondAt < ordered.Count; secondAt++)
            {
                var second = ordered[secondAt];
                if (isTaken[secondAt] || !isNearEnough(first, second, reach))
                    continue;
                isTaken[firstAt] = isTaken[secondAt] = true;
                addPair(new Pair(first, second, pairsFound++));
                break;
            }
        }
    }

    bool isNearEnough(Waiting first, Waiting second, double reach) =>
        mode != QueueMode.ranked || Math.Abs(second.seat.ladderScore - first.seat.ladderScore) <= reach;

    void addPair(Pair pair)
    {
        paired.Add(pair);
        foreach (var entry in pair.entries)
        {
            waiting.Remove(entry.seat.userId);
            pairOf[entry.seat.userId] = pair;
        }
    }

    /// <summary>
    /// Proposes the pairs their matches while their battles can be made soon, the pair that has waited longest first. A
    /// pair parted and found again, as when one of them searched again after their process went, keeps the place that
    /// its time waiting gives it: it is not put behind every pair found since.
    /// </summary>
    Task proposeWhileRoom()
    {
        var told = new List<Task>();
        var (mayWait, mayAsk) = (pace.WaitingAtMost, pace.AskedAtMost);
        var waitingToBegin = accepted.All.Count(match => !match.isBegun);
        while (paired.Count > 0 && proposals.Count + accepted.Count < mayAsk && waitingToBegin < mayWait)
        {
            var pair = paired.Min!;
            forgetPair(pair);
            proposals.Add(new Proposal(pair.entries[0], pair.entries[1], clock.GetTime()));
            foreach (var entry in pair.entries)
                told.Add(player(entry.seat).Push((int)TCPServerMessageId.confirmMatch, MatchmakingFlag.Pack(false)));
        }
        return Task.WhenAll(told);
    }

    /// <summary>
    /// Those who accepted wait again, with the time that they had waited before the proposal; the others leave the queue.
    /// </summary>
    async Task cancel(Proposal proposal, uint? leaving)
    {
        proposals.Remove(proposal);
        var proposedFor = clock.GetTime() - proposal.since;
        var told = new List<Task>();
        foreach (var entry in proposal.entries)
        {
            if (entry.seat.userId == leaving)
                continue;
            if (proposal.accepted.Contains(entry.seat.userId))
            {
                waiting[entry.seat.userId] = entry with { since = entry.since + proposedFor };
                told.Add(player(entry.seat).Push((int)TCPServerMessageId.cancelConfirmMatch, []));
            }
            else
                told.Add(player(entry.seat).Push((int)TCPServerMessageId.exitMatchmaking, []));
        }
        await Task.WhenAll(told);
    }

    /// <summary>Makes the battle; its match id, or null when it could not be made and both players were told.</summary>
    async Task<string?> startBattle(Proposal proposal)
    {
        var matchId = BattleIds.New(services, proposal.acceptedFrom);
        var (first, second) = (proposal.entries[0].seat, proposal.entries[1].seat);
        try
        {
            await services.BattleStarts.Begin(GrainFactory, matchId, first, second);
        }
        catch (Exception exception)
        {
            // Whatever kept the battle from being made, both players hear of it rather than wait for nothing.
            services.Log.Write(LogType.error, $"[GameServer] Battle {matchId} not made: {exception.Message}");
            foreach (var seat in new[] { first, second })
                await player(seat).Push((int)TCPServerMessageId.matchmakingRejected, BareText.Pack("battleServerFail"));
            return null;
        }
        return matchId;
    }

    async Task sendToBattle(Proposal proposal, string matchId)
    {
        // Each is told apart, so that one whose grain went with its process leaves the other told: that one finds the
        // battle by the seat that the database keeps for them, as they come back. Both at once: told one after the
        // other, the second waited for the first's grain to tell its friends where it is.
        await Task.WhenAll(
            proposal.entries.Select(entry => Silo.Quietly(() => player(entry.seat).EnterBattle(matchId)))
        );
    }

    IPlayerGrain player(Seat seat) => GrainFactory.GetGrain<IPlayerGrain>(seat.userId);

    /// <param name="search">The search under which the player waits.</param>
    sealed record Waiting(Seat seat, double since, Guid search);

    /// <summary>A pair found, the <paramref name="found"/>th of the queue's.</summary>
    sealed class Pair(Waiting first, Waiting second, long found)
    {
        public readonly Waiting[] entries = [first, second];

        /// <summary>Since when the one of them who has waited longer waits.</summary>
        public readonly double since = Math.Min(first.since, second.since);

        /// <summary>The pair that has waited longest first; of two that have waited as long, the one found first.</summary>
        public static readonly IComparer<Pair> LongestWaitingFirst = Comparer<Pair>.Create(
            (one, other) =>
                one.since != other.since ? one.since.CompareTo(other.since) : one.found.CompareTo(other.found)
        );

        readonly long found = found;
    }

    /// <summary>
    /// Matches, each found by either of its players. A crowd's thousands ask after themselves while they wait: searched
    /// in a list, every ping, answer and join walked every match proposed, and a queue that asked hundreds at once
    /// spent its turns walking them while the answers waited.
    /// </summary>
    sealed class HeldMatches
    {
        readonly HashSet<Proposal> all = [];
        readonly Dictionary<uint, Proposal> byPlayer = [];

        public int Count => all.Count;

        public IEnumerable<Proposal> All => all;

        public Proposal? Of(uint userId) => byPlayer.GetValueOrDefault(userId);

        public bool Contains(Proposal match) => all.Contains(match);

        public void Add(Proposal match)
        {
            all.Add(match);
            foreach (var entry in match.entries)
                byPlayer[entry.seat.userId] = match;
        }

        public void Remove(Proposal match)
        {
            if (!all.Remove(match))
                return;
            foreach (var entry in match.entries)
                if (byPlayer.GetValueOrDefault(entry.seat.userId) == match)
                    byPlayer.Remove(entry.seat.userId);
        }
    }

    sealed class Proposal(Waiting first, Waiting second, double since)
    {
        public readonly Waiting[] entries = [first, second];
        public readonly double since = since;
        public readonly HashSet<uint> accepted = [];

        /// <summary>The processes of the sockets that accepted it, where its battle will be played.</summary>
        public readonly HashSet<SiloAddress> acceptedFrom = [];

        /// <summary>Its battle is being made: from now on it is made even for one who leaves.</summary>
        public bool isBegun;

        /// <summary>The player searches on another connection, and the match is theirs under that search now.</summary>
        public void TakenOver(uint userId, Guid search)
        {
            var at = Array.FindIndex(entries, entry => entry.seat.userId == userId);
            entries[at] = entries[at] with { search = search };
        }
    }
}
