/*
 * Keeps the local player's lobby status in the member record that the room holds, and answers who
 * is watching a given match from the records of the room's players. Most changes follow one path:
 * write to the record, have the room send it, then dispatch an update to listeners. The deck must
 * be in the record before automatch is turned on, since the request is built from it; a rejoin in
 * LobbyMembership restores the two in that order.
 */
namespace lobby;

/// <summary>
/// The player's own state in the lobby as the others see it: the deck chosen, away, waiting for an automatic match, and
/// which match the player watches; and who watches a match.
/// </summary>
public interface ILobbyMemberState
{
    bool IsAfk();
    bool IsAutoMatch();

    /// <summary>The deck of the player's member record; 0 without one.</summary>
    int AutomatchDeckId();

    void SetAfk(bool value);
    void ToggleAfk();
    void SetAutoMatch(bool automatchOn);
    void SelectDeck(int deckId, bool isRandom);
    void UpdateSpectatingStatus(bool isSpectating, string? matchId);
    void EnteredLobbyMenu();
    void SetDefaultIdleState();
    void OnScreenLoad();

    int GetSpectatorCount(string matchId);
    List<LobbyPlayer> GetSpectators(string matchId);
    List<LobbyPlayer> GetNonSpectators(string matchId);
}

/// <inheritdoc cref="ILobbyMemberState"/>
public sealed class LobbyMemberState : ILobbyMemberState
{
    /// <summary>The deck that stands for a random playable one.</summary>
    public const int RANDOM_DECK_ID = -101;

    /// <summary>
    /// Packed last into the automatch request. LobbyMembership has its own constant of the same
    /// value for refused joins, so changing one leaves the other as it was.
    /// </summary>
    const int clientSimVersion = 150;

    public required ILobbyRoom room { get; init; }
    public required ILobbyEventLines eventLines { get; init; }
    public required IUserDecksManager userDecksManager { get; init; }
    public required ITCPServices tcpServices { get; init; }

    readonly BytePack bytePacker = new();

    public bool IsAfk() => room.LocalMember?.isAfk ?? false;

    public bool IsAutoMatch() => room.LocalMember?.isAutoMatch ?? false;

    public int AutomatchDeckId() => room.LocalMember?.deckId ?? 0;

    /// <summary>
    /// Does nothing without a member record. An unchanged value is not filtered out, so setting it
    /// twice sends and dispatches twice.
    /// </summary>
    public void SetAfk(bool value)
    {
        if (room.LocalMember is not { } member)
            return;
        member.isAfk = value;
        room.SendMyMemberData();
        room.Dispatch(LobbyControllerUpdate.afkChanged);
    }

    public void ToggleAfk()
    {
        if (room.LocalMember is { } member)
            SetAfk(!member.isAfk);
    }

    /// <summary>The random deck stands for itself, with no box; any other id must be one of the playable decks.</summary>
    UserDeckInstance? getDeckInstance(int deckId) =>
        deckId == RANDOM_DECK_ID
            ? new UserDeckInstance { userDeckId = RANDOM_DECK_ID }
            : userDecksManager.GetPlayableOwnedDecks().FirstOrDefault(deck => deck.userDeckId == deckId);

    /// <summary>
    /// The random flag wins over the id: SelectDeck(7, true) stores -101. An id that is not among
    /// the playable decks is still stored, with box and box card 0.
    /// </summary>
    public void SelectDeck(int deckId, bool isRandom)
    {
        if (room.LocalMember is not { } member)
            return;
        var chosen = isRandom ? RANDOM_DECK_ID : deckId;
        var deck = getDeckInstance(chosen);
        var (boxId, boxCardId) = deck == null ? (0, 0) : (deck.boxId, deck.boxCardId);
        // The box is compared too, so choosing the same deck again still goes out when its box has
        // changed.
        if (chosen == member.deckId && boxId == member.deckBox)
            return;
        member.deckId = chosen;
        member.deckBox = boxId;
        member.deckBoxCardId = boxCardId;
        room.SendMyMemberData();
        room.Dispatch(LobbyControllerUpdate.deckChanged);
    }

    public void SetAutoMatch(bool automatchOn)
    {
        if (room.LocalMember is not { } member || member.isAutoMatch == automatchOn)
            return;
        var deck = getDeckInstance(member.deckId);
        // A real deck is drawn for the request, while the record's deckId stays -101, so the
        // choice remains random for the next time.
        if (deck?.userDeckId == RANDOM_DECK_ID)
            deck = userDecksManager.GetRandom();
        // Only turning on needs a deck; turning off goes through without one. Past this check,
        // deck cannot be null in the branch that starts.
        if (deck == null && automatchOn)
        {
            Log.Info("[LobbyController] Automatch no deck");
            return;
        }

        member.isAutoMatch = automatchOn;
        room.SendMyMemberData();
        if (automatchOn)
        {
            // Set before packing, because the box is packed from the record.
            member.deckBox = deck!.boxId;
            member.deckBoxCardId = deck.boxCardId;
            bytePacker.BeginPack();
            bytePacker.PackInt(deck.userDeckId);
            bytePacker.PackInt(member.deckBox);
            bytePacker.PackInt(clientSimVersion);
            room.Asked(LobbyAsk.startAutoMatch);
            tcpServices.SendMessage(
                ServerId.lobby,
                TCPClientMessageId.startAutoMatch,
                bytePacker.GetPacked(),
                expectImmediateServerResponse: true
            );
            eventLines.BroadcastEventMessage("automatch", ChatColor.memberEvent, member.name);
        }
        else
        {
            room.Asked(LobbyAsk.cancelAutoMatch);
            tcpServices.SendMessage(
                ServerId.lobby,
                TCPClientMessageId.cancelAutoMatch,
                expectImmediateServerResponse: true
            );
        }
        room.Dispatch(LobbyControllerUpdate.readyChanged);
    }

    public void UpdateSpectatingStatus(bool isSpectating, string? matchId)
    {
        Log.Info($"[LobbyController] Update spectating: {(isSpectating ? "True" : "False")}, matchId: {matchId}");
        if (isSpectating)
        {
            // Watching requires a member record and a match id, and an empty id throws before
            // anything is sent. When watching ends, the old id stays in the record.
            var member = room.EnsureLocalMember();
            if (string.IsNullOrEmpty(matchId))
                throw new InvalidOperationException("Tried to set spectating for null matchId");
            member.spectatingMatchId = matchId;
        }
        room.UpdateClientState();
        room.SendMyMemberData();
    }

    public void EnteredLobbyMenu()
    {
        Log.Info("[LobbyController] Entered lobby menu.");
        room.UpdateClientState();
    }

    public void SetDefaultIdleState()
    {
        Log.Info("[LobbyController] Set default idle state.");
        room.UpdateClientState();
    }

    public void OnScreenLoad() => room.SendMyMemberData();

    /// <summary>
    /// Both conditions count: an id left over from a match watched earlier does not make a
    /// spectator once the state has changed.
    /// </summary>
    bool isSpectator(LobbyPlayer player, string matchId) =>
        player.state == LobbyPlayerState.spectating && player.spectatingMatchId == matchId;

    public int GetSpectatorCount(string matchId) => room.Model.players.Values.Count(p => isSpectator(p, matchId));

    public List<LobbyPlayer> GetSpectators(string matchId) =>
        [.. room.Model.players.Values.Where(p => isSpectator(p, matchId))];

    /// <summary>
    /// Includes those watching another match. With five players, two watching "a" and one watching
    /// "b", asking for "a" gives three.
    /// </summary>
    public List<LobbyPlayer> GetNonSpectators(string matchId) =>
        [.. room.Model.players.Values.Where(p => !isSpectator(p, matchId))];
}
