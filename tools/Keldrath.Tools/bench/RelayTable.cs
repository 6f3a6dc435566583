using System.Collections.Concurrent;
using System.Diagnostics;

namespace tools;

/// <summary>
/// When each action was sent, so that its relay can say how long it took; and, in a cluster, when a process was
/// killed, so that each battle can say how long it stood still.
/// </summary>
sealed class RelayTable
{
    readonly ConcurrentDictionary<(string, uint), (long at, long readyAt, TimeSpan paused, bool isComingBack)> sentAt =
    [];
    readonly ConcurrentBag<double> latencies = [];
    readonly ConcurrentBag<(long sentAt, double ms, long begunAt)> timed = [];
    readonly ConcurrentBag<double> heldByBench = [];
    readonly ConcurrentBag<double> comingBackLatencies = [];
    readonly ConcurrentDictionary<string, byte> waitingSinceKill = [];
    readonly ConcurrentDictionary<string, double> recoveries = [];
    readonly ConcurrentDictionary<string, double> beyondThought = [];
    readonly ConcurrentBag<double> recoveryTimes = [];
    readonly ConcurrentDictionary<string, byte> cut = [];
    readonly ConcurrentDictionary<string, byte> playing = [];
    readonly ConcurrentDictionary<string, byte> touched = [];
    readonly ConcurrentDictionary<string, byte> liveAtKill = [];
    long killedAt;
    readonly ConcurrentQueue<long> kills = [];
    int relayed;

    /// <summary>The moment now, as the stopwatch gives it; a timeline of a test's own making gives its moments instead.</summary>
    public Func<long> Clock { get; init; } = Stopwatch.GetTimestamp;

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
        var killMoments = kills.ToList();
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
        var killMoments = kills.ToList();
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

    /// <summary>From the last kill to the first relay after it, for each battle that was being played.</summary>
    public IDictionary<string, double> Recoveries => recoveries;

    /// <summary>
    /// Those of <see cref="Recoveries"/> whose battles the kill reached: a socket of theirs died with the process, or
    /// the battle itself did and came back on another. A battle whose process and players all lived had nothing to
    /// come back from: its first relay after the kill waited only for its player's thought.
    /// </summary>
    public IEnumerable<KeyValuePair<string, double>> TouchedRecoveries =>
        recoveries.Where(recovery => touched.ContainsKey(recovery.Key));

    /// <summary>The rest of <see cref="Recoveries"/>: the battles that played on through the kill untouched.</summary>
    public IEnumerable<KeyValuePair<string, double>> UntouchedRecoveries =>
        recoveries.Where(recovery => !touched.ContainsKey(recovery.Key));

    /// <summary>
    /// For each of <see cref="TouchedRecoveries"/>, how much of it the battle's player was not thinking: from the kill,
    /// or from the end of the thought that made the action it moved by should that have come after, to the move. What
    /// the servers held the battle for, beyond the bench's own pace.
    /// </summary>
    public IEnumerable<double> TouchedBeyondThought =>
        beyondThought.Where(held => touched.ContainsKey(held.Key)).Select(held => held.Value);

    /// <summary>Of the battles being played at the last kill, those that it reached.</summary>
    public int TouchedAtKill => liveAtKill.Keys.Count(touched.ContainsKey);

    /// <summary>
    /// The kill reached the battle: a socket of its died, its battle was caught up again with what its player had
    /// already heard, as one back from its record on another process catches up each socket that rejoins it, or it
    /// asked the player again for actions it had been sent. Before any kill nothing is reached.
    /// </summary>
    public void Touched(string matchId)
    {
        if (Interlocked.Read(ref killedAt) != 0)
            touched[matchId] = 0;
    }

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
        recover(matchId, readyAt == long.MaxValue ? 0 : readyAt);
    }

    /// <summary>
    /// The battle moves again, by an action whose thought was over at that moment (none for an action that the table
    /// never saw sent): if it waited since the last kill, its recovery is the time since.
    /// </summary>
    void recover(string matchId, long readyAt)
    {
        if (!waitingSinceKill.TryRemove(matchId, out _))
            return;
        var kill = Interlocked.Read(ref killedAt);
        var sinceKillMs = msSince(kill);
        recoveries[matchId] = sinceKillMs;
        recoveryTimes.Add(sinceKillMs);
        beyondThought[matchId] = msSince(Math.Max(kill, readyAt));
    }

    /// <summary>From each kill to the first relay after it, for each battle that was being played then.</summary>
    public IEnumerable<double> RecoveryTimes => recoveryTimes;

    /// <summary>Battles of which a player's socket died with a process.</summary>
    public ICollection<string> Cut => cut.Keys;

    /// <summary>An action is sent now, its player's thought of it over at the moment given (now, if none is).</summary>
    public void Sent(string matchId, uint id, long? readyAt = null)
    {
        var now = Clock();
        sentAt[(matchId, id)] = (
            now,
            Math.Min(now, readyAt ?? now),
            GC.GetTotalPauseDuration(),
            waitingSinceKill.ContainsKey(matchId)
        );
    }

    public void Arrived(string matchId, uint id)
    {
        Interlocked.Increment(ref relayed);
        var kill = Interlocked.Read(ref killedAt);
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
        recover(matchId, isSeen ? sent.readyAt : 0);
    }

    /// <summary>The battles that were being played at the last kill and have not relayed an action since.</summary>
    public int StillAway => waitingSinceKill.Count;

    /// <summary>The battles being played now: begun by a player and not yet ended.</summary>
    public int Playing => playing.Count;

    /// <summary>The battles that were being played when the last process was killed.</summary>
    public int LiveAtKill { get; private set; }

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

    /// <summary>The battles that had begun when the last process was killed, those over among them.</summary>
    public int BegunAtKill { get; private set; }

    /// <summary>
    /// A process dies now; the battles still being played wait for their next relay. An earlier kill reached those
    /// still coming back from it, and no others: a battle back from it before this kill is reached by this one only
    /// as it is by any.
    /// </summary>
    public void Killed()
    {
        var now = Clock();
        foreach (var matchId in touched.Keys)
            if (!waitingSinceKill.ContainsKey(matchId))
                touched.TryRemove(matchId, out _);
        Interlocked.Exchange(ref killedAt, now);
        kills.Enqueue(now);
        LiveAtKill = playing.Count;
        BegunAtKill = begun.Count;
        liveAtKill.Clear();
        foreach (var matchId in playing.Keys)
        {
            waitingSinceKill[matchId] = 0;
            liveAtKill[matchId] = 0;
        }
    }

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
        waitingSinceKill.TryRemove(matchId, out _);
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

    /// <summary>A player's socket died; after a kill, that kill reached the battle.</summary>
    public void SocketCut(string matchId)
    {
        cut[matchId] = 0;
        Touched(matchId);
    }

    readonly ConcurrentDictionary<string, byte> lost = [];

    /// <summary>A battle that did not end as it should for one of its players.</summary>
    public void Lose(string matchId) => lost[matchId] = 0;

    public ICollection<string> Lost => lost.Keys;

    readonly ConcurrentQueue<(string matchId, double sinceKillMs, string what)> notes = [];

    /// <summary>How long ago the last kill was; null before the first.</summary>
    public double? SinceKillMs => Interlocked.Read(ref killedAt) is var kill and not 0 ? msSince(kill) : null;

    /// <summary>Something that befell a battle after a kill, kept to tell why its recovery took as long as it did.</summary>
    public void Note(string matchId, string what)
    {
        if (Interlocked.Read(ref killedAt) is var kill and not 0)
            notes.Enqueue((matchId, msSince(kill), what));
    }

    /// <summary>What befell each battle after the kill, in order.</summary>
    public ILookup<string, (double sinceKillMs, string what)> Notes =>
        notes.ToLookup(note => note.matchId, note => (note.sinceKillMs, note.what));
}
