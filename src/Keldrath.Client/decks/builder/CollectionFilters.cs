/*
 * Holds what the player has chosen to narrow the collection by, and keeps the bar's buttons, the
 * grid and the settings record in step with it. A click or a typed letter changes a list or a
 * switch, asks for a save, relights the controls concerned and ends in FilterUpdateCollections,
 * which refills the deck list or the grid according to the mode. Saves are put off by a short
 * timer, and SaveFiltersNow does the pending one at once. LoadFilters goes the other way, from
 * record to lists, and leaves the buttons to the Update methods, which must follow it. WireButtons
 * and ListenToSearchField have their counterparts in ReleaseButtons and UnlistenToSearchField.
 */
namespace decks;

/// <summary>
/// The filter bar: five kinds of buttons, the two switches, the search text and its guide, and how the choices are kept.
/// An empty list does not restrict its kind. Only the choice to show unowned cards outlasts a visit.
/// </summary>
public sealed class CollectionFilters(DeckBuilderController builder)
{
    const int saveDelayMs = 5;
    static readonly string[] advancedWords = ["type", "tag", "attack", "health", "gold"];

    readonly object saveFiltersLock = new();
    /// <summary>
    /// The id of the waiting save timer, or 0 when the save has run.
    /// </summary>
    uint pendingSave;

    public DeckBuilderController builder { get; } = builder;
    /// <summary>
    /// This list and the four below are changed in place and never replaced, so a reference to one
    /// stays good after a load or a clear.
    /// </summary>
    public List<Faction> factionFilters { get; } = [];
    public List<int> goldFilters { get; } = [];
    public List<CardSupertype> typeFilters { get; } = [];
    public List<CardSetId> setFilters { get; } = [];
    public List<Rarity> rarityFilters { get; } = [];
    public bool filterShowUnownedEditor { get; private set; }
    /// <summary>
    /// A passing wish on top of the kept choice. DoSaveFilters does not write it to the record.
    /// </summary>
    public bool overrideShowUnowned { get; set; }
    public bool filterShinyMode { get; private set; }
    /// <summary>
    /// Lets the guide open by itself once, until ResetAdvancedFilterGuideTracking. Typing "help"
    /// opens it regardless.
    /// </summary>
    public bool showedAdvancedFilterThisTime { get; private set; }
    public bool showAdvancedFiltersState { get; private set; }
    public Tween? advancedFiltersGuideAlphaTween { get; private set; }

    /// <summary>
    /// A lobby event outranks both the override and the kept choice.
    /// </summary>
    public bool isShowUnowned => !builder.isLobbyEventMode && (overrideShowUnowned || filterShowUnownedEditor);

    [Inject]
    IAudioSystem audioSystem { get; init; } = null!;

    [Inject]
    IMainThreadTimer timer { get; init; } = null!;

    [Inject]
    ITextManager textManager { get; init; } = null!;

    [Inject]
    IFileDataSystem fileDataSystem { get; init; } = null!;

    [Inject]
    IDeckBuilderSettings deckBuilderSettings { get; init; } = null!;

    [Inject]
    INewCardsTracker newCardsTracker { get; init; } = null!;

    DeckBuilderScreen view => builder.screenRef;
    CollectionFilterBar bar => view.filterBar;

    public void ResetSearchField()
    {
        bar.cardsFilter.Text = "";
        bar.cardsFilter.Placeholder.SetActive(true);
        // The fade has to stop first, or it would go on changing the alpha set below.
        advancedFiltersGuideAlphaTween?.Kill();
        bar.advancedFilterGuide.Node.Alpha = 0;
        bar.advancedFilterGuide.SetActive(false);
        // Left at true, this would make the next ShowAdvancedFilters(true) return early with the
        // guide still hidden.
        showAdvancedFiltersState = false;
    }

    /// <summary>
    /// Each handler captures its own button, because a foreach variable is new in every round. The
    /// handlers are assigned, not added, so wiring twice does no harm.
    /// </summary>
    public void WireButtons()
    {
        foreach (var button in bar.factionButtons.Values)
            button.OnButton = _ => OnFactionButton(button);
        foreach (var button in bar.goldButtons.Values)
            button.OnButton = _ => OnGoldButton(button);
        foreach (var button in bar.typeButtons.Values)
            button.OnButton = _ => OnTypeButton(button);
        foreach (var button in bar.setButtons.Values)
            button.OnButton = _ => OnSetButton(button);
        foreach (var button in bar.rarityButtons.Values)
            button.OnButton = _ => OnRarityButton(button);
        // Each panel reports through the same callback when it opens or closes, which is how one
        // opening panel can close the others.
        foreach (var panel in bar.panels)
            panel.Setup(audioSystem, OnFilterOpenStateChanged);
        view.overlays.filterPanelsContainer.onClick = _ => OnPanelClose();
        bar.clearButton.OnButton = OnClearFilters;
        bar.unownedButton.OnButton = ToggleHideUnowned;
        bar.shinyButtonCollection.OnButton = ToggleShinies;
        bar.shinyButtonCrafting.OnButton = ToggleShinies;
    }

    public void ReleaseButtons()
    {
        IEnumerable<FilterButton> all =
        [
            .. bar.factionButtons.Values,
            .. bar.goldButtons.Values,
            .. bar.typeButtons.Values,
            .. bar.setButtons.Values,
            .. bar.rarityButtons.Values,
        ];
        foreach (var button in all)
            button.Release();
        view.overlays.filterPanelsContainer.onClick = null;
    }

    /// <summary>
    /// These are added handlers, so calling this twice without UnlistenToSearchField between would
    /// run each of them twice per event.
    /// </summary>
    public void ListenToSearchField()
    {
        bar.cardsFilter.Changed += OnValueChanged;
        bar.cardsFilter.Pressed += OnSearchTextSelected;
        bar.cardsFilter.EditEnded += OnSearchTextDeselected;
    }

    public void UnlistenToSearchField()
    {
        bar.cardsFilter.Changed -= OnValueChanged;
        bar.cardsFilter.Pressed -= OnSearchTextSelected;
        bar.cardsFilter.EditEnded -= OnSearchTextDeselected;
    }

    // The buttons.
    public void OnFactionButton(FactionFilterButton button) =>
        toggle(factionFilters, button.faction, UpdateFactionFilters);

    public void OnGoldButton(GoldFilterButton button) => toggle(goldFilters, button.goldAmount, UpdateGoldFilters);

    public void OnTypeButton(TypeFilterButton button) => toggle(typeFilters, button.superType, UpdateTypeFilters);

    public void OnSetButton(SetFilterButton button) => toggle(setFilters, button.cardSet, UpdateSetFilters);

    public void OnRarityButton(RarityFilterButton button) => toggle(rarityFilters, button.rarity, UpdateRarityFilters);

    /// <summary>
    /// The shared path of the five kinds of buttons. The update passed in relights the one kind
    /// that changed.
    /// </summary>
    void toggle<T>(List<T> list, T value, Action update)
    {
        // Remove tells whether the value was there, so one call both tests and takes out: a first
        // click on gold 3 gives [3], a second gives []. This also keeps duplicates out, which
        // ListMatches counts on.
        var isRemoved = list.Remove(value);
        if (!isRemoved)
            list.Add(value);
        audioSystem.PlayUISound(isRemoved ? SoundKey.ui_back : SoundKey.ui_confirm);
        // This only starts the timer. The record is filled when it fires, by which time the lists
        // have their new contents.
        SaveFilters();
        update();
        UpdateClearButton();
        // Nothing waits for the refill. Forget lets the click return while a deck list is still
        // being filled.
        FilterUpdateCollections().Forget();
    }

    public void UpdateAllFilters()
    {
        UpdateFactionFilters();
        UpdateGoldFilters();
        UpdateTypeFilters();
        UpdateSetFilters();
        UpdateRarityFilters();
    }

    /// <summary>Outside the deck list each faction counts its new cards.</summary>
    public void UpdateFactionFilters()
    {
        // The numbers on the buttons speak of cards, so they are set to 0 while the bar sorts
        // decks.
        var isDeckList = builder.mode == DeckBuilderMode.deckList;
        foreach (var (faction, button) in bar.factionButtons)
        {
            button.SetSelected(factionFilters.Contains(faction));
            button.SetNotification(isDeckList ? 0 : newCardsTracker.GetNotificationAmount(faction));
        }
        // The drop-down's own button lights while at least one faction is chosen, so the filter is
        // visible with the panel closed.
        bar.factionFilter.SetSelected(factionFilters.Count > 0);
    }

    public void UpdateGoldFilters() => select(bar.goldButtons, goldFilters, bar.goldFilter);

    public void UpdateTypeFilters() => select(bar.typeButtons, typeFilters, bar.typeFilter);

    public void UpdateSetFilters() => select(bar.setButtons, setFilters, bar.setFilter);

    public void UpdateRarityFilters() => select(bar.rarityButtons, rarityFilters, bar.rarityFilter);

    /// <summary>
    /// Relights one kind of button from its list, and the drop-down that holds them. Factions have
    /// their own method because their buttons also carry a count.
    /// </summary>
    static void select<TKey, TButton>(Dictionary<TKey, TButton> buttons, List<TKey> list, DeckBuilderFilter panel)
        where TKey : notnull
        where TButton : FilterButton
    {
        foreach (var (value, button) in buttons)
            button.SetSelected(list.Contains(value));
        panel.SetSelected(list.Count > 0);
    }

    /// <summary>The deck list sorts decks by faction only, and its search looks for decks by name.</summary>
    public void UpdateFiltersDisplay()
    {
        var isDeckList = builder.mode == DeckBuilderMode.deckList;
        bar.cardsFilter.Placeholder.Text = textManager.GetText(
            isDeckList ? "deckBuilder.searchDecks" : "deckBuilder.search"
        );
        // The controls are hidden but the lists are left alone, so choices made in the collection
        // are still there on return.
        bar.setFilter.SetActive(!isDeckList);
        bar.typeFilter.SetActive(!isDeckList);
        bar.goldFilter.SetActive(!isDeckList);
        bar.factionButtons[Faction.neutral].SetActive(!isDeckList);
    }

    public void OnClearFilters()
    {
        audioSystem.PlayUISound(SoundKey.ui_back);
        ClearFilters();
    }

    /// <summary>Everything goes, but an open deck that has all its factions keeps them, with the neutral cards.</summary>
    public void ClearFilters()
    {
        bar.cardsFilter.Text = "";
        bar.cardsFilter.Placeholder.SetActive(true);
        factionFilters.Clear();
        goldFilters.Clear();
        typeFilters.Clear();
        setFilters.Clear();
        rarityFilters.Clear();
        // For a finished deck of factions A and B this leaves [A, B, neutral]. Distinct keeps
        // neutral from being listed twice when the deck already has it.
        if (builder.currentDeck != null && builder.editing.HasAllFactions())
            factionFilters.AddRange(builder.editing.FactionsWithSplash().Append(Faction.neutral).Distinct());
        // The buttons are relit after the lists have reached their final state, the deck's
        // factions included. The shiny and unowned switches are not part of a clear.
        UpdateAllFilters();
        UpdateClearButton();
        foreach (var panel in bar.panels)
            panel.Close();
        SaveFilters();
        FilterUpdateCollections().Forget();
    }

    static IEnumerable<Faction> deckFactionsWithNeutral(UserDeckInstance deck) =>
        deck.factions.Append(Faction.neutral).Distinct();

    /// <summary>Lit while anything but the search text narrows the collection beyond the open deck's factions.</summary>
    public void UpdateClearButton()
    {
        // With no deck, or one of fewer than two factions, the default is empty and any chosen
        // faction lights the button. With a deck of A and B, [A, B, neutral] leaves it dark and
        // taking neutral out lights it.
        List<Faction> defaults = builder.currentDeck is { factions.Count: > 1 } deck
            ? [.. deckFactionsWithNeutral(deck)]
            : [];
        var isFiltering =
            rarityFilters.Count > 0
            || goldFilters.Count > 0
            || typeFilters.Count > 0
            || setFilters.Count > 0
            || !ListMatches(factionFilters, defaults);
        bar.clearButton.SetSelected(isFiltering);
        UpdateIsFilterBrowsing();
    }

    /// <summary>
    /// Order does not matter: [A, B] matches [B, A]. The test holds only for lists without
    /// duplicates, since [1, 1] would match [1, 2].
    /// </summary>
    public static bool ListMatches<T>(List<T> a, List<T> b) => a.Count == b.Count && a.TrueForAll(b.Contains);

    // The switches.
    public void ToggleShinies()
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        filterShinyMode = !filterShinyMode;
        SaveFilters();
        UpdateShinyButton();
        FilterUpdateCollections().Forget();
    }

    /// <summary>
    /// The collection and crafting tabs have a button each for the same switch, so both are set
    /// together.
    /// </summary>
    public void UpdateShinyButton()
    {
        bar.shinyButtonCollection.SetSelected(filterShinyMode);
        bar.shinyButtonCrafting.SetSelected(filterShinyMode);
    }

    public void ToggleHideUnowned()
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        // Turns round what is shown now, not the kept choice. With the override on and the kept
        // choice off, unowned cards are visible; this keeps the choice off and the next line drops
        // the override, so the click hides them. Flipping the field itself would leave them
        // showing. The override must be cleared after this line, because isShowUnowned reads it.
        filterShowUnownedEditor = !isShowUnowned;
        overrideShowUnowned = false;
        SaveFilters();
        UpdateUnownedButton();
        FilterUpdateCollections().Forget();
    }

    /// <summary>Shows the unowned cards for now, as when a card that the player lacks is looked for.</summary>
    public void SetOverrideShowUnowned()
    {
        overrideShowUnowned = true;
        SaveFilters();
        UpdateUnownedButton();
        FilterUpdateCollections().Forget();
    }

    public void UpdateUnownedButton()
    {
        var button = bar.unownedButton;
        var mode = builder.mode;
        // Crafting and the deck list have no use for the button, so it is hidden and its text left
        // as it was.
        if (mode is DeckBuilderMode.craftingMode or DeckBuilderMode.deckList)
        {
            button.SetActive(false);
            return;
        }
        button.SetActive(!builder.isLobbyEventMode);
        button.SetSelected(isShowUnowned);
        // Gives, for example, "deckBuilder.allowUnowned.on" while a deck is edited and
        // "deckBuilder.showUnowned.off" in the collection. The texts must exist under these keys.
        var key =
            "deckBuilder."
            + (mode == DeckBuilderMode.deckEdit ? "allowUnowned" : "showUnowned")
            + (isShowUnowned ? ".on" : ".off");
        bar.unownedText.Text = bar.unownedText2.Text = textManager.GetText(key);
    }

    // The search text.
    public void OnValueChanged(string filterText)
    {
        bar.cardsFilter.Placeholder.SetActive(false);
        FilterUpdateCollections().Forget();
        var asksForHelp = filterText.Equals("help", StringComparison.OrdinalIgnoreCase);
        // Typing "gold>3" opens the guide the first time only, while "help" in any case opens it
        // again after it was closed.
        if ((HasAdvancedFilter(filterText) && !showedAdvancedFilterThisTime) || asksForHelp)
        {
            showedAdvancedFilterThisTime = true;
            ShowAdvancedFilters(true);
        }
        SaveFilters();
    }

    public static bool HasAdvancedFilter(string filterText)
    {
        // The words count anywhere in the text, so "golden" passes through "gold". A sign counts
        // at any position, the first included.
        var lower = filterText.ToLowerInvariant();
        return lower.IndexOfAny([':', '=', '<', '>', '!']) >= 0 || advancedWords.Any(lower.Contains);
    }

    public void ShowAdvancedFilters(bool show)
    {
        // The search calls this on repeated keystrokes, and a guide already in the wanted state
        // must not start its fade again.
        if (showAdvancedFiltersState == show)
            return;

        showAdvancedFiltersState = show;
        // Stops the opposite fade, so that two do not pull at the same alpha.
        advancedFiltersGuideAlphaTween?.Kill();
        var guide = bar.advancedFilterGuide;
        // The guide has to be active before it fades in. On the way out it stays active until the
        // fade is done.
        if (show)
            guide.SetActive(true);
        // The end of the fade reads the field, not the parameter, so the guide ends up in the
        // state asked for last.
        advancedFiltersGuideAlphaTween = guide
            .Node.TweenAlpha(show ? 1 : 0, show ? 0.25f : 0.05f)
            .OnComplete(() => guide.SetActive(showAdvancedFiltersState));
    }

    public void OnSearchTextSelected(PointerEvent _) => bar.cardsFilter.Placeholder.SetActive(false);

    /// <summary>
    /// Leaving the field puts the guide away but does not reset showedAdvancedFilterThisTime, so it
    /// will not open by itself again on the next search.
    /// </summary>
    public void OnSearchTextDeselected(string _) => ShowAdvancedFilters(false);

    public void OnClickAdvancedFilterGuide() => ShowAdvancedFilters(false);

    public void ResetAdvancedFilterGuideTracking() => showedAdvancedFilterThisTime = false;

    // The drop-down panels.
    public void OnFilterOpenStateChanged(DeckBuilderFilter filter)
    {
        // The backdrop is brought up to date for opening and closing alike. A panel that reports
        // itself closed goes no further, so closing the others cannot set off another round.
        UpdateIsFilterBrowsing();
        if (filter.IsPanelOpen)
            CloseOthers(filter);
    }

    /// <summary>
    /// The given panel is spared. Null equals none of them, so it closes them all.
    /// </summary>
    public void CloseOthers(DeckBuilderFilter? filter)
    {
        foreach (var panel in bar.panels)
            if (panel != filter)
                panel.Close();
    }

    public void OnPanelClose() => CloseOthers(null);

    /// <summary>
    /// While a panel is open the bar's buttons and panels draw above the screen, over a backdrop that closes it. The
    /// bar's wood stays below, for it runs on under the column's corner and the tabs.
    /// </summary>
    public void UpdateIsFilterBrowsing()
    {
        // Worked out from the panels each time, so it can be called after any change without
        // tracking which one is open.
        var isBrowsing = bar.panels.Any(panel => panel.IsPanelOpen);
        // The row at 2 stands above the backdrop at 1, so its buttons still take clicks while a
        // click beside them closes the panel. Both return to 0 when no panel is open.
        bar.filterRow.SortOffset = isBrowsing ? 2 : 0;
        view.overlays.filterPanelsContainer.Node.SortOffset = isBrowsing ? 1 : 0;
        view.overlays.filterPanelsContainer.SetActive(isBrowsing);
    }

    // Past the deck list's first frame, which is the deck builder's first and the dearest of its opening.
    const int firstFramesMs = 20;

    /// <summary>
    /// Outside the deck list nothing is awaited, so the grid's FillCollection has run by the time
    /// the call returns. In the deck list the rest waits for the decks, and the first frames are
    /// prepared a little later still.
    /// </summary>
    public async Task FilterUpdateCollections()
    {
        if (builder.mode == DeckBuilderMode.deckList)
        {
            await builder.deckListPanel.FillDeckList();
            // The timer's id is handed to the builder's list of running timers, so it is not lost
            // with this method.
            builder.activeTimers.Add(timer.SetTimeoutMs(firstFramesMs, builder.grid.PrepareFirstFrames));
        }
        else
            builder.grid.FillCollection();
    }

    // Keeping the choices.
    /// <summary>A burst of changes is kept once, a moment after the last.</summary>
    public void SaveFilters()
    {
        // Dropping the waiting timer is what joins a burst: three letters typed within the delay
        // lead to a single DoSaveFilters.
        timer.CancelTimeout(ref pendingSave);
        pendingSave = timer.SetTimeoutMs(saveDelayMs, DoSaveFilters);
    }

    /// <summary>The pending save, now: the screen is being left.</summary>
    public void SaveFiltersNow()
    {
        // The timer goes first, or it would save a second time after the screen has been left. The
        // save runs even when none was waiting.
        timer.CancelTimeout(ref pendingSave);
        DoSaveFilters();
    }

    /// <summary>The record takes every choice; the file is written only when the one it keeps has changed.</summary>
    public void DoSaveFilters()
    {
        // The timer has fired or been cancelled, so its id must not be cancelled later.
        pendingSave = 0;
        var record = deckBuilderSettings.GetSettings();
        // Read before the record is overwritten below, as it is what the last comparison needs.
        var stored = record.filterShowUnownedEditor;
        // The record gets copies, so later clicks do not change it before the next save.
        record.factionFilters = [.. factionFilters];
        record.goldFilters = [.. goldFilters];
        record.typeFilters = [.. typeFilters];
        record.setFilters = [.. setFilters];
        record.rarityFilters = [.. rarityFilters];
        record.textFilter = bar.cardsFilter.Text;
        // The record counts the other way from the scroll view: a progress of 0.25 is kept as
        // 0.75.
        record.cardListScrollNormalized = 1 - view.cardListScrollArea.Progress;
        record.filterShowUnownedEditor = filterShowUnownedEditor;
        record.shinyMode = filterShinyMode;
        // The other choices stay in the record in memory and cause no write of their own. When a
        // write does happen, it carries them along.
        if (record.filterShowUnownedEditor == stored)
            return;
        lock (saveFiltersLock)
            fileDataSystem.SaveFileAsync(DeckBuilderController.SAVE_FILE, record, encrypted: false, callback: null);
    }

    /// <summary>Starts from the kept record, which holds nothing of the last visit but the unowned choice.</summary>
    public void LoadFilters()
    {
        var record = deckBuilderSettings.ReloadFilters();
        // Without a record the error is reported and the present filters stay as they are.
        if (record == null)
        {
            Log.ReportCaughtException(new InvalidOperationException("loadFilters null save data"));
            return;
        }

        bar.cardsFilter.Text = record.textFilter ?? "";
        // The placeholder shows only over an empty field, so kept text is not written across it.
        bar.cardsFilter.Placeholder.SetActive(bar.cardsFilter.Text.Length == 0);
        replace(factionFilters, record.factionFilters);
        replace(goldFilters, record.goldFilters);
        replace(typeFilters, record.typeFilters);
        replace(setFilters, record.setFilters);
        replace(rarityFilters, record.rarityFilters);
        filterShowUnownedEditor = record.filterShowUnownedEditor;
        filterShinyMode = record.shinyMode;
        // Like the filters, the collection starts over, from its first row: the record keeps no scroll of an earlier
        // visit, and its resting value would put a collection still filled from the last deck at its end.
        view.cardListScrollArea.Offset = 0;
        // Must follow the reset of the scroll, since it takes over the resting position. A card
        // flying back from inspection is aimed by this value.
        builder.grid.cardContainerPositionY = builder.cardListProxyRect.Position.Y;
    }

    /// <summary>A deck has been closed: the filters start over, keeping the unowned choice.</summary>
    public void ReloadFilters()
    {
        // Loading comes first because the calls after it read the lists and switches. The refill
        // comes last, when the state is complete.
        LoadFilters();
        UpdateAllFilters();
        UpdateClearButton();
        UpdateUnownedButton();
        FilterUpdateCollections().Forget();
    }

    /// <summary>
    /// Keeps the list itself and changes its contents. The values must not be the same list, for
    /// Clear would empty them before they are added; the copies made by DoSaveFilters see to that.
    /// </summary>
    static void replace<T>(List<T> list, IEnumerable<T> values)
    {
        list.Clear();
        list.AddRange(values);
    }
}
