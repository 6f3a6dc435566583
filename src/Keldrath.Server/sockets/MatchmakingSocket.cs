using System.Net;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Http;

namespace gameServer;

/// <summary>
/// One client's WebSocket to matchmaking: it queues the player, and passes on what the queue and the player's grain
/// have to say.
/// </summary>
sealed class MatchmakingSocket : PlayerWebSocket
{
    /// <summary>No message of matchmaking comes near this; a longer one ends the connection.</summary>
    const int maxMessageBytes = 16 * 1024;

    readonly string address;
    IMatchmakingGrain? queue;

    /// <summary>What the player queued with, to queue again if the queue is lost with its process.</summary>
    Seat? seat;

    /// <summary>When, by this process's clock, the player began the search that they are on.</summary>
    double searchingSince;

    /// <summary>The test of the battle server that this client was last asked to run, while it runs.</summary>
    string? portTestId;

    /// <summary>Whether the player was told that their search is over, which ends this connection.</summary>
    bool isSearchOver;

    /// <summary>
    /// Names this connection's search to the queue. A connection searches once, as it closes when the search is over;
    /// searching again for another deck or queue, the player goes on with it.
    /// </summary>
    readonly Guid search = Guid.NewGuid();

    MatchmakingSocket(HttpContext http, WebSocket socket, ServerServices services, IGrainFactory grains, string address)
        : base(http, socket, services, grains, maxMessageBytes, new FloodGate(perSecond: 20, burst: 60)) =>
        this.address = address;

    protected override string Name => "matchmaking";

    /// <summary>Takes a WebSocket request to the matchmaking server.</summary>
    public static async Task Serve(HttpContext http, ServerServices services, Silo silo)
    {
        // Accepted first: the silo may still be starting, and the client's connect must not wait on it.
        using var socket = await http.WebSockets.AcceptWebSocketAsync();
        var grains = await silo.Grains().ConfigureAwait(false);
        var address = services.HandedAddress(http.Connection.LocalIpAddress).ToString();
        await new MatchmakingSocket(http, socket, services, grains, address).Serve();
    }

    public override async Task Send(int messageId, byte[] body)
    {
        await base.Send(messageId, body);
        // The end of a search ends the connection, once what came before it has gone out. The queue has let the
        // player go already: the socket leaves it no more as it closes, which may be after the game has searched
        // again on another connection, whose search that leave would end. Yet the word may have crossed a join of
        // this search, which put the player back under a seat that no connection will leave: the search is ended by
        // its name, which leaves the player be should another search have taken over. A player sent to their battle
        // has left their seat, and the queue holds them for the battle. Not awaited: the word may come from within
        // the queue's own turn.
        if (messageId == (int)TCPServerMessageId.exitMatchmaking)
        {
            isSearchOver = true;
            var lateJoin = seat != null ? queue : null;
            (queue, seat) = (null, null);
            FinishSending();
            await services.QueueWaits.Forget(userId);
            if (lateJoin != null)
                _ = Silo.Quietly(() => lateJoin.EndSearch(userId, search));
        }
    }

    /// <summary>
    /// Names the battle server at the address this client is told to reach us by, and ends the search: the order must go
    /// first, since the end of the search closes the connection.
    /// </summary>
    public override async Task SendToBattle(string matchId)
    {
        // The player waits no longer, wherever the queue is.
        seat = null;
        await services.QueueWaits.Forget(userId);
        var order = new BattleOrder(matchId, services.BattlePort, address, Cluster.serverId);
        await Send((int)TCPServerMessageId.userIsInMultiplayerBattle, order.Pack());
        await Send((int)TCPServerMessageId.exitMatchmaking, []);
    }

    protected override Task OnAdmitted() =>
        grains.GetGrain<IPlayerGrain>(userId).Connect(reference, services.Processes.Self);

    /// <summary>
    /// A search reads the player's seat while their grain is being told of the socket, often on another process: in a
    /// crowd each took up to a second, one after the other. It waits for the grain before it joins the queue, whose
    /// match is put to the player through it.
    /// </summary>
    protected override TCPClientMessageId? BeginsBeforeAdmitted => TCPClientMessageId.beginMatchmaking;

    /// <summary>
    /// The player is present again, and waits in their queue again if it came back empty; one who waits in it still
    /// keeps their place and the time they have waited.
    /// </summary>
    protected override async Task OnProcessLost()
    {
        await OnAdmitted();
        if (queue is not { } waitingIn || seat is not { } queued || await sentToItsBattle())
            return;
        // The player may have left the search, or begun another, while the grains were asked.
        if (!isStill(queued))
            return;
        await waitingIn.Join(queued, search, searchedSec);
        if (!isStill(queued))
            await undoJoin(waitingIn);
        else
            await leaveForItsBattle(waitingIn);
    }

    /// <summary>How long the player has been on the search they are on.</summary>
    double searchedSec => services.World.Clock.GetTime() - searchingSince;

    /// <summary>Whether the player searches still as they did: a new search, even with the same deck, is another.</summary>
    bool isStill(Seat queued) => ReferenceEquals(seat, queued);

    /// <summary>
    /// The player left the search, or began another, as the socket joined their queue again on their behalf: the queue
    /// holds them as they are now.
    /// </summary>
    async Task undoJoin(IMatchmakingGrain joined)
    {
        if (queue?.GetPrimaryKeyString() != joined.GetPrimaryKeyString())
            await joined.EndSearch(userId, search);
        if (queue is { } now && seat is { } current)
            await now.Join(current, search, searchedSec);
    }

    /// <summary>
    /// Sends the player to the battle they are seated in, if there is one: it was made for them while the process that
    /// was to tell them died.
    /// </summary>
    async Task<bool> sentToItsBattle()
    {
        var current = await grains.GetGrain<IPlayerGrain>(userId).CurrentBattle();
        if (current.Length == 0)
            return false;
        await SendToBattle(current);
        return true;
    }

    /// <summary>
    /// A battle made for the player while the word of it was lost with a process is theirs, and the player leaves the
    /// queue for it. One that still waits to be made is told them through their grain once it is, wherever they are.
    /// </summary>
    async Task leaveForItsBattle(IMatchmakingGrain joined)
    {
        if (await grains.GetGrain<IPlayerGrain>(userId).CurrentBattle() is not { Length: > 0 } current)
            return;
        await joined.Leave(userId);
        if (queue == joined)
            (queue, seat) = (null, null);
        await SendToBattle(current);
    }

    protected override async Task OnClosing()
    {
        if (queue is { } left)
        {
            (queue, seat) = (null, null);
            await Silo.Quietly(() => left.Leave(userId));
            await services.QueueWaits.Forget(userId);
        }
        if (userId != 0)
            await Silo.Quietly(() => grains.GetGrain<IPlayerGrain>(userId).Disconnect(reference));
    }

    protected override async Task<bool> Take(TCPClientMessageId message, byte[] body)
    {
        switch (message)
        {
            case TCPClientMessageId.beginMatchmaking:
                await begin(MatchmakingData.Unpack(body));
                break;
            case TCPClientMessageId.matchmakingPing:
                // Touching the player keeps their grain, and with it this socket's place, alive while they wait.
                await grains.GetGrain<IPlayerGrain>(userId).IsOnline();
                var isQueued = queue != null && await queue.IsQueued(userId);
                await Send((int)TCPServerMessageId.matchmakingPong, MatchmakingFlag.Pack(isQueued));
                break;
            case TCPClientMessageId.acceptMatch when queue != null:
                await queue.Accept(userId, services.Processes.Self);
                break;
            case TCPClientMessageId.leaveMatchmaking when queue != null:
                await queue.Leave(userId);
                (queue, seat) = (null, null);
                await services.QueueWaits.Forget(userId);
                break;
            case TCPClientMessageId.multiclientVerificationReply:
                await takePortTestResult(ConnectionCheckRequest.UnpackReply(body));
                break;
            case TCPClientMessageId.ping:
                await Send((int)TCPServerMessageId.pong, []);
                break;
        }
        return true;
    }

    /// <summary>
    /// Asks the client whether it reaches the battle server at the address it is told to reach us by, so that one who
    /// cannot is told before a match is made for them, rather than left behind by the battle.
    /// </summary>
    async Task askForPortTest()
    {
        portTestId = Guid.NewGuid().ToString("N");
        var request = new ConnectionCheckRequest(portTestId, address, services.BattlePort);
        await Send((int)TCPServerMessageId.verifyBattleServerConnection, request.Pack());
    }

    async Task takePortTestResult((string requestId, bool connected) result)
    {
        if (result.requestId != portTestId)
            return;
        portTestId = null;
        if (result.connected || queue is not { } left)
            return;
        (queue, seat) = (null, null);
        await left.Leave(userId);
        await services.QueueWaits.Forget(userId);
        await reject("battleServerFail");
    }

    async Task begin(MatchmakingData? request)
    {
        if (request == null)
        {
            await reject("invalid");
            return;
        }
        if (request.clientSimVersion != SimulationVersion.VERSION)
        {
            await reject("outOfDate");
            return;
        }
        if (!services.Searches.Take(userId))
        {
            await reject("tooSoon");
            return;
        }

        var mode =
            request.isDraft ? QueueMode.draft
            : request.starRisk > 0 ? QueueMode.ranked
            : QueueMode.quick;
        var (seated, found, waitedBefore) = await findSeat(request, mode);
        // Told meanwhile that their search is over, as when a match put to them on a connection that died was dropped:
        // what this connection joined now it would leave as it closes, which may be after the game has searched again
        // on another connection, whose search that leave would end. The game searches again there.
        if (isSearchOver)
            return;
        // A player still in a battle goes back to it rather than into a queue.
        if (seated.Length > 0)
        {
            await SendToBattle(seated);
            return;
        }
        if (found == null)
        {
            await reject(mode == QueueMode.draft ? "eventNotActive" : "invalid");
            return;
        }
        if (queue != null && queue.GetPrimaryKeyString() != $"{mode}")
            await queue.Leave(userId);
        var joining = queue = grains.GetGrain<IMatchmakingGrain>($"{mode}");
        // Searching again for another deck or queue, the player goes on with the search they were on; searching again
        // once the server is back, with the one they were on when it went away.
        if (seat == null)
            searchingSince = services.World.Clock.GetTime() - waitedBefore;
        seat = found;
        await services.QueueWaits.Keep(userId, mode, services.World.Now.AddSeconds(-searchedSec));
        // Told first: a player who comes back while a match is put to them is asked again as they join. The port test
        // is asked before the queue may pair them, so that its question never comes after the match's.
        await Send((int)TCPServerMessageId.matchmakingAccepted, MatchmakingFlag.Pack(false));
        await askForPortTest();
        await Admitted;
        if (isSearchOver)
            return;
        await joining.Join(found, search, searchedSec);
        // Told meanwhile that the search is over, the queue may have taken the join after it let the player go.
        if (isSearchOver)
            await joining.EndSearch(userId, search);
        else
            await leaveForItsBattle(joining);
    }

    /// <summary>
    /// The battle that the player is seated in, if any; else what they bring to the queue, and how long they had waited
    /// in it before, should this be a new search: read together, in one turn at the database. The seat is the
    /// database's, which the player's grain would have read for a player it knows in no battle, as one who searches is.
    /// </summary>
    Task<(string seated, Seat? found, double waitedBefore)> findSeat(MatchmakingData request, QueueMode mode)
    {
        var isNewSearch = seat == null;
        return services.Database.Read(db =>
        {
            if (SeatedPlayers.Find(db, userId) is { Length: > 0 } seated)
                return (seated, null, 0);
            var found = SeatCatalog.Find(services.World, db, userId, request, mode);
            return ("", found, found != null && isNewSearch ? services.QueueWaits.WaitedBefore(db, userId, mode) : 0);
        });
    }

    Task reject(string reason) => Send((int)TCPServerMessageId.matchmakingRejected, BareText.Pack(reason));
}
