namespace protocol;

/// <summary>The wire's whole seconds left; a listener is given one less.</summary>
public sealed record LobbyEventTimerBody(string lobbyId, LobbyEventTimerType timerType, int secondsRemaining)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackString(lobbyId);
            p.PackInt((int)timerType);
            p.PackInt(secondsRemaining);
        });

    public static LobbyEventTimerBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        return new(p.UnpackString(), (LobbyEventTimerType)p.UnpackInt(), p.UnpackInt());
    }
}

/// <summary>The host starts the lobby's event with these participants.</summary>
public sealed record StartLobbyEventBody(int rounds, List<uint> participants)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackInt(rounds);
            p.PackList(participants, 4, userId => p.PackUInt(userId));
        });

    public static StartLobbyEventBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        var rounds = p.UnpackInt();
        var list = new List<uint>();
        for (var count = p.UnpackCount(4, 4); count > 0; count--)
            list.Add(p.UnpackUInt());
        return new(rounds, list);
    }
}

/// <summary>A member's event deck. Saved on a time-out: sent by the client when the building time ran out.</summary>
public sealed record SaveLobbyEventDeckBody(
    int requestId,
    bool savedOnTimeout,
    string lobbyId,
    string deckName,
    int castleId,
    int deckBox,
    List<KeyValuePair<int, int>> cards,
    List<Faction> factions
)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackInt(requestId);
            p.PackBool(savedOnTimeout);
            p.PackString(lobbyId);
            p.PackString(deckName);
            p.PackInt(castleId);
            p.PackInt(deckBox);
            p.PackList(cards, 4, card =>
            {
                p.PackInt(card.Key);
                p.PackInt(card.Value);
            });
            p.PackList(factions, 4, faction => p.PackInt((int)faction));
        });

    public static SaveLobbyEventDeckBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        var requestId = p.UnpackInt();
        var savedOnTimeout = p.UnpackBool();
        var lobbyId = p.UnpackString();
        var deckName = p.UnpackString();
        var castleId = p.UnpackInt();
        var deckBox = p.UnpackInt();
        var cards = new List<KeyValuePair<int, int>>();
        for (var count = p.UnpackCount(4, 8); count > 0; count--)
            cards.Add(new(p.UnpackInt(), p.UnpackInt()));
        var factions = new List<Faction>();
        for (var count = p.UnpackCount(4, 4); count > 0; count--)
            factions.Add((Faction)p.UnpackInt());
        return new(requestId, savedOnTimeout, lobbyId, deckName, castleId, deckBox, cards, factions);
    }
}

public sealed record SaveLobbyEventDeckAckBody(int requestId, bool saved)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackInt(requestId);
            p.PackBool(saved);
        });

    public static SaveLobbyEventDeckAckBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        return new(p.UnpackInt(), p.UnpackBool());
    }
}

/// <summary>A member's pick from the draft hand offered.</summary>
public sealed record LobbyEventDraftSelectCardBody(string lobbyId, int draftHandId, int cardId)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackString(lobbyId);
            p.PackInt(draftHandId);
            p.PackInt(cardId);
        });

    public static LobbyEventDraftSelectCardBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        return new(p.UnpackString(), p.UnpackInt(), p.UnpackInt());
    }
}
