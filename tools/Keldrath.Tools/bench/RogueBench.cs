using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using network;
using protocol;

namespace tools;

/// <summary>
/// Signed-in players whose clients send what a game never would, beside honest players who battle and chat: the
/// honest battles' relay and the honest rooms' chat are timed once alone and once with the rogues at work, on the same
/// server. Each rogue keeps at it until the honest players are done, connecting again whenever the server closes it:
/// chat lines far past the limit, a burst of small frames, a room's host commands from a member, frames left half
/// sent, battle actions for battles it is not seated in, frames of the longest body, unreadable, both past and within
/// the bytes a player may send a second, a host's new password a hundred times a second, and a stranger's burst of
/// made-up tickets at one instant. But for the burst, each sends within the frames a player may send a second, so that
/// the server reads every one of them for what it says, rather than close the connection as a flood.
/// </summary>
static class RogueBench
{
    /// <summary>Some 20 s of battle at a brisk pace, long enough for the rogues to be closed and come back many times.</summary>
    const int passesPerBattle = 40;

    static readonly TimeSpan thinking = TimeSpan.FromMilliseconds(500);

    /// <summary>The honest players who chat, beside those who battle: four rooms of eight.</summary>
    const int chatters = 32;

    /// <summary>Between the frames of a rogue that keeps within a player's frames a second.</summary>
    static readonly TimeSpan spacing = TimeSpan.FromMilliseconds(10);

    /// <summary>Connections that each stop halfway through a frame and say nothing more.</summary>
    const int halfSent = 64;

    /// <summary>The rogues, by the names of their figures.</summary>
    public static readonly string[] Names =
    [
        "burst",
        "chat_past_limit",
        "non_host",
        "foreign_actions",
        "longest_frames",
        "longest_within",
        "half_frames",
        "passwords",
        "auto_match_toggles",
        "deck_saves",
        "made_up_tickets",
        "made_up_sign_ins",
        "sign_up_crowd",
    ];

    /// <summary>The names among those asked for that are no rogue's, as they were given.</summary>
    public static List<string> Unknown(string? only) => [.. namesIn(only)?.Where(name => !Names.Contains(name)) ?? []];

    static string[]? namesIn(string? only) =>
        only?.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    /// <param name="only">The rogues at work, by their figures' names separated by commas; all of them when null.</param>
    public static IEnumerable<(string name, double value)> Run(int clients, string? only) =>
        Unknown(only) is [_, ..] unknown
            ? throw new ArgumentException($"No rogue is named {string.Join(", ", unknown)}.", nameof(only))
            : BenchServer.Measure(() => measure(Math.Max(4, clients & ~1), namesIn(only)));

    static async Task<List<(string, double)>> measure(int clients, string[]? only)
    {
        using var server = await BenchServer.Start();
        var http = BenchServer.Http;
        var number = 0;
        async Task<(AuthResultData account, int deckId)[]> signUp(int count)
        {
            var first = number;
            number += count;
            return await Task.WhenAll(Enumerable.Range(first, count).Select(at => server.SignUp(http, at)));
        }

        // The first round warms the server, and is not counted; the honest players then play alone, beside the
        // rogues, and alone again, so that a machine that grows busier or quieter shows in the two alone.
        await honest(server, await signUp(Math.Min(clients, 40)), await signUp(chatters));
        var alone = await honest(server, await signUp(clients), await signUp(chatters));

        var rogues = new Rogues(server, await signUp(Rogues.Accounts), only);
        var linesBefore = server.LogLines().Count();
        using var stop = new CancellationTokenSource();
        var working = rogues.Work(stop.Token);
        // The rogues are at work before the honest players begin.
        await Task.Delay(TimeSpan.FromSeconds(2));
        var beside = await honest(server, await signUp(clients), await signUp(chatters));
        await stop.CancelAsync();
        await working;
        tellWhatTheServerSaid(server.LogLines().Skip(linesBefore));
        var after = await honest(server, await signUp(clients), await signUp(chatters));

        return
        [
            ("battles", beside.battles),
            ("lost", clients / 2 - beside.battles),
            ("relay_p50_ms", beside.relayP50),
            ("relay_p99_ms", beside.relayP99),
            ("chat_p99_ms", beside.chatP99),
            ("chat_lines_lost", beside.chatLost),
            ("decks_p99_ms", beside.decksP99),
            ("decks_missed", beside.decksMissed),
            ("seconds", beside.seconds),
            ("alone_relay_p99_ms", alone.relayP99),
            ("alone_chat_p99_ms", alone.chatP99),
            ("alone_decks_p99_ms", alone.decksP99),
            ("alone_lost", clients / 2 - alone.battles),
            ("after_relay_p99_ms", after.relayP99),
            ("after_chat_p99_ms", after.chatP99),
            ("after_decks_p99_ms", after.decksP99),
            ("after_lost", clients / 2 - after.battles),
            .. rogues.Figures(),
        ];
    }

    /// <summary>What the server logged while the rogues were at work, its lines told alike counted together.</summary>
    static void tellWhatTheServerSaid(IEnumerable<string> lines)
    {
        var alike = lines
            .Where(line => line.Length > 0)
            .GroupBy(line => Regex.Replace(line, "[0-9]+", "N"))
            .OrderByDescending(group => group.Count())
            .Take(16);
        foreach (var group in alike)
            Console.Error.WriteLine($"{group.Count(), 8}  {group.Key}");
    }

    readonly record struct Honest(
        int battles,
        double relayP50,
        double relayP99,
        double chatP99,
        int chatLost,
        double decksP99,
        int decksMissed,
        double seconds
    );

    /// <summary>Battles played to their end by pairs of the first players, while the others chat in their rooms.</summary>
    static async Task<Honest> honest(
        BenchServer server,
        (AuthResultData account, int deckId)[] battling,
        (AuthResultData account, int deckId)[] chatting
    )
    {
        var watch = Stopwatch.StartNew();
        var table = new RelayTable();
        var live = new CountdownEvent(battling.Length);
        using var battlesOver = new CancellationTokenSource();
        var chat = LobbyBench.ChatUntil(server, chatting, battlesOver.Token);
        var decks = decksUntil(server, chatting, battlesOver.Token);
        await Task.WhenAll(
            battling.Select(player =>
                new BenchPlayer(player.account, player.deckId, thinking: thinking).Play(
                    server.Url,
                    table,
                    live,
                    passesPerBattle
                )
            )
        );
        await battlesOver.CancelAsync();
        var heard = await chat;
        var (decksTimes, decksMissed) = await decks;
        var relayed = table.Latencies.Order().ToList();
        var lines = heard.Latencies.Order().ToList();
        return new(
            table.EndedForBoth.Count,
            BenchServer.Percentile(relayed, 0.5),
            BenchServer.Percentile(relayed, 0.99),
            BenchServer.Percentile(lines, 0.99),
            heard.Sent - lines.Count,
            BenchServer.Percentile(decksTimes, 0.99),
            decksMissed,
            watch.Elapsed.TotalSeconds
        );
    }

    /// <summary>
    /// Each chatter asks for their decks five times a second until the battles are over, as the menus ask the server:
    /// how long each took, in order, and how many were not answered with them.
    /// </summary>
    static async Task<(List<double> times, int missed)> decksUntil(
        BenchServer server,
        (AuthResultData account, int deckId)[] players,
        CancellationToken over
    )
    {
        var times = new ConcurrentBag<double>();
        var missed = 0;
        await Task.WhenAll(
            players.Select(async player =>
            {
                while (!over.IsCancellationRequested)
                {
                    var watch = Stopwatch.StartNew();
                    if (!await server.HasDecks(BenchServer.Http, player.account))
                        Interlocked.Increment(ref missed);
                    times.Add(watch.Elapsed.TotalMilliseconds);
                    await Task.Delay(TimeSpan.FromMilliseconds(200), CancellationToken.None);
                }
            })
        );
        return ([.. times.Order()], missed);
    }

    /// <summary>The rogues, each signed in as a player of their own, and what the server did with each kind.</summary>
    sealed class Rogues(BenchServer server, (AuthResultData account, int deckId)[] accounts, string[]? only)
    {
        /// <summary>
        /// One for each rogue that signs in, and one for each pair of connections left half sent, a battle's and a
        /// room's.
        /// </summary>
        public const int Accounts = 10 + halfSent / 2;

        const int afterHalfSent = 6 + halfSent / 2;

        readonly ConcurrentDictionary<string, Kind> kinds = [];

        Kind kind(string name) => kinds.GetOrAdd(name, _ => new Kind());

        int battlePort => server.Port + 1;
        int lobbyPort => server.Port + 2;

        bool isAtWork(string name) => only == null || only.Contains(name);

        Task again(
            string name,
            int port,
            AuthResultData account,
            Func<Connection, CancellationToken, Task> misbehave,
            CancellationToken stop
        ) => isAtWork(name) ? keepAt(name, port, account, misbehave, stop) : Task.CompletedTask;

        public Task Work(CancellationToken stop) =>
            Task.WhenAll(
                again("chat_past_limit", lobbyPort, accounts[0].account, longLines, stop),
                again("burst", lobbyPort, accounts[1].account, burst, stop),
                isAtWork("non_host") ? nonHost(accounts[2].account, accounts[3].account, stop) : Task.CompletedTask,
                again("foreign_actions", battlePort, accounts[4].account, foreignActions, stop),
                again("longest_frames", battlePort, accounts[5].account, longestFrames, stop),
                again("longest_within", battlePort, accounts[afterHalfSent].account, longestWithin, stop),
                again("passwords", lobbyPort, accounts[afterHalfSent + 1].account, passwords, stop),
                again(
                    "auto_match_toggles",
                    lobbyPort,
                    accounts[afterHalfSent + 2].account,
                    (connection, cancel) => autoMatchToggles(connection, accounts[afterHalfSent + 2].deckId, cancel),
                    stop
                ),
                again("deck_saves", lobbyPort, accounts[afterHalfSent + 3].account, deckSaves, stop),
                isAtWork("made_up_tickets") ? madeUpTickets(stop) : Task.CompletedTask,
                isAtWork("made_up_sign_ins") ? madeUpSignIns(stop) : Task.CompletedTask,
                isAtWork("sign_up_crowd") ? signUpCrowd(stop) : Task.CompletedTask,
                Task.WhenAll(
                    Enumerable
                        .Range(0, halfSent)
                        .Select(index =>
                            again(
                                "half_frames",
                                index % 2 == 0 ? battlePort : lobbyPort,
                                accounts[6 + index / 2].account,
                                halfFrame,
                                stop
                            )
                        )
                )
            );

        public IEnumerable<(string, double)> Figures()
        {
            foreach (var (name, kind) in kinds.OrderBy(entry => entry.Key))
            {
                yield return ($"{name}.frames", kind.frames);
                yield return ($"{name}.closed", kind.closed);
                var held = kind.heldSeconds.Order().ToList();
                yield return ($"{name}.held_p50_s", BenchServer.Percentile(held, 0.5));
                yield return ($"{name}.held_max_s", held.Count == 0 ? double.NaN : held[^1]);
            }
            yield return ("non_host.host_kept", kind("non_host").stillHost ? 1 : 0);
            if (isAtWork("made_up_tickets"))
                yield return ("made_up_tickets.sent", kind("made_up_tickets").sent);
            foreach (var name in (string[])["made_up_sign_ins", "sign_up_crowd"])
                if (isAtWork(name))
                    yield return ($"{name}.answered_per_s", kind(name).sent / kind(name).seconds);
        }

        /// <summary>
        /// Connects, signs in and misbehaves, and does so again whenever the server closes the connection, counting
        /// how long each was held.
        /// </summary>
        async Task keepAt(
            string name,
            int port,
            AuthResultData account,
            Func<Connection, CancellationToken, Task> misbehave,
            CancellationToken stop
        )
        {
            var counts = kind(name);
            while (!stop.IsCancellationRequested)
            {
                var watch = Stopwatch.StartNew();
                try
                {
                    using var connection = await Connection.Open(port, account, counts, stop);
                    await Task.WhenAny(misbehave(connection, stop), connection.Closed);
                    if (connection.Closed.IsCompleted)
                    {
                        Interlocked.Increment(ref counts.closed);
                        counts.heldSeconds.Add(watch.Elapsed.TotalSeconds);
                    }
                }
                catch (Exception exception) when (isLost(exception))
                {
                    Interlocked.Increment(ref counts.closed);
                    counts.heldSeconds.Add(watch.Elapsed.TotalSeconds);
                }
                if (!stop.IsCancellationRequested)
                    await Task.Delay(TimeSpan.FromMilliseconds(500), CancellationToken.None);
            }
        }

        static bool isLost(Exception exception) =>
            exception is IOException or SocketException or ObjectDisposedException or OperationCanceledException;

        /// <summary>Chat lines of 60,000 letters in a room of the rogue's own, a hundred a second.</summary>
        static async Task longLines(Connection connection, CancellationToken stop)
        {
            await connection.Send(TCPClientMessageId.createLobby, LobbyBody.PackLobby(room("long lines")), stop);
            var line = Encoding.UTF8.GetBytes($$"""{"theType":0,"text":"{{new string('w', 60_000)}}"}""");
            while (!stop.IsCancellationRequested)
            {
                await connection.Send(TCPClientMessageId.lobbyChatMessage, line, stop);
                await Task.Delay(spacing, stop);
            }
        }

        /// <summary>Pings, a thousand frames of three bytes in each write.</summary>
        static async Task burst(Connection connection, CancellationToken stop)
        {
            var ping = TcpFrames.ClientFrame(TCPClientMessageId.ping, []);
            var thousand = Enumerable.Repeat(ping, 1000).SelectMany(frame => frame).ToArray();
            while (!stop.IsCancellationRequested)
                await connection.SendRaw(thousand, frames: 1000, stop);
        }

        /// <summary>One rogue makes a room, and another comes in and asks, again and again, what only its host may.</summary>
        async Task nonHost(AuthResultData host, AuthResultData member, CancellationToken stop)
        {
            var counts = kind("non_host");
            try
            {
                using var holding = await Connection.Open(lobbyPort, host, counts, stop);
                await holding.Send(TCPClientMessageId.createLobby, LobbyBody.PackLobby(room("the host's")), stop);
                var lobbyId = LobbyRoomReply
                    .UnpackCreateReply(await holding.Expect(TCPServerMessageId.createLobbyResult, stop))
                    .lobbyData!.id;
                await again(
                    "non_host",
                    lobbyPort,
                    member,
                    async (connection, cancel) =>
                    {
                        var joining = room("");
                        joining.id = lobbyId;
                        var join = new JoinLobbyBody(joining, new LobbyPlayer { userId = member.userId }, false);
                        await connection.Send(TCPClientMessageId.joinLobby, join.Pack(), cancel);
                        var seized = room("seized");
                        seized.id = lobbyId;
                        seized.banList = [host.userId];
                        while (!cancel.IsCancellationRequested)
                        {
                            await connection.Send(TCPClientMessageId.setLobbyData, LobbyBody.PackLobby(seized), cancel);
                            await connection.Send(
                                TCPClientMessageId.lobbyKickUser,
                                LobbyBody.PackUserId(host.userId),
                                cancel
                            );
                            await connection.Send(
                                TCPClientMessageId.lobbySetHost,
                                LobbyBody.PackUserId(member.userId),
                                cancel
                            );
                            await Task.Delay(spacing * 3, cancel);
                        }
                    },
                    stop
                );
                // What the host heard of it: the room is still theirs, and still named as they named it.
                counts.stillHost = !holding.Closed.IsCompleted && !holding.HeardKick;
            }
            catch (Exception exception) when (isLost(exception)) { }
        }

        /// <summary>Action lists, of a battle's length, for battles that the rogue was never seated in.</summary>
        static async Task foreignActions(Connection connection, CancellationToken stop)
        {
            var body = new byte[600];
            while (!stop.IsCancellationRequested)
            {
                Random.Shared.NextBytes(body);
                await connection.Send(TCPClientMessageId.battleAction, body, stop);
                await connection.Send(TCPClientMessageId.battleActionList, body, stop);
                await connection.Send(TCPClientMessageId.recreateBattle, body[..40], stop);
                await Task.Delay(spacing * 3, stop);
            }
        }

        /// <summary>Frames of the longest body that a frame holds, of noise, a hundred a second.</summary>
        static async Task longestFrames(Connection connection, CancellationToken stop)
        {
            var body = new byte[TcpFrames.MaxBodyLength];
            Random.Shared.NextBytes(body);
            while (!stop.IsCancellationRequested)
            {
                await connection.Send(TCPClientMessageId.battleAction, body, stop);
                await Task.Delay(spacing, stop);
            }
        }

        /// <summary>
        /// Frames of the longest body, of noise, three a second: within the bytes a player may send a second, so read and
        /// dropped, as a game's longest frames are.
        /// </summary>
        static async Task longestWithin(Connection connection, CancellationToken stop)
        {
            var body = new byte[TcpFrames.MaxBodyLength];
            Random.Shared.NextBytes(body);
            while (!stop.IsCancellationRequested)
            {
                await connection.Send(TCPClientMessageId.battleAction, body, stop);
                await Task.Delay(TimeSpan.FromSeconds(1.0 / 3), stop);
            }
        }

        /// <summary>A host who gives their room a new password a hundred times a second, each of the longest.</summary>
        static async Task passwords(Connection connection, CancellationToken stop)
        {
            var settings = room("new passwords");
            await connection.Send(TCPClientMessageId.createLobby, LobbyBody.PackLobby(settings), stop);
            settings.id = LobbyRoomReply
                .UnpackCreateReply(await connection.Expect(TCPServerMessageId.createLobbyResult, stop))
                .lobbyData!.id;
            while (!stop.IsCancellationRequested)
            {
                settings.password = Convert.ToHexString(Guid.NewGuid().ToByteArray()).PadRight(64, 'x');
                await connection.Send(TCPClientMessageId.setLobbyData, LobbyBody.PackLobby(settings), stop);
                await Task.Delay(spacing, stop);
            }
        }

        /// <summary>A member of a room of their own who asks to be matched and cancels, each a hundred times a second.</summary>
        static async Task autoMatchToggles(Connection connection, int deckId, CancellationToken stop)
        {
            await connection.Send(TCPClientMessageId.createLobby, LobbyBody.PackLobby(room("toggles")), stop);
            var start = new StartAutoMatchBody(deckId, 0, SimulationVersion.VERSION).Pack();
            while (!stop.IsCancellationRequested)
            {
                await connection.Send(TCPClientMessageId.startAutoMatch, start, stop);
                await connection.Send(TCPClientMessageId.cancelAutoMatch, [], stop);
                await Task.Delay(spacing, stop);
            }
        }

        /// <summary>
        /// A member of a room of their own, with no event in it, who saves an event deck a hundred times a second, each
        /// with a castle they do not own.
        /// </summary>
        static async Task deckSaves(Connection connection, CancellationToken stop)
        {
            await connection.Send(TCPClientMessageId.createLobby, LobbyBody.PackLobby(room("deck saves")), stop);
            var save = new SaveLobbyEventDeckBody(1, false, "", "deck", 999_999, 0, [], []).Pack();
            while (!stop.IsCancellationRequested)
            {
                await connection.Send(TCPClientMessageId.saveLobbyEventDeck, save, stop);
                await Task.Delay(spacing, stop);
            }
        }

        /// <summary>
        /// A stranger who has had their address's documents of the static data, and then each second asks for 64 more at
        /// one instant, each with a ticket of the server's shape that admits nobody.
        /// </summary>
        async Task madeUpTickets(CancellationToken stop)
        {
            var counts = kind("made_up_tickets");
            using var http = strangersHttp();
            async Task ask(string? ticket)
            {
                using var request = new HttpRequestMessage(
                    HttpMethod.Get,
                    $"{server.Url}{Paths.syncStaticDataVersion}/0"
                );
                if (ticket != null)
                    request.Headers.Add(TicketHeader.Name, TicketHeader.ValueOf(ticket));
                Interlocked.Increment(ref counts.frames);
                try
                {
                    using var answer = await http.SendAsync(request, stop);
                    if ((await answer.Content.ReadAsByteArrayAsync(stop)).Length > 1024)
                        Interlocked.Increment(ref counts.sent);
                }
                catch (Exception exception) when (exception is HttpRequestException or OperationCanceledException) { }
            }
            // The address's own share is spent first, so that every question after it is one for a ticket's look-up.
            for (var before = -1; before != counts.sent && !stop.IsCancellationRequested; )
            {
                before = (int)counts.sent;
                await Task.WhenAll(Enumerable.Range(0, 64).Select(_ => ask(null)));
            }
            while (!stop.IsCancellationRequested)
            {
                var watch = Stopwatch.StartNew();
                await Task.WhenAll(Enumerable.Range(0, 64).Select(_ => ask(madeUp())));
                counts.heldSeconds.Add(watch.Elapsed.TotalSeconds);
                await Task.Delay(TimeSpan.FromSeconds(1), CancellationToken.None);
            }
        }

        /// <summary>
        /// A stranger on an address of its own, asking on 250 connections as fast as it is answered for players' account
        /// data, each with a ticket of the server's shape that admits nobody and any player's id.
        /// </summary>
        Task madeUpSignIns(CancellationToken stop) =>
            asAFlood(
                "made_up_sign_ins",
                IPAddress.Parse("127.0.0.2"),
                () =>
                {
                    var request = new HttpRequestMessage(
                        HttpMethod.Get,
                        TicketHeader.UserScoped(
                            $"{server.Url}{Paths.getAccountData}/",
                            (uint)Random.Shared.Next(1, 1 << 30)
                        )
                    );
                    request.Headers.Add(TicketHeader.Name, TicketHeader.ValueOf(madeUp()));
                    return request;
                },
                stop
            );

        /// <summary>A stranger on an address of its own, signing up new devices on 250 connections as fast as it is answered.</summary>
        Task signUpCrowd(CancellationToken stop) =>
            asAFlood(
                "sign_up_crowd",
                IPAddress.Parse("127.0.0.3"),
                () =>
                    new HttpRequestMessage(HttpMethod.Post, server.Url + Paths.deviceNewAccount)
                    {
                        Content = new StringContent(
                            Json.Write(new DeviceAuthData { key = $"{Guid.NewGuid()}", name = "crowd" })
                        ),
                    },
                stop
            );

        /// <summary>Asks on 250 connections from the address, each its next as soon as the last is answered.</summary>
        async Task asAFlood(string name, IPAddress from, Func<HttpRequestMessage> ask, CancellationToken stop)
        {
            var counts = kind(name);
            var watch = Stopwatch.StartNew();
            using var http = strangersHttp(from, connections: 250);
            await Task.WhenAll(
                Enumerable
                    .Range(0, 250)
                    .Select(async _ =>
                    {
                        while (!stop.IsCancellationRequested)
                        {
                            using var request = ask();
                            Interlocked.Increment(ref counts.frames);
                            try
                            {
                                using var answer = await http.SendAsync(request, stop);
                                await answer.Content.ReadAsByteArrayAsync(stop);
                                Interlocked.Increment(ref counts.sent);
                            }
                            catch (Exception exception)
                                when (exception is HttpRequestException or OperationCanceledException) { }
                        }
                    })
            );
            counts.seconds = watch.Elapsed.TotalSeconds;
        }

        static string madeUp() => Convert.ToHexString(RandomNumberGenerator.GetBytes(32)).ToLowerInvariant();

        static HttpClient strangersHttp(IPAddress? from = null, int connections = 64)
        {
            var handler = new SocketsHttpHandler { UseProxy = false, MaxConnectionsPerServer = connections };
            if (from != null)
                handler.ConnectCallback = async (context, cancel) =>
                {
                    var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                    socket.Bind(new IPEndPoint(from, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, cancel);
                    return new NetworkStream(socket, ownsSocket: true);
                };
#pragma warning disable RS0030 // The stranger's own, for the whole of the bench.
            return new HttpClient(handler);
#pragma warning restore RS0030
        }

        /// <summary>The head of a frame and part of its body, then nothing more, until the server cuts the connection.</summary>
        static async Task halfFrame(Connection connection, CancellationToken stop)
        {
            var frame = TcpFrames.ClientFrame(TCPClientMessageId.ping, new byte[1000]);
            await connection.SendRaw(frame[..400], frames: 1, stop);
            // Held past the honest players' end, until the server cuts it, to learn when it does.
            await connection.Closed.WaitAsync(TimeSpan.FromSeconds(45), CancellationToken.None);
        }

        static LobbyData room(string name) =>
            new()
            {
                name = name,
                clientSimVersion = SimulationVersion.VERSION,
                accessMode = LobbyAccessMode.publicLobby,
            };
    }

    /// <summary>What the server did with one kind of rogue.</summary>
    sealed class Kind
    {
        public long frames;
        public long sent;
        public int closed;
        public bool stillHost;

        /// <summary>How long a flood was at work.</summary>
        public double seconds = double.NaN;
        public readonly ConcurrentBag<double> heldSeconds = [];
    }

    /// <summary>
    /// One signed-in connection of a rogue, which reads everything the server says and throws it away, but for the one
    /// answer it waits for.
    /// </summary>
    sealed class Connection : IDisposable
    {
        readonly TcpClient client;
        readonly NetworkStream stream;
        readonly Kind counts;
        readonly FrameReader reader = new(usesUniqueIds: true);
        readonly TaskCompletionSource closed = new(TaskCreationOptions.RunContinuationsAsynchronously);
        readonly ConcurrentDictionary<TCPServerMessageId, TaskCompletionSource<byte[]>> awaited = [];

        Connection(TcpClient client, Kind counts) =>
            (this.client, stream, this.counts) = (client, client.GetStream(), counts);

        public Task Closed => closed.Task;

        public bool HeardKick { get; private set; }

        public static async Task<Connection> Open(int port, AuthResultData account, Kind counts, CancellationToken stop)
        {
            var client = new TcpClient { NoDelay = true };
            await client.ConnectAsync(IPAddress.Loopback, port, stop);
            var connection = new Connection(client, counts);
            _ = connection.read();
            await connection.Send(TCPClientMessageId.auth, BenchServer.Auth(account), stop);
            return connection;
        }

        public Task Send(TCPClientMessageId id, byte[] body, CancellationToken stop) =>
            SendRaw(TcpFrames.ClientFrame(id, body), frames: 1, stop);

        public async Task SendRaw(byte[] bytes, int frames, CancellationToken stop)
        {
            await stream.WriteAsync(bytes, stop);
            Interlocked.Add(ref counts.frames, frames);
        }

        public async Task<byte[]> Expect(TCPServerMessageId id, CancellationToken stop)
        {
            var answer = awaited.GetOrAdd(id, _ => new(TaskCreationOptions.RunContinuationsAsynchronously));
            return await answer.Task.WaitAsync(TimeSpan.FromSeconds(30), stop);
        }

        async Task read()
        {
            var buffer = new byte[1 << 14];
            try
            {
                int count;
                while ((count = await stream.ReadAsync(buffer)) > 0)
                    foreach (var frame in reader.Read(buffer.AsSpan(0, count)))
                    {
                        var id = (TCPServerMessageId)frame.messageId;
                        HeardKick |= id == TCPServerMessageId.kickedFromLobby;
                        if (awaited.TryRemove(id, out var answer))
                            answer.TrySetResult(frame.body);
                    }
            }
            catch (Exception exception) when (exception is IOException or SocketException or ObjectDisposedException)
            { }
            closed.TrySetResult();
        }

        public void Dispose() => client.Dispose();
    }
}
