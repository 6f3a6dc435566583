/*
 * Moves faces between the hand and other displays. The claim methods go through handOver, after
 * which the hand no longer releases the face; CardRestored makes a new face for a card whose play
 * was called off, and MulliganLoad takes over faces made elsewhere. An id in hiddenCards marks a
 * card that is lent out, so that a rebuild doesn't show it twice.
 */
namespace battle;

public sealed partial class BattleCardDisplay
{
    const float mulliganFlightTime = 1;
    const float mulliganSettleTime = 1.8f;

    public void ClaimOwnership(uint cardInstanceID) => lend(cardInstanceID);

    public void HideCardAndClaimOwnership(uint cardInstanceID) => lend(cardInstanceID)?.Hidden();

    public void RemoveCardAndClaimOwnership(uint cardInstanceID, PlayerHandDetails hand)
    {
        SyncHandData(hand);
        // The id isn't hidden here, unlike in lend, because the hand that comes with the call is
        // stored first.
        if (passOn(cardInstanceID, enemyCardDisplay.CardRemoved))
            handOver(cardInstanceID);
    }

    public void CardRestored(CardDisplayDetails card, int displayOrdinal, CardPose playedAtPosition)
    {
        var id = card.cardInstance.id;
        if (!passOn(id, enemyCardDisplay.CardReturned))
            return;
        hiddenCards.Remove(id);
        if (GetCardDisplay(id) != null)
            return;

        var (position, rotation, scale) = playedAtPosition;
        // An action that no pointer made has no pose.
        var start =
            playedAtPosition == default ? new CardDisplay.Position(Vector3.Zero) : new(position, rotation, scale);
        if (handData.Contains(id))
            enter(card, displayOrdinal, start);
        settle(quickSlide);
    }

    public void MulliganLoad(IReadOnlyList<CardDisplay> faces, PlayerHandDetails hand, Action callback)
    {
        // The faces are given back even when the hand can't take them. The callback still runs
        // before Setup has finished or for a spectator, but not after ExitBattle.
        if (!isValid || isSpectator)
        {
            foreach (var face in faces)
                battleCardCreator.Release(face);
            if (!isDestroyed)
                callback();
            return;
        }

        SyncHandData(hand);
        // Comes before the new faces are added, since it releases each face the hand owns.
        clearAllCards();
        ownedCardDisplays.AddRange(faces);
        foreach (var id in handData.Where(id => !hiddenCards.Contains(id)))
            if (faces.FirstOrDefault(face => face.instanceId == id) is { } kept)
                takeUp(kept, faces.Count);
        foreach (var stray in faces.Except(currentHandDisplay))
            releaseCard(stray);

        timer.SetTimeoutSec(mulliganSettleTime, () =>
        {
            finishMulligan();
            callback();
        });
    }

    void takeUp(CardDisplay face, int count)
    {
        var ordinal = currentHandDisplay.Count;
        currentHandDisplay.Add(face);
        face.Node.SetParent(playerHandAnchor, keepWorldPose: true);
        face.Look.SetSortLayer(SORT_LAYER);
        face.Look.SetSort(ordinal);
        assignPlace(face, ordinal, count);
        sendHome(face, mulliganFlightTime, Ease.OutSine);
    }

    void finishMulligan()
    {
        cardHudMouseHandler.Synchronize(currentHandDisplay);
        refreshPlayableState();
        if (handData.TrueForAll(id => hiddenCards.Contains(id) || GetCardDisplay(id) != null))
            return;

        // The mulligan was over before its cards had been dealt.
        Log.Warning("Redraw required");
        InitializeHand();
    }

    CardDisplay? lend(uint cardId)
    {
        if (!passOn(cardId, enemyCardDisplay.CardRemoved))
            return null;
        // Stays hidden until CardRemoved or CardRestored takes the id out again.
        hiddenCards.Add(cardId);
        return handOver(cardId);
    }

    CardDisplay? handOver(uint cardId)
    {
        var face = GetCardDisplay(cardId);
        if (face != null)
        {
            takeOut(face);
            // From here on neither a rebuild nor ExitBattle releases this face.
            ownedCardDisplays.Remove(face);
        }
        updatePositionsAndSlide(quickSlide);
        return face;
    }
}
