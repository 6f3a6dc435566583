/*
 * Shows cards on their way from the deck: drawn into the hand, burnt because they are destroyed,
 * or replaced by the deck-out feedback. CardDrawn and ShowDestroyed make a face and pass it to
 * holdUp, which flips it up on a temporary rotator and, after a hold, calls goToHand or burn. The
 * face's rotateContainerRef marks it as in flight, and clearing it cancels what was to follow.
 * Callbacks run on timers of their own and don't wait for the flight to end.
 */
namespace battle;

public sealed partial class BattleCardDisplay
{
    const float drawStartScale = 0.115f;
    const float burnTime = 0.5f;
    const int deckOutCardId = 583;
    const int deckOutAlertMs = 300;

    /// <summary>A card that is held up to the player is in front of the fan, though behind one that is dragged.</summary>
    const int drawnSort = 20;

    public required IGridCardDisplayConverter gridCardDisplayConverter { get; init; }
    public required IGridDisplay gridDisplay { get; init; }
    public required IBattleMessagingSystem battleMessagingSystem { get; init; }
    public required IEnemyPlayCardFeedback enemyPlayCardFeedback { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required GraphicsConfig graphicsConfig { get; init; }

    public void CardDrawn(
        CardDisplayDetails cardDetails,
        PlayerHandDetails hand,
        PlayerId deckOwner,
        Tile fromTile,
        BattleCallback? callback
    )
    {
        var id = cardDetails.cardInstance.id;
        SyncHandData(hand);
        if (!passOn(id, enemyCardDisplay.CardDrawn) || GetCardDisplay(id) != null)
        {
            callback?.Invoke();
            return;
        }

        // A card that the synced hand lacks gets no face, but its callback still waits for
        // drawProceedTime.
        if (handData.IndexOf(id) is >= 0 and var index)
        {
            var face = createFace(cardDetails);
            currentHandDisplay.Insert(Math.Min(index, currentHandDisplay.Count), face);
            var holdTime = graphicsConfig.drawFlipTime + graphicsConfig.drawCardcenterEmphasisTime;
            holdUp(face, drawOrigin(deckOwner, fromTile), holdTime, then: goToHand);
        }
        timer.SetTimeoutSec(graphicsConfig.drawProceedTime, () => callback?.Invoke());
    }

    public void ShowDestroyed(
        CardDisplayDetails cardDetails,
        PlayerHandDetails hand,
        PlayerId fromDeck,
        bool suppressHandIsFullMessage,
        BattleCallback? callback
    )
    {
        if (!isValid)
        {
            callback?.Invoke();
            return;
        }

        SyncHandData(hand);
        var owner = cardDetails.cardInstance.owner;
        // The face is made only for a local player who owns the card. For others the message and
        // the sound come without a flip before them.
        var isSeen = owner == localPlayer.LocalPlayerId && !isSpectator;
        if (isSeen)
            holdUp(createFace(cardDetails), drawOrigin(fromDeck, Tile.None), graphicsConfig.drawFlipTime, then: burn);
        timer.SetTimeoutSec(isSeen ? graphicsConfig.drawFlipTime : 0, sayHandIsFull);
        timer.SetTimeoutSec(isSeen ? graphicsConfig.drawProceedTime : burnTime, () => callback?.Invoke());

        void burn(CardDisplay face) => fadeAway(face, burnTime);

        void sayHandIsFull()
        {
            // Suppression drops the message alone; the reject sound plays either way.
            if (!suppressHandIsFullMessage && battleSim.ReadUIDataCastle(owner) is { } castle)
                battleMessagingSystem.ShowObjectError(castle, "battle.alert.handIsFull");
            audioSystem.PlaySound(SoundKey.ui_card_reject);
        }
    }

    public void ShowDeckOut(MapObjectInstance? instance, int damage, BattleCallback? callback)
    {
        if (instance == null)
            callback?.Invoke();
        else if (battleSim.Static.Cards.TryGetValue(deckOutCardId, out var card))
            enemyPlayCardFeedback.ShowDeckOut(card, instance, damage, callback);
        else
        {
            battleMessagingSystem.ShowObjectError(instance, "battle.deckOut");
            timer.SetTimeoutMs(deckOutAlertMs, () => callback?.Invoke());
        }
    }

    /// <summary>
    /// True from holdUp until leaveRotator. The layout skips such a face so that it doesn't pull it
    /// out of its flight.
    /// </summary>
    internal static bool IsBeingDrawn(CardDisplay face) => face.rotateContainerRef != null;

    /// <summary>Flips a card up over the board. It hangs off the middle of a rotator, so that it swings as it turns.</summary>
    void holdUp(CardDisplay face, Vector3 origin, float seconds, Action<CardDisplay> then)
    {
        var rotator = new Node("Rotator").Under(playerHandAnchor);
        (rotator.Position, rotator.EulerAngles) = (origin, graphicsConfig.drawCardStartRotate);
        face.rotateContainerRef = rotator.Scaled(drawStartScale).With(face);
        face.Motion.LoadPosition(new(graphicsConfig.drawRotatorOffset));
        // The owned count already includes this face, so with 5 others it sorts at 26, and a card
        // drawn after it lands in front.
        face.Look.SetSort(drawnSort + ownedCardDisplays.Count);

        var (flipTime, ease) = (graphicsConfig.drawFlipTime, graphicsConfig.drawFlipEase);
        rotator.TweenPosition(getDrawEmphasisPosition(), flipTime).SetEase(ease);
        rotator.TweenScale(graphicsConfig.drawEmphasisScale, flipTime).SetEase(ease);
        rotator.TweenRotation(graphicsConfig.drawFlipRotate, flipTime).SetEase(ease);
        audioSystem.PlayCardSound(face, SoundKey.ui_card_draw, SoundKey.ui_card_foil_large);

        timer.SetTimeoutSec(seconds, () =>
        {
            // The card may have been discarded or played in mid-air.
            if (face.rotateContainerRef != rotator)
                return;
            leaveRotator(face);
            then(face);
        });
    }

    void leaveRotator(CardDisplay face)
    {
        if (face.rotateContainerRef is not { } rotator)
            return;
        // Clearing the reference makes the timer in holdUp give up, and makes a second call of
        // this method return early.
        face.rotateContainerRef = null;
        // The face keeps its place on the screen while it changes parents, and it has left the
        // rotator before that is destroyed.
        face.Node.SetParent(playerHandAnchor, keepWorldPose: true);
        rotator.Destroy();
    }

    void goToHand(CardDisplay face)
    {
        // The place must be set before sendHome, which flies to the place stored on the face.
        assignPlace(face, currentHandDisplay.IndexOf(face), currentHandDisplay.Count);
        sendHome(face, graphicsConfig.drawGoToHandTime, graphicsConfig.drawGoToHandEase);
        settle(graphicsConfig.drawGoToHandTime);
    }

    Vector3 drawOrigin(PlayerId deckOwner, Tile fromTile)
    {
        // A column of -1 means that the card comes from no tile, so it starts at the deck's
        // display instead.
        if (fromTile.x != -1)
            return handPointOver(fromTile);
        gridCardDisplayConverter.GetDeckDisplayCoordinates(deckOwner, out var deck);
        return deck;
    }

    Vector3 getDrawEmphasisPosition()
    {
        var target = graphicsConfig.drawEmphasisTargetTile;
        // A flipped board mirrors the target: on 9 by 5 tiles, (3.5, 2) becomes (8 - 3.5, 4 - 2),
        // which is (4.5, 2).
        if (gridDisplay.Flip)
            target = new Vector2(battleSim.width - 1, battleSim.height - 1) - target;

        // The converter takes whole tiles. A target of (3.5, 2) lies between columns 3 and 4 on
        // row 2, so X falls midway between their points and Y is that of row 2.
        var (left, right) = ((int)target.X, (int)MathF.Ceiling(target.X));
        var (low, high) = ((int)target.Y, (int)MathF.Ceiling(target.Y));
        var corner = handPointOver((right, low));
        return new(
            float.Lerp(corner.X, handPointOver((left, low)).X, target.X - left),
            float.Lerp(handPointOver((right, high)).Y, corner.Y, target.Y - low),
            0
        );
    }

    Vector3 handPointOver(Tile tile)
    {
        gridCardDisplayConverter.ConvertGridTileToHandCoordinates(tile, out var point);
        return point;
    }
}
