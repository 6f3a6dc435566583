namespace gameServer;

/// <summary>
/// How many signed-in connections of each kind (battle, lobby, lobby checker, search, social) one player holds on this
/// process. A game holds one of each; a second window of the player's holds its own; a connection that lost its line
/// without a word stays open until it has been silent long enough, while the game has already connected again. Past
/// <see cref="perKindAtMost"/> of one kind, the one that has been silent longest is closed as the new one signs in: the
/// player is never refused a connection, and what they left behind goes first. Unbounded, one player kept every one of
/// 200 sockets, and each could be pinged as fast as one socket may. Each process counts its own connections: a player
/// whose process died connects to another at once, and is counted for nothing that the dead one held.
/// </summary>
/// <param name="log">Where each connection closed so is told, a few lines a minute.</param>
sealed class PlayerConnections(RefusalLog log)
{
    /// <summary>
    /// Connections of one kind that a player keeps on this process: two windows of theirs, and what each left behind as
    /// its line dropped.
    /// </summary>
    public const int perKindAtMost = 4;

    /// <summary>What a player may say on all their sockets of this process together, twice what one socket may.</summary>
    public const double framesPerSecond = 400;

    public const double frameBurst = 1200;

    /// <summary>
    /// The bytes a player's frames and messages may hold on all their sockets of this process together, each second and
    /// at once. None of a game's is longer than a frame holds, and the burst passes sixteen of the longest together: a
    /// game sending its actions again after a lost line, or its deck as a battle is joined, says far less in a second.
    /// By count alone, one player had the server read 26 MB a second of noise, a hundred times this.
    /// </summary>
    public const double bytesPerSecond = 256 * 1024;

    /// <summary>
    /// Sixteen frames of the longest body, each with its length and id: counted as 64 KB apiece, the sixteenth of them
    /// found the share short by the three bytes each holds before its body.
    /// </summary>
    public static readonly double byteBurst = 16 * TcpFrames.ClientFrameLength(TcpFrames.MaxBodyLength);

    readonly Dictionary<(uint userId, string kind), List<Held>> held = [];

    /// <summary>Counts the connection, just signed in, until it is disposed of; one of the player's may close for it.</summary>
    /// <param name="kind">What the connection is, as the log tells of it.</param>
    /// <param name="line">How long the connection has been silent.</param>
    /// <param name="cut">Closes the connection.</param>
    public IDisposable Hold(uint userId, string kind, SilenceWatch.Line line, Action cut)
    {
        var key = (userId, kind);
        var mine = new Held(this, key, line, cut);
        Held? closed = null;
        lock (held)
        {
            if (!held.TryGetValue(key, out var theirs))
                held[key] = theirs = [];
            theirs.Add(mine);
            if (theirs.Count > perKindAtMost)
            {
                closed = theirs.Where(other => other != mine).MinBy(other => other.line.HeardAtMs)!;
                theirs.Remove(closed);
            }
        }
        if (closed != null)
        {
            log.Refused(
                "connections past a player's",
                $"[GameServer] Closed the {kind} socket of player {userId} silent longest, past {perKindAtMost} of theirs"
            );
            closed.cut();
        }
        return mine;
    }

    void release(Held connection)
    {
        lock (held)
            if (held.TryGetValue(connection.key, out var theirs) && theirs.Remove(connection) && theirs.Count == 0)
                held.Remove(connection.key);
    }

    sealed class Held(PlayerConnections all, (uint, string) key, SilenceWatch.Line line, Action cut) : IDisposable
    {
        public readonly (uint, string) key = key;
        public readonly SilenceWatch.Line line = line;
        public readonly Action cut = cut;

        public void Dispose() => all.release(this);
    }
}
