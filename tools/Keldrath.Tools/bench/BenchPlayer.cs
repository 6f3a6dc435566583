using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using gameServer;
using network;
using protocol;

namespace tools;

/// <summary>
/// One player who speaks the protocol directly; one who thinks takes that long over each of their turns, as a
/// person would, rather than pass as soon as the turn is theirs.
/// </summary>
/// <param name="rejoins">
/// Whether a socket made again joins the battle anew, as this bench's players once did, rather than take the seat back
/// at its first word, as the game does.
/// </param>
sealed class BenchPlayer(
    AuthResultData account,
    int deckId,
    bool reconnects = false,
    TimeSpan thinking = default,
    bool rejoins = false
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
        using var cancel = new CancellationTokenSource(searchPatience ?? OnlineBench.Patience);
        string? matchId = null;
        try
        {
            var searched = Stopwatch.GetTimestamp();
            (matchesPut, searchesAgain) = (0, 0);
            var order = await findMatchAgain(url, table, cancel.Token);
            var searchedFor = Stopwatch.GetElapsedTime(searched);
            table.Found(searchedFor, isProposedOnce: matchesPut <= 1 && searchesAgain == 0);
            if (reconnects && searchedFor > slowSearch)
                tellSearch($"searched {searchedFor.TotalMilliseconds:0} ms");
            matchId = order.matchId;
            table.SentTo(matchId);
            table.Steps.Passed(matchId, OpeningSteps.Step.told);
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
        if (table.Kills.SinceKillMs is { } sinceKillMs)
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

    /// <summary>How many matches were put to the player in this search, and how often their search began anew.</summary>
    int matchesPut,
        searchesAgain;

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
                searchesAgain++;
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
                    matchesPut++;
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

        /// <summary>Whether this player's first socket has been handed the battle: a socket made again opens nothing.</summary>
        public bool isOpened;

        /// <summary>Whether the player chose their starting hand themselves, rather than hear it kept by the clock.</summary>
        public bool hasChosenHand;

        /// <summary>
        /// The action the player is making up their mind to send, and when they will have made it up. A player keeps
        /// their thought while their game connects again: a socket that dies as they think changes nothing of when
        /// they pass.
        /// </summary>
        public uint thinkingOf;
        public long thoughtBegan;
        public TimeSpan thoughtLasts;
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
                table.Kills.SocketCut(order.matchId);
                table.Kills.Note(order.matchId, $"{account.userId} cut: {exception.Message}");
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
        table.Kills.Note(order.matchId, $"{account.userId} connected");
        if (!standing.isOpened)
            table.Steps.Passed(order.matchId, OpeningSteps.Step.connected);
        var stream = client.GetStream();
        var frames = new FrameStream(stream) { HasSurrendered = standing.hasSurrendered };
        await frames.Send(TCPClientMessageId.auth, auth(), cancel);
        // A socket made again speaks on as the game's does, and the server takes it back into the seat at its first
        // word; until the battle has answered, it may yet say that it has no such battle.
        var isResuming = standing.isOpened && !rejoins;
        if (isResuming)
            await resume(frames, standing, order.matchId, cancel);
        else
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

        // A kept hand is either this player's own, or the opponent's, which puts the battle in play.
        bool tookKeep(IAction action)
        {
            if (keptBy(action, standing.seat) is not { } keeper)
                return false;
            if (keeper == account.userId)
                standing.hasKept = true;
            else
                becomeLive();
            return true;
        }

        // The next frame is read while the player thinks, as the game reads its socket whatever its player does: a
        // socket that dies meanwhile is known at once, and connected again, rather than at the player's next pass.
        Task<Frame>? reading = null;
        Task<Frame> nextFrame() => reading ??= frames.Next(cancel);
        while (true)
        {
            var frame = await nextFrame();
            reading = null;
            lastHeard.Restart();
            switch ((TCPServerMessageId)frame.messageId)
            {
                case TCPServerMessageId.fullBattleData:
                    table.Kills.Note(order.matchId, $"{account.userId} fullBattleData");
                    hasBattle = true;
                    var isOpening = !standing.isOpened;
                    standing.isOpened = true;
                    if (isOpening)
                        table.Steps.Passed(order.matchId, OpeningSteps.Step.handed);
                    var packer = BytePack.Reading(frame.body);
                    var values = new battle.StartBattleValues();
                    FullBattleData.UnpackStartValues(packer, ref values);
                    standing.seat = new PlayerId((uint)values.startingPlayer == account.userId ? 1u : 2u);
                    FullBattleData.UnpackLatestActionIds(packer);
                    packer.UnpackLargeByteArray();
                    // The opponent may have kept their hand before this player came in, and a player who
                    // rejoins finds their own actions there too. What the player sent on a socket that died
                    // may never have arrived: where the battle stands is what the server says.
                    var heard = standing.counter;
                    standing.counter = 0;
                    standing.hasKept = false;
                    var unheard = new List<uint>();
                    foreach (var action in ActionLists.UnpackUncounted(frame.body[packer.Position..]))
                        if (!tookKeep(action))
                        {
                            standing.counter = Math.Max(standing.counter, action.Id);
                            if (!isOpening && action.Owner != standing.seat && action.Id > heard)
                                unheard.Add(action.Id);
                        }
                    // What the other player did while this one was away is told in the battle handed again, not
                    // relayed: the battle moved then, and the player knows it from here.
                    if (unheard.Count > 0)
                        table.Kills.Note(order.matchId, $"{account.userId} handed {unheard.Count} unheard");
                    table.HandedAgain(order.matchId, unheard);
                    await frames.Send(TCPClientMessageId.battleSystemReady, [], cancel);
                    if (!standing.hasKept)
                    {
                        (standing.hasKept, standing.hasChosenHand) = (true, true);
                        await frames.SendActions(new MulliganAction(standing.seat), cancel);
                        if (isOpening)
                            table.Steps.Passed(order.matchId, OpeningSteps.Step.kept);
                    }
                    break;
                case TCPServerMessageId.battleActionRelay or TCPServerMessageId.battleActionList:
                    var actions = ActionLists.UnpackUncounted(frame.body);
                    // A battle back from its record on another process catches up each socket that rejoins it with
                    // its last actions, which this one had heard already: its process died, though this one lived.
                    if (
                        (TCPServerMessageId)frame.messageId == TCPServerMessageId.battleActionList
                        && actions.Any(action => isHeard(action, standing))
                    )
                    {
                        table.Kills.Note(order.matchId, $"{account.userId} caught up again");
                        table.Kills.Touched(order.matchId);
                    }
                    // A player slow to come in has their hand kept for them.
                    foreach (var action in actions)
                        if (!tookKeep(action))
                        {
                            table.Kills.Note(order.matchId, $"{account.userId} relayed {action.Id}");
                            table.Arrived(order.matchId, action.Id);
                            standing.counter = Math.Max(standing.counter, action.Id);
                        }
                    break;
                case TCPServerMessageId.requestActionBacklog:
                    // What this player sent last never arrived: the battle stands where the server says.
                    var lastId = (uint)NumberBody.Unpack(frame.body);
                    if (standing.counter > lastId)
                    {
                        table.Kills.Note(order.matchId, $"{account.userId} asked again from {lastId}");
                        table.Kills.Touched(order.matchId);
                        standing.counter = lastId;
                        frames.Forget();
                    }
                    break;
                case TCPServerMessageId.healthCheckServerAck when isResuming:
                    // The seat is the socket's again; what the player missed, or what the server lacks, follows.
                    table.Kills.Note(order.matchId, $"{account.userId} resumed");
                    (isResuming, hasBattle) = (false, true);
                    break;
                case TCPServerMessageId.battleNotFound when isResuming:
                    // Told that the battle is gone as it took its seat back, the game loads it again, as the bench's
                    // players now join it: a battle still there is handed whole, and one that is not is given up. One
                    // that ended while the socket was away is told so by design, and shows its end once joined.
                    table.Kills.Note(order.matchId, $"{account.userId} told battleNotFound at its first word");
                    var isOverForAllItKnows = standing.counter >= passes;
                    if (!isOverForAllItKnows)
                        table.ToldNotFound();
                    if (reconnects && !isOverForAllItKnows)
                        Console.Error.WriteLine(
                            $"bench player {account.userId} told battleNotFound resuming {order.matchId} at {standing.counter}"
                        );
                    isResuming = false;
                    await frames.Send(
                        TCPClientMessageId.connectToBattleInProgress,
                        BareText.Pack(order.matchId),
                        cancel
                    );
                    break;
                case TCPServerMessageId.matchEnded:
                    table.Ended(order.matchId);
                    await frames.Send(TCPClientMessageId.exitBattle, MatchIdText.Pack(order.matchId), cancel);
                    return true;
                case TCPServerMessageId.battleNotFound:
                    table.Kills.Note(order.matchId, $"{account.userId} battleNotFound");
                    table.GiveUp(order.matchId);
                    if (reconnects)
                        Console.Error.WriteLine(
                            $"bench player {account.userId} gave up {order.matchId}: battleNotFound at {standing.counter}"
                        );
                    return false;
                case TCPServerMessageId.battleActionRejected:
                    table.Kills.Note(order.matchId, $"{account.userId} {(TCPServerMessageId)frame.messageId}");
                    if (reconnects)
                        Console.Error.WriteLine(
                            $"bench player {account.userId} lost: {(TCPServerMessageId)frame.messageId} at {standing.counter}"
                        );
                    return false;
            }
            while (
                standing.isLive
                && hasBattle
                && await takeTurn(frames, standing, passes, order.matchId, table, thinking, nextFrame, cancel)
                    is { } sent
            )
                standing.counter = sent;
            standing.hasSurrendered = frames.HasSurrendered;
        }
    }

    /// <summary>
    /// The first words of a socket made again, as the game's: its own starting hand said again until the battle has an
    /// action after the starting hands, since the one said on the socket that died may never have arrived; where the
    /// battle stands for the player, which takes the seat back; and a surrender said again, should it have gone the
    /// same way. The server takes what it has already as a repeat.
    /// </summary>
    static async Task resume(FrameStream frames, Standing standing, string matchId, CancellationToken cancel)
    {
        if (standing.hasChosenHand && standing.counter == 0)
            await frames.SendActions(new MulliganAction(standing.seat), cancel);
        await frames.Send(
            TCPClientMessageId.battleHealthCheck,
            new BattleHealthCheck(0, standing.counter).Pack(),
            cancel
        );
        if (standing.hasSurrendered)
            await frames.Send(TCPClientMessageId.surrender, MatchIdText.Pack(matchId), cancel);
    }

    /// <summary>
    /// Whether the player had heard of the action already: a kept hand once its battle is in play (the opponent's) or
    /// once kept (their own), any other up to where the battle stood for them.
    /// </summary>
    bool isHeard(IAction action, Standing standing) =>
        keptBy(action, standing.seat) switch
        {
            { } keeper when keeper == account.userId => standing.hasKept,
            not null => standing.isLive,
            null => action.Id <= standing.counter,
        };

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
    static async Task checkHealth(FrameStream frames, Standing standing, Stopwatch lastHeard, CancellationToken ends)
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

    /// <remarks>
    /// A frame that arrives while the player thinks ends the wait unsent, for the battle to take it first; the thought
    /// goes on when the turn is taken again, as it does on a new socket after the old one died.
    /// </remarks>
    static async Task<uint?> takeTurn(
        FrameStream frames,
        Standing standing,
        int passes,
        string matchId,
        RelayTable table,
        TimeSpan thinking,
        Func<Task<Frame>> nextFrame,
        CancellationToken cancel
    )
    {
        var (seat, counter) = (standing.seat, standing.counter);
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
        {
            if (standing.thinkingOf != counter + 1)
                (standing.thinkingOf, standing.thoughtBegan, standing.thoughtLasts) = (
                    counter + 1,
                    Stopwatch.GetTimestamp(),
                    thought(thinking)
                );
            if (
                standing.thoughtLasts - Stopwatch.GetElapsedTime(standing.thoughtBegan) is var left
                && left > TimeSpan.Zero
            )
            {
                var heard = nextFrame();
                await Task.WhenAny(Task.Delay(left, cancel), heard);
                cancel.ThrowIfCancellationRequested();
                if (heard.IsCompleted)
                    return null;
            }
        }
        var pass = new PassButtonAction(seat);
        pass.SetId(counter + 1);
        // Sent later than its thought ended, the pass waited for the battle: a socket made again, or the battle back.
        long? thoughtOver =
            thinking > TimeSpan.Zero
                ? standing.thoughtBegan + (long)(standing.thoughtLasts.TotalSeconds * Stopwatch.Frequency)
                : null;
        table.Sent(matchId, counter + 1, thoughtOver);
        table.Kills.Note(matchId, $"{seat.id} sends {counter + 1}");
        await frames.SendActions(pass, cancel);
        frames.Wait(counter + 1);
        return counter + 1;
    }
}
