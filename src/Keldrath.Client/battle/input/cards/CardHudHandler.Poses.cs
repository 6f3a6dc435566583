/*
 * Moves hand cards between resting, raised and carried. The public setters check whether a change
 * is allowed, then changeInspected or changeDragged puts the previous card back, stores the new
 * one and announces it over the network. Taking up a drag lowers the raised card first, so the two
 * states do not overlap.
 */
namespace battle;

// Raising a card to be read, picking it up, and putting it back.
public abstract partial class CardHudHandler
{
    /// <summary>Takes the hand's own lowering, which is in layout units, out of a raised card's height.</summary>
    const float liftPerLayoutUnit = -0.02f;

    public required GraphicsConfig graphicsConfig { get; init; }
    public required CardHudConfig cardHudConfig { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IBattleCardDisplay hand { get; init; }
    public required IMapObjectDisplayManager board { get; init; }
    public required IExternalCardDragHandler externalDrag { get; init; }
    public required IBattleInterfaceNetworkEvents networkEvents { get; init; }

    /// <summary>The raised or carried card cannot be put back.</summary>
    protected bool tutorialPreventRelease { get; set; }

    protected abstract float inspectReturnTime { get; }

    public abstract void TutorialPreventRelease(bool value);

    /// <summary>
    /// This still passes the usual checks, so a frozen hand or a card that is not interactable
    /// refuses it.
    /// </summary>
    public void TutorialForceGrabCard(CardDisplay? target) => SetCurrentDrag(target);

    public void TutorialForceInspectCard(CardDisplay? target)
    {
        if (target != CurrentInspect)
            SetCurrentInspect(target);
    }

    public void SetCurrentInspect(CardDisplay? card)
    {
        // Nothing is raised or lowered while a card is being carried, be it from the hand or from
        // outside.
        if (!mayChangeTo(card) || CurrentDrag != null || externalDrag.CurrentDrag != null)
            return;

        if (card != CurrentInspect)
            changeInspected(card);
        else if (card is { Motion.isAnimating: false })
            card.Motion.LoadPosition(inspectPoseOf(card, MapReference.CardHudInspectSubtleMotion));
    }

    public void SetCurrentDrag(CardDisplay? target)
    {
        if (!mayChangeTo(target))
            return;

        if (CurrentInspect != null)
            changeInspected(null);
        if (target != CurrentDrag)
            changeDragged(target);
    }

    /// <summary>
    /// Passing null also lowers a raised card, since SetCurrentDrag ends any inspection first.
    /// </summary>
    public void ReleaseDrag() => SetCurrentDrag(null);

    protected void endInspection() => SetCurrentInspect(null);

    /// <summary>
    /// A card is judged by its own interactable flag, and null, which means letting go, by the
    /// tutorial's lock. Freezing refuses both.
    /// </summary>
    bool mayChangeTo(CardDisplay? card) => !freezeDisplay && (card?.interactable ?? !tutorialPreventRelease);

    void changeInspected(CardDisplay? card)
    {
        if (CurrentInspect is { } previous)
        {
            putBack(previous, inspectReturnTime);
            previous.Tooltips.SetTooltip(false);
        }
        // The new card must be stored before its tooltip is started, because the tooltip's watch
        // stops for a card that is not the current one.
        CurrentInspect = card;
        networkEvents.SendCardInspect(card);
        if (card == null)
            return;

        card.Look.SetSort(CardCarrying.CardHudInspectSort);
        // The card jumps to the raised pose first, then drifts up by the small motion, so it can
        // be read at once.
        card.Motion.LoadPosition(inspectPoseOf(card, rise: 0));
        card.Motion.AnimationPosition(
            inspectPoseOf(card, MapReference.CardHudInspectSubtleMotion),
            MapReference.CardHudInspectSubtleMotionTime,
            ease: Ease.OutCirc
        );
        showTooltipWhenClear(card);
        playHoverSound(card);
        OnInspectCardCallback?.Invoke(card);
    }

    void changeDragged(CardDisplay? card)
    {
        (var previous, CurrentDrag) = (CurrentDrag, card);
        if (previous != null)
        {
            previous.isDragging = false;
            previous.Look.SetAlpha(1);
            putBack(previous, MapReference.CardHudReturnTime);
            // The hand hears of the release after the card has its normal look back and is on its
            // way home.
            hand.OnCurrentDragReleased(previous);
        }
        networkEvents.SendCardSelect(card);

        if (card != null)
        {
            card.PickUp(cardHudConfig, audioSystem);
            // Places the card under the pointer at once, which works only because CurrentDrag
            // already holds it.
            SetCurrentPointerPosition(stage.Input.PointerPosition);
            OnSelectCardCallback?.Invoke(card.Node);
        }
        board.SyncAllStatus();
    }

    CardDisplay.Position inspectPoseOf(CardDisplay card, float rise)
    {
        var home = card.hud_defaultHudPosition;
        // With a base offset of 50, the hand's share is 50 * -0.02 = -1, added to the configured
        // height and the card's own offset. X and Z stay those of the resting place.
        var height = hand.GetBaseYOffset() * liftPerLayoutUnit + cardHudConfig.inspectOffset + card.hud_currentYOffset;
        return new(
            home.localPosition with
            {
                Y = height + rise,
            },
            cardHudConfig.inspectScale,
            new(0, Euler.FromRotation(home.localRotation).Y, 0)
        );
    }

    /// <summary>
    /// The sort order changes at once, while the position glides home over the given seconds.
    /// </summary>
    static void putBack(CardDisplay card, float seconds)
    {
        card.Look.SetSort(card.hud_defaultSort);
        card.Motion.AnimationPosition(card.hud_defaultHudPosition, seconds, ease: Ease.Linear);
    }

    void playHoverSound(CardDisplay card)
    {
        var isPlayable = card.displayDetails?.isPlayable == true;
        // A foil card adds its own sound only when it is not playable, so the playable cue is
        // heard alone.
        audioSystem.PlaySound(isPlayable ? SoundKey.ui_card_hover_playable : SoundKey.ui_card_hover, card);
        if (card.Look.IsShiny && !isPlayable)
            audioSystem.PlaySound(SoundKey.ui_card_foil_small, card);
    }
}
