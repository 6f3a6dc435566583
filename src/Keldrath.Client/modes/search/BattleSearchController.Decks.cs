/*
 * Prepares the deck list before the battle search screen is entered and decides whether the play
 * button is usable. That depends on the tab, the mission and the chosen deck together, so
 * showDeckNeed works it out anew from all three.
 */
namespace modes;

public sealed partial class BattleSearchController
{
    protected override DeckChooser decks => screenRef.decks;

    public override async Task<bool> PreEnterAsync()
    {
        wireDecks();
        follow(spaceDecks, AspectRatioSignalId.stateUpdate);
        await decks.Load(GameModeType.none, staticVersion);

        // Counted before the tile for a new deck is added, so that tile cannot pass for a deck.
        screenRef.noDecks.SetActive(decks.Tiles.Count == 0);
        addNewDeckTile();
        updateSelectedDeck();
        return true;
    }

    void spaceDecks() => decks.SpaceColumnsFor(screenRef.Stage.ScreenSize.X / screenRef.Stage.ScreenSize.Y);

    /// <summary>A lesson on the practice tab is fought with the deck it lends, whatever deck is chosen.</summary>
    bool isDeckLent => currentTab == TabMode.practice && currentMission is { playerFixedDeck: true };

    protected override void updateSelectedDeck()
    {
        base.updateSelectedDeck();
        showDeckNeed();
    }

    void showDeckNeed()
    {
        screenRef.ShowDeckLent(isDeckLent);
        screenRef.ShowPlayable(isDeckLent || state.selectedDeckId != BattleSearchState.NoDeck);
    }

    void forgetUnplayableDeck()
    {
        if (!isValidChoice(state.selectedDeckId))
            state.selectedDeckId = BattleSearchState.NoDeck;
    }
}
