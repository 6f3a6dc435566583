/*
 * Reduces the game's situation to one LobbyPlayerState: the first check that matches wins, so
 * their order is the priority. Spectating outranks a battle, and a battle outranks popups, screens
 * and decks. Nothing is stored, so each call reads the situation afresh.
 */
namespace lobby;

/// <summary>Works out what the local player is doing, for the other members of the lobby to see.</summary>
public interface ILobbyDetermineState
{
    /// <summary>Reads the game's situation and changes nothing.</summary>
    LobbyPlayerState DetermineClientstate();
}

/// <inheritdoc cref="ILobbyDetermineState"/>
public sealed class LobbyDetermineState(
    IScreenController screenController,
    IPopupsController popupsController,
    IBattleHook battleHook,
    IUserDecksManager userDecksManager
) : ILobbyDetermineState
{
    public LobbyPlayerState DetermineClientstate()
    {
        if (battleHook.IsSpectating)
            return LobbyPlayerState.spectating;
        return battleHook.IsInBattle ? inBattleState() : inMenuState();
    }

    LobbyPlayerState inMenuState()
    {
        if (popupsController.HasPopup(nameof(DeckSelectPopup)))
            return LobbyPlayerState.deckSelect;
        // Decks are counted only on other screens: a player with no playable deck who is in the
        // deck builder gives deckBuilder, not noDeck.
        return screenController.CurrentScreen switch
        {
            ScreenId.deckBuilder => LobbyPlayerState.deckBuilder,
            ScreenId.lobbyDrafting => LobbyPlayerState.drafting,
            _ when userDecksManager.GetPlayableOwnedDecks().Count > 0 => LobbyPlayerState.waiting,
            _ => LobbyPlayerState.noDeck,
        };
    }

    LobbyPlayerState inBattleState()
    {
        var battle = battleHook.BattleContext;
        var model = battle?.Get<IBattleSimulationModel>().Model;
        // Without a battle context or its model the answer is a plain fight; the checks below need
        // both.
        if (model == null)
            return LobbyPlayerState.fighting;
        if (model.isReplay)
            return LobbyPlayerState.watchingReplay;
        // Comes before the multiplayer check, so an ended match against the AI gives
        // reviewingMatch, not battlingAI.
        if (battle!.Get<BattleOutcome>().IsGameEnded)
            return LobbyPlayerState.reviewingMatch;
        if (!model.isMultiplayer)
            return LobbyPlayerState.battlingAI;
        return string.IsNullOrEmpty(model.tournamentData?.tournamentId)
            ? LobbyPlayerState.fighting
            : LobbyPlayerState.tournamentMatch;
    }
}
