namespace modes;

public sealed partial class BattleSearchController
{
    protected override DeckChooser decks => screenRef.decks;

    public override async Task<bool> PreEnterAsync()
    {
        wireDecks();
        await decks.Load(GameModeType.none, staticVersion);

        screenRef.noDecks.SetActive(decks.Tiles.Count == 0);
        addNewDeckTile();
        updateSelectedDeck();
        return true;
    }

    protected override void updateSelectedDeck()
    {
        base.updateSelectedDeck();
        screenRef.ShowPlayable(state.selectedDeckId != BattleSearchState.NoDeck);
    }

    void forgetUnplayableDeck()
    {
        if (!isValidChoice(state.selectedDeckId))
            state.selectedDeckId = BattleSearchState.NoDeck;
    }
}
