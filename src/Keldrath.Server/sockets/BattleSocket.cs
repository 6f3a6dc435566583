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

    /// <summary>
    /// Until the battle has its game's word that it is ready, how many of its actions the snapshot held that the game was
    /// sent: a battle that comes back from its record elsewhere meanwhile takes the socket back as still loading.
    /// </summary>
    int? loadingFrom;

    /// <summary>Whether the socket has asked for a battle, or been taken back into its player's.</summary>
    bool hasSought;

    /// <summary>Where the player's grain answered from, once the socket has asked it.</summary>
    SiloAddress? playerHolder;

    protected override bool AnswersPortTests => true;

    protected override Task Closed() => leave();

    /// <summary>
    /// Closed by its battle, which follows the socket no more: it replaced it with the player's newer one, or let go of
    /// all it did while its database was away. The socket is not to wake it to say that it left: woken while the
    /// database was still away, the battle could not read its record back, in errors for the operator to read.
    /// </summary>
    public override Task Close()
    {
        forgetBattle();
        return base.Close();
    }

    /// <summary>
    /// The battle's process died, or one died while the socket knew of no process for it: the battle is asked at once,
    /// and comes back if it must. Sockets whose battles live on are not told, so that a death asks nothing of them.
    /// </summary>
    Task onBattleLost()
    {
        if (battle is not { } followed)
            return Task.CompletedTask;
        return Task.Run(() =>
            Silo.Quietly(() => whileItMoves(followed, async () => foundAt(followed, await followed.Touch(SocketId))))
        );
    }

    /// <summary>The process of the player's grain may have died: the grain learns again where the player is.</summary>
    Task onPlayerLost()
    {
        if (battle is not { } followed || isSpectating)
            return Task.CompletedTask;
        return Task.Run(() =>
            Silo.Quietly(async () =>
            {
                playerHolder = await Player.EnterBattle(followed.GetPrimaryKeyString());
                follow(onPlayerLost, followed, playerHolder);
            })
        );
    }

    /// <summary>The battle answered from that process: its death is the one that the socket follows now.</summary>
    void foundAt(IBattleGrain found, SiloAddress holder) => follow(onBattleLost, found, holder);

    /// <summary>
    /// Follows the deaths of the process that holds what the socket speaks to for that battle, unless it has left the
    /// battle while it was asked.
    /// </summary>
    void follow(Func<Task> follower, IBattleGrain of, SiloAddress? holder)
    {
        if (battle != of)
            return;
        Services.Processes.Follow(follower, holder);
        if (battle == null)
            Services.Processes.Unfollow(follower);
    }

    void followBattle(SiloAddress holder)
    {
        Services.Processes.Follow(onBattleLost, holder);
        if (!isSpectating)
            Services.Processes.Follow(onPlayerLost, playerHolder);
    }

    protected override async Task Dispatch(TCPClientMessageId id, byte[] body)
    {
        try
        {
            await dispatch(id, body);
        }
        catch (SignedOutException)
        {
            // The game missed the word that its player came in elsewhere, as when the process that held its socket died
            // before writing it: it is told now, and leaves the battle to the sign-in that holds the seat.
            forgetBattle();
            Post(TCPServerMessageId.duplicateLogin, []);
            await Close();
        }
    }

    async Task dispatch(TCPClientMessageId id, byte[] body)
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
                if (battle == null && !hasSought && id != TCPClientMessageId.spectatorHealthCheck)
                    await resumeSeat();
                if (battle != null)
                    try
                    {
                        await whileItMoves(battle, () => tellBattle(battle, id, body));
                    }
                    catch (NotKeptException)
                    {
                        // The battle let go of all it did since its record, this socket among it, and comes back from
                        // the record at the next word. Told as the socket closed that it had left, it woke only to hear
                        // that, and while the database was still away failed to, in errors for the operator to read.
                        forgetBattle();
                        throw;
                    }
                break;
        }
    }

    async Task tellBattle(IBattleGrain battle, TCPClientMessageId id, byte[] body)
    {
        switch (id)
        {
            case TCPClientMessageId.battleSystemReady:
                await battle.Ready(SocketId);
                loadingFrom = null;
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
            case TCPClientMessageId.battleEmote:
                if (await ownsEmote(NumberBody.Unpack(body)))
                    await battle.Relay(SocketId, (int)id, body);
                break;
            case TCPClientMessageId.battleInterface:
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

    OwnedCosmetics? emotes;

    /// <summary>Whether the player owns the emote: one they do not is shown to nobody.</summary>
    Task<bool> ownsEmote(int emoteId) => (emotes ??= new(Services, UserId, CustomizeItemType.emote)).Owns(emoteId);

    async Task join(string matchId, bool asSpectator)
    {
        hasSought = true;
        await leave();
        // An id that no battle of ours could have wakes no grain, and is not repeated back.
        if (!isMatchId(matchId))
        {
            tellGone("");
            return;
        }
        // A player who has asked for many battles that were not there, faster than any game does, finds none, and wakes
        // none; one found costs nothing.
        if (!Services.Sought.Take(UserId))
        {
            Services.Refusals.Refused(
                "battles sought too fast",
                $"[GameServer] Refused player {UserId} a battle: they ask for missing battles faster than a game does"
            );
            tellGone(matchId);
            return;
        }
        // A join past its share waits for its turn, and wakes no grain and takes no snapshot meanwhile.
        var share = asSpectator ? Services.Watches : Services.Rejoins;
        if (!await share.TakeOnceRoom(UserId, Closing))
        {
            Services.Sought.GiveBack(UserId);
            return;
        }
        var wanted = Grains.GetGrain<IBattleGrain>(matchId);
        var joined = await Services.BattleStarts.Joining(matchId, () =>
            Silo.WhileUnreachable(
                () =>
                    wanted.Join(
                        SocketId,
                        UserId,
                        Session,
                        Reference,
                        asSpectator,
                        Services.Processes.Self,
                        Services.Post
                    ),
                Closing
            )
        );
        if (joined == null)
        {
            // A battle that is not there costs a join of the share of battles sought, not of joins.
            share.GiveBack(UserId);
            tellGone(matchId);
            return;
        }
        Services.Sought.GiveBack(UserId);
        (battle, isSpectating, loadingFrom) = (wanted, asSpectator, joined.actionsHeld);
        followBattle(joined.process);
        var answer = asSpectator ? TCPServerMessageId.matchSpectate : TCPServerMessageId.fullBattleData;
        Post(answer, joined.data);
    }

    /// <summary>
    /// A game whose connection dropped in the middle of a battle connects again by itself and goes on speaking to the
    /// battle without joining it anew; it would join only after half a minute of silence. Its new socket, on this
    /// process or another, is taken back into the battle that its player is seated in at its first word about it. A
    /// battle that ended meanwhile, or that the player is no longer seated in because it ended, is not to be waited
    /// for: the game hears at once that it is not here, and loads it again to see how it ended. Which battle the game
    /// is in, the server may no longer know; told of none, the game takes the word for its own.
    /// </summary>
    async Task resumeSeat()
    {
        hasSought = true;
        var matchId = await Silo.WhileUnreachable(() => Player.CurrentBattle(), Closing);
        if (!isMatchId(matchId))
        {
            tellGone("");
            return;
        }
        var seated = Grains.GetGrain<IBattleGrain>(matchId);
        var taken = await Silo.WhileUnreachable(
            () => seated.Resume(SocketId, UserId, Session, Reference, Services.Processes.Self, Services.Post),
            Closing
        );
        if (taken.process is not { } holder)
        {
            if (!taken.isReplaced)
                tellGone(matchId);
            return;
        }
        (battle, loadingFrom) = (seated, null);
        followBattle(holder);
    }

    void tellGone(string matchId) => Post(TCPServerMessageId.battleNotFound, new BattleNotFound(matchId).Pack());

    /// <summary>
    /// Tells the battle something. A battle whose process stopped or died comes back in another from its record, where
    /// it does not know this socket: the socket rejoins it there, and tells it again. Until the cluster knows that the
    /// process is gone, the battle cannot be reached, and the socket waits.
    /// </summary>
    async Task whileItMoves(IBattleGrain battle, Func<Task> tell)
    {
        // Almost always the battle hears the first time, and the way of asking again is made only when it did not.
        try
        {
            await tell();
            return;
        }
        catch (Exception failure) when (failure is SocketUnknownException || Silo.IsUnreachable(failure, Closing))
        {
            if (failure is not SocketUnknownException)
                await Silo.PauseAfterRefusal(Closing);
            else if (!await rejoin(battle))
                return;
        }
        while (true)
        {
            try
            {
                await Silo.WhileUnreachable(
                    async () =>
                    {
                        await tell();
                        return true;
                    },
                    Closing
                );
                return;
            }
            catch (SocketUnknownException)
            {
                if (!await rejoin(battle))
                    return;
            }
        }
    }

    /// <summary>
    /// Joins the battle again where it came back, unless it is gone, or over for a spectator: then the socket follows no
    /// battle, and its game hears that the battle is not here rather than wait out its silence. A socket whose seat its
    /// player's newer one took hears nothing more: its game was told that the account came in elsewhere.
    /// </summary>
    async Task<bool> rejoin(IBattleGrain battle)
    {
        var taken = await Silo.WhileUnreachable(
            () =>
                battle.Rejoin(
                    SocketId,
                    UserId,
                    Session,
                    Reference,
                    isSpectating,
                    Services.Processes.Self,
                    Services.Post,
                    loadingFrom
                ),
            Closing
        );
        if (taken.process is { } holder)
        {
            foundAt(battle, holder);
            return true;
        }
        // The socket may have left it meanwhile, for another battle or for the same one joined anew.
        if (this.battle != battle)
            return false;
        forgetBattle();
        if (!taken.isReplaced)
            tellGone(battle.GetPrimaryKeyString());
        return false;
    }

    static bool isMatchId(string text) =>
        text.Length is > 0 and <= maxMatchIdLength && text.All(char.IsAsciiLetterOrDigit);

    async Task leave()
    {
        if (forgetBattle() is { } left && !Services.IsStopping)
            await left.Leave(SocketId);
    }

    /// <summary>The socket speaks to the battle it followed no more; that battle, if there was one.</summary>
    IBattleGrain? forgetBattle()
    {
        Services.Processes.Unfollow(onBattleLost);
        Services.Processes.Unfollow(onPlayerLost);
        var left = battle;
        battle = null;
        return left;
    }
}
