namespace gameServer;

/// <summary>What the parts of a room (its challenges, its event) need of it.</summary>
interface ILobbyRoom
{
    string Id { get; }
    LobbyData Data { get; }
    IReadOnlyList<LobbyMember> Members { get; }
    ServerServices Services { get; }
    IGrainFactory Grains { get; }
    double Now { get; }

    /// <summary>The game's clock, which the room's times go by.</summary>
    IClock Clock { get; }

    LobbyMember? Find(uint userId);

    /// <summary>What the player may say and do in the room, as they left it if they were in it lately.</summary>
    MemberGates GatesOf(uint userId);

    /// <summary>Starts a battle of the room between the two seats; false when it could not be made.</summary>
    Task<bool> StartMatch(Seat first, Seat second);

    /// <summary>The seat that the member brings with that deck of theirs; null when it cannot be played here.</summary>
    Task<Seat?> SeatOf(uint userId, int deckId);

    bool IsPlaying(uint userId);

    bool HasPlayedSince(uint first, uint second, double since);

    void ToAll(TCPServerMessageId id, byte[] body);

    /// <summary>
    /// The room changed the member's record of itself, as when it paired them or they took a new name: the others are
    /// shown it now. The member hears it with the answer to their next ask, and nothing before: their game counts
    /// every record of its player's that comes as the answer to one of its asks, and a record sent unasked, taken for
    /// the answer to one still on its way, had the answer to the one before taken for the last, and its older choices
    /// shown and built on.
    /// </summary>
    void MemberChanged(LobbyMember member);

    /// <summary>
    /// The room answers an ask of the member's with their record: their own record, an ask to be matched or to stop,
    /// joining the event. They hear it at once, however fast they ask, one answer to each ask in the order asked, and
    /// so their game can tell the answer to its last ask from older ones. The others, when it changed, are shown it
    /// now, or, past the member's pace, with the room's next tick, the last of their changes.
    /// </summary>
    void MemberAnswered(LobbyMember member, bool isChanged);

    /// <summary>
    /// The member's record changed by what their socket said for them, not by an ask of their game's: the others are
    /// shown it at the member's pace, and the member hears nothing, for their game is owed no answer.
    /// </summary>
    void MemberShown(LobbyMember member);

    void LobbyChanged();

    void BattlesChanged();

    /// <summary>Stores the room's record, as what it keeps changed.</summary>
    Task Keep();
}
