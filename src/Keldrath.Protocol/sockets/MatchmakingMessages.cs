using System.Text;

namespace network;

/// <summary>The body of <c>beginMatchmaking</c>: JSON, sent as ASCII text.</summary>
public sealed class MatchmakingData
{
    public string clientVersion = "";
    public int buildNumber;
    public int deckId;
    public bool isDraft;
    public int starRisk;
    public int clientSimVersion;
    public int platformId;

    public byte[] Pack() => Encoding.ASCII.GetBytes(protocol.Json.Write(this));

    /// <summary>The request, or null when the text is no such JSON.</summary>
    public static MatchmakingData? Unpack(byte[]? body) =>
        protocol.Json.TryRead<MatchmakingData>(Encoding.ASCII.GetString(body ?? []));
}

/// <summary>
/// The body of <c>userIsInMultiplayerBattle</c>: go to this match on that battle server. The host is a numeric address.
/// </summary>
/// <param name="flag">Read past by the client.</param>
/// <param name="serverId">Names the battle server; the acknowledgement goes to it.</param>
public sealed record GoToBattleOrder(string matchId, int port, string ip, bool flag, string serverId)
{
    public byte[] Pack()
    {
        var packer = new BytePack();
        packer.PackString(matchId);
        packer.PackInt(port);
        packer.PackString(ip);
        packer.PackBool(flag);
        packer.PackString(serverId);
        return packer.GetPacked();
    }

    /// <exception cref="ArgumentOutOfRangeException">The body ends too early.</exception>
    public static GoToBattleOrder Unpack(byte[] body)
    {
        var reader = BytePack.Reading(body);
        return new(
            reader.UnpackString(),
            reader.UnpackInt(),
            reader.UnpackString(),
            reader.UnpackBool(),
            reader.UnpackString()
        );
    }
}

/// <summary>
/// The body of <c>sendUserToBotMatch</c>: play this deck against the computer. The deck is given as card ids and, parallel
/// to them, how many copies of each.
/// </summary>
public sealed record BotMatchOrder(
    int userDeckId,
    int premadeDeckId,
    IReadOnlyList<int> cardIds,
    IReadOnlyList<int> copies,
    IReadOnlyList<int> factions,
    int playerCastle,
    bool isDraft,
    int starRisk
)
{
    /// <summary>The deck as one list, each card as often as it is in the deck, in the order of the ids.</summary>
    public List<int> BaseDeck() =>
        [.. cardIds.Zip(copies).SelectMany(entry => Enumerable.Repeat(entry.First, Math.Max(0, entry.Second)))];

    /// <summary>The ids and copies of a deck given as one list, in the order of each card's first copy.</summary>
    public static (List<int> cardIds, List<int> copies) Count(IEnumerable<int> deck)
    {
        var counted = deck.CountBy(card => card).ToList();
        return ([.. counted.Select(entry => entry.Key)], [.. counted.Select(entry => entry.Value)]);
    }

    public byte[] Pack()
    {
        var packer = new BytePack();
        packer.PackInt(userDeckId);
        packer.PackInt(premadeDeckId);
        packer.PackIntList([.. cardIds], 4);
        packer.PackIntList([.. copies], 4);
        packer.PackIntList([.. factions], 4);
        packer.PackInt(playerCastle);
        packer.PackBool(isDraft);
        packer.PackInt(starRisk);
        return packer.GetPacked();
    }

    /// <exception cref="ArgumentOutOfRangeException">The body ends too early.</exception>
    public static BotMatchOrder Unpack(byte[] body)
    {
        var reader = BytePack.Reading(body);
        return new(
            reader.UnpackInt(),
            reader.UnpackInt(),
            reader.UnpackIntList(4),
            reader.UnpackIntList(4),
            reader.UnpackIntList(4),
            reader.UnpackInt(),
            reader.UnpackBool(),
            reader.UnpackInt()
        );
    }
}

/// <summary>The one-boolean bodies of matchmaking: an upgrade is recommended, the player is still queued.</summary>
public static class MatchmakingFlag
{
    public static byte[] Pack(bool value) => [value ? (byte)1 : (byte)0];

    /// <exception cref="ArgumentOutOfRangeException">The body is empty.</exception>
    public static bool Unpack(byte[]? body) => BytePack.Reading(body ?? []).UnpackBool();
}
