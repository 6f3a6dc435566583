/*
 * Plays the result of the mulligan and passes the hand on. DisplayMulligan animates the local
 * player's exchange: the replaced faces fly to the deck, then the drawn ones fly into the same
 * slots. DisplayMulliganComplete ends the timers, loads the enemy's hand and gives the remaining
 * faces to battleCardDisplay. Both take a callback, invoked at once when there is nothing to
 * animate and otherwise when the animation is over. Cancellation and destruction are checked again
 * after the waits.
 */
namespace battle;

public sealed partial class MulliganDisplayManager
{
    const float exchangeFlightTime = 0.8f;
    const float giveBackInterval = 0.1f;
    const float giveBackTime = 1.3f;
    const float redrawInterval = 0.5f;
    const float redrawPause = 0.25f;

    /// <summary>Cards on their way to or from the deck pass behind those that stay.</summary>
    const int flyingSort = -10;

    public required IEnemyCardDisplay enemyCardDisplay { get; init; }
    public required IGridCardDisplayConverter gridCardDisplayConverter { get; init; }
    public required GraphicsConfig graphicsConfig { get; init; }

    public void DisplayMulligan(
        PlayerId owner,
        IReadOnlyList<CardInstance> replaceCards,
        IReadOnlyList<CardDisplayDetails> drawnCards,
        BattleCallback? callback
    )
    {
        if (outcome.IsGameEnded)
            Cancel();
        // Only the local player's exchange is animated; for any other owner the callback is
        // invoked at once.
        if (isCancelled || model.isSpectator || model.skipMulligan || owner != localPlayer.LocalPlayerId)
            callback?.Invoke();
        else
            exchange(replaceCards, drawnCards, callback).Forget();
    }

    public void DisplayMulliganComplete(
        PlayerHandDetails enemyPlayerHand,
        PlayerHandDetails localPlayerHand,
        BattleCallback? callback
    )
    {
        if (outcome.IsGameEnded)
            Cancel();
        if (isCancelled || model.skipMulligan)
        {
            callback?.Invoke();
            return;
        }

        turnTimerManager.EndTimer();
        idleTimerManager.EndTimer();
        enemyCardDisplay.MulliganLoad(enemyPlayerHand, localPlayerHand);
        if (model.isSpectator)
            callback?.Invoke();
        else
            handOverCards(localPlayerHand, callback);
    }

    async Task exchange(
        IReadOnlyList<CardInstance> replaceCards,
        IReadOnlyList<CardDisplayDetails> drawnCards,
        BattleCallback? callback
    )
    {
        currentCards.StopListening();
        view.activeMode.Active = false;

        var faces = currentCards.Faces;
        // Slots come out in ascending order, which the later use of slots[0] and slots[^1] relies
        // on.
        List<int> slots =
        [
            .. Enumerable.Range(0, faces.Count).Where(slot => replaceCards.Contains(faces[slot].cardInstance)),
        ];
        if (slots.Count > 0)
        {
            slots.ForEach(giveBack);
            audioSystem.PlaySound(SoundKey.ui_card_reject, view);
            // The highest slot starts last, so it sets the wait: with slots 0 and 3 exchanged, 0.1
            // * 3 + 1.3 = 1.6 s.
            await timer.AwaitSec(giveBackInterval * slots[^1] + giveBackTime);

            // The card that has furthest to go leaves the deck first.
            foreach (var (slot, drawn) in slots.Zip(drawnCards).Reverse().TakeWhile(_ => !isCancelled && !isDestroyed))
            {
                redraw(slot, drawn);
                // slots[0] is drawn last because the order is reversed; its wait covers the whole
                // flight and a pause, 1.05 s, while the others overlap at 0.5 s.
                await timer.AwaitSec(slot == slots[0] ? exchangeFlightTime + redrawPause : redrawInterval);
            }
        }
        // A battle that was left has taken its cards with it, and no longer waits for them.
        if (isDestroyed)
            return;

        playerMulliganComplete();
        callback?.Invoke();
    }

    void giveBack(int slot)
    {
        var (face, delay) = (currentCards.Faces[slot], giveBackInterval * slot);
        face.Look.SetSort(flyingSort - slot);
        face.Motion.AnimationPosition(getCastlePoint(), exchangeFlightTime, delay, Ease.OutQuad);
        face.FadeTo(0, 0.2f).SetDelay(delay + 0.55f);
    }

    void redraw(int slot, CardDisplayDetails drawn)
    {
        var face = currentCards.Add(battleCardCreator.Create(drawn), replacing: slot);
        face.Motion.LoadPosition(getCastlePoint());
        // Later slots lie higher: with four faces, slot 3 gets -11 and slot 0 gets -14.
        face.Look.SetSort(flyingSort - currentCards.Faces.Count + slot);
        face.Motion.AnimationPosition(placeOf(slot), exchangeFlightTime, ease: Ease.InOutQuad);
        audioSystem.PlaySound(SoundKey.mulligan_card_draw, face);
    }

    CardDisplay.Position getCastlePoint()
    {
        gridCardDisplayConverter.GetDeckDisplayCoordinatesForMulligan(localPlayer.LocalPlayerId, out var deck);
        return CardRow.Tucked(deck, graphicsConfig);
    }

    void handOverCards(PlayerHandDetails hand, BattleCallback? callback)
    {
        view.FadeTo(0, panelFadeTime);
        // The copy keeps the loop, and the list passed to MulliganLoad, independent of what
        // HandOver does to the row.
        var faces = currentCards.Faces.ToList();
        foreach (var face in faces)
        {
            showMark(face, false);
            currentCards.HandOver(face);
        }

        // The panel is switched off only when the hand has loaded, and the callback follows the
        // notShowing signal.
        battleCardDisplay.MulliganLoad(faces, hand, () =>
        {
            setEnabled(false);
            callback?.Invoke();
        });
    }
}
