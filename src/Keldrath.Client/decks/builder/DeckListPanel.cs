namespace decks;

/// <summary>
/// The player's decks as tiles, and what is done to a deck as a whole: make, open, close, rename, delete, share, and
/// when the open deck is saved.
/// </summary>
public sealed class DeckListPanel(DeckBuilderController builder)
{
    const string emergencyLine = "No deck left, emergency, boot to main menu";

    const int autobuildStepMs = 200;

    int fillCount;
    InputBlock? autobuildBlock;

    public DeckBuilderController builder { get; } = builder;
    public List<DeckDisplay> decks { get; } = [];
    public List<UserDeckInstance> currentDeckList { get; private set; } = [];
    public DeckDisplay? pointerOverDeckDisplay { get; set; }
    public Vector2 startDeckDragPosition { get; set; }
    public DeckDisplay? startDeckDragTarget { get; set; }
    public DeckDisplay? currentDeckDrag { get; set; }
    public DeckDisplay? currentCastleButtonDisplay { get; set; }

    [Inject]
    IAudioSystem audioSystem { get; init; } = null!;

    [Inject]
    IMasterStateController stateController { get; init; } = null!;

    [Inject]
    IPopupsController popupsController { get; init; } = null!;

    [Inject]
    ITextManager textManager { get; init; } = null!;

    [Inject]
    IInjector injector { get; init; } = null!;

    [Inject]
    IMaterialManager materialManager { get; init; } = null!;

    [Inject]
    IBattleHook battleHook { get; init; } = null!;

    [Inject]
    IDeckExporter deckExporter { get; init; } = null!;

    [Inject]
    IDeckBoxSprites deckBoxSprites { get; init; } = null!;

    [Inject]
    IMobileServicesManager mobileServicesManager { get; init; } = null!;

    [Inject]
    IHost host { get; init; } = null!;

    [Inject]
    IAutobuildService autobuildService { get; init; } = null!;

    [Inject]
    IInputBlockManager inputBlockManager { get; init; } = null!;

    [Inject]
    IMainThreadTimer timer { get; init; } = null!;

    DeckBuilderScreen view => builder.screenRef;
    int version => builder.staticVersion;
    IUserDecksManager userDecks => builder.userDecksManager;

    /// <summary>Tiles of the decks that pass the faction filters and the search text, then the tile that makes one.</summary>
    public async Task fillDeckList()
    {
        var run = ++fillCount;
        releaseDecks();
        currentDeckList = userDecks.GetDeckWithFilters(builder.filters.factionFilters, view.cardsFilter.Text);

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
        view.noDecksText.SetActive(currentDeckList.Count == 0);

        await Task.WhenAll(loads);
        if (run != fillCount || builder.IsDestroyed)
            return;
        foreach (var tile in decks)
            if (!tile.IsDestroyed)
                tile.SetActive(true);
        updateDeckListSize();
    }

    public void releaseDecks()
    {
        foreach (var tile in decks)
        {
            (tile.OnButton, tile.OnRightButton, tile.OnPointerEnter, tile.OnPointerExit) = (null, null, null, null);
            tile.Node.Destroy();
        }
        decks.Clear();
        pointerOverDeckDisplay = null;
    }

    public DeckDisplay? FindDeckObject(int userDeckId) => decks.Find(tile => tile.deck?.userDeckId == userDeckId);

    public UserDeckInstance? GetCurrentDeck() => builder.currentDeck;

    void onDeckButton(DeckDisplay tile)
    {
        if (battleHook.IsInBattle || tile.deck is not { } deck)
            return;
        audioSystem.PlayUISound(SoundKey.deckbuilder_edit);
        editDeck(deck);
    }

    void onDeckRightButton(DeckDisplay tile)
    {
        if (currentDeckDrag != null)
        {
            setDeckDraggingMode(null);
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
    public void editDeck(UserDeckInstance deck)
    {
        builder.currentDeck = deck;
        builder.editing.holdChosenFactions(deck, deck.factions);
        builder.rebuildMiniCardDisplayData();
        builder.deckCardList.sortDeck();
        builder.originalDeckState = deck.Clone();
        builder.loadDeckData();
        builder.setMode(DeckBuilderMode.deckEdit);
    }

    /// <summary>
    /// A press on a tile that moves sideways picks the deck up; one that moves up or down first scrolls the list. The
    /// deck lands where the pointer lets go.
    /// </summary>
    public void manageDeckDragging()
    {
        if (builder.mode != DeckBuilderMode.deckList || popupsController.HasPopupExcluding("TutorialPopup"))
        {
            setDeckDraggingMode(null);
            return;
        }

        var pointer = builder.stage.Input.PointerPosition;
        if (currentDeckDrag is { } dragged)
        {
            alignToPointer(dragged, pointer);
            if (!builder.isPointerDown)
            {
                placeDeckFromDrag(pointer);
                setDeckDraggingMode(null);
            }
            return;
        }
        if (!builder.isPointerDown)
            return;

        if (!builder.wasPointerDown)
        {
            (startDeckDragPosition, startDeckDragTarget) = (pointer, pointerOverDeckDisplay);
            return;
        }
        if (startDeckDragTarget is not { } pressed)
            return;

        var distance = builder.dragging.getInterfacePixelRatio() * builder.graphicsConfig.deckBuilderDragDeck_distance;
        var moved = pointer - startDeckDragPosition;
        if (Math.Abs(moved.X) >= distance)
        {
            startDeckDragTarget = null;
            setDeckDraggingMode(pressed);
        }
        else if (Math.Abs(moved.Y) >= 1.3f * distance)
            startDeckDragTarget = null;
    }

    float lockedScrollOffset;

    /// <param name="tile">None ends a drag.</param>
    public void setDeckDraggingMode(DeckDisplay? tile)
    {
        if (tile == null)
        {
            if (currentDeckDrag is { IsDestroyed: false } dropped)
                (dropped.Node.SortOrder, dropped.Node.Position) = (null, Vector3.Zero);
            currentDeckDrag = null;
            return;
        }
        if (builder.mode != DeckBuilderMode.deckList || tile == currentDeckDrag)
            return;

        setDeckDraggingMode(null);
        audioSystem.PlayUISound(SoundKey.ui_card_flip);
        currentDeckDrag = tile;
        tile.Node.SortOrder = 10000;
        lockedScrollOffset = view.deckListScrollArea.Offset;
        alignToPointer(tile, builder.stage.Input.PointerPosition);
    }

    /// <summary>The dragged tile's centre under the pointer; the list under it stays where it was.</summary>
    void alignToPointer(DeckDisplay tile, Vector2 pointer)
    {
        view.deckListScrollArea.Offset = lockedScrollOffset;
        var node = tile.Node;
        var resting = node.Parent!.ToLocal(node.WorldPosition) - node.Position;
        var target = new Vector3(node.Parent.FromScreen(pointer), resting.Z);
        node.Position = target - resting;
    }

    Vector2 screenCentreOf(DeckDisplay tile)
    {
        var node = tile.Node;
        return node.ToScreen(node.Rect.Centre);
    }

    /// <summary>
    /// Into the place of the deck under the pointer, or beside the decks left and right of it in its row; above every
    /// row to the front, below them all to the end. Between rows nothing moves.
    /// </summary>
    void placeDeckFromDrag(Vector2 pointer)
    {
        if (currentDeckDrag is not { deck: { } dragged } draggedTile)
            return;

        var others = decks.Where(tile => tile != draggedTile && !tile.IsDestroyed).ToList();
        var rect = draggedTile.Node.Rect;
        var height = Math.Abs(
            draggedTile.Node.ToScreen(rect.At(Anchor.Top)).Y - draggedTile.Node.ToScreen(rect.At(Anchor.Bottom)).Y
        );
        var all = userDecks.GetDecks();
        int? newIndex = null;

        var row = others
            .Select(tile => screenCentreOf(tile).Y)
            .Where(y => Math.Abs(y - pointer.Y) < height / 2)
            .OrderBy(y => Math.Abs(y - pointer.Y))
            .Cast<float?>()
            .FirstOrDefault();
        if (row is { } rowY)
        {
            var target = pointerOverDeckDisplay is { deck: { } } over && over != draggedTile ? over : null;
            var inRow = others.Where(tile => Math.Abs(screenCentreOf(tile).Y - rowY) <= 2).ToList();
            var left = inRow
                .Where(tile => screenCentreOf(tile).X <= pointer.X)
                .MinBy(tile => pointer.X - screenCentreOf(tile).X);
            var right = inRow
                .Where(tile => screenCentreOf(tile).X >= pointer.X)
                .MinBy(tile => screenCentreOf(tile).X - pointer.X);
            var from = all.IndexOf(dragged);
            for (var i = 0; i < all.Count && newIndex == null; i++)
            {
                if (all[i] == target?.deck)
                    newIndex = i;
                else if (left?.deck != null && all[i] == left.deck)
                    newIndex = from >= i ? i + 1 : i;
                else if (right?.deck != null && all[i] == right.deck)
                    newIndex = from < i ? i - 1 : i;
            }
        }
        else if (!others.Exists(tile => screenCentreOf(tile).Y < pointer.Y))
            newIndex = all.Count;
        else if (!others.Exists(tile => screenCentreOf(tile).Y > pointer.Y))
            newIndex = 0;

        if (newIndex is not { } index)
            return;
        setDeckDraggingMode(null);
        userDecks.SetSortPosition(dragged, index);
    }

    /// <summary>
    /// A deck made here counts as changed once it holds a card; a stored one when it differs from how it was opened.
    /// The name field counts too.
    /// </summary>
    public bool hasUnsavedChanged()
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

    public void onBackButton()
    {
        audioSystem.PlayUISound(SoundKey.ui_back);
        builder.inspection.clearInspects();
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

    void closeDeck()
    {
        saveAndClose();
        builder.setMode(DeckBuilderMode.deckList);
        builder.filters.reloadFilters();
    }

    void saveAndClose()
    {
        if (hasUnsavedChanged())
        {
            audioSystem.PlayUISound(SoundKey.ui_history_button);
            userDecks.SaveDeck(builder.currentDeck);
        }
        closeCurrentDeck();
    }

    public void closeCurrentDeck()
    {
        builder.currentDeck = builder.originalDeckState = null;
        builder.currentDeckDisplay.Clear();
    }

    /// <summary>True while another deck may be made.</summary>
    bool validateMaxDeckLimit()
    {
        var limit = builder.staticData.EconomyConfig.maxDecks;
        if (limit < 1 || userDecks.GetDecks().Count < limit)
            return true;
        popupsController.ShowBasicAlertWithText(
            textManager.GetText("deckBuilder.deckLimit").Replace("#*", limit.ToString())
        );
        return false;
    }

    public void onCreateDeck()
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        tryCreateDeck();
    }

    void tryCreateDeck()
    {
        if (!validateMaxDeckLimit())
            return;
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        popupsController.Show<NewDeckPopup>(
            popup => popup.OnContinue = CreateNewDeckWithFactions,
            new() { staticVersion = version }
        );
    }

    /// <summary>
    /// The chosen factions narrow the collection and are the new deck's until its cards show them all, so that a card of
    /// another faction is refused from the start rather than deciding the deck.
    /// </summary>
    public void CreateNewDeckWithFactions(List<Faction> factions)
    {
        audioSystem.PlayUISound(SoundKey.deckbuilder_createdeck);
        builder.currentDeck = newDeck(
            textManager.GetText("deck.default.created").Replace("#*", (userDecks.GetDecks().Count + 1).ToString())
        );
        builder.editing.holdChosenFactions(builder.currentDeck, factions);
        builder.currentDeckDisplay.Clear();
        if (factions.Count > 0)
            autoFilter(factions);
        builder.originalDeckState = null;
        builder.setMode(DeckBuilderMode.deckEdit);
    }

    static UserDeckInstance newDeck(string name) => new() { userDeckId = -1, name = name };

    /// <summary>Narrows the collection to the open deck's factions.</summary>
    public void autoFilter() => autoFilter(builder.currentDeck?.factions ?? []);

    /// <summary>Only these factions and the neutral cards, with every other filter and the search cleared.</summary>
    public void autoFilter(IEnumerable<Faction> factions)
    {
        var filters = builder.filters;
        view.cardsFilter.Text = "";
        filters.goldFilters.Clear();
        filters.typeFilters.Clear();
        filters.setFilters.Clear();
        filters.rarityFilters.Clear();
        filters.factionFilters.Clear();
        filters.factionFilters.AddRange(factions.Append(Faction.neutral).Distinct());
        filters.saveFilters();
        filters.updateAllFilters();
        filters.updateClearButton();
        filters.filterUpdateCollections().Forget();
    }

    public void onDeckRecipe()
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        if (!validateMaxDeckLimit())
            return;
        popupsController.Show<DeckRecipePopup>(
            popup => popup.OnSelect = createFromRecipe,
            new() { staticVersion = version }
        );
    }

    /// <summary>The recipe's cards, shiny copies first where the player lacks plain ones.</summary>
    void createFromRecipe(DefaultDeck recipe)
    {
        audioSystem.PlayUISound(SoundKey.deckbuilder_createdeck);
        var deck = newDeck(textManager.GetText(recipe.nameKey));
        builder.currentDeck = deck;
        builder.editing.holdChosenFactions(deck, recipe.color.Select(color => (Faction)color));
        autoFilter(deck.factions);
        var inventory = builder.userCardsManager;
        var data = builder.staticData;
        foreach (var recipeCard in data.DefaultDeckCardObjects.GetValueOrDefault(recipe.id) ?? [])
        {
            if (data.Cards.GetValueOrDefault(recipeCard.card) is not { } card)
                continue;
            var quantity = recipeCard.quantity;
            var plain = quantity;
            var missing = quantity - inventory.GetOwnedCount(new(card.id, false));
            var shinies = inventory.GetOwnedCount(new(card.id, true));
            if (missing >= 1 && shinies >= 1)
            {
                var shiny = Math.Min(shinies, missing);
                deck.userCards.Add(entry(card, shiny, isShiny: true));
                plain -= shiny;
            }
            if (plain >= 1)
                deck.userCards.Add(entry(card, plain, isShiny: false));
        }
        builder.rebuildMiniCardDisplayData();
        builder.originalDeckState = null;
        builder.setMode(DeckBuilderMode.deckEdit);
    }

    static UserCard entry(Card card, int quantity, bool isShiny) =>
        new()
        {
            cardData = card,
            quantity = quantity,
            isShiny = isShiny,
        };

    public void onImportDeck()
    {
        audioSystem.PlayUISound(SoundKey.ui_options_button);
        popupsController.Show<DeckCodeImportPopup>(popup => popup.OnProceed = doImport);
    }

    /// <summary>The open deck takes the code's cards; a code that cannot be read or used leaves it as it was.</summary>
    public void doImport(string code)
    {
        audioSystem.PlayUISound(SoundKey.ui_options_button);
        if (builder.currentDeck is not { } deck)
            return;

        var entries = deckExporter.Import(code, version);
        if (
            entries == null
            || entries.Exists(entry => entry.cardData._baseHidden)
            || importedFactions(entries) is not { } factions
        )
        {
            popupsController.Show<DeckCodeInvalidPopup>(popup =>
                popup.body.Text = textManager.GetText("deckBuilder.import.invalid")
            );
            return;
        }

        deck.userCards = preferOwnedFinish(entries);
        deck.factions = factions;
        builder.editing.chosenFactions.Clear();
        builder.rebuildMiniCardDisplayData();
        builder.loadDeckData();
        builder.setMode(DeckBuilderMode.deckEdit, forceUpdate: true);
    }

    /// <summary>The factions of the code's cards, the most used first; null when they are more than a deck may have.</summary>
    List<Faction>? importedFactions(List<UserCard> entries)
    {
        var rules = builder.staticData.GameConfig;
        var counts = new Dictionary<Faction, int>();
        foreach (var entry in entries.Where(entry => entry.cardData.color != Faction.neutral))
        {
            counts[entry.cardData.color] = counts.GetValueOrDefault(entry.cardData.color) + entry.quantity;
            if (rules.dualColorRequirement)
                foreach (var second in entry.cardData.secondaryColors)
                    counts[second] = counts.GetValueOrDefault(second) + entry.quantity;
        }
        var limit = builder.isLobbyDraft
            ? builder.staticData.EconomyConfig.draft_deckFactionLimit
            : rules.deckFactionLimit;
        if (counts.Count > (limit == 0 ? 1000 : limit))
            return null;
        return [.. counts.OrderByDescending(pair => pair.Value).Select(pair => pair.Key)];
    }

    /// <summary>Where the player lacks plain copies but has shiny ones, the shiny ones go in, the rest plain at the end.</summary>
    List<UserCard> preferOwnedFinish(List<UserCard> entries)
    {
        var inventory = builder.userCardsManager;
        var remainders = new List<UserCard>();
        foreach (var entry in entries)
        {
            var plain = inventory.GetOwnedCount(new(entry.cardData.id, false));
            var shinies = inventory.GetOwnedCount(new(entry.cardData.id, true));
            if (plain >= entry.quantity || shinies < 1)
                continue;
            entry.isShiny = true;
            if (shinies < entry.quantity)
            {
                remainders.Add(UserCardOf(entry.cardData, entry.quantity - shinies));
                entry.quantity = shinies;
            }
        }
        return [.. entries, .. remainders];
    }

    static UserCard UserCardOf(Card card, int quantity) => entry(card, quantity, isShiny: false);

    public void onExport()
    {
        audioSystem.PlayUISound(SoundKey.ui_options_button);
        if (builder.currentDeck is not { } deck)
            return;
        var code = deckExporter.Export(deck);
        popupsController.Show<DeckCodePopup>(popup =>
        {
            popup.code = popup.codeText.Text = code;
            host.Clipboard = code;
        });
    }

    public void onDelete()
    {
        audioSystem.PlayUISound(SoundKey.deckbuilder_deletedeck_button);
        popupsController.Show<ConfirmPopup>(popup =>
        {
            popup.SetText(textManager.GetText("deckBuilder.deletePopup.body"));
            popup.confirmText.Text = textManager.GetText("deckBuilder.deletePopup.confirm");
            popup.cancelText.Text = textManager.GetText("deckBuilder.deletePopup.cancel");
            popup.OnProceed = deleteOpenDeck;
        });
    }

    void deleteOpenDeck()
    {
        audioSystem.PlayUISound(SoundKey.deckbuilder_deletedeck_confirm);
        userDecks.DeleteDeck(builder.currentDeck);
        closeCurrentDeck();
        builder.setMode(DeckBuilderMode.deckList);
    }

    public void onChangeCastle()
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        popupsController.Show<DeckCastleSelectPopup>(
            popup =>
                popup.OnSelection = castle =>
                {
                    if (builder.currentDeck is not { } deck)
                        return;
                    userDecks.SetCastle(deck, castle);
                    updateCustomCastle();
                },
            new() { staticVersion = version }
        );
    }

    public void onChangeBox()
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        popupsController.Show<DeckBoxSelectPopup>(
            popup =>
            {
                if (builder.IsDestroyed || builder.currentDeck is not { } deck)
                {
                    popupsController.ClearAll(nameof(DeckBoxSelectPopup));
                    return;
                }
                Log.Info("Change box");
                popup.SetDeck(deck).Forget();
                popup.OnSelection = selection =>
                {
                    userDecks.SetBox(deck, selection.cardId);
                    updateCustomBox();
                };
            },
            new() { staticVersion = version }
        );
    }

    /// <summary>The open deck's castle, by name, on the edit panel; the default castle for a deck without one.</summary>
    public void updateCustomCastle()
    {
        var castles = builder.staticData.CustomCastles;
        var castle =
            builder.currentDeck is { castleId: not 0 and var id } && castles.GetValueOrDefault(id) is { } chosen
                ? chosen
                : castles.Values.FirstOrDefault(it => it.isDefault) ?? castles.Values.FirstOrDefault();
        view.castleText.Text = castle == null ? "" : textManager.GetText("customcastle.name." + castle.name);
    }

    /// <summary>The open deck's box, with its art, on the edit panel.</summary>
    public async void updateCustomBox()
    {
        var box = view.deckBoxImage;
        if (builder.currentDeck is not { } deck)
        {
            box.Sprite = null;
            return;
        }
        var data = builder.staticData;
        var deckBox = deck.boxId != 0 ? data.DeckBoxesByEncodingInt.GetValueOrDefault((ushort)deck.boxId) : null;
        var sprites = await deckBoxSprites.GetSpriteData(
            deckBox ?? data.DefaultDeckBox,
            deck.boxCardId,
            deck.factions,
            version
        );
        if (!builder.IsDestroyed && builder.currentDeck == deck)
            box.Sprite = sprites.art ?? sprites.box;
    }

    /// <summary>The open deck's factions, in its order.</summary>
    public void updateFactionListDisplay() => view.factionStrip.Show(builder.currentDeck?.factions ?? []);

    /// <summary>As many tiles to a row as the list's width holds, never fewer than three.</summary>
    public void updateDeckListSize()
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
        editDeck(deck);
    }

    public void onOptions()
    {
        audioSystem.PlayUISound(SoundKey.ui_options_button);
        builder.setOptionsMenu(!builder.optionsMenuEnabled);
    }

    public void onCloseOptions()
    {
        audioSystem.PlayUISound(SoundKey.ui_back);
        builder.setOptionsMenu(false);
    }

    public void onNameEntrySubmit(string name) => builder.setOptionsMenu(false);

    public void onCollectionScore()
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        mobileServicesManager.ShowLeaderboardUI();
    }

    public void onDeckBuilderTips()
    {
        audioSystem.PlayUISound(SoundKey.ui_badges_popup);
        popupsController.Show<DeckBuilderTipsPopup>();
    }

    /// <summary>Completes the open deck a card at a time, the input held until the last one is in.</summary>
    public void onAutobuild()
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        if (builder.currentDeck is not { } deck)
            return;
        var cards = autobuildService.TryAutoBuild(deck, builder.filters.factionFilters, version);
        if (cards.Count == 0)
            return;

        autobuildBlock = inputBlockManager.Request();
        for (var i = 0; i < cards.Count; i++)
        {
            var (card, isLast) = (cards[i], i == cards.Count - 1);
            if (i == 0)
            {
                doAutobuildCard(0, card, isLast);
                continue;
            }
            uint id = 0;
            id = timer.SetTimeoutMs(i * autobuildStepMs, () => doAutobuildCard(id, card, isLast));
            builder.activeTimers.Add(id);
        }
    }

    void doAutobuildCard(uint timerId, Card card, bool isLast)
    {
        builder.activeTimers.Remove(timerId);
        if (isLast)
            releaseAutobuildBlock();
        if (builder.currentDeck is not { } deck || card.hidden)
            return;

        var inventory = builder.userCardsManager;
        int left(bool isShiny) =>
            inventory.GetOwnedCount(new(card.id, isShiny))
            - deck.userCards.Where(entry => entry.cardData.id == card.id && entry.isShiny == isShiny)
                .Sum(entry => entry.quantity);
        var asShiny = left(isShiny: false) < 1 && left(isShiny: true) >= 1;
        audioSystem.PlayUISound(SoundKey.deckbuilder_addcard);
        builder.editing.tryAddCard(card, asShiny);
    }

    /// <summary>Lets the input go, also when the screen is left before the last card is in.</summary>
    public void releaseAutobuildBlock()
    {
        if (autobuildBlock == null)
            return;
        inputBlockManager.Release(autobuildBlock);
        autobuildBlock = null;
    }
}
