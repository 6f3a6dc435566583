/*
 * Deals the starting hand, collects the player's marks and sends the choice. deal staggers the
 * faces of currentCards from the start anchor to their slots, then listens for presses, which
 * toggleMark turns into entries of selected. confirm queues one action and sets isDone, after
 * which neither marks nor buttons have an effect. TickUpdate refreshes the countdown while the
 * panel is open and the mulligan is unfinished.
 */
namespace battle;

public sealed partial class MulliganDisplayManager
{
    const float dealInterval = 0.4f;
    const float dealTime = 0.55f;
    const float dealStartScale = 0.28f;

    public required IMaterialManager materialManager { get; init; }
    public required IAudioSystem audioSystem { get; init; }

    /// <summary>The cards marked for exchange, in the order of their marking.</summary>
    readonly List<CardDisplay> selected = [];

    TimerData previousTimerData;
    bool isDone;

    public void TickUpdate()
    {
        if (view.Node.Active && !model.mulliganComplete)
            syncTurnTimer();
    }

    void deal()
    {
        var start = new CardDisplay.Position(map.MulliganCardStartAnchor.Position, dealStartScale, CardMoves.FaceDown);
        foreach (var (slot, face) in currentCards.Faces.Index())
        {
            var (place, delay) = (placeOf(slot), dealInterval * slot);
            face.Faded(0).Motion.LoadPosition(start);
            face.FadeTo(1, 0.1f).SetDelay(delay);
            // The turn starts 0.2 s after the move and takes 0.35 s, so both end together at 0.55
            // s: slot 2 leaves at 0.8 s and has turned and landed by 1.35 s.
            face.Motion.AnimationPosition(place, 0.35f, delay + 0.2f, Ease.OutCirc, includes: new(rotation: true));
            face.Motion.AnimationPosition(
                place,
                dealTime,
                delay,
                Ease.OutCirc,
                includes: new(position: true, scale: true)
            );
            stage
                .Tweens.After(delay + 0.15f, () => audioSystem.PlaySound(SoundKey.ui_card_flip, face))
                .SetOwner(face.Node);
        }

        // Max keeps an empty hand from giving a negative slot. Four cards give 0.4 * 3 + 0.55 =
        // 1.75 s until the last has landed.
        var lastSlot = Math.Max(0, currentCards.Faces.Count - 1);
        timer.SetTimeoutSec(dealInterval * lastSlot + dealTime, replayPlayback.Start);
        if (!model.isReplay)
            currentCards.Listen(toggleMark);
    }

    void toggleMark(CardDisplay face)
    {
        if (isDone || isSingleMulligan)
            return;

        audioSystem.PlaySound(SoundKey.ui_card_confirm, face);
        // Remove returns true for a card that was marked, so this one call unmarks it and yields
        // the new state.
        var isMarked = !selected.Remove(face);
        if (isMarked)
            selected.Add(face);
        showMark(face, isMarked);
    }

    void showMark(CardDisplay face, bool isMarked)
    {
        face.mulliganReplace.Active = isMarked;
        face.Look.SetMaterial(isMarked ? materialManager.CardDepletedMaterial : materialManager.SpriteDefaultCullBack);
    }

    /// <summary>
    /// The first press wins, whichever button it came from; isDone is set before the action is
    /// queued.
    /// </summary>
    void confirm(AdvancedButton pressed, List<uint> cardIds, bool exchangeAll = false)
    {
        if (isDone)
            return;
        isDone = true;
        audioSystem.PlaySound(SoundKey.ui_card_confirm, pressed);
        view.SetButtonsInteractable(false);
        actionHandler.QueueAction(new MulliganAction(localPlayer.LocalPlayerId, cardIds, exchangeAll));
    }

    void syncTurnTimer()
    {
        var data = turnTimerManager.GetTimerData();
        // The ring's fill changes every frame; the countdown ticks once a second.
        if ((data.show, data.value) == (previousTimerData.show, previousTimerData.value))
            return;

        previousTimerData = data;
        view.timerText.SetActive(data.show).Text = StringUtil.FormatTimer(data.value);
        if (data.show)
            audioSystem.PlaySound(SoundKey.timer_tick, view.timerText);
    }
}
