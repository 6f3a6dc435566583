using System.Net.Sockets;

namespace gameServer;

/// <summary>
/// One client's connection to the battle server: it speaks for its player to one battle, as a seat or as a spectator.
/// </summary>
sealed class BattleSocket(TcpClient client, ServerServices services, IGrainFactory grains)
    : TcpConversation(client, services, grains, ServerId.spawnedBattleServer)
{
    /// <summary>The server's match ids are 32 hexadecimal digits; an id is never longer than this.</summary>
    const int maxMatchIdLength = 64;

    IBattleGrain? battle;

    protected override Task Closed() => leave();

    protected override async Task Dispatch(TCPClientMessageId id, byte[] body)
    {
        switch (id)
        {
            case TCPClientMessageId.connectToBattleInProgress:
                await join(BareText.Unpack(body), asSpectator: false);
                break;
            case TCPClientMessageId.spectateMatch:
                await join(BareText.Unpack(body), asSpectator: true);
                break;
            case TCPClientMessageId.exitBattle or TCPClientMessageId.exitSpectating:
                await leave();
                break;
            default:
                if (battle != null)
                    await tellBattle(battle, id, body);
                break;
        }
    }

    async Task tellBattle(IBattleGrain battle, TCPClientMessageId id, byte[] body)
    {
        switch (id)
        {
            case TCPClientMessageId.battleSystemReady:
                await battle.Ready(SocketId);
                break;
            case TCPClientMessageId.battleActionList:
                await battle.TakeActions(SocketId, body);
                break;
            case TCPClientMessageId.battleHealthCheck:
                await battle.HealthCheck(SocketId, (int)BattleHealthCheck.Unpack(body).actionIdCounter);
                break;
            case TCPClientMessageId.spectatorHealthCheck:
                await battle.HealthCheck(SocketId, (int)SpectatorHealthCheck.Unpack(body).actionIdCounter);
                break;
            case TCPClientMessageId.surrender:
                await battle.Surrender(SocketId);
                break;
            case TCPClientMessageId.requestOpponentPass:
                await battle.RequestOpponentPass(SocketId);
                break;
            case TCPClientMessageId.battleInterface or TCPClientMessageId.battleEmote:
                await battle.Relay(SocketId, (int)id, body);
                break;
            case TCPClientMessageId.setNoClock:
                await battle.SetNoClock(SocketId, BytePack.Reading(body).UnpackBool());
                break;
            case TCPClientMessageId.setMusicPosition:
                await battle.SetMusicPosition(SocketId, NumberBody.Unpack(body));
                break;
        }
    }

    async Task join(string matchId, bool asSpectator)
    {
        await leave();
        // An id that no battle of ours could have wakes no grain, and is not repeated back.
        if (!isMatchId(matchId))
        {
            Post(TCPServerMessageId.battleNotFound, new BattleNotFound("").Pack());
            return;
        }
        var wanted = Grains.GetGrain<IBattleGrain>(matchId);
        var data = await wanted.Join(SocketId, UserId, Reference, asSpectator);
        if (data == null)
        {
            Post(TCPServerMessageId.battleNotFound, new BattleNotFound(matchId).Pack());
            return;
        }
        battle = wanted;
        var answer = asSpectator ? TCPServerMessageId.matchSpectate : TCPServerMessageId.fullBattleData;
        Post(answer, data);
    }

    static bool isMatchId(string text) =>
        text.Length is > 0 and <= maxMatchIdLength && text.All(char.IsAsciiLetterOrDigit);

    async Task leave()
    {
        if (battle == null)
            return;
        var left = battle;
        battle = null;
        await left.Leave(SocketId);
    }
}
