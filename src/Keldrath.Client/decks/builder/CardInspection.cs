/*
 * Opens a face of the collection at large size over the grid, fans out the faces of the cards it
 * refers to, and puts them away again. SetCurrentInspect is the way in and out: it compares the
 * wanted card with currentInspectLocator, sends the old face back with flyBack, and has
 * activateInspectDisplay make and move the new one. The fan is built by onInspectDisplayReady once
 * that move ends, and ProceedToNextCard turns it. Faces come from the card display manager and
 * must go back to it, so createdCardList and inspectAnimateOutCardList record what is owed until
 * ReleaseDetailCards settles it. ResetQuickInspectBackground has to run before the first card
 * opens, since it puts the containers into the screen.
 */
namespace decks;

/// <summary>
/// A card of the collection looked at closely: enlarged over the grid with its keywords, and the cards it refers to fanned
/// out behind it, one brought to the front per click. The crafting panel prices whatever is inspected.
/// </summary>
public sealed class CardInspection(DeckBuilderController builder)
{
    public const float INSPECT_BACKGROUND_ALPHA = 0.8f;
    /// <summary>
    /// The angle between neighbours in the fan. With three referenced cards the rotators start at
    /// 0, -8 and -16 degrees.
    /// </summary>
    public const float FAN_DEGREES_PER_CARD = 8.0f;
    const float moveSeconds = 0.1f;
    const float dimmedBehind = 0.25f;
    const float referenceScale = 0.85f;

    /// <summary>Where the enlarged card stands in the middle of the grid, with its fan to the left and its keywords to the right.</summary>
    static readonly Vector3 inspectPlace = new(60, 0, 0);

    /// <summary>
    /// The point the fan turns about, measured from inspectPlace: (60, 0) plus (-80, -260) puts the
    /// rotators at (-20, -260), below the cards, so that a small turn moves a card sideways along
    /// an arc.
    /// </summary>
    static readonly Vector3 fanPivot = new(-80, -260, 0);

    public DeckBuilderController builder { get; } = builder;
    public CardDisplay? currentMiniInspect { get; set; }
    public CardDisplay? miniInspectCardDisplay { get; set; }
    public MiniCardDisplay? currentDeckCardQuickInspect { get; set; }
    public CardDisplay? miniMouseoverInspectCardDisplay { get; set; }
    /// <summary>
    /// The enlarged face is at index 0 and the referenced ones follow in the card's own order.
    /// After flyBack has taken the enlarged face out, index 0 can be a referenced card, so check
    /// isCurrentInspect before reading it.
    /// </summary>
    public List<CardDisplay> inspectorCardList { get; } = [];
    /// <summary>
    /// The referenced faces alone, index for index with rotatorList. ProceedToNextCard relies on
    /// the two staying in step.
    /// </summary>
    public List<CardDisplay> detailsCardClickThroughList { get; } = [];
    /// <summary>
    /// Faces made here that still have to be released. A face that flies back moves from this list
    /// to inspectAnimateOutCardList, so that one list at a time answers for it.
    /// </summary>
    public List<CardDisplay> createdCardList { get; } = [];
    public List<CardDisplay> inspectAnimateOutCardList { get; } = [];
    public List<Node> rotatorList { get; } = [];
    public CardDisplay? currentCard { get; set; }

    /// <summary>The referenced card in front.</summary>
    public int currentCardIndex { get; private set; }
    public bool isCurrentInspect { get; set; }
    /// <summary>
    /// Closing leaves the last value in place, so it says what is open only while isCurrentInspect
    /// is true.
    /// </summary>
    public CardLocator? currentInspectLocator { get; set; }
    public CardLocator? currentMiniInspectLocator { get; set; }
    public bool inspectContainerEnabled { get; private set; }
    public Tween? inspectTween { get; set; }
    public float inspectBackgroundAlpha { get; set; }
    public Tween? quickInspectAlphaTween { get; set; }

    /// <summary>The enlarged card, and the cards it refers to, stand here.</summary>
    public Node inspectCardContainer { get; } = new Node("Inspected card").Named("inspectCardContainer");
    public Node inspectAssociatedCardContainer { get; } = new("Referenced cards");

    /// <summary>Darkens the grid behind the card.</summary>
    public Box inspectBackground { get; } = Dimmer(INSPECT_BACKGROUND_ALPHA);

    [Inject]
    ICardDisplayManager cardDisplayManager { get; init; } = null!;

    [Inject]
    IMaterialManager materialManager { get; init; } = null!;

    [Inject]
    INewCardsTracker newCardsTracker { get; init; } = null!;

    [Inject]
    IAudioSystem audioSystem { get; init; } = null!;

    [Inject]
    ITouchInterfaceManager touchInterface { get; init; } = null!;

    [Inject]
    ITextManager textManager { get; init; } = null!;

    DeckBuilderScreen screen => builder.screenRef;
    HudGraphics hudGraphics => builder.graphicsConfig.hud;
    DeckBuilderGraphics deckBuilderGraphics => builder.deckBuilderGraphics;
    float flipSeconds => hudGraphics.detailsFlipTime;

    /// <summary>
    /// The three modes form a single pattern, so the lobby event test rules out each of them.
    /// </summary>
    public bool isCraftableMode =>
        !builder.isLobbyEventMode
        && builder.mode is DeckBuilderMode.deckEdit or DeckBuilderMode.collection or DeckBuilderMode.craftingMode;

    /// <summary>Higher in the card tabs, where nothing stands below the card.</summary>
    public Vector3 rotatorOffset =>
        builder.mode is DeckBuilderMode.collection or DeckBuilderMode.craftingMode
            ? DeckBuilderController.ROTATOR_OFFSET_CRAFTING
            : DeckBuilderController.ROTATOR_OFFSET;

    CardTooltips.TooltipOpts tooltipOptions =>
        new(0, moveSeconds, staticPosition: true, offset: deckBuilderGraphics.cardTooltipDeckBuilderOffset);

    public void ResetQuickInspectBackground()
    {
        // A fade still running would overwrite the alpha set on the next line.
        quickInspectAlphaTween?.Kill();
        screen.overlays.quickInspectBackground.Alpha = 0;
        inspectBackgroundAlpha = INSPECT_BACKGROUND_ALPHA;
        // The nodes are hung up on the first call and stay. They go in as shade, fan, enlarged
        // card, which sets their order within the container.
        if (inspectCardContainer.Parent == null)
        {
            FitToColumn();
            inspectBackground.Under(screen.overlays.inspectContainer);
            inspectBackground.Node.IgnoresPointer = true;
            inspectAssociatedCardContainer.Anchored(Anchor.Centre).Under(screen.overlays.inspectContainer);
            inspectCardContainer.Anchored(Anchor.Centre).Under(screen.overlays.inspectContainer);
        }
    }

    /// <summary>
    /// The shade stops at the column, which stays in reach so that the inspected card can be crafted, and narrows with
    /// it on a narrower screen: at its full width it left a strip of the grid lit beside a narrowed column.
    /// </summary>
    public void FitToColumn()
    {
        // The column's width follows the deck scale: at a scale of 0.8 the container's right
        // margin and the header shade both take 80 percent of the full width.
        var column = DeckBuilderScreen.RightColumnWidth * builder.deckScale;
        screen.overlays.inspectContainer.Fill(new(right: column));
        screen.overlays.inspectHeaderShade.Sized(column);
    }

    /// <summary>Opens, switches or closes the enlarged card.</summary>
    public void SetCurrentInspect(CardDisplay? display)
    {
        // The tutorial blocks opening, but null still passes, so a card that is already open can
        // be closed.
        if (builder.editing.tutorialPreventInspect && display != null)
            return;

        var locator = display == null ? (CardLocator?)null : locatorOf(display);
        // Asking for the card that is already open, or closing when nothing is open, is no change.
        // The notes and costs at the end are refreshed all the same, since what they depend on may
        // have moved meanwhile.
        var changes = display != null ? !isCurrentInspect || locator != currentInspectLocator : isCurrentInspect;
        if (changes)
        {
            // The faces inspected so far are about to go, and a hover left on one of them would
            // point at a face that has been given back.
            if (builder.dragging.currentCardHover is { } hover && inspectorCardList.Contains(hover))
                builder.dragging.currentCardHover = null;
            detailsCardClickThroughList.Clear();
            // This must come before currentInspectLocator is replaced, because flyBack looks up
            // the old card's place in the grid by it.
            if (isCurrentInspect && inspectorCardList.Count > 0)
                flyBack();

            isCurrentInspect = display != null;
            if (display != null)
            {
                // isCurrentInspect is already true here, so the container sync inside this call
                // sees an open card and does not start fading the container out.
                SetCurrentMiniInspect(null);
                currentInspectLocator = locator;
                activateInspectDisplay(display, locator!.Value);
            }
            // Asks the grid to lay its entries out again. Until it has done so, CollectionFacePool
            // makes no spare faces.
            builder.grid.isPendingCardListUpdate = true;
            builder.grid.cardListUpdateIsScrolling = false;
            builder.crafting.UpdateCurrencyTitleColor();
            SyncInspectContainer();
        }
        // A null display or a wildcard fails the pattern, so closing hides this note.
        screen.craftingSide.recentlyChangedDisplay.SetActive(
            display is { isWildcard: false, cardData: { } card }
                && isCraftableMode
                && builder.craftingManager.IsRecentlyChanged(builder.staticData, card)
        );
        screen.craftingSide.alreadyRefundedDisplay.SetActive(false);
        // A plain basic card has neither button, and the note says why rather than leave the player looking for them.
        screen.craftingSide.basicCardDisplay.SetActive(
            display is { isWildcard: false, cardData.rarity: Rarity.basic }
                && locator is { isShiny: false }
                && isCraftableMode
        );
        builder.crafting.UpdateInspectCosts();
        builder.crafting.UpdateWildcardDisplay();
    }

    /// <summary>The enlarged card goes back to its place in the grid; the cards it refers to simply go.</summary>
    void flyBack()
    {
        var enlarged = inspectorCardList[0];
        foreach (var card in inspectorCardList.Skip(1))
            card.Node.SetActive(false);
        // A card that the grid does not list has no place to fly to. Its face then stays in both
        // lists and is released by the next ReleaseDetailCards.
        if (builder.grid.collectionIndex.GetValueOrDefault(currentInspectLocator!.Value) is not { } entry)
            return;

        // The face changes lists before it moves: from here on the end of the flight releases it,
        // or ReleaseDetailCards if that comes first.
        inspectorCardList.Remove(enlarged);
        createdCardList.Remove(enlarged);
        inspectAnimateOutCardList.Add(enlarged);
        // Keeping the world pose lets the flight start where the face is seen, while the target
        // below is reckoned in the list content's own coordinates.
        enlarged.Node.SetParent(builder.cardListContent, keepWorldPose: true);
        var target = new Vector3(
            builder.grid.GetCardDisplayOffsetX() + entry.scrollPosition.X,
            builder.grid.cardContainerPositionY + entry.scrollPosition.Y,
            entry.scrollPosition.Z
        );
        enlarged.Node.Rotation = Quaternion.Identity;
        // The builder's card scale is the one the pool gives to the grid's faces, so the face
        // lands at their size.
        enlarged.TweenScale(builder.cardScale, moveSeconds).SetEase(Ease.OutQuad);
        enlarged
            .TweenPosition(target, moveSeconds)
            .SetEase(Ease.OutQuad)
            .OnComplete(() =>
            {
                // Remove returns false when ReleaseDetailCards has emptied the list during the
                // flight. The face has then gone back already and must not be released a second
                // time.
                if (inspectAnimateOutCardList.Remove(enlarged))
                    cardDisplayManager.Release(enlarged);
            });
    }

    /// <summary>
    /// Makes a second face for the card, lays it exactly over the clicked one and moves it to the
    /// middle, so the grid's own face is left where it was.
    /// </summary>
    void activateInspectDisplay(CardDisplay source, CardLocator locator)
    {
        // Emptying the lists first makes the new face index 0. When one card replaces another,
        // this also releases the old face that flyBack has just sent off, so the flight is seen to
        // its end only on a plain close.
        ReleaseDetailCards();
        var options = CardOptions.DEFAULT with { poolId = PoolId.uiCombined };
        var face = locator.isWildcard
            ? cardDisplayManager.CreateWildcard(locator.wildcardId, options, builder.staticVersion)
            : cardDisplayManager.Create(locator.id, options, builder.staticVersion);
        face.SetMode(false);
        face.Look.SetShiny(locator.isShiny);
        face.quantityText.SetActive(true);
        // Under the source's parent the source's local scale means the same for the new face, so
        // copying position and scale makes the two coincide.
        face.Node.SetParent(source.Node.Parent, keepWorldPose: false);
        face.Node.Placement.Pivot = Anchor.Centre;
        face.Node.Placement.IgnoresLayout = true;
        face.Node.WorldPosition = source.Node.WorldPosition;
        face.Node.Scale = source.Node.Scale;
        // The count is what the player owns, whatever the open deck uses: with three owned, both
        // of the first two numbers are 3.
        var owned = builder.userCardsManager.GetOwnedCount(locator);
        builder.counts.SyncCardDisplay(face, new(owned, owned, 0, 0), isDetailView: true);
        if (face.Tooltips.hasTooltip)
            face.Tooltips.SetTooltip(true, tooltipOptions);
        // On a touch screen no click handlers are set here, neither for this face nor for the
        // referenced ones.
        if (!touchInterface.IsTouchInterface())
        {
            face.Hover.onButton = OnInspectCardClick;
            face.Hover.onRightClickButton = OnInspectCardRightClick;
        }
        face.Hover.onPointerEnter = OnCardPointerEnter;
        face.Hover.onPointerExit = OnCardPointerExit;

        inspectorCardList.Add(face);
        createdCardList.Add(face);
        // Moving to the container with the world pose kept avoids a jump before the tweens start.
        face.Node.SetParent(inspectCardContainer, keepWorldPose: true);
        // The lift is twenty units for each unit by which this mode's rotator offset exceeds the
        // ordinary one. In deck editing the two are equal and the card stays at inspectPlace; a
        // difference of 2 would raise it by 40.
        var place = inspectPlace + new Vector3(0, (rotatorOffset.Y - DeckBuilderController.ROTATOR_OFFSET.Y) * 20, 0);
        face.TweenScale(1, moveSeconds).SetEase(Ease.OutQuad);
        face.TweenPosition(place, moveSeconds).SetEase(Ease.OutQuad).OnComplete(onInspectDisplayReady);
        face.Node.SiblingIndex = 0;
    }

    /// <summary>The cards it refers to fan out behind it, the first in front.</summary>
    void onInspectDisplayReady()
    {
        // The inspect may have been closed while the card was still moving, and a wildcard has no
        // card data to take references from.
        if (!isCurrentInspect || currentInspectLocator is not { isWildcard: false } locator)
            return;

        var card = builder.staticData.Cards.GetValueOrDefault(locator.id);
        // An unknown card gives an empty list, so no faces are made and the loop below does not
        // run.
        foreach (var id in card?.detailsCard ?? [])
            createInspectSecondaryCard(id, locator.isShiny);

        currentCardIndex = 0;
        // The enlarged face at index 0 is left out, which is why the loop starts at 1. With three
        // references the sort orders come out as 2, 1, 0.
        var fanCount = inspectorCardList.Count - 1;
        for (var k = 1; k <= fanCount; k++)
        {
            var rotator = new Node("Rotator").Under(inspectAssociatedCardContainer);
            rotator.Position = inspectPlace + fanPivot;
            rotatorList.Add(rotator);
            var referenced = inspectorCardList[k];
            referenced.Node.SortOrder = fanCount - k;
            referenced.Node.SetParent(rotator);
            // Taking the pivot away again puts an unturned card level with inspectPlace and 400 to
            // its left, at (-340, 0). The rotator's angle then swings it from there.
            referenced.Node.Position = -fanPivot + new Vector3(-400, 0, 0);
            referenced.Look.SetDimming(k > 1 ? dimmedBehind : 0, 0);
            rotator.Rotation = Quaternion.CreateFromAxisAngle(
                Vector3.UnitZ,
                float.DegreesToRadians(-FAN_DEGREES_PER_CARD * (k - 1))
            );
            // The label is set to nothing at once on each face and then faded in on the front one.
            fadeReferenceLabel(referenced, 0, 0);
            if (k == 1)
                fadeReferenceLabel(referenced, 1, flipSeconds);
            referenced.Look.SetAlpha(0);
            referenced.TweenAlpha(1, flipSeconds);
            // Each later rotator goes in before the earlier ones, so the first reference ends up
            // last among the siblings, in agreement with the sort orders.
            rotator.SiblingIndex = 0;
            detailsCardClickThroughList.Add(referenced);
        }
    }

    /// <summary>
    /// Makes one face of the fan, shiny when the inspected card is, and leaves it unplaced:
    /// onInspectDisplayReady hangs it on its rotator. It is added after the enlarged face, which
    /// keeps index 0 for that one.
    /// </summary>
    void createInspectSecondaryCard(int cardId, bool isShiny)
    {
        var face = cardDisplayManager.Create(cardId, CardOptions.DEFAULT, builder.staticVersion);
        face.SetMode(false);
        face.Look.SetShiny(isShiny);
        face.Node.Scale = new(referenceScale);
        face.Node.Placement.Pivot = Anchor.Centre;
        face.Node.Placement.IgnoresLayout = true;
        face.Look.SetMaterial(materialManager.SpriteDefault);
        face.special.SetActive(true);
        face.incomingSpellText.SetActive(true).Tinted(CardDisplay.specialReferenceColor).Text = textManager.GetText(
            "card.details.reference"
        );
        // Either mouse button turns the fan, unlike on the enlarged card, where both close it.
        if (!touchInterface.IsTouchInterface())
            face.Hover.onButton = face.Hover.onRightClickButton = OnAssociatedInspectCardClick;
        inspectorCardList.Add(face);
        createdCardList.Add(face);
    }

    /// <summary>The front card swings aside and the next comes forward; past the last, the fan starts over.</summary>
    public void ProceedToNextCard()
    {
        audioSystem.PlayUISound(SoundKey.deckbuilder_inspect);
        var fan = detailsCardClickThroughList;
        // With one card there is nothing to turn to, and with none the remainder below would
        // divide by zero.
        if (fan.Count <= 1)
            return;

        var previous = fan[currentCardIndex];
        // With three cards the index runs 0, 1, 2 and back to 0.
        currentCardIndex = (currentCardIndex + 1) % fan.Count;
        var wrapped = currentCardIndex == 0;
        previous.Tooltips.SetTooltip(false, tooltipOptions with { time = flipSeconds });
        var next = fan[currentCardIndex];
        fadeReferenceLabel(next, 1, flipSeconds);
        next.Look.SetDimming(0, 0.2f);
        if (next.Tooltips.hasTooltip)
            next.Tooltips.SetTooltip(true, tooltipOptions with { time = flipSeconds });

        if (!wrapped)
        {
            previous.TweenAlpha(0, flipSeconds);
            // Starts one before the new front card. Of three cards, the first click turns them to
            // 8, 0 and -8 degrees, and the second turns the last two to 8 and 0. Cards passed
            // earlier stay where they are, already faded out.
            for (var index = currentCardIndex - 1; index < rotatorList.Count; index++)
                turn(rotatorList[index], FAN_DEGREES_PER_CARD * (currentCardIndex - index));
            return;
        }
        // Restores the opening fan: angles of 0, -8, -16 and so on, full alpha for the cards that
        // had faded, and the label and full brightness for the first one alone.
        for (var k = 0; k < fan.Count; k++)
        {
            turn(rotatorList[k], -FAN_DEGREES_PER_CARD * k);
            fan[k].TweenAlpha(1, flipSeconds);
            fan[k].Node.SortOrder = fan.Count - k;
            fan[k].Look.SetDimming(k == 0 ? 0 : dimmedBehind, k == 0 ? 0.2f : 0);
            fadeReferenceLabel(fan[k], k == 0 ? 1 : 0, flipSeconds);
        }

        void turn(Node rotator, float degrees) => rotator.TweenRotation(new(0, 0, degrees), flipSeconds);
    }

    /// <summary>"Related Card" stands over the referenced card in front only.</summary>
    static void fadeReferenceLabel(CardDisplay face, float alpha, float seconds)
    {
        foreach (var part in (Element[])[face.special, face.incomingSpellText])
        {
            if (seconds <= 0)
                part.Faded(alpha);
            else
                part.TweenAlpha(alpha, seconds);
        }
    }

    public void ReleaseDetailCards()
    {
        // Distinct keeps a face that is in both lists from being released twice. The referenced
        // faces hang under the rotators, so they go back before those are destroyed.
        foreach (var face in createdCardList.Concat(inspectAnimateOutCardList).Distinct().ToList())
            cardDisplayManager.Release(face);
        foreach (var rotator in rotatorList)
            rotator.Destroy();
        inspectAnimateOutCardList.Clear();
        inspectorCardList.Clear();
        detailsCardClickThroughList.Clear();
        createdCardList.Clear();
        rotatorList.Clear();
    }

    /// <summary>Closes the enlarged card and whatever deck card is shown large.</summary>
    public void ClearInspects()
    {
        SetCurrentInspect(null);
        SetCurrentMiniInspect(null);
        builder.deckCardList.SetCurrentDeckCardQuickInspect(null);
    }

    /// <summary>The deck's rows have no inspect of their own here; this only lets go of one if it was left open.</summary>
    public void SetCurrentMiniInspect(CardDisplay? display)
    {
        // Without this, closing nothing would still refresh the currency title, the container and
        // the costs.
        if (currentMiniInspect == null && display == null)
            return;
        if (miniInspectCardDisplay is { } face)
        {
            // The face goes back to be reused, so a faded alpha must not go with it.
            face.Look.SetAlpha(1);
            cardDisplayManager.Release(face);
            miniInspectCardDisplay = null;
        }
        currentMiniInspect = null;
        builder.crafting.UpdateCurrencyTitleColor();
        SyncInspectContainer();
        builder.crafting.UpdateInspectCosts();
    }

    public void SyncInspectContainer()
    {
        // The container's state is worked out from what is open, not switched by the callers. The
        // deck column is updated even when the container does not change.
        SetInspectContainer(isCurrentInspect || currentMiniInspect != null);
        builder.modes.UpdateDeckColumn();
    }

    public void SetInspectContainer(bool enabled)
    {
        if (inspectContainerEnabled == enabled)
            return;

        inspectContainerEnabled = enabled;
        // A fade-out left running would end by hiding the container that has just been opened.
        inspectTween?.Kill();
        var container = screen.overlays.inspectContainer;
        if (enabled)
        {
            container.SetActive(true);
            container.Alpha = 0;
            inspectTween = container.TweenAlpha(1, moveSeconds);
            builder.crafting.UpdateWildcardDisplay();
        }
        else
            inspectTween = container.TweenAlpha(0, moveSeconds).OnComplete(() => container.SetActive(false));
    }

    public void OnClickInspectBackground() => ClearInspects();

    public void OnInspectCardClick(CardDisplay face) => ClearInspects();

    public void OnInspectCardRightClick(CardDisplay face) => ClearInspects();

    /// <summary>
    /// Closes the enlarged card alone; a deck card shown large stays, unlike with ClearInspects.
    /// </summary>
    public void OnCancelInspect() => SetCurrentInspect(null);

    public void OnAssociatedInspectCardClick(CardDisplay face) => ProceedToNextCard();

    /// <summary>Gives back the two faces that show a card under the pointer.</summary>
    public void ReleaseInspectFaces()
    {
        foreach (var face in (CardDisplay?[])[miniInspectCardDisplay, miniMouseoverInspectCardDisplay])
            if (face != null)
                cardDisplayManager.ForceRelease(face);
        miniInspectCardDisplay = miniMouseoverInspectCardDisplay = null;
    }

    public void StopTweens()
    {
        // These are the container's and the backdrop's fades. Tweens on the cards and rotators are
        // not kept in a field and are not reached from here.
        inspectTween?.Kill();
        quickInspectAlphaTween?.Kill();
    }

    // The collection's faces, under the pointer or clicked.
    public void OnCardClick(CardDisplay face) => builder.editing.OnCardClick(face);

    /// <summary>Opens the card, or closes it if it is open already.</summary>
    public void OnRightClickCard(CardDisplay face)
    {
        // The card counts as seen even when this click closes it.
        MarkAsSeen(face);
        SetCurrentMiniInspect(null);
        // The locator includes shininess, so the shiny copy of an open card opens in its place
        // instead of closing it.
        if (isCurrentInspect && currentInspectLocator == locatorOf(face))
        {
            SetCurrentInspect(null);
            return;
        }
        audioSystem.PlayUISound(SoundKey.deckbuilder_inspect);
        SetCurrentInspect(face);
    }

    public void OnCardPointerEnter(CardDisplay face) => builder.dragging.currentCardHover = face;

    public void OnCardPointerExit(CardDisplay face)
    {
        // The pointer may have entered the next card before this exit arrives, and that newer
        // hover must be kept.
        if (builder.dragging.currentCardHover == face)
            builder.dragging.currentCardHover = null;
    }

    /// <summary>A card looked at is no longer new.</summary>
    public void MarkAsSeen(CardDisplay face)
    {
        // ClearNew comes last because it changes the tracker, and it needs a card's id. When it
        // returns false there is nothing to redraw.
        if (
            face.isWildcard
            || face.cardData == null
            || !newCardsTracker.ClearNew(face.cardData.id, builder.staticVersion)
        )
            return;
        // The grid's face is redrawn and the faction buttons count their new cards again, since
        // both show the mark just cleared.
        builder.counts.SyncCardDisplay(face, builder.counts.GetCardCount(locatorOf(face)), isDetailView: false);
        builder.filters.UpdateFactionFilters();
    }

    /// <summary>
    /// A wildcard is known by its own id, a card by id and shininess. A face that is no wildcard
    /// must have card data here.
    /// </summary>
    static CardLocator locatorOf(CardDisplay face) =>
        face.isWildcard ? new(face.wildcardId) : new(face.cardData.id, face.Look.IsShiny);
}
