namespace decks;

/// <summary>The player's decks as tiles, and what is done to a deck as a whole: make, open, close, rename, delete, reorder, share.</summary>
public sealed class DeckListPanel(DeckBuilderController builder)
{
    public DeckBuilderController builder { get; } = builder;
    public List<DeckDisplay> decks { get; } = [];
    public List<UserDeckInstance> currentDeckList { get; } = [];
    public DeckDisplay? pointerOverDeckDisplay { get; set; }
    public Vector2 startDeckDragPosition { get; set; }
    public DeckDisplay? startDeckDragTarget { get; set; }
    public DeckDisplay? currentDeckDrag { get; set; }
    public DeckDisplay? currentCastleButtonDisplay { get; set; }

    [Inject]
    IAudioSystem audioSystem { get; init; } = null!;

    [Inject]
    IMasterStateController stateController { get; init; } = null!;

    public Task fillDeckList() => Task.CompletedTask;

    public void releaseDecks() { }

    public void manageDeckDragging() { }

    /// <param name="tile">None ends a drag.</param>
    public void setDeckDraggingMode(DeckDisplay? tile) { }

    /// <summary>
    /// A deck made here counts as changed once it holds a card; a stored one when it differs from how it was opened.
    /// The name field counts too.
    /// </summary>
    public bool hasUnsavedChanged()
    {
        if (builder.currentDeck is not { } deck)
            return false;
        deck.name = builder.screenRef.nameEntry.Text;
        return builder.originalDeckState is { } original ? !deck.IsEqual(original) : deck.userCards.Count > 0;
    }

    public void updateCustomCastle() { }

    public void updateCustomBox() { }

    public void updateFactionListDisplay() { }

    public void updateDeckListSize() { }

    /// <summary>Narrows the collection to the open deck's factions.</summary>
    public void autoFilter() { }

    public void SetHotLoadMode() => builder.isHotLoadMode = true;

    public void HotLoadDeck(UserDeckInstance deck) { }

    public void CreateNewDeckWithFactions(List<Faction> factions) { }

    public void onCreateDeck() { }

    public void onImportDeck() { }

    public void onDeckRecipe() { }

    public void onDelete() { }

    public void onChangeCastle() { }

    public void onChangeBox() { }

    public void onOptions() { }

    public void onCloseOptions() { }

    public void onExport() { }

    public void onCollectionScore() { }

    public void onDeckBuilderTips() { }

    public void onAutobuild() { }

    public void onNameEntrySubmit(string name) { }

    public void onBackButton()
    {
        audioSystem.PlayUISound(SoundKey.ui_back);
        if (builder.mode != DeckBuilderMode.deckEdit)
            stateController.GoBackOneScreen();
    }
}
