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
    static readonly TimeSpan patience = TimeSpan.FromSeconds(120);

    public static IEnumerable<(string name, double value)> Run(int clients)
    {
        var figures = Task.Run(() => measure(Math.Max(2, clients & ~1))).GetAwaiter().GetResult();
        return figures;
    }

    static async Task<List<(string, double)>> measure(int clients)
    {
        var watch = Stopwatch.StartNew();
        using var server = await BenchServer.Start();
        var startMs = watch.Elapsed.TotalMilliseconds;
        var url = server.Url;
        var idleMb = server.ResidentMegabytes();

        using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false, MaxConnectionsPerServer = 64 });
        var players = (
            await Task.WhenAll(Enumerable.Range(0, clients).Select(number => server.SignUp(http, number)))
        ).Select(signedUp => new Player(signedUp.account, signedUp.deckId));
        var table = new RelayTable();
        var live = new CountdownEvent(clients);
        var playing = Stopwatch.StartNew();
        var outcomes = players.Select(player => player.Play(url, table, live)).ToList();
        var peakMb = await Task.Run(() => live.Wait(patience)) ? server.ResidentMegabytes() : double.NaN;
        var ended = await Task.WhenAll(outcomes);
        var seconds = playing.Elapsed.TotalSeconds;

        var latencies = table.Latencies.Order().ToList();
        var battles = ended.Count(end => end) / 2;
        return
        [
            ("battles", battles),
            ("actions_per_s", table.Relayed / seconds),
            ("relay_p50_ms", BenchServer.Percentile(latencies, 0.5)),
            ("relay_p99_ms", BenchServer.Percentile(latencies, 0.99)),
            ("server_mb_per_battle", (peakMb - idleMb) / Math.Max(1, clients / 2)),
            ("lost", clients / 2 - battles),
            ("server_start_ms", startMs),
        ];
    }

    /// <summary>When each action was sent, so that its relay can say how long it took.</summary>
    sealed class RelayTable
    {
        readonly ConcurrentDictionary<(string, uint), long> sentAt = [];
        readonly ConcurrentBag<double> latencies = [];
        int relayed;

        public IEnumerable<double> Latencies => latencies;
        public int Relayed => relayed;

        public void Sent(string matchId, uint id) => sentAt[(matchId, id)] = Stopwatch.GetTimestamp();

        public void Arrived(string matchId, uint id)
        {
            Interlocked.Increment(ref relayed);
            if (sentAt.TryRemove((matchId, id), out var at))
                latencies.Add(Stopwatch.GetElapsedTime(at).TotalMilliseconds);
        }
    }

    /// <summary>One player who speaks the protocol directly.</summary>
    sealed class Player(AuthResultData account, int deckId)
    {
        /// <summary>True when the battle ended as it should, with the server's word.</summary>
        public async Task<bool> Play(string url, RelayTable table, CountdownEvent live)
        {
            using var cancel = new CancellationTokenSource(patience);
            try
            {
                var order = await findMatch(url, cancel.Token);
                return await battle(order, table, live, cancel.Token);
            }
            catch (Exception exception)
                when (exception
                        is IOException
                            or SocketException
                            or WebSocketException
                            or OperationCanceledException
                            or ArgumentOutOfRangeException
                            or InvalidDataException
                )
            {
                return false;
            }
        }

        byte[] auth() => BenchServer.Auth(account);

        async Task<BattleOrder> findMatch(string url, CancellationToken cancel)
        {
            using var socket = new ClientWebSocket();
            await socket.ConnectAsync(new Uri(url.Replace("http://", "ws://")), cancel);
            await send(socket, TCPClientMessageId.auth, auth(), cancel);
            var request = new MatchmakingData { deckId = deckId, clientSimVersion = SimulationVersion.VERSION };
            await send(socket, TCPClientMessageId.beginMatchmaking, request.Pack(), cancel);
            var buffer = new byte[1 << 16];
            while (true)
            {
                var received = await socket.ReceiveAsync(buffer, cancel);
                if (received.MessageType == WebSocketMessageType.Close)
                    throw new InvalidDataException("matchmaking closed before a match");
                WebSocketFrames.TryDecode(buffer.AsSpan(0, received.Count), out var id, out var body);
                switch ((TCPServerMessageId)id)
                {
                    case TCPServerMessageId.confirmMatch:
                        await send(socket, TCPClientMessageId.acceptMatch, MatchIdText.Pack("bench"), cancel);
                        break;
                    case TCPServerMessageId.userIsInMultiplayerBattle:
                        return BattleOrder.Unpack(body!);
                    case TCPServerMessageId.sendUserToBotMatch or TCPServerMessageId.matchmakingRejected:
                        throw new InvalidDataException($"{(TCPServerMessageId)id}");
                }
            }
        }

        static Task send(ClientWebSocket socket, TCPClientMessageId id, byte[] body, CancellationToken cancel) =>
            socket.SendAsync(WebSocketFrames.Encode(id, body), WebSocketMessageType.Binary, true, cancel);

        async Task<bool> battle(BattleOrder order, RelayTable table, CountdownEvent live, CancellationToken cancel)
        {
            using var client = new TcpClient { NoDelay = true };
            await client.ConnectAsync(IPAddress.Parse(order.ip), order.port, cancel);
            var stream = client.GetStream();
            var frames = new FrameStream(stream);
            await frames.Send(TCPClientMessageId.auth, auth(), cancel);
            await frames.Send(TCPClientMessageId.connectToBattleInProgress, BareText.Pack(order.matchId), cancel);

            var seat = PlayerId.Null;
            var counter = 0u;
            var isLive = false;
            while (true)
            {
                var frame = await frames.Next(cancel);
                switch ((TCPServerMessageId)frame.messageId)
                {
                    case TCPServerMessageId.fullBattleData:
                        var packer = BytePack.Reading(frame.body);
                        var values = new battle.StartBattleValues();
                        FullBattleData.UnpackStartValues(packer, ref values);
                        seat = new PlayerId((uint)values.startingPlayer == account.userId ? 1u : 2u);
                        FullBattleData.UnpackLatestActionIds(packer);
                        packer.UnpackLargeByteArray();
                        // The opponent may have kept their hand before this player came in.
                        var done = ActionLists.UnpackUncounted(frame.body[packer.Position..]);
                        if (done.Any(action => action.Type == ActionType.mulligan && action.Owner != seat))
                        {
                            isLive = true;
                            live.Signal();
                        }
                        await frames.Send(TCPClientMessageId.battleSystemReady, [], cancel);
                        await frames.SendActions(new MulliganAction(seat), cancel);
                        break;
                    case TCPServerMessageId.battleActionRelay or TCPServerMessageId.battleActionList:
                        foreach (var action in ActionLists.UnpackUncounted(frame.body))
                        {
                            if (action.Type == ActionType.mulligan)
                            {
                                if (!isLive)
                                    live.Signal();
                                isLive = true;
                            }
                            else
                            {
                                table.Arrived(order.matchId, action.Id);
                                counter = Math.Max(counter, action.Id);
                            }
                        }
                        break;
                    case TCPServerMessageId.matchEnded:
                        await frames.Send(TCPClientMessageId.exitBattle, MatchIdText.Pack(order.matchId), cancel);
                        return true;
                    case TCPServerMessageId.battleNotFound or TCPServerMessageId.battleActionRejected:
                        return false;
                }
                while (isLive && await takeTurn(frames, seat, counter, order.matchId, table, cancel) is { } sent)
                    counter = sent;
            }
        }

        /// <summary>Passes when the turn is the seat's; the second player gives up once the turns are played.</summary>
        static async Task<uint?> takeTurn(
            FrameStream frames,
            PlayerId seat,
            uint counter,
            string matchId,
            RelayTable table,
            CancellationToken cancel
        )
        {
            if (counter >= passesPerBattle)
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
            var pass = new PassButtonAction(seat);
            pass.SetId(counter + 1);
            table.Sent(matchId, counter + 1);
            await frames.SendActions(pass, cancel);
            frames.Wait(counter + 1);
            return counter + 1;
        }
    }
}
