namespace decks;

/// <summary>The builder's modes: switching between them, what each shows and fills, the header's tabs and the options menu.</summary>
public sealed class DeckBuilderModes(DeckBuilderController builder)
{
    public DeckBuilderController builder { get; } = builder;
    public bool optionsMenuEnabled { get; set; }

    [Inject]
    IAudioSystem audioSystem { get; init; } = null!;

    [Inject]
    IMainThreadTimer timer { get; init; } = null!;

    public void SetMode(DeckBuilderMode modeIn, bool forceUpdate = false)
    {
        if (modeIn == builder.mode && !forceUpdate)
            return;

        builder.mode = modeIn;
        builder.filters.overrideShowUnowned = false;
        builder.filters.UpdateUnownedButton();
        UpdateTipsButton();
        UpdateAutobuildButton();
        UpdateNewDeckButton();
        UpdateTabs();
        builder.filters.UpdateFiltersDisplay();
        builder.filters.UpdateFactionFilters();
        builder.filters.UpdateShinyButton();
        builder.deckReordering.SetDeckDraggingMode(null);
        showPanels();
        builder.craftingManager.FlushCraftingRequests();
        builder.screenRef.craftingSide.craftingButtons.SetActive(
            !builder.isLobbyEventMode && builder.mode >= DeckBuilderMode.deckEdit
        );
        builder.crafting.UpdateCurrencyTitleColor();
        builder.crafting.UpdateWildcardDisplay();
        if (builder.mode != DeckBuilderMode.deckEdit)
            SetOptionsMenu(false);
        enterMode();
        builder.grid.faces.ResetCardListPool();
    }

    void showPanels()
    {
        var view = builder.screenRef;
        var showsGrid = builder.mode >= DeckBuilderMode.deckEdit;
        view.deckListPanel.SetActive(builder.mode == DeckBuilderMode.deckList);
        view.deckEditBackground.SetActive(builder.mode == DeckBuilderMode.deckEdit);
        view.craftingSide.collectionPanel.SetActive(builder.mode == DeckBuilderMode.collection);
        view.craftingSide.deckListHint.SetActive(builder.mode == DeckBuilderMode.deckList && !builder.isLobbyEventMode);
        UpdateDeckColumn();
        view.collectionDisplayRoot.SetActive(showsGrid);
        view.collectionBackgroundRoot.SetActive(showsGrid);
    }

    /// <summary>From the screen's setup to its first layout, which fills what the mode shows: filled before, it was filled twice.</summary>
    public bool isAwaitingFirstLayout { get; set; }

    void enterMode()
    {
        if (isAwaitingFirstLayout && builder.mode is not DeckBuilderMode.deckEdit)
            return;
        switch (builder.mode)
        {
            case DeckBuilderMode.collection or DeckBuilderMode.craftingMode:
                builder.summary.UpdateCleanupButton();
                builder.grid.FillCollection();
                break;
            case DeckBuilderMode.deckEdit:
                builder.screenRef.nameEntry.Text = builder.currentDeck?.name ?? "";
                builder.deckCardList.FillMiniCards(true);
                builder.grid.FillCollection();
                builder.deckOptions.UpdateCustomCastle();
                builder.deckOptions.UpdateCustomBox();
                builder.editing.UpdateDeckCounters();
                builder.deckOptions.UpdateFactionListDisplay();
                builder.activeTimers.Add(timer.SetTimeoutMs(1, openEditorTutorial));
                break;
            case DeckBuilderMode.deckList:
                builder.deckListPanel.FillDeckList().Forget();
                break;
        }
    }

    void openEditorTutorial() =>
        builder.tutorialManager.OnDeckEditorOpen(
            builder.screenRef.deckEditBackground,
            cardTarget: null,
            builder.screenRef.filterBar.cardsFilter.Node,
            builder.staticVersion
        );

    public void SetOptionsMenu(bool enabled)
    {
        if (optionsMenuEnabled == enabled)
            return;
        optionsMenuEnabled = enabled;
        builder.screenRef.optionsMenu.SetActive(enabled);
    }

    /// <summary>
    /// The column beside the grid: the crafting panel, or in deck editing the open deck. A card inspected while a deck
    /// is edited is crafted there too, so the column shows the crafting panel until the card is put back.
    /// </summary>
    public void UpdateDeckColumn()
    {
        var view = builder.screenRef;
        var isEditing = builder.mode == DeckBuilderMode.deckEdit;
        var craftsWhileEditing = isEditing && !builder.isLobbyEventMode && builder.inspection.isCurrentInspect;
        view.craftingSide.rightSideMainMenu.SetActive(!isEditing || craftsWhileEditing);
        view.craftingSide.craftingPanel.SetActive(!isEditing || craftsWhileEditing);
        view.deckEditPanel.SetActive(isEditing && !craftsWhileEditing);
    }

    public void UpdateTabs()
    {
        var view = builder.screenRef;
        UpdateDeckColumn();
        view.cardsHeaderButton.SetSelected(builder.mode == DeckBuilderMode.collection);
        view.craftHeaderButton.SetSelected(builder.mode == DeckBuilderMode.craftingMode);
        view.decksHeaderButton.SetSelected(builder.mode == DeckBuilderMode.deckList);
        var hasShinies = builder.staticVersion > 0 && builder.staticData.EconomyConfig.enableShinySystem;
        view.filterBar.shinyButtonCollection.SetActive(hasShinies && builder.mode == DeckBuilderMode.collection);
        view.filterBar.shinyButtonCrafting.SetActive(hasShinies && builder.mode == DeckBuilderMode.craftingMode);
    }

    public void UpdateTipsButton()
    {
        if (!builder.isLobbyEventMode)
            builder.screenRef.tipsButton.SetActive(builder.mode == DeckBuilderMode.deckEdit);
    }

    /// <summary>Completing a deck is not offered on this screen.</summary>
    public void UpdateAutobuildButton() => builder.screenRef.autobuildButton.SetActive(false);

    public void UpdateNewDeckButton() =>
        builder.screenRef.createButton.SetActive(builder.mode == DeckBuilderMode.deckList);

    // Header tabs.
    public void OnCardsHeaderButton() => onHeaderTab(DeckBuilderMode.collection);

    public void OnDecksHeaderButton() => onHeaderTab(DeckBuilderMode.deckList);

    public void OnCraftHeaderButton() => onHeaderTab(DeckBuilderMode.craftingMode);

    void onHeaderTab(DeckBuilderMode tab)
    {
        if (builder.inspection.isCurrentInspect)
            return;
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        // A tab taken while a deck is open leaves the deck, as the back button does: kept open behind the tab, its
        // edits would count as how it was opened the next time, and never be saved.
        if (builder.mode == DeckBuilderMode.deckEdit)
            builder.deckSaving.CloseDeckFor(tab);
        else
            SetMode(tab);
    }
}
