namespace decks;

/// <summary>
/// When the open deck is saved and closed: by the back button or a tab, when a battle starts, or not at all when
/// unchanged.
/// </summary>
public sealed class DeckSaving(DeckBuilderController builder)
{
    const string emergencyLine = "No deck left, emergency, boot to main menu";

    public DeckBuilderController builder { get; } = builder;

    [Inject]
    IAudioSystem audioSystem { get; init; } = null!;

    [Inject]
    IMasterStateController stateController { get; init; } = null!;

    DeckBuilderScreen view => builder.screenRef;
    IUserDecksManager userDecks => builder.userDecksManager;

    /// <summary>
    /// A deck made here counts as changed once it holds a card; a stored one when it differs from how it was opened.
    /// The name field counts too.
    /// </summary>
    public bool HasUnsavedChanged()
    {
        if (builder.currentDeck is not { } deck)
            return false;
        deck.name = view.nameEntry.Text;
        return builder.originalDeckState is { } original ? !deck.IsEqual(original) : deck.userCards.Count > 0;
    }

    /// <summary>A battle starts while the deck is open: it is kept, even a new one without cards.</summary>
    public void AutoSave()
    {
        if (builder.mode != DeckBuilderMode.deckEdit || builder.currentDeck is not { } deck)
            return;
        deck.name = view.nameEntry.Text;
        if (builder.originalDeckState is not { } original || !deck.IsEqual(original))
            userDecks.SaveDeck(deck);
    }

    public void OnBackButton()
    {
        audioSystem.PlayUISound(SoundKey.ui_back);
        builder.inspection.ClearInspects();
        var isEditing = builder.mode == DeckBuilderMode.deckEdit;
        if (builder.isHotLoadMode || builder.isLobbyEventMode)
        {
            if (isEditing && builder.currentDeck == null)
            {
                Log.Warning(emergencyLine);
                stateController.DynamicGoToDefaultMenuScreen();
                return;
            }
            if (isEditing)
                saveAndClose();
            stateController.GoBackOneScreen();
        }
        else if (isEditing)
            closeDeck();
        else
            stateController.GoBackOneScreen();
    }

    void closeDeck() => CloseDeckFor(DeckBuilderMode.deckList);

    /// <summary>
    /// Leaves the open deck for another mode, by the back button or a tab: saved when changed, and the collection
    /// filtered again as it was before the deck narrowed it to its factions.
    /// </summary>
    public void CloseDeckFor(DeckBuilderMode mode)
    {
        saveAndClose();
        // The reloaded filters are a fresh record, which starts in the deck list: the mode is taken after them, or a
        // tab to the collection showed the collection while the screen held itself to be in the list, and the Decks
        // tab then did nothing.
        builder.filters.ReloadFilters();
        builder.modes.SetMode(mode, forceUpdate: true);
    }

    void saveAndClose()
    {
        if (HasUnsavedChanged())
        {
            audioSystem.PlayUISound(SoundKey.ui_history_button);
            userDecks.SaveDeck(builder.currentDeck);
        }
        CloseCurrentDeck();
    }

    public void CloseCurrentDeck()
    {
        builder.currentDeck = builder.originalDeckState = null;
        builder.currentDeckDisplay.Clear();
    }
}
