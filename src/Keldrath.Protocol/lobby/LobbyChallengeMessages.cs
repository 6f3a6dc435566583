namespace protocol;

public sealed record StartAutoMatchBody(int deckId, int deckBox, int clientSimVersion)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackInt(deckId);
            p.PackInt(deckBox);
            p.PackInt(clientSimVersion);
        });

    public static StartAutoMatchBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        return new(p.UnpackInt(), p.UnpackInt(), p.UnpackInt());
    }
}

/// <summary>A challenge to a member; the deck is 0 for an event match.</summary>
public sealed record LobbyRequestMatchBody(uint challengedUserId, int deckId, int requestId)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackUInt(challengedUserId);
            p.PackInt(deckId);
            p.PackInt(requestId);
        });

    public static LobbyRequestMatchBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        return new(p.UnpackUInt(), p.UnpackInt(), p.UnpackInt());
    }
}

/// <summary>A challenge passed on to the challenged member.</summary>
public sealed record LobbyMatchRequestRelayBody(uint challengerId, int requestId)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackUInt(challengerId);
            p.PackInt(requestId);
        });

    public static LobbyMatchRequestRelayBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        return new(p.UnpackUInt(), p.UnpackInt());
    }
}

/// <summary>
/// The challenged client's first answer, and its relay to the challenger: the user is the challenger in the one and
/// the challenged member in the other.
/// </summary>
public sealed record LobbyRequestMatchAckBody(uint userId, MatchRequestResult result, int requestId)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackUInt(userId);
            p.PackInt((int)result);
            p.PackInt(requestId);
        });

    public static LobbyRequestMatchAckBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        return new(p.UnpackUInt(), (MatchRequestResult)p.UnpackInt(), p.UnpackInt());
    }
}

/// <summary>The challenged member accepts or declines.</summary>
public sealed record LobbyChallengeRespondBody(
    uint challengerId,
    bool accept,
    string matchId,
    int deckId,
    int requestId
)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackUInt(challengerId);
            p.PackBool(accept);
            p.PackString(matchId);
            p.PackInt(deckId);
            p.PackInt(requestId);
        });

    public static LobbyChallengeRespondBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        return new(p.UnpackUInt(), p.UnpackBool(), p.UnpackString(), p.UnpackInt(), p.UnpackInt());
    }
}

/// <summary>The answer passed on to the challenger.</summary>
public sealed record LobbyChallengeRespondRelayBody(uint responderId, bool accepted, string matchId, int requestId)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackUInt(responderId);
            p.PackBool(accepted);
            p.PackString(matchId);
            p.PackInt(requestId);
        });

    public static LobbyChallengeRespondRelayBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        return new(p.UnpackUInt(), p.UnpackBool(), p.UnpackString(), p.UnpackInt());
    }
}

/// <summary>The challenger confirms that the match can start.</summary>
public sealed record LobbyChallengeResponseConfirmBody(
    uint opponentId,
    bool valid,
    bool canStartMatch,
    string matchId,
    int requestId,
    int clientSimVersion
)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackUInt(opponentId);
            p.PackBool(valid);
            p.PackBool(canStartMatch);
            p.PackString(matchId);
            p.PackInt(requestId);
            p.PackInt(clientSimVersion);
        });

    public static LobbyChallengeResponseConfirmBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        return new(p.UnpackUInt(), p.UnpackBool(), p.UnpackBool(), p.UnpackString(), p.UnpackInt(), p.UnpackInt());
    }
}

public sealed record LobbyMatchRequestFailBody(TrySendChallengeResult result, int requestId)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackInt((int)result);
            p.PackInt(requestId);
        });

    public static LobbyMatchRequestFailBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        return new((TrySendChallengeResult)p.UnpackInt(), p.UnpackInt());
    }
}

/// <summary>A refused challenge step: the client's own challenge, or its reply to another's.</summary>
public sealed record LobbyChallengeGenericErrorBody(int requestId, bool isOwnChallenge, TrySendChallengeResult result)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackInt(requestId);
            p.PackBool(isOwnChallenge);
            p.PackInt((int)result);
        });

    public static LobbyChallengeGenericErrorBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        return new(p.UnpackInt(), p.UnpackBool(), (TrySendChallengeResult)p.UnpackInt());
    }
}

/// <summary>Tells the room that a match between two members has begun.</summary>
public sealed record LobbyMatchBroadcastBody(string matchId, string player1Name, string player2Name)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackString(matchId);
            p.PackString(player1Name);
            p.PackString(player2Name);
        });

    public static LobbyMatchBroadcastBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        return new(p.UnpackString(), p.UnpackString(), p.UnpackString());
    }
}
