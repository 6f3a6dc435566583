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
    bool isSpectating;

    protected override bool AnswersPortTests => true;

    protected override Task Closed() => leave();

    /// <summary>Another process died, perhaps the battle's: it is asked at once, and comes back if it must.</summary>
    void onLost()
    {
        if (battle is not { } followed)
            return;
        _ = Task.Run(() => Silo.Quietly(() => whileItMoves(followed, () => followed.Touch(SocketId))));
        // The player's grain may have been lost too: it learns again where the player is.
        if (!isSpectating)
            _ = Task.Run(() =>
                Silo.Quietly(() => Grains.GetGrain<IPlayerGrain>(UserId).EnterBattle(followed.GetPrimaryKeyString()))
            );
    }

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
                    await whileItMoves(battle, () => tellBattle(battle, id, body));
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
        var data = await whileUnreachable(() =>
            wanted.Join(SocketId, UserId, Reference, asSpectator, Services.Processes.Self)
        );
        if (data == null)
        {
            Post(TCPServerMessageId.battleNotFound, new BattleNotFound(matchId).Pack());
            return;
        }
        (battle, isSpectating) = (wanted, asSpectator);
        Services.Processes.Lost += onLost;
        var answer = asSpectator ? TCPServerMessageId.matchSpectate : TCPServerMessageId.fullBattleData;
        Post(answer, data);
    }

    /// <summary>How long a socket waits for its battle while the cluster learns that the battle's process is gone.</summary>
    const double moveWaitSec = 20;

    /// <summary>
    /// Tells the battle something. A battle whose process stopped or died comes back in another from its record, where
    /// it does not know this socket: the socket rejoins it there, and tells it again. Until the cluster knows that the
    /// process is gone, the battle cannot be reached, and the socket waits.
    /// </summary>
    async Task whileItMoves(IBattleGrain battle, Func<Task> tell)
    {
        while (true)
        {
            try
            {
                await whileUnreachable(async () =>
                {
                    await tell();
                    return true;
                });
                return;
            }
            catch (SocketUnknownException)
            {
                var isBack = await whileUnreachable(() =>
                    battle.Rejoin(SocketId, UserId, Reference, isSpectating, Services.Processes.Self)
                );
                if (!isBack)
                {
                    this.battle = null;
                    return;
                }
            }
        }
    }

    /// <summary>
    /// Asks the battle, again while the cluster has not yet learnt that its process is gone. A copy of the battle that
    /// found its record changed by another has ended itself, and nothing it was told was kept: the next call finds the
    /// battle where it lives.
    /// </summary>
    async Task<T> whileUnreachable<T>(Func<Task<T>> ask)
    {
        var giveUpAt = Environment.TickCount64 + (long)(moveWaitSec * 1000);
        while (true)
        {
            try
            {
                return await ask();
            }
            catch (Exception unreachable)
                when (unreachable
                        is SiloUnavailableException
                            or TimeoutException
                            or OrleansMessageRejectionException
                            or Orleans.Storage.InconsistentStateException
                    && Environment.TickCount64 < giveUpAt
                )
            {
                await Task.Delay(TimeSpan.FromMilliseconds(250), Closing);
            }
        }
    }

    static bool isMatchId(string text) =>
        text.Length is > 0 and <= maxMatchIdLength && text.All(char.IsAsciiLetterOrDigit);

    async Task leave()
    {
        Services.Processes.Lost -= onLost;
        if (battle == null)
            return;
        var left = battle;
        battle = null;
        await left.Leave(SocketId);
    }
}
