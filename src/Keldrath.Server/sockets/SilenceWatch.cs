namespace gameServer;

/// <summary>
/// Closes the sockets that have heard nothing from their games for too long. A game pings its battle, lobby, search and
/// social sockets every few seconds, so one that falls silent has lost its line without a word: a network that holds
/// its packets, a cable pulled, a machine that lost its power. Nothing would close our end for many minutes, and its
/// player would keep all that the socket held meanwhile: a seat in a battle, neither told away to the others nor counted
/// absent; a place in a queue, where they could be matched with someone who would then wait for nobody; a room. The
/// time is counted as a sign-in's deadline counts it, only while this process runs: a process that stood still heard
/// nothing, though its games spoke. One timer watches every socket, and runs only while there are sockets to watch.
/// </summary>
/// <param name="log">Where each socket closed is told, a few lines a minute.</param>
/// <param name="nowMs">The real time in milliseconds; a clock of the test's, ticked by hand, when given.</param>
sealed class SilenceWatch(double limitSec, RefusalLog log, Func<long>? nowMs = null)
{
    const long tickMs = 1000;

    readonly long limitMs = (long)(limitSec * 1000);
    readonly AwakeTime time = new(tickMs, nowMs);
    readonly Lock gate = new();
    readonly HashSet<Line> watched = [];

    /// <summary>
    /// The time the watch has counted, to now: what each line was last heard at is told in it. Counted to the last
    /// tick, two lines heard between the same two ticks were heard at the same time, and a room that two sockets of
    /// one player came back to within a second could not tell which of their games had spoken last.
    /// </summary>
    internal long AwakeMs => time.NowMs;

    /// <summary>Watches one socket from now on; <paramref name="cut"/> closes it once it has been silent too long.</summary>
    /// <param name="socket">What the socket is and whose, as the log tells of it: never what it was signed in with.</param>
    public Line Watch(string socket, Action cut)
    {
        lock (gate)
        {
            if (watched.Count == 0)
                time.Begin(Tick);
            var line = new Line(this, socket, cut, AwakeMs);
            watched.Add(line);
            return line;
        }
    }

    /// <summary>Counts the time since the last tick, and closes the sockets that heard nothing for all of it.</summary>
    public void Tick()
    {
        var silent = new List<Line>();
        lock (gate)
        {
            var awake = time.Tick();
            foreach (var line in watched)
                if (awake - Volatile.Read(ref line.heardAtMs) >= limitMs)
                    silent.Add(line);
            foreach (var line in silent)
                forget(line);
        }
        foreach (var line in silent)
        {
            log.Refused(
                "silent sockets",
                $"[GameServer] Closed {line.socket}, which had heard nothing for {limitSec} s"
            );
            line.cut();
        }
    }

    void forget(Line line)
    {
        if (watched.Remove(line) && watched.Count == 0)
            time.End();
    }

    /// <summary>One socket's line, as the watch sees it.</summary>
    public sealed class Line : IDisposable
    {
        readonly SilenceWatch watch;
        internal readonly string socket;
        internal readonly Action cut;
        internal long heardAtMs;

        internal Line(SilenceWatch watch, string socket, Action cut, long heardAtMs) =>
            (this.watch, this.socket, this.cut, this.heardAtMs) = (watch, socket, cut, heardAtMs);

        /// <summary>When the game last said something, in the time that this process ran.</summary>
        public long HeardAtMs => Volatile.Read(ref heardAtMs);

        /// <summary>How long the game has said nothing.</summary>
        public double SilentForSec => Math.Max(0, watch.AwakeMs - HeardAtMs) / 1000.0;

        /// <summary>The game said something: its line stands.</summary>
        public void Heard() => Volatile.Write(ref heardAtMs, watch.AwakeMs);

        /// <summary>The socket closed: it is watched no more.</summary>
        public void Dispose()
        {
            lock (watch.gate)
                watch.forget(this);
        }
    }
}
