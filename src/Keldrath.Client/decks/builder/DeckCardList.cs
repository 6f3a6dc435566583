namespace decks;

/// <summary>
/// The open deck as a list of mini cards, cheapest first, with its gold curve. A row flies in from the card that was
/// added and away when a copy leaves; pointing at a row, or holding a finger on it, shows its card large beside the list.
/// </summary>
public sealed class DeckCardList(DeckBuilderController builder)
{
    const float flySeconds = 0.2f;
    const float flyAwaySeconds = 0.65f;
    const float flyAwayDistance = 160;

    uint pendingFillClean;
    CurveDisplay? goldCurveMiniDisplay;
    CurveDisplay? goldCurveLargeDisplay;
    DeckCardPreview? preview;

    public DeckBuilderController builder { get; } = builder;
    public List<MiniCardDisplay> miniCards { get; } = [];
    public Dictionary<CardLocator, MiniCardDisplay> deckCardDisplays { get; } = [];
    public MiniCardDisplay? currentDeckCardHover { get; set; }
    public Tween? scrollDeckTween { get; set; }
    public bool isMiniCardListScrollLocked { get; set; }

    /// <summary>"12/30": the deck's cards against its size.</summary>
    public Label totalCardsCounter { get; } = Outlined(size: 30).Tinted(Theme.Cream).Literal();

    [Inject]
    IMainThreadTimer timer { get; init; } = null!;

    [Inject]
    IDeckCardManager deckCardManager { get; init; } = null!;

    [Inject]
    ICardDisplayManager cardDisplayManager { get; init; } = null!;

    [Inject]
    IDeckDisplayHelper deckDisplayHelper { get; init; } = null!;

    [Inject]
    IMaterialManager materialManager { get; init; } = null!;

    [Inject]
    IAudioSystem audioSystem { get; init; } = null!;

    [Inject]
    ITouchInterfaceManager touchInterface { get; init; } = null!;

    DeckBuilderScreen screen => builder.screenRef;
    int version => builder.staticVersion;
    bool isSingleFactionDeck => builder.editing._isSingleFactionDeck;

    /// <summary>Where a row flies while it is neither in the list nor gone: over the whole screen.</summary>
    Node flyLayer => screen.overlays.quickInspectBackground.Parent!;

    // The gold curve: small on its button, large in the popup the button opens.
    public void SetupCurves()
    {
        totalCardsCounter.Under(screen.deckCountersGroup).Node.SiblingIndex = 0;
        // Each bar says its cost under it and its copies over it, so that the curve reads without opening it.
        goldCurveMiniDisplay = new CurveDisplay(lineWidth: 36, textSize: 18).Sized(
            352,
            DeckBuilderScreen.CurveButtonHeight
        );
        goldCurveMiniDisplay.Under(screen.curveButton);
        goldCurveMiniDisplay.Setup(0, 9);
        // In a narrow column the curve is drawn smaller rather than past the column's edges.
        screen.curveButton.EachFrame(() =>
            screen.curveButton.Node.Scale = new(
                Math.Clamp(screen.deckEditContent.Width / DeckBuilderScreen.CurveButtonWidth, 0.5f, 1)
            )
        );

        goldCurveLargeDisplay = new CurveDisplay(lineWidth: 48, textSize: 24).Sized(440, 260);
        Panel(Heading().Localized("deckBuilder.curve.title"), goldCurveLargeDisplay)
            .Sized(560)
            .Anchored(Anchor.BottomRight, -DeckBuilderScreen.RightColumnWidth - 16, 120)
            .Under(screen.curvePopup);
        goldCurveLargeDisplay.Setup(20, 20);
        screen.curvePopup.Fill();
        screen.curveButton.OnClick(() =>
        {
            audioSystem.PlayUISound(SoundKey.ui_confirm);
            screen.curvePopup.SetActive(!screen.curvePopup.Active);
        });
    }

    public void UpdateCurves()
    {
        var curve = deckDisplayHelper.GetCurve(builder.currentDeck?.userCards, version);
        goldCurveMiniDisplay?.SetData(curve);
        goldCurveLargeDisplay?.SetData(curve);
    }

    // Laying the list out.

    /// <summary>Sorts the deck and its rows, then brings the rows' widgets in line with them.</summary>
    /// <param name="initialDraw">The list is new: nothing flies or slides into place.</param>
    public void FillMiniCards(bool initialDraw)
    {
        if (screen == null)
            throw new InvalidOperationException("fillMiniCards: Null screenRef");
        if (screen.miniCardContainer == null)
            throw new InvalidOperationException("fillMiniCards: Null screenRef.miniCardsContentRect");

        // On a narrow screen the column is narrower, and the rows shrink with it.
        screen.miniCardContainer.Scale = new(builder.deckScale);
        if (builder.currentDeck is { } deck)
        {
            builder.editing._isSingleFactionDeck = deckDisplayHelper.IsSingleFaction(deck.userCards, version);
            SortDeck();
        }
        DeckSyncRemoveCardsNoLongerNeeded();
        DeckSyncRemainingCards(initialDraw);
        UpdateCurves();
    }

    public void FillMiniCardsClean() => FillMiniCards(false);

    public void ScheduleFillMiniCardsClean()
    {
        timer.CancelTimeout(ref pendingFillClean);
        pendingFillClean = timer.SetTimeoutMs(1, FillMiniCardsClean);
    }

    public void CancelPendingFill() => timer.CancelTimeout(ref pendingFillClean);

    public void SortDeck()
    {
        var comparer = new DeckRowComparer(deckDisplayHelper, cardDisplayManager, version, isSingleFactionDeck);
        builder.currentDeck?.userCards.Sort(comparer.Compare);
        builder.currentDeckDisplay.Sort(comparer.Compare);
    }

    /// <summary>The first row of that card and finish; a new one, sorted into place, if there is none.</summary>
    public MiniCardGroup GetMiniCardGroup(int cardId, bool isShiny, Card shownCard, out bool isNew)
    {
        var rows = builder.currentDeckDisplay;
        isNew = false;
        if (rows.Find(row => row.cardId == cardId && row.isShiny == isShiny) is { } found)
            return found;

        var row = new MiniCardGroup
        {
            cardData = shownCard,
            cardId = cardId,
            isShiny = isShiny,
        };
        rows.Add(row);
        SortDeck();
        isNew = true;
        return row;
    }

    public void DeckSyncRemoveCardsNoLongerNeeded()
    {
        for (var index = miniCards.Count - 1; index >= 0; index--)
        {
            var display = miniCards[index];
            if (builder.currentDeckDisplay.Exists(row => row.Locator == display.GetCardLocator()))
                continue;

            miniCards.RemoveAt(index);
            RemoveDeckCardDisplay(display);
        }
    }

    public void DeckSyncRemainingCards(bool initialDraw)
    {
        var rows = builder.currentDeckDisplay;
        for (var index = 0; index < rows.Count; index++)
        {
            var row = rows[index];
            var display = GetDeckCardDisplay(row.Locator);
            display.SetCount(row.quantity);
            SyncMiniCardMaterial(display, row);
            SyncMiniCardCost(display, isSingleFactionDeck);
            place(display, index);
            builder.editing.SyncCollectionQuantity(new(row.cardId, false));
            builder.editing.SyncCollectionQuantity(new(row.cardId, true));
        }
    }

    /// <summary>A new row takes its slot at once; the others keep theirs until the next layout.</summary>
    public void SyncNewDeckCardPosition(MiniCardDisplay newDisplay)
    {
        var index = builder.currentDeckDisplay.FindIndex(row => row.Locator == newDisplay.GetCardLocator());
        if (index >= 0)
            place(newDisplay, index);
    }

    void place(MiniCardDisplay display, int index)
    {
        if (!miniCards.Contains(display))
        {
            display.Under(screen.miniCardContainer);
            miniCards.Add(display);
        }
        display.Node.Scale = Vector3.One;
        display.Node.SiblingIndex = index;
    }

    // The rows' widgets, one for each card and finish, made once and kept.

    public MiniCardDisplay GetDeckCardDisplay(CardLocator locator)
    {
        if (!deckCardDisplays.TryGetValue(locator, out var display))
            deckCardDisplays[locator] = display = CreateDeckCardDisplay(locator);
        return display;
    }

    public MiniCardDisplay? GetExistingDeckCardDisplay(CardLocator locator) =>
        deckCardDisplays.GetValueOrDefault(locator);

    public MiniCardDisplay CreateDeckCardDisplay(CardLocator locator)
    {
        var display = deckCardManager.Create(locator.id, locator.isShiny, version);
        SetDeckCardSize(display);
        if (!touchInterface.IsTouchInterface())
        {
            display.OnButton = builder.editing.OnMiniCardClick;
            display.OnRightClickButton = OnMiniCardRightClick;
            display.OnRightClickQuantityButton = builder.editing.OnMiniCardQuantityRightClick;
        }
        display.OnQuantityButton = builder.editing.OnMiniCardQuantityClick;
        display.OnPointerEnter = OnMiniCardPointerEnter;
        display.OnPointerExit = OnMiniCardPointerExit;
        display.Node.SetActive(true);
        return display;
    }

    public void RemoveDeckCardDisplay(MiniCardDisplay display)
    {
        if (builder.inspection.currentDeckCardQuickInspect == display)
            SetCurrentDeckCardQuickInspect(null);
        if (currentDeckCardHover == display)
            currentDeckCardHover = null;
        deckCardDisplays.Remove(display.GetCardLocator());
        deckCardManager.Release(display);
    }

    public void ReleaseDeckCards()
    {
        foreach (var mini in deckCardDisplays.Values)
            deckCardManager.Release(mini);
        deckCardDisplays.Clear();
        miniCards.Clear();
    }

    /// <summary>The rows keep the width the column gives them.</summary>
    public void SetDeckCardSize(MiniCardDisplay display) =>
        display.Node.Size = new(MiniCardDisplay.RowSize.X, MiniCardDisplay.RowSize.Y);

    /// <summary>Grey while the deck holds more copies than the player owns.</summary>
    public void SyncMiniCardMaterial(MiniCardDisplay display, MiniCardGroup row)
    {
        var isDepleted = builder.userCardsManager.GetOwnedCount(row.Locator) < row.quantity;
        deckCardManager.SetMaterial(
            display,
            isDepleted ? materialManager.CardDepletedMaterial : materialManager.SpriteDefault
        );
        display.SetDepletedColor(isDepleted);
    }

    /// <summary>The shown cost, green while devotion makes the card cheaper than it is.</summary>
    public void SyncMiniCardCost(MiniCardDisplay display, bool isSingleFaction)
    {
        var card = display.pointToCardData;
        var cost = deckDisplayHelper.GetMiniCardCost(card, isSingleFaction);
        display.coinModeCost.Text = cost.ToString();
        display.coinModeCost.Color = cost < card.cost ? new Color(0, 1, 0) : Color.White;
    }

    // Rows flying in and out.

    /// <summary>A copy of the row flies from the card that was added to where the row is.</summary>
    public void ShowMiniCardFlyIn(CardLocator locator, CardDisplay? source, bool dragMode, bool autobuildMode)
    {
        if (!dragMode)
            source = builder.grid.faces.GetCardDisplay(locator);
        var target = GetExistingDeckCardDisplay(locator);
        var showInvisible = target is { Count: 1 };

        var flyer = temporaryRow(locator);
        var end = target?.centerPoint.WorldPosition ?? Vector3.Zero;
        flyer.Node.WorldPosition = end;
        var endLocal = flyer.Node.Position;
        if (source != null)
            flyer.Node.WorldPosition = source.Node.WorldPosition + new Vector3(5 * builder.deckScale, 0, 0);
        else if (autobuildMode)
            flyer.Node.WorldPosition = screen.autobuildButton.Node.WorldPosition;

        if (showInvisible)
            target!.Node.Alpha = 0;
        else
            endLocal += new Vector3(10 * builder.deckScale, 0, 0);

        flyer.AnimatePosition(
            endLocal,
            flySeconds,
            () =>
            {
                if (target is { IsDestroyed: false })
                {
                    if (showInvisible)
                        target.Node.Alpha = 1;
                    else
                        target.SyncShinyStackDisplay();
                }
                deckCardManager.Release(flyer);
            },
            lockMoveTweenParam: true
        );
    }

    /// <summary>A copy of the row fades as it drifts off to the left.</summary>
    public void ShowMiniCardFlyAway(CardLocator locator)
    {
        var flyer = temporaryRow(locator);
        flyer.Node.WorldPosition = GetExistingDeckCardDisplay(locator)?.centerPoint.WorldPosition ?? Vector3.Zero;
        flyer.AnimationAlpha(0, flyAwaySeconds);
        flyer.AnimatePosition(
            flyer.Node.Position - new Vector3(flyAwayDistance, 0, 0),
            flyAwaySeconds,
            () => deckCardManager.Release(flyer),
            lockMoveTweenParam: true
        );
    }

    MiniCardDisplay temporaryRow(CardLocator locator)
    {
        var flyer = deckCardManager.Create(locator.id, locator.isShiny, version);
        flyer.SetUnclickable();
        flyer.SetSecondCardActive(false);
        SetDeckCardSize(flyer);
        flyer.Under(flyLayer);
        flyer.Node.Placement.IgnoresLayout = true;
        flyer.Node.Placement.Pivot = Anchor.Centre;
        flyer.Node.Scale = new(builder.deckScale);
        SyncMiniCardCost(flyer, isSingleFactionDeck);
        return flyer;
    }

    // A row's card shown large beside the list.

    public void SetCurrentDeckCardQuickInspect(MiniCardDisplay? display)
    {
        var inspection = builder.inspection;
        preview ??= new(cardDisplayManager, materialManager);
        if (
            !preview.Show(
                display,
                flyLayer,
                screen.deckColumn,
                screen.overlays.quickInspectBackground,
                version,
                builder.deckScale
            )
        )
            return;

        inspection.currentDeckCardQuickInspect = display;
        inspection.miniMouseoverInspectCardDisplay = preview.face;
        inspection.quickInspectAlphaTween = preview.backgroundTween;
        builder.crafting.UpdateCurrencyTitleColor();
        builder.dragging.SyncMiniCardListScrollLock();
    }

    public void OnMiniCardPointerEnter(MiniCardDisplay display)
    {
        currentDeckCardHover = display;
        var previewing = builder.inspection.currentDeckCardQuickInspect != null;
        if (touchInterface.IsTouchInterface() ? previewing : builder.dragging.touch_cardDragging == null)
            SetCurrentDeckCardQuickInspect(display);
    }

    public void OnMiniCardPointerExit(MiniCardDisplay display)
    {
        if (currentDeckCardHover == display)
            currentDeckCardHover = null;
        if (!touchInterface.IsTouchInterface() && builder.inspection.currentDeckCardQuickInspect == display)
            SetCurrentDeckCardQuickInspect(null);
    }

    /// <summary>Finds the row's card in the collection.</summary>
    public void OnMiniCardRightClick(MiniCardDisplay display)
    {
        builder.inspection.ClearInspects();
        audioSystem.PlayUISound(SoundKey.deckbuilder_inspect);
        builder.grid.ScrollToCard(display.baseCardId, 0);
    }
}

/// <summary>
/// Orders a deck's entries and rows by shown cost, then by title; a card's shiny row follows its plain one. Equal rows
/// compare as 0, as a sort needs.
/// </summary>
public sealed class DeckRowComparer(
    IDeckDisplayHelper helper,
    ICardDisplayManager cards,
    int version,
    bool isSingleFaction
)
{
    public int Compare(UserCard? a, UserCard? b) =>
        ReferenceEquals(a, b) ? 0
        : a == null ? -1
        : b == null ? 1
        : compareCards(a.cardData, b.cardData);

    public int Compare(MiniCardGroup? a, MiniCardGroup? b)
    {
        if (ReferenceEquals(a, b))
            return 0;
        if (a == null || b == null)
            return a == null ? -1 : 1;

        var byCard = compareCards(a.cardData, b.cardData);
        return byCard != 0 ? byCard : a.isShiny.CompareTo(b.isShiny);
    }

    int compareCards(Card a, Card b)
    {
        var byCost = helper.GetMiniCardCost(a, isSingleFaction).CompareTo(helper.GetMiniCardCost(b, isSingleFaction));
        return byCost != 0
            ? byCost
            : string.CompareOrdinal(cards.GetTitle(a.id, version), cards.GetTitle(b.id, version));
    }
}
