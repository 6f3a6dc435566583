using System.Text;
using battle;

namespace network;

/// <summary>The actions of the battle messages, in their packed forms.</summary>
public static class ActionLists
{
    static readonly NetworkActionParse parse = new();

    /// <summary>The client's <c>battleActionList</c>: the count in 4 bytes, then each action.</summary>
    public static byte[] PackCounted(IReadOnlyCollection<IAction> actions)
    {
        var packer = new BytePack();
        packer.PackInt(actions.Count);
        foreach (var action in actions)
            parse.SerializeAction(packer, action);
        return packer.GetPacked();
    }

    /// <summary>
    /// The actions of a client's <c>battleActionList</c>, or null when the body does not hold as many whole actions as
    /// its count says. A count larger than the bytes could hold is refused before anything is read.
    /// </summary>
    public static List<IAction>? UnpackCounted(byte[] body)
    {
        try
        {
            var reader = BytePack.Reading(body);
            var count = reader.UnpackInt();
            if (count < 0 || count > body.Length)
                return null;
            var actions = new List<IAction>(count);
            while (actions.Count < count && parse.ExtractNextActionFromBytePacker(reader) is { } action)
                actions.Add(action);
            return actions.Count == count && !reader.IsUnpackRemaining ? actions : null;
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>The server's relays and backlogs: actions back to back, without a count.</summary>
    public static byte[] PackUncounted(IEnumerable<IAction> actions)
    {
        var packer = new BytePack();
        foreach (var action in actions)
            parse.SerializeAction(packer, action);
        return packer.GetPacked();
    }

    /// <summary>Actions back to back until the body ends, as far as they can be read.</summary>
    public static List<IAction> UnpackUncounted(byte[] body)
    {
        var reader = BytePack.Reading(body);
        var actions = new List<IAction>();
        while (reader.IsUnpackRemaining && parse.ExtractNextActionFromBytePacker(reader) is { } action)
            actions.Add(action);
        return actions;
    }
}

/// <summary>The match id that <c>connectToBattleInProgress</c>, <c>spectateMatch</c> and others carry as bare ASCII.</summary>
public static class BareText
{
    public static byte[] Pack(string text) => Encoding.ASCII.GetBytes(text);

    public static string Unpack(byte[]? body) => Encoding.ASCII.GetString(body ?? []);
}

/// <summary>A body that is only a match id, as a counted text: <c>surrender</c>, <c>exitBattle</c>, <c>exitSpectating</c>.</summary>
public static class MatchIdText
{
    public static byte[] Pack(string matchId)
    {
        var packer = new BytePack();
        packer.PackString(matchId);
        return packer.GetPacked();
    }

    /// <exception cref="ArgumentOutOfRangeException">The body ends too early.</exception>
    public static string Unpack(byte[] body) => BytePack.Reading(body).UnpackString();
}

/// <summary>The body of <c>battleNotFound</c>: a flag that the client reads past, then the match id.</summary>
public static class BattleNotFound
{
    public static byte[] Pack(string matchId)
    {
        var packer = new BytePack();
        packer.PackBool(false);
        packer.PackString(matchId);
        return packer.GetPacked();
    }

    /// <exception cref="ArgumentOutOfRangeException">The body ends too early.</exception>
    public static string Unpack(byte[] body)
    {
        var reader = BytePack.Reading(body);
        reader.UnpackBool();
        return reader.UnpackString();
    }
}

/// <summary>
/// The body of <c>matchEnded</c>: the match, whether it was a draft match, whether the receiver played in it, and the
/// progress of quests and achievements that it made, as pairs of ids and amounts. Absent progress is not sent.
/// </summary>
public sealed record MatchEndedMessage(
    string matchId,
    bool isDraft,
    bool isPlayer,
    IReadOnlyList<(int id, int amount)>? quests = null,
    IReadOnlyList<(int id, int amount)>? achievements = null
)
{
    public byte[] Pack()
    {
        var packer = new BytePack();
        packer.PackString(matchId);
        packer.PackBool(isDraft);
        packer.PackBool(isPlayer);
        packPairs(packer, quests);
        packPairs(packer, achievements);
        return packer.GetPacked();
    }

    /// <exception cref="ArgumentOutOfRangeException">The body ends too early.</exception>
    public static MatchEndedMessage Unpack(byte[] body)
    {
        var reader = BytePack.Reading(body);
        return new(
            reader.UnpackString(),
            reader.UnpackBool(),
            reader.UnpackBool(),
            unpackPairs(reader),
            unpackPairs(reader)
        );
    }

    static void packPairs(BytePack packer, IReadOnlyList<(int id, int amount)>? pairs)
    {
        packer.PackBool(pairs != null);
        if (pairs == null)
            return;
        packer.PackInt(pairs.Count);
        foreach (var (id, amount) in pairs)
        {
            packer.PackInt(id);
            packer.PackInt(amount);
        }
    }

    static List<(int, int)>? unpackPairs(BytePack reader) =>
        reader.UnpackBool() ? reader.UnpackList(4, () => (reader.UnpackInt(), reader.UnpackInt())) : null;
}

/// <summary>The body of <c>surrenderRelay</c>: who gave up which match.</summary>
public sealed record SurrenderRelay(uint userId, string matchId)
{
    public byte[] Pack()
    {
        var packer = new BytePack();
        packer.PackUInt(userId, 4);
        packer.PackString(matchId);
        return packer.GetPacked();
    }

    /// <exception cref="ArgumentOutOfRangeException">The body ends too early.</exception>
    public static SurrenderRelay Unpack(byte[] body)
    {
        var reader = BytePack.Reading(body);
        return new(reader.UnpackUInt(4), reader.UnpackString());
    }
}

/// <summary>The body of <c>battleHealthCheck</c>: whose turn the client sees, and the last action id it holds.</summary>
public readonly record struct BattleHealthCheck(int turnOwnerTeam, int actionIdCounter)
{
    public byte[] Pack()
    {
        var packer = new BytePack();
        packer.PackUInt((uint)turnOwnerTeam, 1);
        packer.PackUInt((uint)actionIdCounter, 2);
        return packer.GetPacked();
    }

    /// <exception cref="ArgumentOutOfRangeException">The body ends too early.</exception>
    public static BattleHealthCheck Unpack(byte[] body)
    {
        var reader = BytePack.Reading(body);
        return new((int)reader.UnpackUInt(1), (int)reader.UnpackUInt(2));
    }
}

/// <summary>The body of <c>spectatorHealthCheck</c>: the match, whose turn it is, and the last action id held.</summary>
public sealed record SpectatorHealthCheck(string matchId, int turnOwnerTeam, int actionIdCounter)
{
    public byte[] Pack()
    {
        var packer = new BytePack();
        packer.PackString(matchId);
        packer.PackUInt((uint)turnOwnerTeam, 1);
        packer.PackUInt((uint)actionIdCounter, 2);
        return packer.GetPacked();
    }

    /// <exception cref="ArgumentOutOfRangeException">The body ends too early.</exception>
    public static SpectatorHealthCheck Unpack(byte[] body)
    {
        var reader = BytePack.Reading(body);
        return new(reader.UnpackString(), (int)reader.UnpackUInt(1), (int)reader.UnpackUInt(2));
    }
}

/// <summary>The bodies that carry a single number: <c>battleEmote</c>, <c>requestActionBacklog</c>, and the like.</summary>
public static class NumberBody
{
    public static byte[] Pack(int value)
    {
        var body = new byte[4];
        BytePack.QuickPack((uint)value, body);
        return body;
    }

    /// <exception cref="ArgumentOutOfRangeException">The body ends too early.</exception>
    public static int Unpack(byte[] body) => BytePack.Reading(body).UnpackInt();

    /// <summary><c>requestOpponentPass</c>: the action id that the client holds, in 2 bytes.</summary>
    public static int UnpackShortCounter(byte[] body) => (int)BytePack.Reading(body).UnpackUInt(2);
}

/// <summary>The body of <c>battleEmoteRelay</c>: who sent which emote.</summary>
public readonly record struct EmoteRelay(uint userId, int emoteId)
{
    public byte[] Pack()
    {
        var packer = new BytePack();
        packer.PackUInt(userId, 4);
        packer.PackInt(emoteId);
        return packer.GetPacked();
    }

    /// <exception cref="ArgumentOutOfRangeException">The body ends too early.</exception>
    public static EmoteRelay Unpack(byte[] body)
    {
        var reader = BytePack.Reading(body);
        return new(reader.UnpackUInt(4), reader.UnpackInt());
    }
}

/// <summary>The body of <c>playerUpdatedNoClock</c>: a player's wish to play without the clock, and what it changes.</summary>
public readonly record struct NoClockUpdate(
    ulong userId,
    bool noClock,
    bool isServerTurnTimerDisabled,
    bool resetTurnTimers
)
{
    public byte[] Pack()
    {
        var packer = new BytePack();
        packer.PackULong(userId, 8);
        packer.PackBool(noClock);
        packer.PackBool(isServerTurnTimerDisabled);
        packer.PackBool(resetTurnTimers);
        return packer.GetPacked();
    }

    /// <exception cref="ArgumentOutOfRangeException">The body ends too early.</exception>
    public static NoClockUpdate Unpack(byte[] body)
    {
        var reader = BytePack.Reading(body);
        return new(reader.UnpackULong(8), reader.UnpackBool(), reader.UnpackBool(), reader.UnpackBool());
    }
}

/// <summary>The body of <c>syncTurnTimerData</c>: where the turn clock stands, by the server's time.</summary>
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

    /// <exception cref="ArgumentOutOfRangeException">The body ends too early.</exception>
    public static TurnTimerSync Unpack(byte[] body)
    {
        var reader = BytePack.Reading(body);
        return new(
            reader.UnpackInt(),
            reader.UnpackBool(),
            reader.UnpackBool(),
            reader.UnpackInt(),
            reader.UnpackInt(),
            reader.UnpackInt(),
            reader.UnpackInt(),
            reader.UnpackBool(),
            reader.UnpackBool()
        );
    }
}
