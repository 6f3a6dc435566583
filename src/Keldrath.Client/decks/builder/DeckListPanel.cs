namespace decks;

/// <summary>The player's decks as tiles, filtered as the collection is, and opening one of them.</summary>
public sealed class DeckListPanel(DeckBuilderController builder)
{
    int fillCount;

    public DeckBuilderController builder { get; } = builder;
    public List<DeckDisplay> decks { get; } = [];

    /// <summary>After the decks, the place that makes one more; it is not a deck, so no deck is dropped on it.</summary>
    public AdvancedButton? NewDeckTile { get; private set; }
    public List<UserDeckInstance> currentDeckList { get; private set; } = [];
    public DeckDisplay? pointerOverDeckDisplay { get; set; }
    public DeckDisplay? currentCastleButtonDisplay { get; set; }

    [Inject]
    IAudioSystem audioSystem { get; init; } = null!;

    [Inject]
    IAnalyticsController analytics { get; init; } = null!;

    [Inject]
    IInjector injector { get; init; } = null!;

    [Inject]
    IMaterialManager materialManager { get; init; } = null!;

    [Inject]
    IBattleHook battleHook { get; init; } = null!;

    [Inject]
    ITextManager textManager { get; init; } = null!;

    DeckBuilderScreen view => builder.screenRef;
    int version => builder.staticVersion;
    IUserDecksManager userDecks => builder.userDecksManager;

    /// <summary>With no tile, says whether the player has no deck at all or none that the filters or the search let through.</summary>
    void showNoDecks()
    {
        view.noDecksText.SetActive(currentDeckList.Count == 0);
        if (currentDeckList.Count > 0)
            return;
        var isNarrowed = builder.filters.factionFilters.Count > 0 || view.filterBar.cardsFilter.Text.Trim() != "";
        view.noDecksText.Text = textManager.GetText(
            isNarrowed ? "deckBuilder.deckList.noneMatch" : "deckBuilder.deckList.empty"
        );
    }

    /// <summary>Tiles of the decks that pass the faction filters and the search text, then the tile that makes one.</summary>
    public async Task FillDeckList()
    {
        var run = ++fillCount;
        ReleaseDecks();
        currentDeckList = userDecks.GetDeckWithFilters(builder.filters.factionFilters, view.filterBar.cardsFilter.Text);

        var loads = new List<Task>();
        foreach (var deck in currentDeckList)
        {
            var tile = new DeckDisplay().Under(view.deckListContent);
            injector.Inject(tile);
            tile.SetActive(false);
            loads.Add(tile.StartLoadDeck(deck, version));
            tile.OnButton = onDeckButton;
            tile.OnRightButton = onDeckRightButton;
            tile.OnPointerEnter = onDeckPointerEnter;
            tile.OnPointerExit = onDeckPointerExit;
            var isValid = userDecks.IsValidDeck(deck, GameModeType.none, version).isValid;
            tile.SetMaterial(isValid ? materialManager.SpriteDefault : materialManager.Greyscale);
            decks.Add(tile);
        }
        NewDeckTile = DeckChooser.NewDeckPlace().Under(view.deckListContent).OnClick(builder.deckCreation.OnNewDeck);
        NewDeckTile.SetActive(false);
        showNoDecks();

        await Task.WhenAll(loads);
        if (run != fillCount || builder.IsDestroyed)
            return;
        foreach (var tile in decks)
            if (!tile.IsDestroyed)
                tile.SetActive(true);
        NewDeckTile?.SetActive(true);
        UpdateDeckListSize();
    }

    public void ReleaseDecks()
    {
        foreach (var tile in decks)
        {
            (tile.OnButton, tile.OnRightButton, tile.OnPointerEnter, tile.OnPointerExit) = (null, null, null, null);
            tile.Node.Destroy();
        }
        decks.Clear();
        NewDeckTile?.Node.Destroy();
        NewDeckTile = null;
        pointerOverDeckDisplay = null;
    }

    public DeckDisplay? FindDeckObject(int userDeckId) => decks.Find(tile => tile.deck?.userDeckId == userDeckId);

    public UserDeckInstance? GetCurrentDeck() => builder.currentDeck;

    void onDeckButton(DeckDisplay tile)
    {
        if (battleHook.IsInBattle || tile.deck is not { } deck)
            return;
        audioSystem.PlayUISound(SoundKey.deckbuilder_edit);
        EditDeck(deck);
    }

    void onDeckRightButton(DeckDisplay tile)
    {
        if (builder.deckReordering.currentDeckDrag != null)
        {
            builder.deckReordering.SetDeckDraggingMode(null);
            return;
        }
        onDeckButton(tile);
    }

    void onDeckPointerEnter(DeckDisplay tile) => pointerOverDeckDisplay = tile;

    void onDeckPointerExit(DeckDisplay tile)
    {
        if (pointerOverDeckDisplay == tile)
            pointerOverDeckDisplay = null;
    }

    /// <summary>Opens the stored deck itself, so that every edit changes it in memory at once.</summary>
    public void EditDeck(UserDeckInstance deck)
    {
        builder.currentDeck = deck;
        builder.editing.HoldChosenFactions(deck, deck.factions);
        builder.RebuildMiniCardDisplayData();
        builder.deckCardList.SortDeck();
        builder.originalDeckState = deck.Clone();
        builder.LoadDeckData();
        analytics.EditDeck(deck);
        builder.modes.SetMode(DeckBuilderMode.deckEdit);
    }

    /// <summary>As many tiles to a row as the list's width holds, never fewer than three.</summary>
    public void UpdateDeckListSize()
    {
        var grid = view.deckListContent.Get<GridLayout>()!;
        var room = view.deckListScrollArea.Node.Width - 60;
        var columns = (int)((room + grid.Gap.X) / (grid.Cell.X + grid.Gap.X));
        grid.Columns = Math.Max(3, columns);
    }

    public void SetHotLoadMode() => builder.isHotLoadMode = true;

    /// <summary>Another screen has opened the builder to edit this deck; back leaves the builder again.</summary>
    public void HotLoadDeck(UserDeckInstance deck)
    {
        SetHotLoadMode();
        EditDeck(deck);
    }
}
