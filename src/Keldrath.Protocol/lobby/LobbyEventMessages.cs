using network;

namespace protocol;

/// <summary>The wire's whole seconds left; a listener is given one less.</summary>
public sealed record LobbyEventTimerBody(string lobbyId, LobbyEventTimerType timerType, int secondsRemaining)
    : IWireRecord<LobbyEventTimerBody>
{
    public static LobbyEventTimerBody Fields(RecordStream wire, LobbyEventTimerBody? known) =>
        new(wire.Text(known?.lobbyId), wire.Choice(known?.timerType), wire.Int(known?.secondsRemaining));
}

/// <summary>The host starts the lobby's event with these participants.</summary>
public sealed record StartLobbyEventBody(int rounds, List<uint> participants) : IWireRecord<StartLobbyEventBody>
{
    public static StartLobbyEventBody Fields(RecordStream wire, StartLobbyEventBody? known) =>
        new(wire.Int(known?.rounds), wire.List(known?.participants, 4, userId => wire.UInt(userId)));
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
) : IWireRecord<SaveLobbyEventDeckBody>
{
    public static SaveLobbyEventDeckBody Fields(RecordStream wire, SaveLobbyEventDeckBody? known) =>
        new(
            wire.Int(known?.requestId),
            wire.Flag(known?.savedOnTimeout),
            wire.Text(known?.lobbyId),
            wire.Text(known?.deckName),
            wire.Int(known?.castleId),
            wire.Int(known?.deckBox),
            wire.List(known?.cards, 8, card => new(wire.Int(card.Key), wire.Int(card.Value))),
            wire.List(known?.factions, 4, faction => wire.Choice<Faction>(faction))
        );
}

public sealed record SaveLobbyEventDeckAckBody(int requestId, bool saved) : IWireRecord<SaveLobbyEventDeckAckBody>
{
    public static SaveLobbyEventDeckAckBody Fields(RecordStream wire, SaveLobbyEventDeckAckBody? known) =>
        new(wire.Int(known?.requestId), wire.Flag(known?.saved));
}

/// <summary>A member's pick from the draft hand offered.</summary>
public sealed record LobbyEventDraftSelectCardBody(string lobbyId, int draftHandId, int cardId)
    : IWireRecord<LobbyEventDraftSelectCardBody>
{
    public static LobbyEventDraftSelectCardBody Fields(RecordStream wire, LobbyEventDraftSelectCardBody? known) =>
        new(wire.Text(known?.lobbyId), wire.Int(known?.draftHandId), wire.Int(known?.cardId));
}
