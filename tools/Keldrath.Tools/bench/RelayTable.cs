using System.Collections.Concurrent;
using System.Diagnostics;

namespace tools;

/// <summary>
/// When each action was sent, so that its relay can say how long it took, and how the battles and searches went; in a
/// cluster, its <see cref="Kills"/> say how long each battle stood still when a process was killed.
/// </summary>
sealed class RelayTable
{
    readonly ConcurrentDictionary<(string, uint), (long at, long readyAt, TimeSpan paused, bool isComingBack)> sentAt =
    [];
    readonly ConcurrentBag<double> latencies = [];
    readonly ConcurrentBag<(long sentAt, double ms, long begunAt)> timed = [];
    readonly ConcurrentBag<double> heldByBench = [];
    readonly ConcurrentBag<double> comingBackLatencies = [];
    readonly ConcurrentDictionary<string, byte> playing = [];
    int relayed;

    public RelayTable() => Kills = new(() => Clock());

    /// <summary>The moment now, as the stopwatch gives it; a timeline of a test's own making gives its moments instead.</summary>
    public Func<long> Clock { get; init; } = Stopwatch.GetTimestamp;

    /// <summary>The kills of the cluster's processes, and how the battles being played then came back.</summary>
    public KillRecoveries Kills { get; }

    double msSince(long at) => Stopwatch.GetElapsedTime(at, Clock()).TotalMilliseconds;

    /// <summary>How long each action took to reach the other player, in battles that were not coming back from a kill.</summary>
    public IEnumerable<double> Latencies => latencies;

    /// <summary>
    /// Those of <see cref="Latencies"/> during which the bench's own collector stopped its players: each of them
    /// waited, at least in part, for the bench rather than for the servers.
    /// </summary>
    public IEnumerable<double> HeldByBench => heldByBench;

    /// <summary>
    /// How long each action took that was sent in a battle still coming back from a kill: its relay waited for the
    /// battle to be brought back on a live process and for what the players had to send again.
    /// </summary>
    public IEnumerable<double> ComingBackLatencies => comingBackLatencies;

    /// <summary>
    /// The relays of <see cref="Latencies"/> by when they were sent: in the seconds after a kill, while it settles;
    /// otherwise while the crowd's battles were still beginning, until all but a hundredth of them had begun; and the
    /// rest, steady play. Each relay counts in one window only, the kill's first, though a kill at the peak falls
    /// within the crowd's start.
    /// </summary>
    public (List<double> steady, List<double> crowd, List<double> kill) Windows(TimeSpan settling)
    {
        var beginnings = begun.Values.Order().ToList();
        var crowdUntil = beginnings.Count == 0 ? long.MinValue : beginnings[(int)((beginnings.Count - 1) * 0.99)];
        var killMoments = Kills.Moments.ToList();
        List<double> steady = [],
            crowd = [],
            kill = [];
        foreach (var (sentAt, ms, _) in timed)
            if (killMoments.Any(at => sentAt >= at && Stopwatch.GetElapsedTime(at, sentAt) < settling))
                kill.Add(ms);
            else if (sentAt <= crowdUntil)
                crowd.Add(ms);
            else
                steady.Add(ms);
        return ([.. steady.Order()], [.. crowd.Order()], [.. kill.Order()]);
    }

    /// <summary>
    /// The relays of the kill's window, as <see cref="Windows"/> gives them, parted by their battles: those begun before
    /// the kill, the live processes' own and those taken over once they relay again, and those begun after it, the
    /// crowd's last battles when the kill comes at the peak, whose first actions wait behind the crowd's start.
    /// </summary>
    public (List<double> begunBefore, List<double> begunAfter) KillWindowByBattle(TimeSpan settling)
    {
        var killMoments = Kills.Moments.ToList();
        List<double> before = [],
            after = [];
        foreach (var (sentAt, ms, begunAt) in timed)
        {
            // Of kills a moment apart, the last before the relay parts it.
            var settlingKills = killMoments.Where(at =>
                sentAt >= at && Stopwatch.GetElapsedTime(at, sentAt) < settling
            );
            if (settlingKills.Any())
                (begunAt < settlingKills.Max() ? before : after).Add(ms);
        }
        return ([.. before.Order()], [.. after.Order()]);
    }

    readonly ConcurrentQueue<(double ms, bool isHeldByBench)> recentLatencies = [];

    /// <summary>Whether relays are also kept to be taken by the second, for the bench's account of its run.</summary>
    public bool KeepsRecent { get; init; }

    /// <summary>
    /// The relays timed since the last call, those of battles coming back from a kill left out, and how many of
    /// them the bench's own collector held.
    /// </summary>
    public (List<double> relays, int heldByBench) TakeRecentLatencies()
    {
        var taken = new List<double>();
        var held = 0;
        while (recentLatencies.TryDequeue(out var relay))
        {
            taken.Add(relay.ms);
            held += relay.isHeldByBench ? 1 : 0;
        }
        return (taken, held);
    }

    readonly ConcurrentBag<double> acceptWaits = [];

    /// <summary>From a player's accepting their match until they are sent to its battle, in milliseconds.</summary>
    public IEnumerable<double> AcceptWaits => acceptWaits;

    public void SentToBattle(TimeSpan sinceAccepted) => acceptWaits.Add(sinceAccepted.TotalMilliseconds);

    readonly ConcurrentBag<double> searchWaits = [];

    /// <summary>How long each player searched before they were sent to their battle, accepting included.</summary>
    public IEnumerable<double> SearchWaits => searchWaits;

    readonly ConcurrentBag<double> onceWaits = [];

    /// <summary>
    /// The searches of those put one match and no more, who never began their search anew: apart from theirs, what the
    /// slowest searches spent on a match that fell through, or a socket that was cut.
    /// </summary>
    public IEnumerable<double> ProposedOnceWaits => onceWaits;

    public int ProposedAgain => searchWaits.Count - onceWaits.Count;

    public void Found(TimeSpan sinceSearched, bool isProposedOnce)
    {
        searchWaits.Add(sinceSearched.TotalMilliseconds);
        if (isProposedOnce)
            onceWaits.Add(sinceSearched.TotalMilliseconds);
    }

    readonly ConcurrentBag<double> queuedWaits = [];
    readonly ConcurrentBag<double> proposedWaits = [];

    /// <summary>How long each search took until the server said that the player was queued, connecting included.</summary>
    public IEnumerable<double> QueuedWaits => queuedWaits;

    /// <summary>How long each search took until the player's first match was put to them.</summary>
    public IEnumerable<double> ProposedWaits => proposedWaits;

    public void Queued(TimeSpan sinceSearched) => queuedWaits.Add(sinceSearched.TotalMilliseconds);

    public void Proposed(TimeSpan sinceSearched) => proposedWaits.Add(sinceSearched.TotalMilliseconds);

    public int Relayed => relayed;

    /// <summary>
    /// A player back on a socket made again was handed the whole battle, and in it actions of the other's that never
    /// reached them: the battle moved while they were away, and they know it now. Those actions were never relayed to
    /// them, and are not timed as relays.
    /// </summary>
    public void HandedAgain(string matchId, IReadOnlyCollection<uint> unheard)
    {
        if (unheard.Count == 0)
            return;
        var readyAt = long.MaxValue;
        foreach (var id in unheard)
            if (sentAt.TryRemove((matchId, id), out var sent))
                readyAt = Math.Min(readyAt, sent.readyAt);
        Kills.Moved(matchId, readyAt == long.MaxValue ? 0 : readyAt);
    }

    /// <summary>An action is sent now, its player's thought of it over at the moment given (now, if none is).</summary>
    public void Sent(string matchId, uint id, long? readyAt = null)
    {
        var now = Clock();
        sentAt[(matchId, id)] = (
            now,
            Math.Min(now, readyAt ?? now),
            GC.GetTotalPauseDuration(),
            Kills.IsWaiting(matchId)
        );
    }

    public void Arrived(string matchId, uint id)
    {
        Interlocked.Increment(ref relayed);
        var kill = Kills.KilledAt;
        // An action that was on its way when a process died measures the recovery, not the relay; one sent after
        // it, before its battle had relayed anything since, is timed apart: it waited for the battle to come back.
        var isSeen = sentAt.TryRemove((matchId, id), out var sent);
        if (isSeen && sent.at > kill)
        {
            var ms = msSince(sent.at);
            (sent.isComingBack ? comingBackLatencies : latencies).Add(ms);
            if (!sent.isComingBack)
                timed.Add((sent.at, ms, begun.GetValueOrDefault(matchId, long.MaxValue)));
            var isHeldByBench = GC.GetTotalPauseDuration() > sent.paused;
            if (!sent.isComingBack && isHeldByBench)
                heldByBench.Add(ms);
            if (KeepsRecent && !sent.isComingBack)
                recentLatencies.Enqueue((ms, isHeldByBench));
        }
        Kills.Moved(matchId, isSeen ? sent.readyAt : 0);
    }

    /// <summary>The battles being played now: begun by a player and not yet ended.</summary>
    public int Playing => playing.Count;

    /// <summary>When each battle begun so far was begun by its first player.</summary>
    readonly ConcurrentDictionary<string, long> begun = [];

    /// <summary>The battles begun so far, those over among them.</summary>
    public int BegunCount => begun.Count;

    /// <summary>The battles begun within the last while, those over among them.</summary>
    public int BegunWithin(TimeSpan lately)
    {
        var since = Clock() - (long)(lately.TotalSeconds * Stopwatch.Frequency);
        return begun.Values.Count(at => at >= since);
    }

    /// <summary>A process dies now; the battles still being played wait for their next relay.</summary>
    public void Killed() => Kills.Killed(playing.Keys, begun.Count);

    public void Begun(string matchId)
    {
        if (!begun.TryAdd(matchId, Clock()))
            return;
        Steps.Begun(matchId);
        playing[matchId] = 0;
    }

    /// <summary>When each battle passed each step of its opening.</summary>
    public OpeningSteps Steps { get; } = new();

    /// <summary>One of the battle's players was told by the server that it ended.</summary>
    public void Ended(string matchId)
    {
        playing.TryRemove(matchId, out _);
        Kills.Ended(matchId);
        told.AddOrUpdate(matchId, 1, (_, players) => players + 1);
    }

    readonly ConcurrentDictionary<string, int> told = [];
    readonly ConcurrentDictionary<string, byte> sent = [];

    /// <summary>A player was sent to the battle.</summary>
    public void SentTo(string matchId) => sent[matchId] = 0;

    /// <summary>The battles that ended as they should: the server told both their players so.</summary>
    public IReadOnlySet<string> EndedForBoth =>
        told.Where(battle => battle.Value >= 2).Select(battle => battle.Key).ToHashSet();

    /// <summary>Every battle that a player was sent to.</summary>
    public ICollection<string> Battles => sent.Keys;

    /// <summary>The battles that a player was sent to so far: those the servers have made.</summary>
    public int MadeCount => sent.Count;

    readonly ConcurrentDictionary<string, byte> lost = [];

    /// <summary>A battle that did not end as it should for one of its players.</summary>
    public void Lose(string matchId) => lost[matchId] = 0;

    public ICollection<string> Lost => lost.Keys;

    int toldNotFound;

    /// <summary>
    /// A player whose battle was still being played, as far as they knew, was told that it is not there as their
    /// socket made again took their seat back.
    /// </summary>
    public void ToldNotFound() => Interlocked.Increment(ref toldNotFound);

    /// <summary>How many times a player was told so.</summary>
    public int ToldNotFoundCount => Volatile.Read(ref toldNotFound);

    readonly ConcurrentDictionary<string, byte> givenUp = [];

    /// <summary>A battle that a player gave up for gone, told so in answer to a join of it.</summary>
    public void GiveUp(string matchId) => givenUp[matchId] = 0;

    public int GivenUpCount => givenUp.Count;
}
