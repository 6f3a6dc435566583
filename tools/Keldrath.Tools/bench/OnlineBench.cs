using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using gameServer;
using network;
using protocol;

namespace tools;

/// <summary>
/// Many players at once against one server process on this machine: each signs up, queues for a quick match, plays its
/// mulligan and a run of turns over the real sockets, and one of each pair surrenders. The players speak the protocol
/// themselves rather than run whole games, so that hundreds fit beside the server on one machine.
/// </summary>
static class OnlineBench
{
    const int passesPerBattle = 20;
    internal static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    /// <summary>The figures of N players' battles; with restarts, those of a server killed and started again as they play.</summary>
    public static IEnumerable<(string name, double value)> Run(int clients, int restarts)
    {
        var pairs = Math.Max(2, clients & ~1);
        return BenchServer.Measure(() => restarts > 0 ? RestartBench.Measure(pairs, restarts) : measure(pairs));
    }

    static async Task<List<(string, double)>> measure(int clients)
    {
        var watch = Stopwatch.StartNew();
        using var server = await BenchServer.Start();
        var startMs = watch.Elapsed.TotalMilliseconds;
        var url = server.Url;
        var idleMb = server.ResidentMegabytes();

        var http = BenchServer.Http;
        var players = (
            await Task.WhenAll(Enumerable.Range(0, clients).Select(number => server.SignUp(http, number)))
        ).Select(signedUp => new Player(signedUp.account, signedUp.deckId));
        var table = new RelayTable();
        var live = new CountdownEvent(clients);
        var playing = Stopwatch.StartNew();
        var outcomes = players.Select(player => player.Play(url, table, live, passesPerBattle)).ToList();
        var peakMb = await Task.Run(() => live.Wait(Patience)) ? server.ResidentMegabytes() : double.NaN;
        await Task.WhenAll(outcomes);
        var seconds = playing.Elapsed.TotalSeconds;

        var latencies = table.Latencies.Order().ToList();
        var battles = table.EndedForBoth.Count;
        return
        [
            ("battles", battles),
            ("actions_per_s", table.Relayed / seconds),
            ("relay_p50_ms", BenchServer.Percentile(latencies, 0.5)),
            ("relay_p99_ms", BenchServer.Percentile(latencies, 0.99)),
            ("accept_wait_p99_ms", BenchServer.Percentile(table.AcceptWaits.Order().ToList(), 0.99)),
            ("search_wait_p99_ms", BenchServer.Percentile(table.SearchWaits.Order().ToList(), 0.99)),
            ("server_mb_per_battle", (peakMb - idleMb) / Math.Max(1, clients / 2)),
            ("lost", clients / 2 - battles),
            ("server_start_ms", startMs),
        ];
    }

    /// <summary>
    /// When each action was sent, so that its relay can say how long it took; and, in a cluster, when a process was
    /// killed, so that each battle can say how long it stood still.
    /// </summary>
    internal sealed class RelayTable
    {
        readonly ConcurrentDictionary<(string, uint), (long at, TimeSpan paused, bool isComingBack)> sentAt = [];
        readonly ConcurrentBag<double> latencies = [];
        readonly ConcurrentBag<double> heldByBench = [];
        readonly ConcurrentBag<double> comingBackLatencies = [];
        readonly ConcurrentDictionary<string, byte> waitingSinceKill = [];
        readonly ConcurrentDictionary<string, double> recoveries = [];
        readonly ConcurrentBag<double> recoveryTimes = [];
        readonly ConcurrentDictionary<string, byte> cut = [];
        readonly ConcurrentDictionary<string, byte> playing = [];
        long killedAt;
        int relayed;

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

        public void Found(TimeSpan sinceSearched) => searchWaits.Add(sinceSearched.TotalMilliseconds);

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

        /// <summary>From each kill to the first relay after it, for each battle that was being played then.</summary>
        public IEnumerable<double> RecoveryTimes => recoveryTimes;

        /// <summary>Battles of which a player's socket died with a process.</summary>
        public ICollection<string> Cut => cut.Keys;

        public void Sent(string matchId, uint id) =>
            sentAt[(matchId, id)] = (
                Stopwatch.GetTimestamp(),
                GC.GetTotalPauseDuration(),
                waitingSinceKill.ContainsKey(matchId)
            );

        public void Arrived(string matchId, uint id)
        {
            Interlocked.Increment(ref relayed);
            var kill = Interlocked.Read(ref killedAt);
            // An action that was on its way when a process died measures the recovery, not the relay; one sent after
            // it, before its battle had relayed anything since, is timed apart: it waited for the battle to come back.
            if (sentAt.TryRemove((matchId, id), out var sent) && sent.at > kill)
            {
                var ms = Stopwatch.GetElapsedTime(sent.at).TotalMilliseconds;
                (sent.isComingBack ? comingBackLatencies : latencies).Add(ms);
                var isHeldByBench = GC.GetTotalPauseDuration() > sent.paused;
                if (!sent.isComingBack && isHeldByBench)
                    heldByBench.Add(ms);
                if (KeepsRecent && !sent.isComingBack)
                    recentLatencies.Enqueue((ms, isHeldByBench));
            }
            if (waitingSinceKill.TryRemove(matchId, out _))
            {
                var sinceKillMs = Stopwatch.GetElapsedTime(kill).TotalMilliseconds;
                recoveries[matchId] = sinceKillMs;
                recoveryTimes.Add(sinceKillMs);
            }
        }

        /// <summary>The battles that were being played at the last kill and have not relayed an action since.</summary>
        public int StillAway => waitingSinceKill.Count;

        /// <summary>The battles being played now: begun by a player and not yet ended.</summary>
        public int Playing => playing.Count;

        /// <summary>The battles that were being played when the last process was killed.</summary>
        public int LiveAtKill { get; private set; }

        readonly ConcurrentDictionary<string, byte> begun = [];

        /// <summary>The battles begun so far, those over among them.</summary>
        public int BegunCount => begun.Count;

        /// <summary>The battles that had begun when the last process was killed, those over among them.</summary>
        public int BegunAtKill { get; private set; }

        /// <summary>A process dies now; the battles still being played wait for their next relay.</summary>
        public void Killed()
        {
            Interlocked.Exchange(ref killedAt, Stopwatch.GetTimestamp());
            LiveAtKill = playing.Count;
            BegunAtKill = begun.Count;
            foreach (var matchId in playing.Keys)
                waitingSinceKill[matchId] = 0;
        }

        public void Begun(string matchId)
        {
            if (begun.TryAdd(matchId, 0))
                playing[matchId] = 0;
        }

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

        public void SocketCut(string matchId) => cut[matchId] = 0;

        readonly ConcurrentDictionary<string, byte> lost = [];

        /// <summary>A battle that did not end as it should for one of its players.</summary>
        public void Lose(string matchId) => lost[matchId] = 0;

        public ICollection<string> Lost => lost.Keys;

        readonly ConcurrentQueue<(string matchId, double sinceKillMs, string what)> notes = [];

        /// <summary>How long ago the last kill was; null before the first.</summary>
        public double? SinceKillMs =>
            Interlocked.Read(ref killedAt) is var kill and not 0
                ? Stopwatch.GetElapsedTime(kill).TotalMilliseconds
                : null;

        /// <summary>Something that befell a battle after a kill, kept to tell why its recovery took as long as it did.</summary>
        public void Note(string matchId, string what)
        {
            if (Interlocked.Read(ref killedAt) is var kill and not 0)
                notes.Enqueue((matchId, Stopwatch.GetElapsedTime(kill).TotalMilliseconds, what));
        }

        /// <summary>What befell each battle after the kill, in order.</summary>
        public ILookup<string, (double sinceKillMs, string what)> Notes =>
            notes.ToLookup(note => note.matchId, note => (note.sinceKillMs, note.what));
    }

    /// <summary>
    /// One player who speaks the protocol directly; one who thinks takes that long over each of their turns, as a
    /// person would, rather than pass as soon as the turn is theirs.
    /// </summary>
    internal sealed class Player(
        AuthResultData account,
        int deckId,
        bool reconnects = false,
        TimeSpan thinking = default
    )
    {
        /// <summary>
        /// True when the battle ended as it should, with the server's word. Without a patience for the battle, the
        /// search's holds for the two together.
        /// </summary>
        public async Task<bool> Play(
            string url,
            RelayTable table,
            CountdownEvent live,
            int passes,
            TimeSpan? searchPatience = null,
            TimeSpan? battlePatience = null
        )
        {
            using var cancel = new CancellationTokenSource(searchPatience ?? Patience);
            string? matchId = null;
            try
            {
                var searched = Stopwatch.GetTimestamp();
                var order = await findMatchAgain(url, table, cancel.Token);
                var searchedFor = Stopwatch.GetElapsedTime(searched);
                table.Found(searchedFor);
                if (reconnects && searchedFor > slowSearch)
                    tellSearch($"searched {searchedFor.TotalMilliseconds:0} ms");
                matchId = order.matchId;
                table.SentTo(matchId);
                if (battlePatience is { } forTheBattle)
                    cancel.CancelAfter(forTheBattle);
                var isEnded = await battle(order, table, live, passes, cancel.Token);
                if (!isEnded)
                    table.Lose(matchId);
                return isEnded;
            }
            catch (Exception exception) when (isLost(exception))
            {
                if (reconnects && matchId == null)
                    tellSearch($"lost in the queue: {exception.GetType().Name} {exception.Message}");
                else if (reconnects)
                    Console.Error.WriteLine(
                        $"bench player {account.userId} lost in {matchId}: {exception.GetType().Name} {exception.Message}"
                    );
                if (matchId != null)
                    table.Lose(matchId);
                return false;
            }
        }

        static bool isLost(Exception exception) =>
            exception
                is IOException
                    or SocketException
                    or WebSocketException
                    or OperationCanceledException
                    or ArgumentOutOfRangeException
                    or InvalidDataException;

        byte[] auth() => BenchServer.Auth(account);

        /// <summary>
        /// What the player's search heard after a kill, told should it be slow or never find its battle. Kept by the
        /// player: gathered from the whole table's notes for each of a crowd's slow searches, the bench's own process
        /// starved its players of the processor, and their lines and relays waited for minutes.
        /// </summary>
        readonly List<(double sinceKillMs, string what)> searchNotes = [];

        void noteSearch(RelayTable table, string what)
        {
            if (table.SinceKillMs is { } sinceKillMs)
                searchNotes.Add((sinceKillMs, what));
        }

        /// <summary>A search that took longer than this has its story told on standard error, as a lost one has.</summary>
        static readonly TimeSpan slowSearch = TimeSpan.FromSeconds(60);

        void tellSearch(string what)
        {
            Console.Error.WriteLine($"bench player {account.userId} {what}");
            foreach (var (sinceKillMs, heard) in searchNotes.TakeLast(20))
                Console.Error.WriteLine($"  {sinceKillMs, 8:0} ms  {heard}");
        }

        /// <summary>In a cluster, a queue lost with its process is joined again, as the game does.</summary>
        async Task<BattleOrder> findMatchAgain(string url, RelayTable table, CancellationToken cancel)
        {
            while (true)
                try
                {
                    return await findMatch(url, table, cancel);
                }
                catch (Exception exception)
                    when (reconnects
                        && exception is WebSocketException or IOException or InvalidDataException
                        && !cancel.IsCancellationRequested
                    )
                {
                    noteSearch(table, $"searches again: {exception.Message}");
                    await Task.Delay(TimeSpan.FromMilliseconds(200), cancel);
                }
        }

        async Task<BattleOrder> findMatch(string url, RelayTable table, CancellationToken cancel)
        {
            var searchedAt = Stopwatch.GetTimestamp();
            using var socket = new ClientWebSocket();
            await socket.ConnectAsync(new Uri(url.Replace("http://", "ws://")), cancel);
            noteSearch(table, "connected");
            using var sending = new SemaphoreSlim(1);
            await send(socket, sending, TCPClientMessageId.auth, auth(), cancel);
            var request = new MatchmakingData { deckId = deckId, clientSimVersion = SimulationVersion.VERSION };
            await send(socket, sending, TCPClientMessageId.beginMatchmaking, request.Pack(), cancel);
            // The game checks in with its queue while it waits, and the server closes a search that falls silent.
            using var found = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            var checkingIn = checkIn(socket, sending, found.Token);
            try
            {
                return await awaitMatch(socket, sending, table, searchedAt, cancel);
            }
            finally
            {
                await found.CancelAsync();
                await checkingIn;
            }
        }

        async Task<BattleOrder> awaitMatch(
            ClientWebSocket socket,
            SemaphoreSlim sending,
            RelayTable table,
            long searchedAt,
            CancellationToken cancel
        )
        {
            // The search's messages are small: a buffer the size of a battle's frames, for each of a crowd of 10,000,
            // came to over half a gigabyte in the bench's own process.
            var buffer = new byte[1 << 12];
            var acceptedAt = 0L;
            while (true)
            {
                var received = await socket.ReceiveAsync(buffer, cancel);
                if (received.MessageType == WebSocketMessageType.Close)
                    throw new InvalidDataException("matchmaking closed before a match");
                if (!received.EndOfMessage)
                    throw new InvalidDataException($"a search's message longer than {buffer.Length} bytes");
                WebSocketFrames.TryDecode(buffer.AsSpan(0, received.Count), out var id, out var body);
                noteSearch(table, $"{(TCPServerMessageId)id}");
                switch ((TCPServerMessageId)id)
                {
                    case TCPServerMessageId.matchmakingAccepted:
                        table.Queued(Stopwatch.GetElapsedTime(searchedAt));
                        break;
                    case TCPServerMessageId.confirmMatch:
                        if (acceptedAt == 0)
                            table.Proposed(Stopwatch.GetElapsedTime(searchedAt));
                        acceptedAt = Stopwatch.GetTimestamp();
                        await send(socket, sending, TCPClientMessageId.acceptMatch, MatchIdText.Pack("bench"), cancel);
                        break;
                    case TCPServerMessageId.userIsInMultiplayerBattle:
                        if (acceptedAt != 0)
                            table.SentToBattle(Stopwatch.GetElapsedTime(acceptedAt));
                        return BattleOrder.Unpack(body!);
                    case TCPServerMessageId.sendUserToBotMatch or TCPServerMessageId.matchmakingRejected:
                        throw new InvalidDataException($"{(TCPServerMessageId)id}");
                }
            }
        }

        /// <summary>Pings the queue as often as the game does, until the search is over.</summary>
        static async Task checkIn(ClientWebSocket socket, SemaphoreSlim sending, CancellationToken over)
        {
            try
            {
                while (true)
                {
                    await Task.Delay(checkInEvery, over);
                    await send(socket, sending, TCPClientMessageId.matchmakingPing, [], over);
                }
            }
            catch (Exception ended) when (ended is OperationCanceledException or WebSocketException)
            {
                // The search is over, or its socket gone.
            }
        }

        static readonly TimeSpan checkInEvery = TimeSpan.FromSeconds(10);

        /// <summary>One message at a time: a socket takes no second send while one is on its way.</summary>
        static async Task send(
            ClientWebSocket socket,
            SemaphoreSlim sending,
            TCPClientMessageId id,
            byte[] body,
            CancellationToken cancel
        )
        {
            await sending.WaitAsync(cancel);
            try
            {
                await socket.SendAsync(WebSocketFrames.Encode(id, body), WebSocketMessageType.Binary, true, cancel);
            }
            finally
            {
                sending.Release();
            }
        }

        /// <summary>Where the player stands in their battle, kept across the sockets of one battle.</summary>
        sealed class Standing
        {
            public PlayerId seat = PlayerId.Null;
            public uint counter;
            public bool isLive;
            public bool hasKept;
            public bool hasSurrendered;
        }

        /// <summary>
        /// Plays the battle; in a cluster, a socket that dies with its process is made again at the same address, which
        /// the system hands to a live process, and the player rejoins where the battle stands.
        /// </summary>
        async Task<bool> battle(
            BattleOrder order,
            RelayTable table,
            CountdownEvent live,
            int passes,
            CancellationToken cancel
        )
        {
            var standing = new Standing();
            while (true)
            {
                using var socketEnds = CancellationTokenSource.CreateLinkedTokenSource(cancel);
                try
                {
                    return await battleOnOneSocket(order, table, live, passes, standing, socketEnds.Token, cancel);
                }
                catch (Exception exception)
                    when (reconnects && exception is IOException or SocketException && !cancel.IsCancellationRequested)
                {
                    table.SocketCut(order.matchId);
                    table.Note(order.matchId, $"{account.userId} cut: {exception.Message}");
                    await Task.Delay(TimeSpan.FromMilliseconds(100), cancel);
                }
                finally
                {
                    socketEnds.Cancel();
                }
            }
        }

        async Task<bool> battleOnOneSocket(
            BattleOrder order,
            RelayTable table,
            CountdownEvent live,
            int passes,
            Standing standing,
            CancellationToken socketEnds,
            CancellationToken cancel
        )
        {
            using var client = new TcpClient { NoDelay = true };
            await client.ConnectAsync(IPAddress.Parse(order.ip), order.port, cancel);
            table.Note(order.matchId, $"{account.userId} connected");
            var stream = client.GetStream();
            var frames = new FrameStream(stream) { HasSurrendered = standing.hasSurrendered };
            await frames.Send(TCPClientMessageId.auth, auth(), cancel);
            await frames.Send(TCPClientMessageId.connectToBattleInProgress, BareText.Pack(order.matchId), cancel);
            var lastHeard = Stopwatch.StartNew();
            _ = checkHealth(frames, standing, lastHeard, socketEnds);
            // A socket that comes back plays once it has the battle as the server has it: what the player sent on the
            // one that died may never have arrived, the starting hand among it, and a turn ended before it is refused.
            var hasBattle = false;

            void becomeLive()
            {
                if (!standing.isLive)
                {
                    standing.isLive = true;
                    table.Begun(order.matchId);
                    live.Signal();
                }
            }

            while (true)
            {
                var frame = await frames.Next(cancel);
                lastHeard.Restart();
                switch ((TCPServerMessageId)frame.messageId)
                {
                    case TCPServerMessageId.fullBattleData:
                        table.Note(order.matchId, $"{account.userId} fullBattleData");
                        hasBattle = true;
                        var packer = BytePack.Reading(frame.body);
                        var values = new battle.StartBattleValues();
                        FullBattleData.UnpackStartValues(packer, ref values);
                        standing.seat = new PlayerId((uint)values.startingPlayer == account.userId ? 1u : 2u);
                        FullBattleData.UnpackLatestActionIds(packer);
                        packer.UnpackLargeByteArray();
                        // The opponent may have kept their hand before this player came in, and a player who
                        // rejoins finds their own actions there too. What the player sent on a socket that died
                        // may never have arrived: where the battle stands is what the server says.
                        standing.counter = 0;
                        standing.hasKept = false;
                        foreach (var action in ActionLists.UnpackUncounted(frame.body[packer.Position..]))
                            if (keptBy(action, standing.seat) is { } keeper)
                            {
                                if (keeper == account.userId)
                                    standing.hasKept = true;
                                else
                                    becomeLive();
                            }
                            else
                                standing.counter = Math.Max(standing.counter, action.Id);
                        await frames.Send(TCPClientMessageId.battleSystemReady, [], cancel);
                        if (!standing.hasKept)
                        {
                            standing.hasKept = true;
                            await frames.SendActions(new MulliganAction(standing.seat), cancel);
                        }
                        break;
                    case TCPServerMessageId.battleActionRelay or TCPServerMessageId.battleActionList:
                        foreach (var action in ActionLists.UnpackUncounted(frame.body))
                        {
                            if (keptBy(action, standing.seat) is { } keeper)
                            {
                                // A player slow to come in has their hand kept for them.
                                if (keeper == account.userId)
                                    standing.hasKept = true;
                                else
                                    becomeLive();
                            }
                            else
                            {
                                table.Note(order.matchId, $"{account.userId} relayed {action.Id}");
                                table.Arrived(order.matchId, action.Id);
                                standing.counter = Math.Max(standing.counter, action.Id);
                            }
                        }
                        break;
                    case TCPServerMessageId.requestActionBacklog:
                        // What this player sent last never arrived: the battle stands where the server says.
                        var lastId = (uint)NumberBody.Unpack(frame.body);
                        if (standing.counter > lastId)
                        {
                            table.Note(order.matchId, $"{account.userId} asked again from {lastId}");
                            standing.counter = lastId;
                            frames.Forget();
                        }
                        break;
                    case TCPServerMessageId.matchEnded:
                        table.Ended(order.matchId);
                        await frames.Send(TCPClientMessageId.exitBattle, MatchIdText.Pack(order.matchId), cancel);
                        return true;
                    case TCPServerMessageId.battleNotFound or TCPServerMessageId.battleActionRejected:
                        table.Note(order.matchId, $"{account.userId} {(TCPServerMessageId)frame.messageId}");
                        if (reconnects)
                            Console.Error.WriteLine(
                                $"bench player {account.userId} lost: {(TCPServerMessageId)frame.messageId} at {standing.counter}"
                            );
                        return false;
                }
                while (
                    standing.isLive
                    && hasBattle
                    && await takeTurn(
                        frames,
                        standing.seat,
                        standing.counter,
                        passes,
                        order.matchId,
                        table,
                        thinking,
                        cancel
                    )
                        is { } sent
                )
                    standing.counter = sent;
                standing.hasSurrendered = frames.HasSurrendered;
            }
        }

        /// <summary>Whose hand the action keeps, that of the opponent when it is their own mulligan; null for another action.</summary>
        uint? keptBy(IAction action, PlayerId seat) =>
            action switch
            {
                ForceEndMulliganAction forced => forced.targetUserId,
                { Type: ActionType.mulligan } => action.Owner == seat ? account.userId : 0,
                _ => null,
            };

        /// <summary>How long a battle may be silent before the player asks the server where it stands, as the game does.</summary>
        static readonly TimeSpan silence = TimeSpan.FromSeconds(5);

        /// <summary>
        /// Asks where the battle stands after a silence, as the game does: the server sends what this player missed, or
        /// asks again for what it never got.
        /// </summary>
        static async Task checkHealth(
            FrameStream frames,
            Standing standing,
            Stopwatch lastHeard,
            CancellationToken ends
        )
        {
            var lastAsked = Stopwatch.StartNew();
            try
            {
                while (!ends.IsCancellationRequested)
                {
                    await Task.Delay(TimeSpan.FromMilliseconds(500), ends);
                    if (!standing.isLive || lastHeard.Elapsed < silence || lastAsked.Elapsed < silence)
                        continue;
                    lastAsked.Restart();
                    var check = new BattleHealthCheck(0, standing.counter);
                    await frames.Send(TCPClientMessageId.battleHealthCheck, check.Pack(), ends);
                }
            }
            catch (Exception gone) when (gone is OperationCanceledException or IOException or ObjectDisposedException)
            {
                // The socket is done with; its successor asks for itself.
            }
        }

        /// <summary>Passes when the turn is the seat's; the second player gives up once the turns are played.</summary>
        /// <summary>
        /// One thought, between half and one and a half of the pace's. Thinking for the same time every turn, the
        /// battles of a crowd that found its matches in the same second went on acting in step, every one of them
        /// passing within the same tenth of a second, as no crowd of people does.
        /// </summary>
        static TimeSpan thought(TimeSpan thinking) => thinking * (0.5 + Random.Shared.NextDouble());

        static async Task<uint?> takeTurn(
            FrameStream frames,
            PlayerId seat,
            uint counter,
            int passes,
            string matchId,
            RelayTable table,
            TimeSpan thinking,
            CancellationToken cancel
        )
        {
            if (counter >= passes)
            {
                if (seat.id == 2 && !frames.HasSurrendered)
                {
                    frames.HasSurrendered = true;
                    await frames.Send(TCPClientMessageId.surrender, MatchIdText.Pack(matchId), cancel);
                }
                return null;
            }
            if (frames.IsWaiting(counter))
                return null;
            var isMyTurn = (counter % 2 == 0) == (seat.id == 1);
            if (!isMyTurn)
                return null;
            if (thinking > TimeSpan.Zero)
                await Task.Delay(thought(thinking), cancel);
            var pass = new PassButtonAction(seat);
            pass.SetId(counter + 1);
            table.Sent(matchId, counter + 1);
            table.Note(matchId, $"{seat.id} sends {counter + 1}");
            await frames.SendActions(pass, cancel);
            frames.Wait(counter + 1);
            return counter + 1;
        }
    }
}
