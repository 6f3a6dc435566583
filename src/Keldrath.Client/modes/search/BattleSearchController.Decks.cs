namespace modes;

public sealed partial class BattleSearchController
{
    [Inject]
    IUserDecksManager userDecksManager { get; init; } = null!;

    [Inject]
    DeckBuilderEntry deckBuilder { get; init; } = null!;

    public override async Task<bool> PreEnterAsync()
    {
        var decks = screenRef.decks;
        injector.Inject(decks);
        decks.OnDeck = onSelectDeck;
        decks.OnRandom = confirming(() => selectDeck(BattleSearchState.RandomDeck));
        decks.OnEditDeck = deckBuilder.IsAvailable ? onBuildDeck : null;
        await decks.Load(GameModeType.none, staticVersion);

        screenRef.noDecks.SetActive(decks.Tiles.Count == 0);
        addNewDeckTile();
        updateSelectedDeck();
        return true;
    }

    public override void PostEnter()
    {
        if (screenRef.decks.Tiles.FirstOrDefault(tile => tile.IsSelected) is { } selected)
            screenRef.decks.Reveal(selected);
    }

    bool isValidDeck(UserDeckInstance? deck) =>
        deck != null && userDecksManager.IsValidDeck(deck, GameModeType.none, staticVersion).isValid;

    bool isValidChoice(int deckId) =>
        deckId == BattleSearchState.RandomDeck || isValidDeck(userDecksManager.GetUserDeck(deckId));

    void forgetUnplayableDeck()
    {
        if (!isValidChoice(state.selectedDeckId))
            state.selectedDeckId = BattleSearchState.NoDeck;
    }

    void addNewDeckTile()
    {
        var tile = screenRef.decks.AddNewDeckTile().OnClick(confirming(() => deckBuilder.StartNewDeck(staticVersion)));
        tile.Interactable = deckBuilder.IsAvailable;
        if (!tile.Interactable)
            tile.Faded(0.55f).With(Icon("lock", 64).Anchored(Anchor.TopRight, -8, -32));
    }

    void onSelectDeck(UserDeckInstance deck)
    {
        if (!isValidDeck(deck))
        {
            refuse(SoundKey.ui_card_reject, "deckSelect.invalid");
            return;
        }

        audioSystem.PlayUISound(SoundKey.ui_confirm);
        selectDeck(deck.userDeckId);
    }

    void onBuildDeck(UserDeckInstance deck)
    {
        audioSystem.PlayUISound(SoundKey.deckbuilder_edit);
        deckBuilder.Edit(deck);
    }

    void selectDeck(int deckId)
    {
        state.selectedDeckId = deckId;
        deckBuilderSettings.SaveBattleSearch();
        updateSelectedDeck();
    }

    void updateSelectedDeck()
    {
        foreach (var tile in screenRef.decks.Tiles)
            tile.SetSelected(state.selectedDeckId == (tile.deck?.userDeckId ?? BattleSearchState.RandomDeck));
        screenRef.ShowPlayable(state.selectedDeckId != BattleSearchState.NoDeck);
    }
}
