using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using network;
using protocol;

namespace tools;

/// <summary>
/// Members of lobby rooms of eight beside the cluster's battles: they chat while processes are killed. The first of a
/// room makes it at the lobby server's port; the others come in at the port that the room's id names, as the game
/// does from the search or an invitation. One whose socket dies with its process connects again to the same address,
/// which the system hands to a live process, and rejoins the room by its id, as the game does with its reconnect record.
/// </summary>
sealed class ClusterLobbies
{
    const int roomSize = 8;

    /// <summary>Between a member's lines, well within what a member may say.</summary>
    static readonly TimeSpan lineSpacing = TimeSpan.FromSeconds(2);

    readonly int port;
    readonly List<Member> members = [];

    /// <summary>When each line heard was said, how long it took, and whether the bench's collector paused meanwhile.</summary>
    readonly HeardLines latencies = new();

    /// <summary>Each member by their id, to find how long the bench had paused when one of their lines was said.</summary>
    readonly Dictionary<uint, Member> speakers = [];

    /// <summary>When the crowd of players began to search, and when each process was killed.</summary>
    readonly ConcurrentQueue<long> disturbedAt = [];
    long killedAt;

    /// <summary>
    /// How long the processes take to settle after the crowd arrives, or after one of them dies: lines said meanwhile
    /// wait behind the crowd's sign-ins, or for their room to come back.
    /// </summary>
    public static readonly TimeSpan Settling = TimeSpan.FromSeconds(10);

    ClusterLobbies(int port) => this.port = port;

    /// <summary>How many of the players go to lobbies: a fifth, in whole rooms.</summary>
    public static int ShareOf(int clients) => clients / 5 / roomSize * roomSize;

    /// <summary>Brings the players into their rooms: the first of each makes it, the others come in after.</summary>
    public static async Task<ClusterLobbies> Open(
        int port,
        IEnumerable<AuthResultData> players,
        CancellationToken cancel
    )
    {
        var lobbies = new ClusterLobbies(port);
        foreach (var room in players.Chunk(roomSize))
            lobbies.members.AddRange(room.Select(player => new Member(lobbies, player)));
        foreach (var member in lobbies.members)
            lobbies.speakers[member.UserId] = member;
        await Task.WhenAll(
            lobbies
                .members.Chunk(roomSize)
                .Select(async room =>
                {
                    var lobbyId = await room[0].Create(cancel);
                    foreach (var member in room.Skip(1))
                        await member.Join(lobbyId, cancel);
                })
        );
        return lobbies;
    }

    /// <summary>Every member talks until told to stop.</summary>
    public async Task Talk(CancellationToken stop)
    {
        await Task.WhenAll(members.Select(member => member.Talk(stop)));
        listeners.Dispose();
        lag.Dispose();
    }

    /// <summary>Where the members hear their rooms, away from the bench's other players.</summary>
    readonly LobbyListeners listeners = new();

    /// <summary>How long the bench's own process kept its listeners waiting, told beside the lines' seconds.</summary>
    readonly BenchLag lag = new();

    /// <summary>A process was killed at that moment, on the clock that the machine's processes share.</summary>
    public void Killed(long at)
    {
        Interlocked.Exchange(ref killedAt, at);
        disturbedAt.Enqueue(at);
    }

    /// <summary>The players who battle began to search at that moment, all at once.</summary>
    public void CrowdArrives(long at)
    {
        Interlocked.Exchange(ref crowdArrivedAt, at);
        disturbedAt.Enqueue(at);
    }

    long crowdArrivedAt;

    /// <summary>Lines that members missed while they were away, sent to them as they rejoined.</summary>
    int caughtUp;

    /// <summary>The lines said in the settling time after the last kill, and how many members heard each.</summary>
    readonly ConcurrentDictionary<string, int> saidAfterKill = [];

    void saying(string line)
    {
        var kill = Interlocked.Read(ref killedAt);
        if (kill != 0 && Stopwatch.GetElapsedTime(kill) < Settling)
            saidAfterKill[line] = 0;
    }

    public IEnumerable<(string name, double value)> Figures()
    {
        var sorted = latencies.Select(line => line.ms).Order().ToList();
        var steady = latencies
            .Where(line =>
                !disturbedAt.Any(at => line.saidAt >= at && Stopwatch.GetElapsedTime(at, line.saidAt) < Settling)
            )
            .Select(line => line.ms)
            .Order()
            .ToList();
        var wasKilled = Interlocked.Read(ref killedAt) != 0;
        if (Interlocked.Read(ref crowdArrivedAt) is var crowd and not 0)
            tellSecondsAfter("crowd's arrival", crowd);
        if (wasKilled)
            tellSecondsAfter("kill", killedAt);
        if (sorted.Count > 0)
            tellSlowestHundredth(BenchServer.Percentile(sorted, 0.99));
        Console.Error.WriteLine(
            $"lobby members' process: {GC.CollectionCount(0)} collections, {GC.CollectionCount(1)} of the next "
                + $"generation, {GC.CollectionCount(2)} of the oldest, paused {GC.GetTotalPauseDuration().TotalMilliseconds:F0} ms in all"
        );
        return
        [
            ("lobby_members", members.Count),
            ("lobby_chat_p99_ms", BenchServer.Percentile(sorted, 0.99)),
            (
                "lobby_chat_tail_held_by_bench",
                ClusterBench.TailHeldByBench(
                    sorted,
                    latencies.Where(line => line.isHeldByBench).Select(line => line.ms)
                )
            ),
            ("lobby_chat_steady_p99_ms", BenchServer.Percentile(steady, 0.99)),
            ("lobby_chat_crowd_p99_ms", BenchServer.Percentile(saidWithin([crowdArrivedAt]), 0.99)),
            (
                "lobby_chat_kill_p99_ms",
                BenchServer.Percentile(saidWithin(disturbedAt.Where(at => at != crowdArrivedAt)), 0.99)
            ),
            ("lobby_rejoined", members.Count(member => member.Rejoins > 0)),
            ("lobby_caught_up", caughtUp),
            // Each line is for the whole room, the one who said it too; a member away hears it as they rejoin.
            ("lobby_unheard_after_kill", saidAfterKill.Values.Sum(heard => Math.Max(0, roomSize - heard))),
            // A member who could not come back, or who heard nobody of their room after the kill.
            ("lobby_lost", members.Count(member => member.IsOut || (wasKilled && !member.HeardAfterKill))),
        ];
    }

    /// <summary>
    /// Tells on standard error how long the lines said in each of the seconds after a moment took: after the crowd's
    /// arrival, whether they waited behind its sign-ins and battles' starts; after the last kill, whether they waited
    /// for their room to come back, or all of them behind the processes' work of taking up the dead one's share.
    /// </summary>
    void tellSecondsAfter(string moment, long at)
    {
        var seconds = latencies
            .Where(line => line.saidAt >= at)
            .GroupBy(line => (int)Stopwatch.GetElapsedTime(at, line.saidAt).TotalSeconds)
            .Where(second => second.Key < Settling.TotalSeconds)
            .OrderBy(second => second.Key);
        foreach (var second in seconds)
        {
            var ms = second.Select(line => line.ms).Order().ToList();
            var (paused, late) = lag.SecondFrom(at + second.Key * Stopwatch.Frequency);
            Console.Error.WriteLine(
                $"lobby lines {second.Key} s after the {moment}: {ms.Count}, p50 {BenchServer.Percentile(ms, 0.5):F0} ms, "
                    + $"p99 {BenchServer.Percentile(ms, 0.99):F0} ms, longest {ms[^1]:F0} ms, {ms.Count(line => line > 100)} over 100 ms; "
                    + $"their process paused {paused:F0} ms, a thread of it woke up to {late:F0} ms late"
            );
        }
    }

    /// <summary>
    /// Tells on standard error when the lines of the run's slowest hundredth were said: in the crowd's seconds, the
    /// kill's (both, where they overlap), or neither.
    /// </summary>
    void tellSlowestHundredth(double p99)
    {
        var slow = latencies.Where(line => line.ms >= p99).ToList();
        bool within(long saidAt, long moment) =>
            moment != 0 && saidAt >= moment && Stopwatch.GetElapsedTime(moment, saidAt) < Settling;
        var (crowd, kill) = (Interlocked.Read(ref crowdArrivedAt), Interlocked.Read(ref killedAt));
        var windows = slow.GroupBy(line =>
                (within(line.saidAt, crowd), within(line.saidAt, kill)) switch
                {
                    (true, true) => "crowd and kill",
                    (true, false) => "crowd",
                    (false, true) => "kill",
                    _ => "steady",
                }
            )
            .Select(window => $"{window.Count()} {window.Key}");
        Console.Error.WriteLine($"lobby lines at or over the run's p99 ({p99:F0} ms): {string.Join(", ", windows)}");
    }

    /// <summary>How long the lines said within the settling time after any of the moments took, in order.</summary>
    List<double> saidWithin(IEnumerable<long> moments)
    {
        var at = moments.ToList();
        return
        [
            .. latencies
                .Where(line =>
                    at.Any(moment => line.saidAt >= moment && Stopwatch.GetElapsedTime(moment, line.saidAt) < Settling)
                )
                .Select(line => line.ms)
                .Order(),
        ];
    }

    /// <summary>One member, who reads all that the room says to them as it comes.</summary>
    sealed class Member(ClusterLobbies lobbies, AuthResultData account)
    {
        TcpClient? client;
        FrameStream? frames;

        /// <summary>
        /// The bench's collector's pauses so far as each of this member's last lines was said, by the line's number: a
        /// line is heard within seconds, long before its place is taken again.
        /// </summary>
        readonly (int line, TimeSpan paused)[] pausedWhenSaid = new (int, TimeSpan)[64];

        TaskCompletionSource<byte[]>? reply;
        TCPServerMessageId awaited;
        string lobbyId = "";
        int lines;
        volatile bool isCut;

        public uint UserId => account.userId;

        /// <summary>Whether the bench's collector paused since this member said the line of that number.</summary>
        public bool IsPausedSince(int line) =>
            pausedWhenSaid[line % pausedWhenSaid.Length] is var said
            && said.line == line
            && GC.GetTotalPauseDuration() > said.paused;

        public int Rejoins { get; private set; }
        public bool IsOut { get; private set; }
        public bool HeardAfterKill { get; private set; }

        public async Task<string> Create(CancellationToken cancel)
        {
            await connect(lobbies.port, cancel);
            var lobby = new LobbyData
            {
                name = $"bench {account.userId}",
                clientSimVersion = SimulationVersion.VERSION,
                accessMode = LobbyAccessMode.publicLobby,
                maxPlayers = roomSize,
            };
            var answer = await ask(
                TCPClientMessageId.createLobby,
                LobbyBody.PackLobby(lobby),
                TCPServerMessageId.createLobbyResult,
                cancel
            );
            return lobbyId = LobbyRoomReply.UnpackCreateReply(answer).lobbyData!.id;
        }

        /// <summary>The port that the room's id names, after its address: the lobby server's where it names none.</summary>
        int roomPort =>
            lobbyId.Split('_') is [_, var port, ..] && int.TryParse(port, out var named) ? named : lobbies.port;

        public async Task Join(string id, CancellationToken cancel)
        {
            lobbyId = id;
            if (frames == null)
                await connect(roomPort, cancel);
            var lobby = new LobbyData
            {
                id = id,
                clientSimVersion = SimulationVersion.VERSION,
                accessMode = LobbyAccessMode.publicLobby,
            };
            var body = new JoinLobbyBody(lobby, new LobbyPlayer { userId = account.userId }, false).Pack();
            var answer = await ask(TCPClientMessageId.joinLobby, body, TCPServerMessageId.joinLobbyResult, cancel);
            if (!LobbyRoomReply.UnpackJoinReply(answer).success)
                throw new InvalidDataException($"{account.userId} was refused the room");
        }

        public async Task Talk(CancellationToken stop)
        {
            try
            {
                await Task.Delay(Random.Shared.Next((int)lineSpacing.TotalMilliseconds), stop);
                while (!stop.IsCancellationRequested && !IsOut)
                {
                    if (isCut)
                        await comeBack(stop);
                    var line = lines++;
                    var tag = $"{account.userId}-{line}-{Stopwatch.GetTimestamp()}";
                    try
                    {
                        pausedWhenSaid[line % pausedWhenSaid.Length] = (line, GC.GetTotalPauseDuration());
                        lobbies.saying(tag);
                        await frames!.Send(
                            TCPClientMessageId.lobbyChatMessage,
                            Encoding.UTF8.GetBytes($$"""{"theType":0,"text":"{{tag}}"}"""),
                            stop
                        );
                    }
                    catch (Exception cut) when (cut is IOException or SocketException)
                    {
                        // The line never left.
                        lobbies.saidAfterKill.TryRemove(tag, out _);
                        await comeBack(stop);
                    }
                    await Task.Delay(lineSpacing, stop);
                }
            }
            catch (OperationCanceledException)
            {
                // The battles are over, and with them the bench.
            }
            finally
            {
                client?.Dispose();
            }
        }

        /// <summary>Connects again and rejoins the room, as the game does after a lost connection.</summary>
        async Task comeBack(CancellationToken stop)
        {
            for (var attempt = 1; attempt <= 20 && !stop.IsCancellationRequested; attempt++)
            {
                try
                {
                    client?.Dispose();
                    await connect(roomPort, stop);
                    await Join(lobbyId, stop);
                    Rejoins++;
                    return;
                }
                catch (Exception failed)
                    when (failed is IOException or SocketException or TimeoutException or InvalidDataException)
                {
                    await Task.Delay(TimeSpan.FromMilliseconds(250 * attempt), stop);
                }
            }
            IsOut = true;
            Console.Error.WriteLine($"bench lobby member {account.userId} could not rejoin {lobbyId}");
        }

        async Task connect(int port, CancellationToken cancel)
        {
            client = new TcpClient { NoDelay = true };
            await client.ConnectAsync(IPAddress.Loopback, port, cancel);
            frames = new FrameStream(client.GetStream(), usesUniqueIds: true);
            isCut = false;
            var signedIn = expect(TCPServerMessageId.authReply);
            var (socket, connectedAt) = (client.Client, Stopwatch.GetTimestamp());
            lobbies.listeners.Add(new(socket, frame => take(frame, connectedAt), () => cutOff(socket)));
            await frames.Send(TCPClientMessageId.auth, BenchServer.Auth(account), cancel);
            await signedIn.WaitAsync(TimeSpan.FromSeconds(30), cancel);
        }

        async Task<byte[]> ask(TCPClientMessageId id, byte[] body, TCPServerMessageId answer, CancellationToken cancel)
        {
            var answered = expect(answer);
            await frames!.Send(id, body, cancel);
            return await answered.WaitAsync(TimeSpan.FromSeconds(30), cancel);
        }

        Task<byte[]> expect(TCPServerMessageId id)
        {
            awaited = id;
            reply = new TaskCompletionSource<byte[]>(TaskCreationOptions.RunContinuationsAsynchronously);
            return reply.Task;
        }

        void take(Frame frame, long connectedAt)
        {
            var id = (TCPServerMessageId)frame.messageId;
            if (id == TCPServerMessageId.lobbyChatMessageRelay)
                heard(LobbyChatRelayBody.Unpack(frame.body).text, connectedAt);
            else if (id == awaited)
                reply?.TrySetResult(frame.body);
        }

        /// <summary>The socket is gone; the member comes back before their next line.</summary>
        void cutOff(Socket from)
        {
            if (from == client?.Client)
                isCut = true;
            reply?.TrySetException(new IOException("the lobby server closed the connection"));
        }

        /// <summary>
        /// A line heard live is timed. One said before this socket connected was missed while the member was away, and
        /// is sent as they rejoin, as a newcomer is sent the room's last lines: it is counted, not timed.
        /// </summary>
        void heard(string json, long connectedAt)
        {
            // The line is the relay's last quoted text: its speaker, its number and the moment said, apart by dashes.
            var (end, speaker, number, sentAt) = (json.LastIndexOf('"'), 0u, 0, 0L);
            var line = end > 0 ? json[(json.LastIndexOf('"', end - 1) + 1)..end] : "";
            var tag = line.AsSpan();
            Span<Range> parts = stackalloc Range[4];
            if (
                tag.Split(parts, '-') != 3
                || !uint.TryParse(tag[parts[0]], out speaker)
                || !int.TryParse(tag[parts[1]], out number)
                || !long.TryParse(tag[parts[2]], out sentAt)
            )
                return;
            while (lobbies.saidAfterKill.TryGetValue(line, out var times))
                if (lobbies.saidAfterKill.TryUpdate(line, times + 1, times))
                    break;
            if (sentAt < connectedAt)
            {
                Interlocked.Increment(ref lobbies.caughtUp);
                return;
            }
            var kill = Interlocked.Read(ref lobbies.killedAt);
            if (kill == 0 || sentAt > kill)
            {
                var isHeldByBench = lobbies.speakers.TryGetValue(speaker, out var said) && said.IsPausedSince(number);
                lobbies.latencies.Add((sentAt, Stopwatch.GetElapsedTime(sentAt).TotalMilliseconds, isHeldByBench));
                if (kill != 0)
                    HeardAfterKill = true;
            }
        }
    }
}
