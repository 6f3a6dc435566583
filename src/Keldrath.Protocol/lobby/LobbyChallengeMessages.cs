using network;

namespace protocol;

public sealed record StartAutoMatchBody(int deckId, int deckBox, int clientSimVersion) : IWireRecord<StartAutoMatchBody>
{
    public static StartAutoMatchBody Fields(RecordStream wire, StartAutoMatchBody? known) =>
        new(wire.Int(known?.deckId), wire.Int(known?.deckBox), wire.Int(known?.clientSimVersion));
}

/// <summary>A challenge to a member; the deck is 0 for an event match.</summary>
public sealed record LobbyRequestMatchBody(uint challengedUserId, int deckId, int requestId)
    : IWireRecord<LobbyRequestMatchBody>
{
    public static LobbyRequestMatchBody Fields(RecordStream wire, LobbyRequestMatchBody? known) =>
        new(wire.UInt(known?.challengedUserId), wire.Int(known?.deckId), wire.Int(known?.requestId));
}

/// <summary>A challenge passed on to the challenged member.</summary>
public sealed record LobbyMatchRequestRelayBody(uint challengerId, int requestId)
    : IWireRecord<LobbyMatchRequestRelayBody>
{
    public static LobbyMatchRequestRelayBody Fields(RecordStream wire, LobbyMatchRequestRelayBody? known) =>
        new(wire.UInt(known?.challengerId), wire.Int(known?.requestId));
}

/// <summary>
/// The challenged client's first answer, and its relay to the challenger: the user is the challenger in the one and
/// the challenged member in the other.
/// </summary>
public sealed record LobbyRequestMatchAckBody(uint userId, MatchRequestResult result, int requestId)
    : IWireRecord<LobbyRequestMatchAckBody>
{
    public static LobbyRequestMatchAckBody Fields(RecordStream wire, LobbyRequestMatchAckBody? known) =>
        new(wire.UInt(known?.userId), wire.Choice(known?.result), wire.Int(known?.requestId));
}

/// <summary>The challenged member accepts or declines.</summary>
public sealed record LobbyChallengeRespondBody(
    uint challengerId,
    bool accept,
    string matchId,
    int deckId,
    int requestId
) : IWireRecord<LobbyChallengeRespondBody>
{
    public static LobbyChallengeRespondBody Fields(RecordStream wire, LobbyChallengeRespondBody? known) =>
        new(
            wire.UInt(known?.challengerId),
            wire.Flag(known?.accept),
            wire.Text(known?.matchId),
            wire.Int(known?.deckId),
            wire.Int(known?.requestId)
        );
}

/// <summary>The answer passed on to the challenger.</summary>
public sealed record LobbyChallengeRespondRelayBody(uint responderId, bool accepted, string matchId, int requestId)
    : IWireRecord<LobbyChallengeRespondRelayBody>
{
    public static LobbyChallengeRespondRelayBody Fields(RecordStream wire, LobbyChallengeRespondRelayBody? known) =>
        new(
            wire.UInt(known?.responderId),
            wire.Flag(known?.accepted),
            wire.Text(known?.matchId),
            wire.Int(known?.requestId)
        );
}

/// <summary>The challenger confirms that the match can start.</summary>
public sealed record LobbyChallengeResponseConfirmBody(
    uint opponentId,
    bool valid,
    bool canStartMatch,
    string matchId,
    int requestId,
    int clientSimVersion
) : IWireRecord<LobbyChallengeResponseConfirmBody>
{
    public static LobbyChallengeResponseConfirmBody Fields(
        RecordStream wire,
        LobbyChallengeResponseConfirmBody? known
    ) =>
        new(
            wire.UInt(known?.opponentId),
            wire.Flag(known?.valid),
            wire.Flag(known?.canStartMatch),
            wire.Text(known?.matchId),
            wire.Int(known?.requestId),
            wire.Int(known?.clientSimVersion)
        );
}

public sealed record LobbyMatchRequestFailBody(TrySendChallengeResult result, int requestId)
    : IWireRecord<LobbyMatchRequestFailBody>
{
    public static LobbyMatchRequestFailBody Fields(RecordStream wire, LobbyMatchRequestFailBody? known) =>
        new(wire.Choice(known?.result), wire.Int(known?.requestId));
}

/// <summary>A refused challenge step: the client's own challenge, or its reply to another's.</summary>
public sealed record LobbyChallengeGenericErrorBody(int requestId, bool isOwnChallenge, TrySendChallengeResult result)
    : IWireRecord<LobbyChallengeGenericErrorBody>
{
    public static LobbyChallengeGenericErrorBody Fields(RecordStream wire, LobbyChallengeGenericErrorBody? known) =>
        new(wire.Int(known?.requestId), wire.Flag(known?.isOwnChallenge), wire.Choice(known?.result));
}

/// <summary>Tells the room that a match between two members has begun.</summary>
public sealed record LobbyMatchBroadcastBody(string matchId, string player1Name, string player2Name)
    : IWireRecord<LobbyMatchBroadcastBody>
{
    public static LobbyMatchBroadcastBody Fields(RecordStream wire, LobbyMatchBroadcastBody? known) =>
        new(wire.Text(known?.matchId), wire.Text(known?.player1Name), wire.Text(known?.player2Name));
}
