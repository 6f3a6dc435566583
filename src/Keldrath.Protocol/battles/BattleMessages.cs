using protocol;

namespace network;

// The bodies of the messages about battles, read and written the same way by the client and the servers. Every
// Unpack throws ArgumentOutOfRangeException when the bytes end early.

/// <summary>A server's order to go to a match on a battle server.</summary>
public readonly record struct BattleOrder(string matchId, int port, string ip, string serverId)
{
    public byte[] Pack()
    {
        var packer = new BytePack();
        packer.PackString(matchId);
        packer.PackInt(port);
        packer.PackString(ip);
        packer.PackBool(false);
        packer.PackString(serverId);
        return packer.GetPacked();
    }

    public static BattleOrder Unpack(byte[] body)
    {
        var packer = BytePack.Reading(body);
        var (matchId, port, ip) = (packer.UnpackString(), packer.UnpackInt(), packer.UnpackString());
        packer.UnpackBool();
        return new(matchId, port, ip, packer.UnpackString());
    }

    /// <summary>The answer to an order: whether the client is on its way, and to which match.</summary>
    public static byte[] PackAck(bool result, string matchId)
    {
        var packer = new BytePack();
        packer.PackBool(result);
        packer.PackString(result ? matchId : "");
        return packer.GetPacked();
    }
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
)
{
    /// <summary>Hero in a hero draft's match. Sent last, so an order without it is a plain battle.</summary>
    public GameModeType gameMode { get; init; }

    /// <summary>Each card as many times as its copies say, in the order of the list.</summary>
    public List<int> BaseDeck =>
        [.. cardIds.Beside(copies).SelectMany(entry => Enumerable.Repeat(entry.Item1, entry.Item2))];

    public byte[] Pack()
    {
        var packer = new BytePack();
        packer.PackInt(userDeckId);
        packer.PackInt(premadeDeckId);
        packer.PackIntList(cardIds, 4);
        packer.PackIntList(copies, 4);
        packer.PackIntList(factions, 4);
        packer.PackInt(playerCastle);
        packer.PackBool(isDraft);
        packer.PackInt(starRisk);
        packer.PackInt((int)gameMode);
        return packer.GetPacked();
    }

    public static BotMatchOrder Unpack(byte[] body)
    {
        var packer = BytePack.Reading(body);
        return new(
            packer.UnpackInt(),
            packer.UnpackInt(),
            packer.UnpackIntList(4),
            packer.UnpackIntList(4),
            packer.UnpackIntList(4),
            packer.UnpackInt(),
            packer.UnpackBool(),
            packer.UnpackInt()
        )
        {
            gameMode = packer.IsUnpackRemaining ? (GameModeType)packer.UnpackInt() : GameModeType.none,
        };
    }
}

/// <summary>The battle server does not know the match; an empty id answers a request that named none.</summary>
public readonly record struct BattleNotFound(string matchId)
{
    public byte[] Pack()
    {
        var packer = new BytePack();
        packer.PackBool(false);
        packer.PackString(matchId);
        return packer.GetPacked();
    }

    public static BattleNotFound Unpack(byte[] body)
    {
        var packer = BytePack.Reading(body);
        packer.UnpackBool();
        return new(packer.UnpackString());
    }
}

/// <summary>A player's state of the match, sent when nothing has arrived for a while.</summary>
public readonly record struct BattleHealthCheck(uint turnOwnerTeam, uint actionIdCounter)
{
    public byte[] Pack()
    {
        var packer = new BytePack();
        packer.PackUInt(turnOwnerTeam, 1);
        packer.PackUInt(actionIdCounter, 2);
        return packer.GetPacked();
    }

    public static BattleHealthCheck Unpack(byte[] body)
    {
        var packer = BytePack.Reading(body);
        return new(packer.UnpackUInt(1), packer.UnpackUInt(2));
    }
}

/// <summary>A spectator's state of the match it watches.</summary>
public readonly record struct SpectatorHealthCheck(string matchId, uint turnOwnerTeam, uint actionIdCounter)
{
    public byte[] Pack()
    {
        var packer = new BytePack();
        packer.PackString(matchId);
        packer.PackUInt(turnOwnerTeam, 1);
        packer.PackUInt(actionIdCounter, 2);
        return packer.GetPacked();
    }

    public static SpectatorHealthCheck Unpack(byte[] body)
    {
        var packer = BytePack.Reading(body);
        return new(packer.UnpackString(), packer.UnpackUInt(1), packer.UnpackUInt(2));
    }
}

/// <summary>A player gave up.</summary>
public readonly record struct SurrenderRelay(uint userId, string matchId)
{
    public byte[] Pack()
    {
        var packer = new BytePack();
        packer.PackUInt(userId);
        packer.PackString(matchId);
        return packer.GetPacked();
    }

    public static SurrenderRelay Unpack(byte[] body)
    {
        var packer = BytePack.Reading(body);
        return new(packer.UnpackUInt(), packer.UnpackString());
    }
}

/// <summary>A player's wish to play without the clock, and what the server made of it.</summary>
public readonly record struct PlayerNoClock(
    ulong userId,
    bool noClock,
    bool isServerTurnTimerDisabled,
    bool resetTurnTimers
)
{
    public byte[] Pack()
    {
        var packer = new BytePack();
        packer.PackULong(userId);
        packer.PackBool(noClock);
        packer.PackBool(isServerTurnTimerDisabled);
        packer.PackBool(resetTurnTimers);
        return packer.GetPacked();
    }

    public static PlayerNoClock Unpack(byte[] body)
    {
        var packer = BytePack.Reading(body);
        return new(packer.UnpackULong(), packer.UnpackBool(), packer.UnpackBool(), packer.UnpackBool());
    }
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
)
{
    public byte[] Pack()
    {
        var packer = new BytePack();
        packer.PackInt(turnCount);
        packer.PackBool(isMulliganComplete);
        packer.PackBool(isTimersDisabled);
        packer.PackInt(timeElapsedMs);
        packer.PackInt(timerBonusCount);
        packer.PackInt(playerA);
        packer.PackInt(playerB);
        packer.PackBool(afkPenaltyA);
        packer.PackBool(afkPenaltyB);
        return packer.GetPacked();
    }

    public static TurnTimerSync Unpack(byte[] body)
    {
        var packer = BytePack.Reading(body);
        return new(
            packer.UnpackInt(),
            packer.UnpackBool(),
            packer.UnpackBool(),
            packer.UnpackInt(),
            packer.UnpackInt(),
            packer.UnpackInt(),
            packer.UnpackInt(),
            packer.UnpackBool(),
            packer.UnpackBool()
        );
    }
}

/// <summary>The battle server's word that a match is over, with the progress it brought the player.</summary>
public sealed record MatchEnded(
    string matchId,
    bool isDraft,
    bool isPlayer,
    List<(int id, int amount)>? questProgress,
    List<(int id, int amount)>? achievementProgress
)
{
    public byte[] Pack()
    {
        var packer = new BytePack();
        packer.PackString(matchId);
        packer.PackBool(isDraft);
        packer.PackBool(isPlayer);
        packProgress(packer, questProgress);
        packProgress(packer, achievementProgress);
        return packer.GetPacked();
    }

    /// <summary>Only the match id, which is all that a battle needs to know.</summary>
    public static string UnpackMatchId(byte[] body) => BytePack.Reading(body).UnpackString();

    public static MatchEnded Unpack(byte[] body)
    {
        var packer = BytePack.Reading(body);
        var (matchId, isDraft, isPlayer) = (packer.UnpackString(), packer.UnpackBool(), packer.UnpackBool());
        return new(matchId, isDraft, isPlayer, unpackProgress(packer), unpackProgress(packer));
    }

    static void packProgress(BytePack packer, List<(int id, int amount)>? progress)
    {
        packer.PackBool(progress != null);
        if (progress != null)
            packer.PackList(progress, 4, entry =>
            {
                packer.PackInt(entry.id);
                packer.PackInt(entry.amount);
            });
    }

    static List<(int id, int amount)>? unpackProgress(BytePack packer) =>
        packer.UnpackBool() ? packer.UnpackList(4, () => (packer.UnpackInt(), packer.UnpackInt())) : null;
}

/// <summary>A matchmaking server asks whether this client can reach a battle server.</summary>
public readonly record struct ConnectionCheckRequest(string requestId, string ip, int port)
{
    public byte[] Pack()
    {
        var packer = new BytePack();
        packer.PackString(requestId);
        packer.PackString(ip);
        packer.PackInt(port);
        return packer.GetPacked();
    }

    public static ConnectionCheckRequest Unpack(byte[] body)
    {
        var packer = BytePack.Reading(body);
        return new(packer.UnpackString(), packer.UnpackString(), packer.UnpackInt());
    }

    public byte[] PackReply(bool connected)
    {
        var packer = new BytePack();
        packer.PackString(requestId);
        packer.PackBool(connected);
        return packer.GetPacked();
    }

    /// <summary>The client's answer: which request, and whether the battle server answered its test.</summary>
    public static (string requestId, bool connected) UnpackReply(byte[] body)
    {
        var packer = BytePack.Reading(body);
        return (packer.UnpackString(), packer.UnpackBool());
    }
}
