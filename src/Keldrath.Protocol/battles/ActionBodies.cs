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
    public static byte[] Pack(string matchId) => OneValue.PackText(matchId);

    /// <exception cref="ArgumentOutOfRangeException">The body ends too early.</exception>
    public static string Unpack(byte[] body) => OneValue.UnpackText(body);
}

/// <summary>The bodies that carry a single number: <c>battleEmote</c>, <c>requestActionBacklog</c>, and the like.</summary>
public static class NumberBody
{
    public static byte[] Pack(int value) => OneValue.PackNumber(value);

    /// <exception cref="ArgumentOutOfRangeException">The body ends too early.</exception>
    public static int Unpack(byte[] body) => OneValue.UnpackNumber(body);

    /// <summary><c>requestOpponentPass</c>: the action id that the client holds, in 2 bytes.</summary>
    public static int UnpackShortCounter(byte[] body) => (int)BytePack.Reading(body).UnpackUInt(2);
}

/// <summary>The body of <c>battleEmoteRelay</c>: who sent which emote.</summary>
public readonly record struct EmoteRelay(uint userId, int emoteId) : IWireRecord<EmoteRelay>
{
    public static EmoteRelay Fields(RecordStream wire, EmoteRelay known) =>
        new(wire.UInt(known.userId), wire.Int(known.emoteId));
}
