/*
 * Carries out the changes that discard, remove, return or transform a card of the hand. Each event
 * method stores the new hand, lets passOn inform the card backs, and goes on only if the card
 * belongs in the open hand. Faces leave through takeOut and releaseCard, or through fadeAway,
 * which releases them when the fade ends; new ones come in through enter, followed by settle.
 */
namespace battle;

public sealed partial class BattleCardDisplay
{
    const float discardTime = 0.8f;
    const float fadeRise = 2;

    public void Discard(PlayerId fromHandOwner, uint cardId, PlayerHandDetails hand, BattleCallback? callback)
    {
        SyncHandData(hand);
        var isOpponentCard = fromHandOwner != localPlayer.LocalPlayerId;
        // The card backs are told first, as passOn runs before the lookup. If no face is to fade,
        // the callback runs at once.
        if (!passOn(cardId, isOpponentCard, enemyCardDisplay.CardRemoved) || GetCardDisplay(cardId) is not { } face)
        {
            callback?.Invoke();
            return;
        }

        takeOut(face);
        cardHudMouseHandler.Synchronize(currentHandDisplay);
        fadeAway(face, discardTime);
        // The gap stays open while the card fades, and the others close it only after 0.8 seconds.
        timer.SetTimeoutSec(discardTime, () =>
        {
            updatePositionsAndSlide(discardTime);
            callback?.Invoke();
        });
    }

    public void CardRemoved(uint cardId, bool isOpponentCard, PlayerHandDetails hand)
    {
        SyncHandData(hand);
        if (!passOn(cardId, isOpponentCard, enemyCardDisplay.CardRemoved))
            return;

        // The play is done. Should the card ever come back, a rebuilt hand must show it.
        hiddenCards.Remove(cardId);
        if (GetCardDisplay(cardId) is { } face)
        {
            takeOut(face);
            releaseCard(face);
        }
        updatePositionsAndSlide(quickSlide);
    }

    public void CardReturned(CardDisplayDetails cardDetails, PlayerHandDetails hand, Tile mapObjectPosition)
    {
        var id = cardDetails.cardInstance.id;
        SyncHandData(hand);
        if (!passOn(id, enemyCardDisplay.CardReturned) || GetCardDisplay(id) != null)
            return;

        // The returned card goes to the end of the hand and starts over the tile it came from.
        if (handData.Contains(id))
            enter(cardDetails, currentHandDisplay.Count, CardMoves.LyingAt(handPointOver(mapObjectPosition)));
        settle(quickSlide);
    }

    public void TransformCard(CardInstance oldCardInstance, CardDisplayDetails cardDetails, PlayerHandDetails hand)
    {
        SyncHandData(hand);
        var isOwn = passOn(oldCardInstance.id, (oldId, isOpponentCard) =>
            enemyCardDisplay.TransformCard(oldId, cardDetails.cardInstance.id, isOpponentCard)
        );
        if (
            !isOwn
            || currentHandDisplay.FindLastIndex(face => face.cardInstance == oldCardInstance)
                is not (>= 0 and var index)
        )
            return;

        var old = currentHandDisplay[index];
        takeOut(old);
        releaseCard(old);
        // The old face is already out, so one is added to the count: in a hand of 5 the new face
        // starts at the same index of 5.
        var place = fan.Place(index, currentHandDisplay.Count + 1, GetBaseYOffset());
        enter(cardDetails, index, place.position);
        settle(quickSlide);
    }

    void enter(CardDisplayDetails details, int ordinal, CardDisplay.Position start)
    {
        var face = createFace(details);
        currentHandDisplay.Insert(Math.Clamp(ordinal, 0, currentHandDisplay.Count), face);
        face.Motion.LoadPosition(start);
    }

    /// <summary>The card drifts up and is gone.</summary>
    void fadeAway(CardDisplay face, float seconds)
    {
        var pose = face.Motion.CaptureActualCurrentPosition();
        pose.localPosition += new Vector3(0, fadeRise, 0);
        face.Motion.AnimationPosition(pose with { localRotation = Quaternion.Identity }, seconds, ease: Ease.OutSine);
        face.Look.SetGlow(false);
        face.FadeTo(0, seconds).SetEase(Ease.InQuad).OnComplete(() => releaseCard(face));
        audioSystem.PlaySound(SoundKey.card_play_invalid, face);
    }

    /// <summary>
    /// A card that the simulation doesn't know has no owner, so it counts as the opponent's and
    /// stays out of the open hand.
    /// </summary>
    bool passOn(uint cardId, Action<uint, bool> tellCardBacks) =>
        isValid && passOn(cardId, battleSim.GetCard(cardId)?.owner != localPlayer.LocalPlayerId, tellCardBacks);

    /// <summary>Tells the card backs of an event, and answers whether it also concerns the open hand.</summary>
    bool passOn(uint cardId, bool isOpponentCard, Action<uint, bool> tellCardBacks)
    {
        if (!isValid)
            return false;
        tellCardBacks(cardId, isOpponentCard);
        return !isOpponentCard && !isSpectator;
    }
}
