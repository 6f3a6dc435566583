/*
 * Decides which decks the current mission allows, shows them as tiles and picks the one to fight
 * with. updateDeckList filters by currentMission, so the mission has to be set before it runs.
 * startAfresh asks drawDeckId for a deck and hands it to beginMission, and null from there means
 * that nothing can be played.
 */
namespace modes;

public sealed partial class CampaignSelectorController
{
    int updateDeckListRunCounter;

    protected override DeckChooser decks => screenRef.decks;

    bool isFixedDeckMission => currentMission is { playerFixedDeck: true };

    List<UserDeckInstance> getFilteredDeckList() =>
        currentMission switch
        {
            { playerFixedDeck: true } => [],
            { playerDeckRestrictFaction: true, playerDeckRequiredFaction: var faction } => userDecksManager
                .GetDecks()
                .FindAll(deck => deck.factions.Contains(faction)),
            _ => userDecksManager.GetDecks(),
        };

    async Task updateDeckList()
    {
        // If a second call raises the counter to 2 while run 1 awaits its tiles, run 1 stops after
        // the await and adds no tile to the newer list.
        var run = ++updateDeckListRunCounter;
        var allowed = getFilteredDeckList();

        // A deck that the mission bars must not stay chosen, even when there is no other to offer.
        if (!isFixedDeckMission && !allowed.Exists(deck => deck.userDeckId == state.selectedDeckId))
            state.selectedDeckId = BattleSearchState.RandomDeck;

        await decks.Load(allowed, offersRandom: allowed.Count > 0, GameModeType.none, staticVersion);
        if (run != updateDeckListRunCounter || IsDestroyed)
            return;

        if (!isFixedDeckMission)
            addNewDeckTile();
        updateSelectedDeck();
    }

    void startAfresh(MissionConfig mission)
    {
        if (!mission.playerFixedDeck && !hasPlayableDeck)
            offerDeckBuilder();
        else if (drawDeckId() is { } deckId)
            beginMission(mission, deckId, () => analyticsController.MissionStart(mission.referenceName, mission.index));
        else
            audioSystem.PlayUISound(SoundKey.ui_back);
    }

    int? drawDeckId()
    {
        if (isFixedDeckMission)
            return BattleSearchState.NoDeck;
        if (state.selectedDeckId != BattleSearchState.RandomDeck)
            return state.selectedDeckId;

        // Drawn from the decks the mission allows, so a random pick keeps to its faction rule.
        var playable = userDecksManager.FilterImmediatelyPlayableDecks(getFilteredDeckList(), staticVersion);
        return playable.Count > 0 ? playable[Random.Shared.Next(playable.Count)].userDeckId : null;
    }
}
