using System.Net.Sockets;

namespace gameServer;

/// <summary>
/// One client's connection to the lobby checker, which says which room a player is in, when the asker may know it. The
/// answer names the player asked about, so that a client with several questions out can tell the answers apart.
/// </summary>
sealed class LobbyCheckerSocket(TcpClient client, ServerServices services, IGrainFactory grains)
    : TcpConversation(client, services, grains, ServerId.lobbyChecker)
{
    protected override async Task Dispatch(TCPClientMessageId id, byte[] body)
    {
        if (id != TCPClientMessageId.requestPlayerLobby)
            return;
        var target = LobbyBody.UnpackUserId(body);
        // Past the player's share of look-ups the answer is the one a game has for a player in no room it may find,
        // and neither the database nor a grain is asked.
        var (lobbyId, access) =
            Services.LobbyLookUps.Take(UserId) && await isPlayer(target)
                ? await LobbyFinder.Find(Grains, UserId, target)
                : ("", default);
        var answer = new RequestPlayerLobbyResultBody(target, lobbyId != "", lobbyId, access);
        Post(TCPServerMessageId.requestPlayerLobbyResult, answer.Pack());
    }

    /// <summary>
    /// Whether the number is a player's. A number that is nobody's wakes no grain: asked for one stranger after
    /// another, each woke a player's grain that stayed in memory for a quarter of an hour.
    /// </summary>
    Task<bool> isPlayer(uint userId) =>
        Services.Database.Read(db => Players.Exists(new Call(Services.World, db), userId));
}

/// <summary>Where a player is, as another player may learn it.</summary>
static class LobbyFinder
{
    /// <summary>
    /// How often each player may ask where another is, over the web and of the lobby checker together
    /// (<see cref="ServerServices.LobbyLookUps"/>): a game asks both as its player opens a friend's menu.
    /// </summary>
    public const double lookUpsPerSecond = 2;
    public const double lookUpBurst = 20;

    /// <summary>The room and its access mode; "" when the player is in none that the asker may find.</summary>
    public static async Task<(string lobbyId, LobbyAccessMode access)> Find(
        IGrainFactory grains,
        uint asker,
        uint target
    )
    {
        var lobbyId = await grains.GetGrain<IPlayerGrain>(target).CurrentLobby();
        if (lobbyId != "" && await grains.GetGrain<ILobbyGrain>(lobbyId).AccessFor(asker) is { } access)
            return (lobbyId, access);
        return ("", LobbyAccessMode.publicLobby);
    }
}
