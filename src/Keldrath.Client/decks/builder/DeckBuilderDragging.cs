namespace decks;

/// <summary>
/// Cards dragged between the collection and the deck, and what a touch means. With a finger the screen tells a tap, a
/// long press on a row, a swipe up or down (which scrolls) and a sideways drag apart: a collection card dropped on the
/// deck adds a copy, a row dropped off it takes one out. The mouse drags the same way: a press that moves sideways picks
/// up what it began on, one that moves up or down first scrolls, and a click still adds or takes out a copy.
/// </summary>
public sealed class DeckBuilderDragging(DeckBuilderController builder)
{
    const int longPressMs = 1000;
    const float pickUpScale = 0.9f;
    const float dragScale = 0.65f;
    const float pickUpSeconds = 0.1f;
    const float fadeSeconds = 0.1f;

    /// <summary>Over the tutorial's veil, so that the card it asks to drag can be seen.</summary>
    const int aboveTutorialOrder = 1009;

    public DeckBuilderController builder { get; } = builder;
    public List<CardDisplay> tweenTargets { get; } = [];
    public List<MiniCardDisplay> tweenMiniTargets { get; } = [];

    public bool touch_consumedDeckBuilderDragEvent { get; set; }
    public CardDisplay? touchBegin_currentCardHover { get; set; }
    public MiniCardDisplay? touchBegin_currentMiniCardHover { get; set; }
    public bool touch_movedTooFarForCardDraggingMode { get; set; }
    public bool touch_movedTooFarForMiniCardDraggingMode { get; set; }
    public CardDisplay? touch_cardDragging { get; set; }
    public CardDisplay? touch_cardDragTempCard { get; set; }
    public MiniCardDisplay? touch_miniCardDragging { get; set; }
    public MiniCardDisplay? touch_miniCardDragTempCard { get; set; }

    /// <summary>The collection card under the pointer or finger.</summary>
    public CardDisplay? currentCardHover { get; set; }

    [Inject]
    ICardDisplayManager cardDisplayManager { get; init; } = null!;

    [Inject]
    IDeckCardManager deckCardManager { get; init; } = null!;

    [Inject]
    ITouchInterfaceManager touchInterface { get; init; } = null!;

    [Inject]
    IPopupsController popupsController { get; init; } = null!;

    [Inject]
    IAudioSystem audioSystem { get; init; } = null!;

    [Inject]
    Stage stage { get; init; } = null!;

    DeckBuilderScreen screen => builder.screenRef;
    CardInspection inspection => builder.inspection;
    DeckCardList list => builder.deckCardList;
    DeckBuilderGraphics tuning => builder.deckBuilderGraphics;

    /// <summary>Where dragged copies travel: over the whole screen.</summary>
    Node touchDragAnchor => screen.overlays.quickInspectBackground.Parent!;

    /// <summary>The deck's column, which takes a dropped card.</summary>
    Node touchDragDeckTargetBox => screen.deckColumn;

    /// <summary>Where the finger was last seen; a drop lands there, since a lifted finger has no place.</summary>
    Vector2 lastTouchPosition;

    /// <summary>Where the collection stood as the press began: a card picked up puts it back, so a slanting drag scrolls nothing.</summary>
    float pressScrollOffset;

    /// <summary>Where the mouse button went down, for the distance its press has moved.</summary>
    Vector2 pressStartPosition;

    /// <summary>Whether a card or a row is being carried; a click let go meanwhile is part of the drag.</summary>
    public bool isDragging => touch_cardDragging != null || touch_miniCardDragging != null;

    /// <summary>A dragged copy follows the finger.</summary>
    public void AlignToTouchPointer()
    {
        lastTouchPosition = GetPointerPosition();
        if (touch_cardDragTempCard != null)
            AlignToTouchPointer(touch_cardDragTempCard);
        else if (touch_miniCardDragTempCard != null)
            AlignToTouchPointer(touch_miniCardDragTempCard);
    }

    /// <summary>The finger has lifted: what it dragged lands, and the next touch is judged afresh.</summary>
    public void ReleaseTouch()
    {
        releasePointer();
        list.SetCurrentDeckCardQuickInspect(null);
    }

    /// <summary>What was carried lands where the pointer let go; the next press is judged afresh.</summary>
    void releasePointer()
    {
        touch_consumedDeckBuilderDragEvent = false;
        touchBegin_currentCardHover = null;
        touchBegin_currentMiniCardHover = null;
        touch_movedTooFarForCardDraggingMode = touch_movedTooFarForMiniCardDraggingMode = false;
        if (touch_cardDragging != null)
            ReleaseCardDraggingOnTarget();
        if (touch_miniCardDragging != null)
            ReleaseMiniCardDraggingOnTarget();
    }

    /// <summary>The mouse's drags, judged by the same distances as a finger's. Taps and long presses stay the finger's.</summary>
    public void ManageMouseDragging()
    {
        if (!builder.isPointerDown)
        {
            if (builder.wasPointerDown)
                releasePointer();
            return;
        }
        AlignToTouchPointer();
        if (builder.crafting.clickedCraftingButtonThisFrame || popupsController.HasPopupExcluding("TutorialPopup"))
        {
            SetCardDraggingMode(null);
            return;
        }

        if (!builder.wasPointerDown)
        {
            pressStartPosition = lastTouchPosition;
            rememberWhatTheTouchBeganOn();
        }
        if (builder.mode == DeckBuilderMode.deckEdit && !inspection.isCurrentInspect)
            considerDragging((lastTouchPosition - pressStartPosition) / GetInterfacePixelRatio());
    }

    public void ManageTouchDetection()
    {
        if (builder.crafting.clickedCraftingButtonThisFrame || popupsController.HasPopupExcluding("TutorialPopup"))
        {
            SetCardDraggingMode(null);
            return;
        }

        if (touchInterface.IsTouchBeginEvent())
            rememberWhatTheTouchBeganOn();

        if (touchInterface.IsQualifiedTapEvent())
            onTap();

        if (
            touchInterface.IsLongTouchWithoutMovement(longPressMs)
            && !inspection.isCurrentInspect
            && inspection.currentMiniInspect == null
            && touch_miniCardDragging == null
            && list.currentDeckCardHover is { } held
        )
        {
            list.SetCurrentDeckCardQuickInspect(held);
            touchInterface.ConsumeLongTouch();
        }

        if (builder.mode == DeckBuilderMode.deckEdit && touchInterface.IsTouching() && !inspection.isCurrentInspect)
            considerDragging(touchInterface.GetDragAmount());
    }

    /// <summary>A finger gives no hover before it lands, so what lies under it then is asked for too.</summary>
    void rememberWhatTheTouchBeganOn()
    {
        pressScrollOffset = screen.cardListScrollArea.Offset;
        var under = stage.Ui.Pick(GetPointerPosition());
        touchBegin_currentCardHover = currentCardHover ?? under?.FindAbove<CardDisplay>();
        touchBegin_currentMiniCardHover = list.currentDeckCardHover ?? under?.FindAbove<MiniCardDisplay>();
        if (touchBegin_currentCardHover != null && touchBegin_currentMiniCardHover != null)
            touchBegin_currentCardHover = null;
    }

    void onTap()
    {
        if (inspection.isCurrentInspect)
            inspection.ClearInspects();
        else if (list.currentDeckCardHover is { } row)
            list.OnMiniCardRightClick(row);
        else if (currentCardHover is { } card)
        {
            inspection.MarkAsSeen(card);
            inspection.OnRightClickCard(card);
        }
    }

    /// <summary>Up or down first means a scroll for the rest of the touch; sideways first picks up what it began on.</summary>
    void considerDragging(Vector2 drag)
    {
        if (touchBegin_currentMiniCardHover is { } row)
        {
            var threshold = tuning.mobile_deckDragSelectMiniCardThreshold;
            if (Math.Abs(drag.Y) >= threshold.Y)
                touch_movedTooFarForMiniCardDraggingMode = true;
            else if (!touch_movedTooFarForMiniCardDraggingMode && Math.Abs(drag.X) >= threshold.X)
                SetMiniCardDraggingMode(row);
        }
        else if (touchBegin_currentCardHover is { } card)
        {
            var threshold = tuning.mobile_deckDragSelectCardThreshold;
            if (Math.Abs(drag.Y) >= threshold.Y)
                touch_movedTooFarForCardDraggingMode = true;
            else if (!touch_movedTooFarForCardDraggingMode && Math.Abs(drag.X) >= threshold.X)
                SetCardDraggingMode(card);
        }
    }

    public void SetCardDraggingMode(CardDisplay? display)
    {
        if (builder.mode != DeckBuilderMode.deckEdit || display == touch_cardDragging)
            return;

        if (display != null)
        {
            audioSystem.PlayUISound(SoundKey.ui_card_flip);
            if (display.Look.IsShiny)
                audioSystem.PlayUISound(SoundKey.ui_card_foil_small);
            var copy = cardDisplayManager.Create(display.cardData.id, CardOptions.DEFAULT, builder.staticVersion);
            copy.SetMode(false);
            copy.Hover.SetMouseoverButtonResponse(false);
            copy.Tooltips.SetTooltip(false);
            copy.Look.SetShiny(display.Look.IsShiny);
            copy.Look.SetMaterial(display.Look.currentMaterial);
            copy.quantityText.SetActive(false);
            copy.Node.SetParent(touchDragAnchor, keepWorldPose: true);
            copy.Node.Placement.IgnoresLayout = true;
            copy.Look.SetAlpha(1);
            copy.Node.Scale = new(pickUpScale);
            copy.TweenScale(dragScale, pickUpSeconds).SetEase(Ease.OutCirc);
            (touch_cardDragging, touch_cardDragTempCard) = (display, copy);
            screen.cardListScrollArea.Offset = pressScrollOffset;
            SyncCardListScrollLock();
            AlignToTouchPointer(copy);
            TryPlaceAboveTutorial(copy.Node);
            return;
        }

        touch_cardDragging = null;
        if (touch_cardDragTempCard is { } dragged)
        {
            touch_cardDragTempCard = null;
            (dragged.Node.SortLayer, dragged.Node.SortOrder) = (null, 0);
            tweenTargets.Add(dragged);
            dragged
                .TweenAlpha(0, fadeSeconds)
                .OnComplete(() =>
                {
                    tweenTargets.Remove(dragged);
                    cardDisplayManager.Release(dragged);
                });
        }
        SyncCardListScrollLock();
    }

    public void SetMiniCardDraggingMode(MiniCardDisplay? display)
    {
        if (builder.mode != DeckBuilderMode.deckEdit || display == touch_miniCardDragging)
            return;

        if (display != null)
        {
            audioSystem.PlayUISound(SoundKey.ui_card_flip);
            if (display.isShiny)
                audioSystem.PlayUISound(SoundKey.ui_card_foil_small);
            var copy = deckCardManager.Create(display.baseCardId, display.isShiny, builder.staticVersion);
            copy.SetUnclickable();
            copy.SetSecondCardActive(false);
            copy.Node.SetParent(touchDragAnchor, keepWorldPose: true);
            copy.Node.Placement.IgnoresLayout = true;
            copy.AnimationAlpha(0, 0);
            copy.AnimationAlpha(1, fadeSeconds);
            list.SetDeckCardSize(copy);
            copy.Node.Placement.Pivot = Anchor.Centre;
            (touch_miniCardDragging, touch_miniCardDragTempCard) = (display, copy);
            list.SetCurrentDeckCardQuickInspect(null);
            SyncMiniCardListScrollLock();
            AlignToTouchPointer(copy);
            return;
        }

        touch_miniCardDragging = null;
        if (touch_miniCardDragTempCard is { } dragged)
        {
            touch_miniCardDragTempCard = null;
            tweenMiniTargets.Add(dragged);
            dragged.AnimationAlpha(0, fadeSeconds, () =>
            {
                tweenMiniTargets.Remove(dragged);
                deckCardManager.Release(dragged);
            });
        }
        SyncMiniCardListScrollLock();
    }

    /// <summary>A card let go over the deck joins it, flying in from where the finger left it.</summary>
    public void ReleaseCardDraggingOnTarget()
    {
        if (touch_cardDragging != null && touch_cardDragTempCard is { } copy)
        {
            if (isOverDeck(lastTouchPosition))
            {
                audioSystem.PlayUISound(SoundKey.ui_card_play_opponent);
                builder.editing.DoAddCard(copy, dragMode: true);
            }
            else
                audioSystem.PlayUISound(SoundKey.card_play_invalid);
        }
        SetCardDraggingMode(null);
    }

    /// <summary>A row let go off the deck loses a copy; let go over it, it stays as it was.</summary>
    public void ReleaseMiniCardDraggingOnTarget()
    {
        if (touch_miniCardDragging is { } row)
        {
            if (isOverDeck(lastTouchPosition))
                audioSystem.PlayUISound(SoundKey.card_play_invalid);
            else
            {
                audioSystem.PlayUISound(SoundKey.ui_card_play_opponent);
                builder.editing.DoRemoveCard(row);
            }
        }
        SetMiniCardDraggingMode(null);
    }

    public void AlignToTouchPointer(MiniCardDisplay display) =>
        display.Node.Position = new(touchDragAnchor.FromScreen(GetPointerPosition()), 0);

    /// <summary>The card leans into the finger's motion and settles when it stops.</summary>
    public void AlignToTouchPointer(CardDisplay cardDisplay)
    {
        var before = cardDisplay.Node.Position;
        var finger = touchDragAnchor.FromScreen(GetPointerPosition());
        cardDisplay.Node.Position = new(finger, 0);

        var (multi, max) = (tuning.mobile_deckDragRotateMulti, tuning.mobile_deckDragRotateMax);
        var aboutX = Math.Clamp(multi * (finger.Y - before.Y), -max, max);
        var aboutY = Math.Clamp(multi * -(finger.X - before.X), -max, max);
        var aboutZ = tuning.mobile_deckDragRotateZMulti * Math.Max(aboutX, aboutY);
        var target = Quaternion.CreateFromYawPitchRoll(
            float.DegreesToRadians(aboutY),
            float.DegreesToRadians(aboutX),
            float.DegreesToRadians(aboutZ)
        );
        var step = Math.Min(1, tuning.mobile_deckDragRotateLerpSpeed * stage.DeltaTime);
        cardDisplay.Node.Rotation = Quaternion.Lerp(cardDisplay.Node.Rotation, target, step);
    }

    /// <summary>Only while the tutorial's popup is open.</summary>
    public void TryPlaceAboveTutorial(Node target)
    {
        if (popupsController.HasPopup("TutorialPopup"))
            target.Sorted(SortLayer.tooltip, aboveTutorialOrder);
    }

    /// <summary>The collection scrolls unless the tutorial holds it or a card is being dragged out of it.</summary>
    public void SyncCardListScrollLock() =>
        screen.cardListScrollArea.IsLocked = builder.grid.isCardListScrollLocked || touch_cardDragging != null;

    /// <summary>The deck's list scrolls unless held, while a row is dragged, or under a finger's preview.</summary>
    public void SyncMiniCardListScrollLock() =>
        screen.editModeScrollArea.IsLocked =
            list.isMiniCardListScrollLocked
            || touch_miniCardDragging != null
            || touchInterface.IsTouchInterface() && inspection.currentDeckCardQuickInspect != null;

    public Vector2 GetPointerPosition() =>
        touchInterface.IsTouchInterface() ? touchInterface.GetTouchPosition() : stage.Input.PointerPosition;

    public float GetInterfacePixelRatio() => (stage.ScreenSize.Y / 1080 + stage.ScreenSize.X / 1920) / 2;

    public void ReleaseTweenTargets()
    {
        foreach (var face in tweenTargets)
            cardDisplayManager.Release(face);
        foreach (var mini in tweenMiniTargets)
            deckCardManager.Release(mini);
        tweenTargets.Clear();
        tweenMiniTargets.Clear();
    }

    bool isOverDeck(Vector2 pixel) => touchDragDeckTargetBox.Rect.Contains(touchDragDeckTargetBox.FromScreen(pixel));
}
