namespace decks;

/// <summary>
/// Adding cards to the open deck and taking them out, one copy at a time, within its limits: at most 60 cards, its
/// factions (with a lobby draft's splash), each card's copy limit and, unless unowned cards are shown, the copies owned.
/// The deck changes in memory only; it is saved when it is closed.
/// </summary>
public sealed class DeckEditing(DeckBuilderController builder)
{
    /// <summary>A deck being edited never holds more, whatever its own size rules.</summary>
    public const int MAX_DECK_CARDS = 60;

    /// <summary>A configured faction limit of 0 means none.</summary>
    const int noFactionLimit = 1000;

    const int rowClickLockMs = 200;

    public DeckBuilderController builder { get; } = builder;
    public bool _isSingleFactionDeck { get; set; }
    public bool tutorialPreventInspect { get; set; }

    /// <summary>After every removal through a row. The tutorial listens.</summary>
    public Action<MiniCardGroup>? MiniCardClickCallback { get; set; }

    /// <summary>After every copy added. The tutorial listens.</summary>
    public Action<CardLocator>? AddCardToDeckCallback { get; set; }

    [Inject]
    IMainThreadTimer timer { get; init; } = null!;

    [Inject]
    IAudioSystem audioSystem { get; init; } = null!;

    [Inject]
    IErrorFlyupController errorFlyupController { get; init; } = null!;

    [Inject]
    ITextManager textManager { get; init; } = null!;

    [Inject]
    IDeckDisplayHelper deckDisplayHelper { get; init; } = null!;

    [Inject]
    INewCardsTracker newCardsTracker { get; init; } = null!;

    [Inject]
    UnownedCopies unownedCopies { get; init; } = null!;

    /// <summary>
    /// The factions picked for the open deck before its cards, in the new-deck popup or by a recipe. They are the deck's
    /// until it holds a card of each, so that a card of a faction not picked is refused from the first card on.
    /// </summary>
    public List<Faction> chosenFactions { get; } = [];

    DeckCardList list => builder.deckCardList;
    UserDeckInstance? deck => builder.currentDeck;
    StaticData data => builder.staticData;

    /// <summary>
    /// Whether the open deck has as many factions as a deck may have: in a lobby draft one more, for the splash.
    /// </summary>
    public bool HasAllFactions() =>
        deck != null && FactionsWithSplash().Count >= GetDeckFactionLimit() + (GetColorSplashLimit() > 0 ? 1 : 0);

    /// <summary>The open deck's factions, then its splash, then those picked for it that its cards do not show yet.</summary>
    public List<Faction> FactionsWithSplash() =>
        deck == null ? [] : [.. deck.factions.Union(GetAllFactionsIncludingSplash(deck)).Union(chosenFactions)];

    public int GetDeckFactionLimit()
    {
        var limit = builder.isLobbyDraft ? data.EconomyConfig.draft_deckFactionLimit : data.GameConfig.deckFactionLimit;
        return limit == 0 ? noFactionLimit : limit;
    }

    /// <summary>Only a lobby draft lets a deck touch one faction more with a few cards.</summary>
    public int GetColorSplashLimit() => builder.isLobbyDraft ? data.EconomyConfig.draft_colorSplashAmount : 0;

    /// <summary>
    /// Holds the picked factions for the deck while its cards leave any of them out. A stored deck whose factions its
    /// cards do not all show was picked so, and keeps its choice when opened again.
    /// </summary>
    public void HoldChosenFactions(UserDeckInstance deckInstance, IEnumerable<Faction> factions)
    {
        chosenFactions.Clear();
        chosenFactions.AddRange(factions.Where(faction => faction != Faction.neutral).Distinct());
        if (chosenFactions.Count > GetDeckFactionLimit())
            chosenFactions.RemoveRange(GetDeckFactionLimit(), chosenFactions.Count - GetDeckFactionLimit());
        releaseChoiceOnceCovered(deckInstance);
        if (chosenFactions.Count > 0)
            deckInstance.factions = TestFactionValidity(deckInstance, null).factions ?? deckInstance.factions;
    }

    /// <summary>Once the cards show every picked faction, they alone decide the deck's.</summary>
    void releaseChoiceOnceCovered(UserDeckInstance deckInstance)
    {
        var shown = GetAllFactionsIncludingSplash(deckInstance);
        if (chosenFactions.TrueForAll(shown.Contains))
            chosenFactions.Clear();
    }

    /// <summary>Every faction of the deck's cards, the splash too, in the order first met.</summary>
    public List<Faction> GetAllFactionsIncludingSplash(UserDeckInstance deckInstance)
    {
        List<Faction> factions = [];
        foreach (var entry in deckInstance.userCards.Where(entry => entry.quantity >= 1))
        foreach (var faction in factionsOf(entry.cardData))
            if (!factions.Contains(faction))
                factions.Add(faction);
        return factions;
    }

    /// <summary>
    /// Whether the deck, with the added card if one is given, keeps to its factions. On success, its factions with the
    /// most copies first, the splash left out.
    /// </summary>
    public (FactionValidityCheckResult result, List<Faction>? factions) TestFactionValidity(
        UserDeckInstance deckInstance,
        Card? addedCard
    )
    {
        var (limit, splash) = (GetDeckFactionLimit(), GetColorSplashLimit());
        var counts = new OrderedDictionary<Faction, int>();
        if (addedCard != null)
            count(counts, addedCard, 1);
        foreach (var entry in deckInstance.userCards.Where(entry => entry.quantity > 0))
            count(counts, entry.cardData, entry.quantity);
        if (deckInstance == deck)
            foreach (var chosen in chosenFactions)
                counts.TryAdd(chosen, 0);

        var kept = counts.Select(pair => new FactionCount(pair.Key, pair.Value)).ToList();
        if (counts.Count > limit + (splash > 0 ? 1 : 0))
            return (FactionValidityCheckResult.hardFactionLimit, null);

        if (splash > 0 && counts.Count == limit + 1)
        {
            if (!kept.Exists(faction => faction.count <= splash))
                return (FactionValidityCheckResult.tooManySplash, null);
            kept.Remove(kept.MinBy(faction => faction.count));
        }
        return (
            FactionValidityCheckResult.success,
            [.. kept.OrderByDescending(faction => faction.count).Select(faction => faction.faction)]
        );
    }

    /// <summary>Adds one copy if every rule allows it, and says why not if one does not.</summary>
    public bool TryAddCard(Card cardData, bool isShiny)
    {
        if (builder.mode != DeckBuilderMode.deckEdit || deck is not { } current)
            return false;

        var locator = new CardLocator(cardData.id, isShiny);
        var total = current.userCards.Sum(entry => entry.quantity);
        var entry = current.userCards.FindLast(entry => new CardLocator(entry) == locator);
        if (total >= MAX_DECK_CARDS)
            return refuse("deckBuilder.error.tooMany", sound: false);

        var (result, factions) = TestFactionValidity(current, cardData);
        if (result == FactionValidityCheckResult.tooManySplash)
            return refuse(
                textManager.GetText("deckBuilder.error.tooManySplash").Replace("##", GetColorSplashLimit().ToString()),
                sound: false,
                isKey: false
            );
        if (result == FactionValidityCheckResult.hardFactionLimit)
            return refuseFaction(current, cardData);

        if (copiesOf(current, cardData) >= builder.userCardsManager.GetCopyLimit(cardData, builder.staticVersion))
            return refuse("deckBuilder.error.tooManyCopies", sound: true);
        if (!builder.filters.isShowUnowned && (entry?.quantity ?? 0) >= builder.userCardsManager.GetOwnedCount(locator))
            return refuse("deckBuilder.error.dontHave", sound: true);

        if (factions != null)
            current.factions = factions;
        if (entry == null)
        {
            current.userCards.Add(entry = new UserCard { cardData = cardData, isShiny = isShiny });
            _isSingleFactionDeck = deckDisplayHelper.IsSingleFaction(current.userCards, builder.staticVersion);
            list.SortDeck();
        }

        var row = list.GetMiniCardGroup(entry.cardData.id, entry.isShiny, shownCard(entry.cardData), out var isNew);
        row.quantity++;
        var display = list.GetDeckCardDisplay(row.Locator);
        if (isNew)
            list.SyncNewDeckCardPosition(display);
        lockRowClicks(display);
        entry.quantity++;
        releaseChoiceOnceCovered(current);

        list.FillMiniCards(false);
        SyncCollectionQuantityFromDeck();
        UpdateDeckCounters();
        builder.deckOptions.UpdateFactionListDisplay();
        AddCardToDeckCallback?.Invoke(locator);
        return true;
    }

    /// <summary>Adds a copy of a collection card, which then flies into its row.</summary>
    public void DoAddCard(CardDisplay display, bool dragMode)
    {
        if (TryAddCard(display.cardData, display.Look.IsShiny))
            list.ShowMiniCardFlyIn(
                new(display.cardData.id, display.Look.IsShiny),
                display,
                dragMode,
                autobuildMode: false
            );
    }

    /// <summary>A row's plus adds a plain copy of the card it shows, whatever the row's finish.</summary>
    public void DoAddCard(MiniCardDisplay deckCardDisplay) => TryAddCard(deckCardDisplay.pointToCardData, false);

    /// <summary>Takes one copy out. True when a row or an entry of the deck disappeared with it.</summary>
    public bool RemoveCard(int cardStaticId, bool isShiny, out MiniCardGroup targetGroup)
    {
        var locator = new CardLocator(cardStaticId, isShiny);
        var display = list.GetExistingDeckCardDisplay(locator)
            ?? throw new InvalidOperationException("deckbuilder.removeCard null display: " + cardStaticId);
        targetGroup = list.GetMiniCardGroup(display.baseCardId, display.isShiny, display.pointToCardData, out _);
        if (targetGroup.quantity <= 0)
            throw new InvalidOperationException("deckbuilder.removeCard quantity is zero");

        var gone = false;
        targetGroup.quantity--;
        if (targetGroup.quantity == 0)
        {
            if (!builder.currentDeckDisplay.Remove(targetGroup))
                throw new InvalidOperationException("deckbuilder.removeCard targetGroup index is -1");
            gone = true;
        }
        else
            display.SetCount(targetGroup.quantity);

        if (deck!.userCards.FindLast(entry => new CardLocator(entry) == locator) is { } entry)
        {
            entry.quantity--;
            list.ShowMiniCardFlyAway(locator);
            if (entry.quantity < 1)
            {
                deck.userCards.Remove(entry);
                gone = true;
            }
            SyncCollectionQuantity(new(cardStaticId, false));
            SyncCollectionQuantity(new(cardStaticId, true));
        }

        releaseChoiceOnceCovered(deck);
        if (TestFactionValidity(deck, null).factions is { } factions)
            deck.factions = factions;
        return gone;
    }

    public void DoRemoveCard(MiniCardDisplay display)
    {
        if (RemoveCard(display.baseCardId, display.isShiny, out var row))
            list.FillMiniCards(false);
        else
            list.SyncMiniCardMaterial(display, row);
        UpdateDeckCounters();
        builder.deckOptions.UpdateFactionListDisplay();
        MiniCardClickCallback?.Invoke(row);
    }

    // Clicks and taps.

    /// <summary>In the card tabs a click looks at the card; while editing, it adds a copy.</summary>
    public void OnCardClick(CardDisplay display)
    {
        if (builder.dragging.isDragging)
            return;
        var inspection = builder.inspection;
        if (builder.mode is DeckBuilderMode.collection or DeckBuilderMode.craftingMode)
        {
            inspection.OnRightClickCard(display);
            return;
        }
        if (inspection.isCurrentInspect && inspection.currentInspectLocator == locatorOf(display))
        {
            inspection.ClearInspects();
            return;
        }

        inspection.MarkAsSeen(display);
        inspection.ClearInspects();
        if (builder.mode != DeckBuilderMode.deckEdit)
            return;

        audioSystem.PlayUISound(SoundKey.deckbuilder_addcard);
        DoAddCard(display, dragMode: false);
    }

    public void OnMiniCardQuantityClick(MiniCardDisplay display)
    {
        audioSystem.PlayUISound(SoundKey.deckbuilder_addcard);
        DoAddCard(display);
    }

    public void OnMiniCardQuantityRightClick(MiniCardDisplay display) => OnMiniCardQuantityClick(display);

    public void OnMiniCardClick(MiniCardDisplay display)
    {
        if (builder.dragging.isDragging)
            return;
        audioSystem.PlayUISound(SoundKey.deckbuilder_removecard);
        DoRemoveCard(display);
    }

    public void OnNewFlagClick(CardDisplay display)
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        builder.inspection.MarkAsSeen(display);
    }

    /// <summary>The deck's count against its size, green once it is one, and its curve.</summary>
    public void UpdateDeckCounters()
    {
        if (deck is not { } current)
            return;

        var (cards, target) = CountAgainstSize(current);
        var text = textManager.GetText("deckBuilder.cardCounter");
        list.totalCardsCounter.Text = text.Replace("#*", cards.ToString()).Replace("**", target.ToString());
        list.totalCardsCounter.Color = cards == target ? Theme.Buffed : Theme.Hurt;
        UpdateUnownedNote();
        list.UpdateCurves();
        builder.lobbyEvent.UpdateLockInButton();
    }

    /// <summary>
    /// A deck of the right size may still hold copies given up or destroyed since it was built, and cannot be played
    /// until they are owned again: the counter says nothing of them, so the note under it names them.
    /// </summary>
    public void UpdateUnownedNote()
    {
        var note = builder.screenRef.unownedNote;
        note.Text = deck is { } current ? unownedCopies.Missing(current, builder.userCardsManager) ?? "" : "";
        note.SetActive(note.Text != "");
    }

    /// <summary>The deck's cards, and the size they are held against: the least until there are as many, then the count itself up to the most.</summary>
    public (int cards, int target) CountAgainstSize(UserDeckInstance deckInstance)
    {
        var decks = builder.userDecksManager;
        var cards = decks.GetDeckCounters(deckInstance.userCards).totalCards;
        var least = decks.GetDeckSizeMin(deckInstance, builder.staticVersion);
        var most = decks.GetDeckSizeMax(deckInstance, builder.staticVersion);
        return (cards, cards < least ? least : Math.Min(cards, most));
    }

    // The collection's counts under its faces.

    public void SyncCollectionQuantityFromDeck()
    {
        if (deck == null)
            return;
        foreach (var entry in deck.userCards.ToList())
        {
            SyncCollectionQuantity(new(entry.cardData.id, false));
            SyncCollectionQuantity(new(entry.cardData.id, true));
        }
    }

    public void SyncCollectionQuantity(CardLocator locator)
    {
        if (builder.grid.faces.GetCardDisplay(locator) is { } face)
            builder.counts.SyncCardDisplay(face, builder.counts.GetCardCount(locator), isDetailView: false);
    }

    public void SilentMarkAsSeen(CardDisplay display)
    {
        if (display.cardData != null)
            newCardsTracker.ClearNew(display.cardData.id, builder.staticVersion);
    }

    // What the tutorial asks.

    public MiniCardDisplay? FindDeckCard(string name) =>
        list.miniCards.OrderBy(row => row.Node.SiblingIndex).FirstOrDefault(row => row.pointToCardData.name == name);

    public int IsInDeck(string name) =>
        deck?.userCards.Find(entry => entry.cardData.name == name && entry.quantity >= 1)?.quantity ?? 0;

    public void LockMiniCardScroll(bool value)
    {
        list.isMiniCardListScrollLocked = value;
        builder.dragging.SyncMiniCardListScrollLock();
    }

    public void LockCardScroll(bool value)
    {
        builder.grid.isCardListScrollLocked = value;
        builder.dragging.SyncCardListScrollLock();
    }

    public void PreventInspect(bool value) => tutorialPreventInspect = value;

    bool refuseFaction(UserDeckInstance current, Card card)
    {
        var message =
            current.factions.Contains(card.color) ? ""
            : GetColorSplashLimit() > 0 ? "deckBuilder.error.tooManyColors"
            : "deckBuilder.error.wrongFaction";
        if (card.secondaryColors.Any(colour => !current.factions.Contains(colour)))
            message = "deckBuilder.error.wrongFactionSecondary";
        return message == "" ? false : refuse(message, sound: false);
    }

    bool refuse(string message, bool sound, bool isKey = true)
    {
        if (sound)
            audioSystem.PlayUISound(SoundKey.card_play_invalid);
        errorFlyupController.PlayCenter(isKey ? textManager.GetText(message) : message);
        return false;
    }

    void lockRowClicks(MiniCardDisplay display)
    {
        display.SetUnclickable();
        builder.activeTimers.Add(timer.SetTimeoutMs(rowClickLockMs, () =>
            {
                if (!display.IsDestroyed)
                    display.SetClickable();
            }));
    }

    /// <summary>The card a row shows: for an alternative art, the card it refers to.</summary>
    Card shownCard(Card card) => card.isAltArt ? data.Cards.GetValueOrDefault(card.altArtRef) ?? card : card;

    /// <summary>Plain and shiny copies together, and alternative arts with the card they refer to.</summary>
    static int copiesOf(UserDeckInstance current, Card card) =>
        current
            .userCards.Where(entry =>
                entry.cardData.id == card.id
                || entry.cardData.isAltArt && entry.cardData.altArtRef == card.id
                || card.isAltArt && card.altArtRef == entry.cardData.id
            )
            .Sum(entry => entry.quantity);

    static void count(OrderedDictionary<Faction, int> counts, Card card, int quantity)
    {
        foreach (var faction in factionsOf(card))
            counts[faction] = counts.GetValueOrDefault(faction) + quantity;
    }

    /// <summary>A neutral card counts for no faction, not even with second colours.</summary>
    static IEnumerable<Faction> factionsOf(Card card) =>
        card.color == Faction.neutral
            ? []
            : [card.color, .. card.secondaryColors.Where(colour => colour != card.color)];

    static CardLocator locatorOf(CardDisplay face) => new(face.cardData.id, face.Look.IsShiny);
}
