namespace gameServer;

/// <summary>
/// The sockets that follow one battle: those of its two players and of its spectators, and how far each has been told.
/// Nothing goes to a socket before it says that its battle is ready; what it missed meanwhile follows then, at once.
/// </summary>
sealed class Audience(IClock clock, double spectatorDelaySec)
{
    readonly Dictionary<long, Watcher> watchers = [];

    /// <param name="post">The post of the socket's process, when it has one.</param>
    public sealed class Watcher(ISocketObserver socket, uint userId, bool isSpectator, int seen, ProcessPost? post)
    {
        /// <summary>
        /// The socket itself when it is this process's, else the post of the process that serves it: a relay to the
        /// other player's socket waited behind everything else that the silos said to each other, a crowd's sign-ins,
        /// searches and battles' starts among it.
        /// </summary>
        public readonly SocketAddress socket = new(socket, post);
        public readonly uint userId = userId;
        public readonly bool isSpectator = isSpectator;
        public readonly Queue<(double due, int messageId, byte[] body)> held = [];
        public bool isReady;

        /// <summary>The process whose socket this is: should it die, the socket is gone with it.</summary>
        public SiloAddress? process { get; init; }

        /// <summary>Which sign-in of the player's the socket was opened with.</summary>
        public string session { get; init; } = "";

        /// <summary>How many of the battle's executed actions this socket has, from its snapshot or since.</summary>
        public int seen = seen;
    }

    public Dictionary<long, Watcher>.ValueCollection All => watchers.Values;

    public Watcher? Find(long socketId) => watchers.GetValueOrDefault(socketId);

    /// <summary>
    /// Adds a socket, and returns those that it replaced: a player's older sockets in this battle are closed, for the
    /// newest one speaks for them. Only those of another sign-in are told that the account came in elsewhere: one of the
    /// same sign-in is the game's own, which it has left for this one (a line that dropped before the server heard it,
    /// a join that came late from a socket given up), and told so, the game signed its player out. A socket that is
    /// here already, its join asked again when the first answer was lost, replaces only its own place.
    /// </summary>
    public List<long> Add(long socketId, Watcher watcher)
    {
        var replaced = new List<long>();
        if (!watcher.isSpectator)
            foreach (var (id, older) in watchers.Where(entry => isSeatOf(entry.Value, watcher.userId)).ToList())
            {
                if (id == socketId)
                    continue;
                watchers.Remove(id);
                if (older.session != watcher.session)
                    older.socket.Send((int)TCPServerMessageId.duplicateLogin, []);
                older.socket.Close();
                replaced.Add(id);
            }
        watchers[socketId] = watcher;
        return replaced;
    }

    public void Remove(long socketId) => watchers.Remove(socketId);

    /// <summary>Closes every socket, players' and spectators' alike, and follows none of them any more.</summary>
    public void LetGoOfAll()
    {
        foreach (var watcher in watchers.Values)
            watcher.socket.Close();
        watchers.Clear();
    }

    /// <summary>
    /// Removes the sockets that live on a process that is no more, and returns them. Every battle asks twice a second,
    /// and almost always none is gone: then nothing is made.
    /// </summary>
    public IReadOnlyList<Watcher> RemoveThoseOf(Func<SiloAddress, bool> isGone)
    {
        List<long>? goneIds = null;
        foreach (var (id, watcher) in watchers)
            if (watcher.process is { } process && isGone(process))
                (goneIds ??= []).Add(id);
        if (goneIds == null)
            return [];
        var gone = new List<Watcher>(goneIds.Count);
        foreach (var id in goneIds)
            if (watchers.Remove(id, out var watcher))
                gone.Add(watcher);
        return gone;
    }

    public bool IsConnected(uint userId) => watchers.Values.Any(watcher => isSeatOf(watcher, userId));

    /// <summary>To every ready socket but those of the sender; spectators see it after their delay.</summary>
    public void Relay(int messageId, byte[] body, uint fromUserId)
    {
        foreach (var watcher in watchers.Values)
            if (watcher.isReady && (watcher.isSpectator || watcher.userId != fromUserId))
                send(watcher, messageId, body);
    }

    public void ToEveryone(int messageId, byte[] body)
    {
        foreach (var watcher in watchers.Values)
            if (watcher.isReady)
                send(watcher, messageId, body);
    }

    /// <summary>Notes that every ready socket is told up to this many executed actions.</summary>
    public void SawUpTo(int executedCount)
    {
        foreach (var watcher in watchers.Values)
            if (watcher.isReady)
                watcher.seen = executedCount;
    }

    /// <summary>Sends the spectators what their delay has let through.</summary>
    public void ReleaseDue()
    {
        var now = clock.GetTime();
        foreach (var watcher in watchers.Values)
            while (watcher.held.TryPeek(out var next) && next.due <= now)
            {
                watcher.held.Dequeue();
                watcher.socket.Send(next.messageId, next.body);
            }
    }

    public void Send(Watcher watcher, int messageId, byte[] body) => send(watcher, messageId, body);

    /// <summary>
    /// What each socket is to be sent at the end of the change being told, in order, while one is told. Kept from one
    /// change to the next, with the lists that held each socket's messages: a battle tells a change after every action.
    /// </summary>
    readonly Dictionary<Watcher, List<(int messageId, byte[] body)>> gathered = [];
    readonly Stack<List<(int messageId, byte[] body)>> spareLists = [];
    bool isGathering;

    /// <summary>
    /// Gathers what is sent until disposed, and then sends each socket its messages in one call: a socket of another
    /// process hears of an action and of the clock that it began in one message through the silos, not two.
    /// </summary>
    public Gathering Gather()
    {
        isGathering = true;
        return new Gathering(this);
    }

    public readonly struct Gathering(Audience audience) : IDisposable
    {
        public void Dispose() => audience.sendGathered();
    }

    void sendGathered()
    {
        if (!isGathering)
            return;
        isGathering = false;
        try
        {
            foreach (var (watcher, messages) in gathered)
                if (messages is [var (messageId, body)])
                    watcher.socket.Send(messageId, body);
                else
                {
                    var (messageIds, bodies) = (new int[messages.Count], new byte[messages.Count][]);
                    for (var index = 0; index < messages.Count; index++)
                        (messageIds[index], bodies[index]) = messages[index];
                    watcher.socket.SendAll(messageIds, bodies);
                }
        }
        finally
        {
            foreach (var messages in gathered.Values)
                if (messages.Capacity <= longestSpareList)
                {
                    messages.Clear();
                    spareLists.Push(messages);
                }
            gathered.Clear();
        }
    }

    /// <summary>A list that held a long catching up is let go rather than kept for the next change.</summary>
    const int longestSpareList = 16;

    void send(Watcher watcher, int messageId, byte[] body)
    {
        if (watcher.isSpectator && spectatorDelaySec > 0)
            watcher.held.Enqueue((clock.GetTime() + spectatorDelaySec, messageId, body));
        else if (isGathering)
        {
            if (!gathered.TryGetValue(watcher, out var messages))
                gathered[watcher] = messages = spareLists.TryPop(out var spare) ? spare : [];
            messages.Add((messageId, body));
        }
        else
            watcher.socket.Send(messageId, body);
    }

    static bool isSeatOf(Watcher watcher, uint userId) => !watcher.isSpectator && watcher.userId == userId;
}
