/*
 * Measures how fast rooms fill and chat lines arrive, how much server memory a client costs, and
 * how many challenges start. Run takes a server of its own through all phases in turn, while
 * ChatUntil only fills rooms and chats on a server handed to it. Both connect the players, cut
 * them into rooms, fill those side by side and share one ChatLatencies table. Behind every Player
 * a read loop sorts incoming frames: chat relays go to that table, pongs are dropped, and other
 * bodies are queued by message id, where expect picks them up. A Player must therefore be
 * connected before it joins, and be in a room before it chats or challenges.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using network;
using protocol;
using static tools.LobbyBenchPlan;

namespace tools;

/// <summary>
/// Many players in lobby rooms of eight on one server process on this machine: they come into their rooms, chat, and
/// challenge one another until the battles start. The players speak the protocol themselves, as the online bench's do,
/// so that hundreds fit beside the server; the lobby bench plays whole games instead, as many as the machine holds.
/// </summary>
static class LobbyBench
{
    /// <summary>
    /// Limits a single wait for a reply; the whole run gets a multiple of it, 180 seconds in
    /// measure and 300 in ChatUntil.
    /// </summary>
    static readonly TimeSpan patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Fewer than two clients are raised to two, since a room of one is dropped and would leave
    /// nothing to measure.
    /// </summary>
    public static IEnumerable<(string name, double value)> Run(int clients) =>
        BenchServer.Measure(() => measure(Math.Max(2, clients)));

    static async Task<List<(string, double)>> measure(int clients)
    {
        using var server = await BenchServer.Start();
        var http = BenchServer.Http;
        var signedUp = await Task.WhenAll(Enumerable.Range(0, clients).Select(number => server.SignUp(http, number)));
        // Read after the sign-ups and before the first socket, so the memory figure covers
        // connections, rooms and chat but not the making of accounts.
        var idleMb = server.ResidentMegabytes();
        using var cancel = new CancellationTokenSource(patience * 3);

        var players = await Task.WhenAll(
            signedUp.Select(player => Player.Connect(server.Port + 2, player.account, player.deckId, cancel.Token))
        );
        // The last chunk may be short, and a lone player is left out: 17 clients give rooms of 8,
        // 8 and 1, of which two are kept. The seventeenth stays connected and still counts in
        // players.Length, by which the memory is divided.
        var rooms = players.Chunk(roomSize).Where(room => room.Length >= 2).ToList();
        var joining = Stopwatch.StartNew();
        await Task.WhenAll(rooms.Select(room => fill(room, cancel.Token)));
        // Counts the makers of the rooms as well as those who join them, so a full room adds
        // eight.
        var joinsPerSecond = rooms.Sum(room => room.Length) / joining.Elapsed.TotalSeconds;

        var chat = new ChatLatencies();
        await Task.WhenAll(
            rooms.SelectMany(room => room.Select(player => player.Chat(chat, room.Length, cancel.Token)))
        );
        // The empty continuation swallows a timeout or cancellation, so lines that never arrive
        // show up as chat_lines_lost and do not end the run.
        await chat.AllHeard.Task.WaitAsync(patience, cancel.Token).ContinueWith(_ => { });
        var peakMb = server.ResidentMegabytes();

        // The pairs play their challenges at the same time; one that stalls comes back as false
        // and holds up only the end of this step.
        var challenges = await Task.WhenAll(
            rooms.SelectMany(room => pairs(room)).Select(pair => pair.first.Challenge(pair.second, cancel.Token))
        );
        // Cancelling before the sockets are disposed lets the read and ping loops end through
        // their own catch.
        await cancel.CancelAsync();
        foreach (var player in players)
            player.Dispose();

        var latencies = chat.Latencies.Order().ToList();
        return
        [
            ("chat_p50_ms", BenchServer.Percentile(latencies, 0.5)),
            ("chat_p99_ms", BenchServer.Percentile(latencies, 0.99)),
            ("chat_lines_heard", latencies.Count),
            ("chat_lines_lost", chat.Sent - latencies.Count),
            ("joins_per_s", joinsPerSecond),
            ("server_mb_per_client", (peakMb - idleMb) / players.Length),
            ("challenges_started", challenges.Count(started => started)),
            ("challenges_failed", challenges.Count(started => !started)),
        ];
    }

    /// <summary>
    /// Honest players in rooms of eight, each saying their lines a round after another until told to stop: the time each
    /// line took to reach every member of its room.
    /// </summary>
    internal static async Task<ChatLatencies> ChatUntil(
        BenchServer server,
        IEnumerable<(AuthResultData account, int deckId)> signedUp,
        CancellationToken stop
    )
    {
        // Ends with the caller's stop or after 300 seconds, whichever is first. Only a stop during
        // the chat is taken as a normal end: the time limit, or a stop while players still connect
        // or join, surfaces as an exception.
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(stop);
        cancel.CancelAfter(patience * 5);
        var players = await Task.WhenAll(
            signedUp.Select(player => Player.Connect(server.Port + 2, player.account, player.deckId, cancel.Token))
        );
        var rooms = players.Chunk(roomSize).Where(room => room.Length >= 2).ToList();
        await Task.WhenAll(rooms.Select(room => fill(room, cancel.Token)));
        var chat = new ChatLatencies();
        try
        {
            for (var round = 0; !stop.IsCancellationRequested; round++)
                await Task.WhenAll(
                    rooms.SelectMany(room => room.Select(player => player.Chat(chat, room.Length, cancel.Token, round)))
                );
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested) { }
        // The lines said last are given their time to arrive.
        await chat
            .AllHeard.Task.WaitAsync(TimeSpan.FromSeconds(5), CancellationToken.None)
            .ContinueWith(_ => { }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        foreach (var player in players)
            player.Dispose();
        return chat;
    }

    /// <summary>The first of the room makes it, and the others come in one after another.</summary>
    static async Task fill(Player[] room, CancellationToken cancel)
    {
        // The joins need the id that the server gives the room, so they cannot start before its
        // reply is in.
        var lobbyId = await room[0].Create(cancel);
        foreach (var player in room.Skip(1))
            await player.Join(lobbyId, cancel);
    }

    /// <summary>
    /// Neighbours are paired and nobody twice: five players give (0,1) and (2,3), and the fifth
    /// only chats. A player in two pairs would have both exchanges taking replies from the same
    /// queues.
    /// </summary>
    static IEnumerable<(Player first, Player second)> pairs(Player[] room)
    {
        for (var at = 0; at + 1 < room.Length; at += 2)
            yield return (room[at], room[at + 1]);
    }

    /// <summary>One player on the lobby server, who reads everything the room says to them as it comes.</summary>
    sealed class Player : IDisposable
    {
        readonly TcpClient client;
        readonly FrameStream frames;
        readonly AuthResultData account;
        readonly int deckId;
        /// <summary>
        /// Filled by the read loop and emptied by expect, which run at the same time; whichever
        /// comes first for an id creates its queue.
        /// </summary>
        readonly ConcurrentDictionary<TCPServerMessageId, Channel> waiting = [];
        /// <summary>
        /// Null until Chat sets it; chat relays that come before then are dropped.
        /// </summary>
        ChatLatencies? chat;

        Player(TcpClient client, AuthResultData account, int deckId)
        {
            (this.client, this.account, this.deckId) = (client, account, deckId);
            frames = new FrameStream(client.GetStream(), usesUniqueIds: true);
        }

        uint userId => account.userId;

        public static async Task<Player> Connect(int port, AuthResultData account, int deckId, CancellationToken cancel)
        {
            // Without NoDelay the system may hold small frames back to merge them, which would add
            // to the measured latencies.
            var client = new TcpClient { NoDelay = true };
            await client.ConnectAsync(IPAddress.Loopback, port, cancel);
            var player = new Player(client, account, deckId);
            await player.frames.Send(TCPClientMessageId.auth, BenchServer.Auth(account), cancel);
            // Has to run before the first expect, since nothing else fills the queues: without it
            // the wait for authReply would time out.
            _ = player.read(cancel);
            await player.expect(TCPServerMessageId.authReply, cancel);
            _ = player.keepPinging(cancel);
            return player;
        }

        /// <summary>Pings as often as the game does: the server closes a socket that falls silent.</summary>
        async Task keepPinging(CancellationToken cancel)
        {
            try
            {
                while (true)
                {
                    await Task.Delay(TimeSpan.FromSeconds(10), cancel);
                    await frames.Send(TCPClientMessageId.ping, [], cancel);
                }
            }
            catch (Exception over)
                when (over is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
                // The bench is over, or the server is gone.
            }
        }

        public async Task<string> Create(CancellationToken cancel)
        {
            var lobby = new LobbyData
            {
                name = $"bench {userId}",
                clientSimVersion = SimulationVersion.VERSION,
                accessMode = LobbyAccessMode.publicLobby,
            };
            await frames.Send(TCPClientMessageId.createLobby, LobbyBody.PackLobby(lobby), cancel);
            return LobbyRoomReply
                .UnpackCreateReply(await expect(TCPServerMessageId.createLobbyResult, cancel))
                .lobbyData!.id;
        }

        public async Task Join(string lobbyId, CancellationToken cancel)
        {
            var lobby = new LobbyData
            {
                id = lobbyId,
                clientSimVersion = SimulationVersion.VERSION,
                accessMode = LobbyAccessMode.publicLobby,
            };
            var body = new JoinLobbyBody(lobby, new LobbyPlayer { userId = userId }, false).Pack();
            await frames.Send(TCPClientMessageId.joinLobby, body, cancel);
            // A refused join throws and so ends the whole run, unlike a failed challenge, which is
            // only counted.
            if (!LobbyRoomReply.UnpackJoinReply(await expect(TCPServerMessageId.joinLobbyResult, cancel)).success)
                throw new InvalidDataException($"{userId} was refused");
        }

        public async Task Chat(ChatLatencies table, int members, CancellationToken cancel, int round = 0)
        {
            chat = table;
            // Players do not all speak in the same instant: each starts somewhere within the first spacing.
            await Task.Delay(Random.Shared.Next((int)lineSpacing.TotalMilliseconds), cancel);
            for (var line = 0; line < linesPerPlayer; line++)
            {
                // User 12's fourth line in the first round is "12-0-3". The tag must stay unique
                // within the table and free of quotes, which tagOf splits on.
                var tag = $"{userId}-{round}-{line}";
                // Entered before the frame goes out, because the relay may be back before Send
                // returns.
                table.Sending(tag, members);
                await frames.Send(
                    TCPClientMessageId.lobbyChatMessage,
                    Encoding.UTF8.GetBytes($$"""{"theType":0,"text":"{{tag}}"}"""),
                    cancel
                );
                // Also waits after the last line, so the spacing holds when another round follows.
                await Task.Delay(lineSpacing, cancel);
            }
        }

        /// <summary>Challenges the other player and goes through the exchange until the battle starts.</summary>
        public async Task<bool> Challenge(Player other, CancellationToken cancel)
        {
            try
            {
                // From here each side sends only after seeing the other's previous message, so the
                // order of sends and expects is the protocol's and cannot be rearranged.
                await frames.Send(
                    TCPClientMessageId.lobbyRequestMatch,
                    new LobbyRequestMatchBody(other.userId, deckId, 1).Pack(),
                    cancel
                );
                await other.expect(TCPServerMessageId.lobbyMatchRequestRelay, cancel);
                await other.frames.Send(
                    TCPClientMessageId.lobbyRequestMatchAck,
                    new LobbyRequestMatchAckBody(userId, MatchRequestResult.success, 1).Pack(),
                    cancel
                );
                await expect(TCPServerMessageId.lobbyRequestMatchAckRelay, cancel);
                await other.frames.Send(
                    TCPClientMessageId.lobbyChallengeRespond,
                    new LobbyChallengeRespondBody(userId, true, "", other.deckId, 1).Pack(),
                    cancel
                );
                // The relayed answer carries the match id, which the confirmation has to hand
                // back.
                var answer = LobbyChallengeRespondRelayBody.Unpack(
                    await expect(TCPServerMessageId.lobbyChallengeRespondRelay, cancel)
                );
                var confirmation = new LobbyChallengeResponseConfirmBody(
                    other.userId,
                    true,
                    true,
                    answer.matchId,
                    1,
                    SimulationVersion.VERSION
                );
                await frames.Send(TCPClientMessageId.lobbyChallengeResponseConfirm, confirmation.Pack(), cancel);
                // The outcome is read on the challenged player's socket; a false flag counts as a
                // failed challenge, just as a timeout does.
                return LobbyBody.UnpackFlag(await other.expect(TCPServerMessageId.lobbyStartMatchResult, cancel));
            }
            catch (Exception exception)
                when (exception is OperationCanceledException or TimeoutException or IOException)
            {
                return false;
            }
        }

        public void Dispose() => client.Dispose();

        /// <summary>
        /// Throws TimeoutException after patience. Only the wait is given up then: the pending Take
        /// would still swallow the next body of that id, so a retry could miss it.
        /// </summary>
        async Task<byte[]> expect(TCPServerMessageId id, CancellationToken cancel) =>
            await waiting.GetOrAdd(id, _ => new Channel()).Take().WaitAsync(patience, cancel);

        async Task read(CancellationToken cancel)
        {
            try
            {
                while (true)
                {
                    var frame = await frames.Next(cancel);
                    var id = (TCPServerMessageId)frame.messageId;
                    // Pongs are dropped because nobody waits for them and they would pile up;
                    // other ids are queued even before anyone asks.
                    if (id == TCPServerMessageId.lobbyChatMessageRelay)
                        chat?.Heard(tagOf(LobbyChatRelayBody.Unpack(frame.body).text));
                    else if (id != TCPServerMessageId.pong)
                        waiting.GetOrAdd(id, _ => new Channel()).Put(frame.body);
                }
            }
            catch (Exception exception)
                when (exception
                        is OperationCanceledException
                            or IOException
                            or SocketException
                            or ObjectDisposedException
                )
            {
                // The bench is over, or the server is gone.
            }
        }

        /// <summary>
        /// Splitting {"theType":0,"text":"12-0-3"} on quotes leaves the tag as the last piece but
        /// one. This relies on text being the last field and its value a string.
        /// </summary>
        static string tagOf(string json) => json.Split('"')[^2];
    }

    /// <summary>The bodies of one message id, in the order they came, for whoever waits for them.</summary>
    sealed class Channel
    {
        /// <summary>
        /// Unbounded and never completed, so Put neither blocks the read loop nor loses a body.
        /// </summary>
        readonly System.Threading.Channels.Channel<byte[]> bodies =
            System.Threading.Channels.Channel.CreateUnbounded<byte[]>();

        public void Put(byte[] body) => bodies.Writer.TryWrite(body);

        /// <summary>
        /// Completes at once if a body is already queued. It is turned into a Task because expect
        /// needs WaitAsync, which ValueTask lacks.
        /// </summary>
        public Task<byte[]> Take() => bodies.Reader.ReadAsync().AsTask();
    }
}
