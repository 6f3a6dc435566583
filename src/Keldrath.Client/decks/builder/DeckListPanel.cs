namespace decks;

/// <summary>
/// The player's decks as tiles, and what is done to a deck as a whole: make, open, close, rename, delete, share, and
/// when the open deck is saved.
/// </summary>
public sealed class DeckListPanel(DeckBuilderController builder)
{
    const string emergencyLine = "No deck left, emergency, boot to main menu";

    int fillCount;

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
        builder.rebuildMiniCardDisplayData();
        builder.deckCardList.sortDeck();
        builder.originalDeckState = deck.Clone();
        builder.loadDeckData();
        builder.setMode(DeckBuilderMode.deckEdit);
    }

    public void manageDeckDragging()
    {
        if (builder.mode != DeckBuilderMode.deckList || popupsController.HasPopupExcluding("TutorialPopup"))
            setDeckDraggingMode(null);
    }

    /// <param name="tile">None ends a drag.</param>
    public void setDeckDraggingMode(DeckDisplay? tile) => currentDeckDrag = tile;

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

    /// <summary>The chosen factions narrow the collection; the deck takes its own as cards go in.</summary>
    public void CreateNewDeckWithFactions(List<Faction> factions)
    {
        audioSystem.PlayUISound(SoundKey.deckbuilder_createdeck);
        builder.currentDeck = newDeck(
            textManager.GetText("deck.default.created").Replace("#*", (userDecks.GetDecks().Count + 1).ToString())
        );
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
        deck.factions = [.. recipe.color.Select(color => (Faction)color)];
        builder.currentDeck = deck;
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

    public void updateFactionListDisplay() { }

    /// <summary>The scroll content grows with the rows of tiles.</summary>
    public void updateDeckListSize() { }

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

    public void onAutobuild() { }
}
