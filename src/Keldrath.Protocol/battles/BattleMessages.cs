using protocol;

namespace network;

// The bodies of the messages about battles, read and written the same way by the client and the servers. Every
// Unpack throws ArgumentOutOfRangeException when the bytes end early.

/// <summary>A server's order to go to a match on a battle server.</summary>
public readonly record struct BattleOrder(string matchId, int port, string ip, string serverId)
    : IWireRecord<BattleOrder>
{
    public static BattleOrder Fields(RecordStream wire, BattleOrder known)
    {
        var (matchId, port, ip) = (wire.Text(known.matchId), wire.Int(known.port), wire.Text(known.ip));
        wire.UnusedFlag();
        return new(matchId, port, ip, wire.Text(known.serverId));
    }

    /// <summary>The answer to an order: whether the client is on its way, and to which match.</summary>
    public static byte[] PackAck(bool result, string matchId) =>
        RecordStream.Write((result, matchId), (wire, known) =>
            (wire.Flag(known.result), wire.Text(known.result ? known.matchId : ""))
        );
}

/// <summary>A matchmaking server's order to play the computer instead, with what the player queued with.</summary>
public sealed record BotMatchOrder(
    int userDeckId,
    int premadeDeckId,
    List<int> cardIds,
    List<int> copies,
    List<int> factions,
    int playerCastle,
    bool isDraft,
    int starRisk
) : IWireRecord<BotMatchOrder>
{
    /// <summary>Hero in a hero draft's match. Sent last, so an order without it is a plain battle.</summary>
    public GameModeType gameMode { get; init; }

    /// <summary>Each card as many times as its copies say, in the order of the list.</summary>
    public List<int> BaseDeck =>
        [.. cardIds.Beside(copies).SelectMany(entry => Enumerable.Repeat(entry.Item1, entry.Item2))];

    /// <summary>What the player brings to the battle that the order starts.</summary>
    public battle.BotMatchEntry ToEntry() =>
        new(BaseDeck, [.. factions.Select(faction => (Faction)faction)])
        {
            userDeckId = userDeckId,
            premadeDeckId = premadeDeckId,
            playerCastle = playerCastle,
            isDraft = isDraft,
            starRisk = starRisk,
            gameMode = gameMode,
        };

    public static BotMatchOrder Fields(RecordStream wire, BotMatchOrder? known) =>
        new(
            wire.Int(known?.userDeckId),
            wire.Int(known?.premadeDeckId),
            wire.Numbers(known?.cardIds),
            wire.Numbers(known?.copies),
            wire.Numbers(known?.factions),
            wire.Int(known?.playerCastle),
            wire.Flag(known?.isDraft),
            wire.Int(known?.starRisk)
        )
        {
            gameMode = wire.GoesOn() ? wire.Choice(known?.gameMode) : GameModeType.none,
        };
}

/// <summary>The battle server does not know the match; an empty id answers a request that named none.</summary>
public readonly record struct BattleNotFound(string matchId) : IWireRecord<BattleNotFound>
{
    public static BattleNotFound Fields(RecordStream wire, BattleNotFound known)
    {
        wire.UnusedFlag();
        return new(wire.Text(known.matchId));
    }
}

/// <summary>A player's state of the match, sent when nothing has arrived for a while.</summary>
public readonly record struct BattleHealthCheck(uint turnOwnerTeam, uint actionIdCounter)
    : IWireRecord<BattleHealthCheck>
{
    public static BattleHealthCheck Fields(RecordStream wire, BattleHealthCheck known) =>
        new(wire.UInt(known.turnOwnerTeam, 1), wire.UInt(known.actionIdCounter, 2));
}

/// <summary>A spectator's state of the match it watches.</summary>
public readonly record struct SpectatorHealthCheck(string matchId, uint turnOwnerTeam, uint actionIdCounter)
    : IWireRecord<SpectatorHealthCheck>
{
    public static SpectatorHealthCheck Fields(RecordStream wire, SpectatorHealthCheck known) =>
        new(wire.Text(known.matchId), wire.UInt(known.turnOwnerTeam, 1), wire.UInt(known.actionIdCounter, 2));
}

/// <summary>A player gave up.</summary>
public readonly record struct SurrenderRelay(uint userId, string matchId) : IWireRecord<SurrenderRelay>
{
    public static SurrenderRelay Fields(RecordStream wire, SurrenderRelay known) =>
        new(wire.UInt(known.userId), wire.Text(known.matchId));
}

/// <summary>A player's wish to play without the clock, and what the server made of it.</summary>
public readonly record struct PlayerNoClock(
    ulong userId,
    bool noClock,
    bool isServerTurnTimerDisabled,
    bool resetTurnTimers
) : IWireRecord<PlayerNoClock>
{
    public static PlayerNoClock Fields(RecordStream wire, PlayerNoClock known) =>
        new(
            wire.ULong(known.userId),
            wire.Flag(known.noClock),
            wire.Flag(known.isServerTurnTimerDisabled),
            wire.Flag(known.resetTurnTimers)
        );
}

/// <summary>The battle server's clock of the turn, and who of the two has been idle too long.</summary>
public readonly record struct TurnTimerSync(
    int turnCount,
    bool isMulliganComplete,
    bool isTimersDisabled,
    int timeElapsedMs,
    int timerBonusCount,
    int playerA,
    int playerB,
    bool afkPenaltyA,
    bool afkPenaltyB
) : IWireRecord<TurnTimerSync>
{
    /// <summary>
    /// How long the battle has run since its match was made, in milliseconds, by the server's clock: the length it pays
    /// the battle by. Sent last, and only by a server that counts it, so a body without it is what an older server sends.
    /// </summary>
    public ulong? battleElapsedMs { get; init; }

    public static TurnTimerSync Fields(RecordStream wire, TurnTimerSync known) =>
        new(
            wire.Int(known.turnCount),
            wire.Flag(known.isMulliganComplete),
            wire.Flag(known.isTimersDisabled),
            wire.Int(known.timeElapsedMs),
            wire.Int(known.timerBonusCount),
            wire.Int(known.playerA),
            wire.Int(known.playerB),
            wire.Flag(known.afkPenaltyA),
            wire.Flag(known.afkPenaltyB)
        )
        {
            battleElapsedMs = wire.LastULong(known.battleElapsedMs),
        };
}

/// <summary>
/// The battle server's word that a match is over, with the progress it brought the player. Each list of progress
/// follows a flag that says whether it is there.
/// </summary>
public sealed record MatchEnded(
    string matchId,
    bool isDraft,
    bool isPlayer,
    List<(int id, int amount)>? questProgress,
    List<(int id, int amount)>? achievementProgress
) : IWireRecord<MatchEnded>
{
    /// <summary>Only the match id, which is all that a battle needs to know.</summary>
    public static string UnpackMatchId(byte[] body) => OneValue.UnpackText(body);

    public static MatchEnded Fields(RecordStream wire, MatchEnded? known) =>
        new(
            wire.Text(known?.matchId),
            wire.Flag(known?.isDraft),
            wire.Flag(known?.isPlayer),
            progress(wire, known?.questProgress),
            progress(wire, known?.achievementProgress)
        );

    static List<(int id, int amount)>? progress(RecordStream wire, List<(int id, int amount)>? known) =>
        wire.Flag(known != null) ? wire.List(known, 8, entry => (wire.Int(entry.id), wire.Int(entry.amount))) : null;
}

/// <summary>A matchmaking server asks whether this client can reach a battle server.</summary>
public readonly record struct ConnectionCheckRequest(string requestId, string ip, int port)
    : IWireRecord<ConnectionCheckRequest>
{
    public static ConnectionCheckRequest Fields(RecordStream wire, ConnectionCheckRequest known) =>
        new(wire.Text(known.requestId), wire.Text(known.ip), wire.Int(known.port));

    public byte[] PackReply(bool connected) => RecordStream.Write((requestId, connected), reply);

    /// <summary>The client's answer: which request, and whether the battle server answered its test.</summary>
    public static (string requestId, bool connected) UnpackReply(byte[] body) =>
        RecordStream.Read<(string, bool)>(body, reply);

    static (string, bool) reply(RecordStream wire, (string requestId, bool connected) known) =>
        (wire.Text(known.requestId), wire.Flag(known.connected));
}
