using System.Collections.Concurrent;
using System.Diagnostics;

namespace tools;

/// <summary>
/// When a process of a cluster was killed, and how long each battle being played then stood still: which battles the
/// kill reached, when each moved again, and what befell them meanwhile.
/// </summary>
/// <param name="clock">The moment now, as the stopwatch gives it.</param>
sealed class KillRecoveries(Func<long> clock)
{
    readonly ConcurrentDictionary<string, byte> waitingSinceKill = [];
    readonly ConcurrentDictionary<string, double> recoveries = [];
    readonly ConcurrentDictionary<string, double> beyondThought = [];
    readonly ConcurrentBag<double> recoveryTimes = [];
    readonly ConcurrentDictionary<string, byte> cut = [];
    readonly ConcurrentDictionary<string, byte> touched = [];
    readonly ConcurrentDictionary<string, byte> liveAtKill = [];
    readonly ConcurrentQueue<long> kills = [];
    readonly ConcurrentQueue<(string matchId, double sinceKillMs, string what)> notes = [];
    long killedAt;

    double msSince(long at) => Stopwatch.GetElapsedTime(at, clock()).TotalMilliseconds;

    /// <summary>The moment of the last kill; 0 before the first.</summary>
    public long KilledAt => Interlocked.Read(ref killedAt);

    /// <summary>The moment of each kill.</summary>
    public IReadOnlyCollection<long> Moments => kills;

    /// <summary>
    /// A process dies now; the battles still being played wait for their next relay. An earlier kill reached those
    /// still coming back from it, and no others: a battle back from it before this kill is reached by this one only
    /// as it is by any.
    /// </summary>
    /// <param name="playing">The battles being played now.</param>
    /// <param name="begun">How many battles have begun so far, those over among them.</param>
    public void Killed(ICollection<string> playing, int begun)
    {
        var now = clock();
        foreach (var matchId in touched.Keys)
            if (!waitingSinceKill.ContainsKey(matchId))
                touched.TryRemove(matchId, out _);
        Interlocked.Exchange(ref killedAt, now);
        kills.Enqueue(now);
        LiveAtKill = playing.Count;
        BegunAtKill = begun;
        liveAtKill.Clear();
        foreach (var matchId in playing)
        {
            waitingSinceKill[matchId] = 0;
            liveAtKill[matchId] = 0;
        }
    }

    /// <summary>The battles that were being played when the last process was killed.</summary>
    public int LiveAtKill { get; private set; }

    /// <summary>The battles that had begun when the last process was killed, those over among them.</summary>
    public int BegunAtKill { get; private set; }

    /// <summary>Whether the battle has waited since the last kill, moving not once since.</summary>
    public bool IsWaiting(string matchId) => waitingSinceKill.ContainsKey(matchId);

    /// <summary>The battles that were being played at the last kill and have not relayed an action since.</summary>
    public int StillAway => waitingSinceKill.Count;

    /// <summary>The battle ended, and waits for nothing more.</summary>
    public void Ended(string matchId) => waitingSinceKill.TryRemove(matchId, out _);

    /// <summary>
    /// The battle moves again, by an action whose thought was over at that moment (none for an action that the table
    /// never saw sent): if it waited since the last kill, its recovery is the time since.
    /// </summary>
    public void Moved(string matchId, long readyAt)
    {
        if (!waitingSinceKill.TryRemove(matchId, out _))
            return;
        var kill = KilledAt;
        var sinceKillMs = msSince(kill);
        recoveries[matchId] = sinceKillMs;
        recoveryTimes.Add(sinceKillMs);
        beyondThought[matchId] = msSince(Math.Max(kill, readyAt));
    }

    /// <summary>
    /// The kill reached the battle: a socket of its died, its battle was caught up again with what its player had
    /// already heard, as one back from its record on another process catches up each socket that rejoins it, or it
    /// asked the player again for actions it had been sent. Before any kill nothing is reached.
    /// </summary>
    public void Touched(string matchId)
    {
        if (KilledAt != 0)
            touched[matchId] = 0;
    }

    /// <summary>A player's socket died; after a kill, that kill reached the battle.</summary>
    public void SocketCut(string matchId)
    {
        cut[matchId] = 0;
        Touched(matchId);
    }

    /// <summary>Battles of which a player's socket died with a process.</summary>
    public ICollection<string> Cut => cut.Keys;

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

    /// <summary>
    /// Of the battles that set <see cref="TouchedRecoveries"/>' slowest share (those at or past its percentile), the
    /// longest that any was held beyond its player's thought: what the servers added to the figure, where the rest of
    /// it is the thought in progress at the kill. 0 when none of them was held; NaN when no battle was reached.
    /// </summary>
    public double HeldInSlowest(double share)
    {
        var sorted = TouchedRecoveries.Select(recovery => recovery.Value).Order().ToList();
        if (sorted.Count == 0)
            return double.NaN;
        var slowest = BenchServer.Percentile(sorted, share);
        return TouchedRecoveries
            .Where(recovery => recovery.Value >= slowest)
            .Max(recovery => beyondThought.GetValueOrDefault(recovery.Key));
    }

    /// <summary>Of the battles being played at the last kill, those that it reached.</summary>
    public int TouchedAtKill => liveAtKill.Keys.Count(touched.ContainsKey);

    /// <summary>From each kill to the first relay after it, for each battle that was being played then.</summary>
    public IEnumerable<double> RecoveryTimes => recoveryTimes;

    /// <summary>How long ago the last kill was; null before the first.</summary>
    public double? SinceKillMs => KilledAt is var kill and not 0 ? msSince(kill) : null;

    /// <summary>Something that befell a battle after a kill, kept to tell why its recovery took as long as it did.</summary>
    public void Note(string matchId, string what)
    {
        if (KilledAt is var kill and not 0)
            notes.Enqueue((matchId, msSince(kill), what));
    }

    /// <summary>What befell each battle after the kill, in order.</summary>
    public ILookup<string, (double sinceKillMs, string what)> Notes =>
        notes.ToLookup(note => note.matchId, note => (note.sinceKillMs, note.what));
}
