/*
 * Plays the short scenes in which a card is shown to the local player: a card played from a hand,
 * a game-start card, a sprung trap, an empty deck or a discard. Each public Show method finds a
 * start point and a face, then hands them to flipAndFly, reveal or swoop, or, for a discard, moves
 * the face itself. The faces on show are listed in inProgressCards until fadeOut releases them or
 * ExitBattle gives up the rest. The battle's callback is timed separately, so it can run while a
 * card is still in view; when nothing is to be shown, it runs at once.
 */
namespace battle;

/// <inheritdoc cref="IEnemyPlayCardFeedback"/>
public sealed class EnemyPlayCardFeedback : IEnemyPlayCardFeedback
{
    const float trapHoldTime = 1.2f;
    /// <summary>
    /// Added after the hold, so the callback comes when the trap's fade has already begun.
    /// </summary>
    const float trapPauseTime = 0.2f;
    const float deckOutHoldTime = 2;
    /// <summary>
    /// Shorter than the hold, so the battle goes on while the card can still be read.
    /// </summary>
    const float deckOutProceedTime = 0.85f;
    const float discardScale = 0.78f;
    const float discardHoldTime = 1;
    const float discardFadeTime = 1;

    /// <summary>Far enough for the whole card to come clear of the screen's upper edge.</summary>
    static readonly Vector3 discardDrop = new(0, -3, 0);

    static readonly Vector3 discardDrift = new(2, 0, 0);
    /// <summary>
    /// Stands in for the castle's tile when the owner has no castle data.
    /// </summary>
    static readonly Tile homelessTile = new(2, 2);

    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IBattleCardDisplay battleCardDisplay { get; init; }
    public required IEnemyCardDisplay enemyCardDisplay { get; init; }
    public required ICardDisplayManager cardDisplayManager { get; init; }
    public required IMapObjectDisplayManager mapObjectDisplayManager { get; init; }
    public required ITextManager textManager { get; init; }
    public required Stage stage { get; init; }
    public required IBattleCardCreator battleCardCreator { get; init; }
    public required IGridDisplay gridDisplay { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required BattleCardGraphics config { get; init; }
    public required BoardGraphics boardGraphics { get; init; }

    public void Show(EnemyPlayCardEventDisplay play, BattleCallback? callback) =>
        showFromRow(play, isOpponentRow: true, callback);

    /// <summary>
    /// Differs from Show only in the row that the card starts from when its own back is not found.
    /// </summary>
    public void ShowSpectatorPlayer(EnemyPlayCardEventDisplay play, BattleCallback? callback) =>
        showFromRow(play, isOpponentRow: false, callback);

    /// <summary>
    /// In a replay the hand lies face up, so the card's own face flies from where it is and is not
    /// turned over from a back.
    /// </summary>
    public void ShowReplayPlayer(EnemyPlayCardEventDisplay play, BattleCallback? callback)
    {
        var id = play.cardDetails.cardInstance.id;
        // A card that stays in the hand keeps its face there.
        var face = play.removeFromHud ? battleCardDisplay.GetCardDisplay(id) : null;
        // The face has to be fetched before this call, since the card is out of the hand
        // afterwards. From here on the face is this class's to release.
        if (play.removeFromHud)
            battleCardDisplay.RemoveCardAndClaimOwnership(id, play.cardHand);
        // A new face is made both for a card that stays in the hand and for one the hand does not
        // show. It starts at the hand's anchor.
        face ??= battleCardCreator.Create(play.cardDetails).Under(map.PlayerHandAnchor);

        // Tweens left over from the hand would fight the flight for the same position and
        // rotation.
        face.KillTweens();
        // The world pose is kept so that the card does not jump when it changes its parent.
        face.Node.SetParent(enemyCardsAnchor, keepWorldPose: true);
        face.Look.SetGlow(false);
        putOnShow(face, nextSort());

        var target = poseBeside(play.tile, config.cardPlaybackOffset, config.cardPlaybackTargetScale);
        swoop(face, target, holdTimeOf(face), turnTime: holdTimeOf(face));
        proceedAfter(config.enemyCardProceed, callback);
    }

    public void ShowGameBeginCard(CardDisplayDetails cardDetails, PlayerId owner, BattleCallback? callback)
    {
        // The card comes from its owner's deck stand, the left one for the local player and the
        // right one for anyone else.
        var deck = owner == localPlayer.LocalPlayerId ? map.DeckDisplayLeft : map.DeckDisplayRight;
        var face = createFaceDown(cardDetails, enemyCardsAnchor.PointOver(deck));
        var tile = battleSim.ReadUIDataCastle(owner)?.position ?? homelessTile;
        flipAndFly(face, tile, config.enemyCardSpellFadeAt, turnTime: config.enemyCardSpellFadeAt, callback);
    }

    public void ShowTrap(
        CardDisplayDetails cardDetails,
        MapObjectInstance? source,
        AuraInstance? auraInstance,
        BattleCallback? callback
    )
    {
        // Without a source there is no tile to rise from. The callback still runs, or whoever
        // waits for it would be stuck.
        if (source == null)
        {
            Log.Error("ShowTrap Null source");
            callback?.Invoke();
            return;
        }

        reveal(battleCardCreator.Create(cardDetails), source.position, trapHoldTime);
        // With a flight of 0.4 the fade starts after 1.6 seconds and the callback follows at 1.8.
        proceedAfter(config.enemyCardFlyoutTime + trapHoldTime + trapPauseTime, callback);
        // The aura is taken off the board as the card rises, not after it has been read.
        if (auraInstance != null)
            mapObjectDisplayManager.RemoveAura(source, auraInstance, null);
    }

    public void ShowDeckOut(Card cardData, MapObjectInstance source, int damageAmount, BattleCallback? callback)
    {
        var face = battleCardCreator.Create(source.owner, cardData, isShiny: false);
        // The card's text holds a placeholder for the damage: with 3 damage, "##" becomes "3".
        face.spellDesc.Text = face.spellDesc.Text.Replace("##", $"{damageAmount}");
        reveal(face, source.position, deckOutHoldTime);
        proceedAfter(deckOutProceedTime, callback);
    }

    public void ShowDiscard(CardDisplayDetails cardDetails, BattleCallback? callback)
    {
        // Only discards from other hands are shown here; for the local player's own the battle
        // goes on at once.
        if (cardDetails.owner == localPlayer.LocalPlayerId)
        {
            callback?.Invoke();
            return;
        }

        // Measured once. Both moves below are reckoned from this point, so they do not depend on
        // what later becomes of the back in the row.
        var start = pointOverBack(cardDetails, isOpponentRow: true);
        var face = createFaceDown(cardDetails, start);
        audioSystem.PlaySound(SoundKey.card_play_invalid, face);
        proceedAfter(config.enemyCardProceed, callback);

        moveTo(start + discardDrop);
        // The second starts together with the first move, so the drop's flight is part of it.
        timer.SetTimeoutSec(discardHoldTime, () =>
        {
            // The drift comes on top of the drop, so the card ends at (2, -3, 0) from its start
            // while it fades.
            moveTo(start + discardDrop + discardDrift);
            fadeOut(face, discardFadeTime);
        });

        void moveTo(Vector3 point) =>
            face.Motion.AnimationPosition(new(point, discardScale), config.enemyCardFlyoutTime, ease: Ease.OutCirc);
    }

    void showFromRow(EnemyPlayCardEventDisplay play, bool isOpponentRow, BattleCallback? callback)
    {
        var details = play.cardDetails;
        // A trap is kept from view unless it was cancelled; then it is shown like any other card.
        var staysSecret = details.cardData.IsTrapCard() && !play.isSpellCanceled;
        if (!staysSecret)
        {
            // Must be measured before the card is removed from the hand below. After that its back
            // is gone, and the point would be that of the whole row.
            var start = play.useFromTile ? pointOver(play.fromTile) : pointOverBack(details, isOpponentRow);
            var face = createFaceDown(details, start);
            face.NameItsMaker(details.generatedBy, cardDisplayManager, textManager, battleSim.Version);
            // Longer than the flight by the secondary time, so the card is still turning when it
            // has reached its place.
            var turnTime = config.enemyCardFlyoutTime + config.enemyCardSecondaryRotateTime;
            flipAndFly(face, apparentTarget(play), holdTimeOf(face), turnTime, callback);
        }

        // This runs for a secret card too; removeFromHud alone decides whether the hand gives the
        // card up.
        if (play.removeFromHud)
            battleCardDisplay.CardRemoved(
                details.cardInstance.id,
                details.owner != localPlayer.LocalPlayerId,
                play.cardHand
            );
        // A shown card has its callback timed by flipAndFly, so the callback runs once on either
        // path.
        if (staysSecret)
            callback?.Invoke();
    }

    /// <summary>A card played in stealth must not give its tile away.</summary>
    Tile apparentTarget(EnemyPlayCardEventDisplay play) =>
        play.cardDetails.cardData.stealth && battleSim.ReadUIDataCastle(play.cardDetails.owner) is { } castle
            ? castle.position
            : play.tile;

    /// <summary>
    /// Falls back to the middle of the row's node when the card has no back in either row.
    /// </summary>
    Vector3 pointOverBack(CardDisplayDetails details, bool isOpponentRow) =>
        enemyCardsAnchor.PointOver(enemyCardDisplay.GetCardDisplay(details.cardInstance.id, isOpponentRow));

    /// <summary>
    /// Any type other than a spell is held for the unit's time.
    /// </summary>
    float holdTimeOf(CardDisplay face) =>
        face.cardData.superType == SuperType.spell ? config.enemyCardSpellFadeAt : config.enemyCardUnitFadeAt;

    // The cards on show: how each is laid out, flies and fades, and is let go.

    const int sortCycle = 256;

    /// <summary>Traps and the empty deck show above every played card.</summary>
    const int revealedSort = sortCycle + 1;

    /// <summary>
    /// A face belongs in here from putOnShow until its release. One that was never entered would
    /// fade out without being given back.
    /// </summary>
    readonly List<CardDisplay> inProgressCards = [];
    int sort;

    MapReference map => field ??= MapReference.On(stage);
    Node enemyCardsAnchor => map.EnemyCardContainer;

    public void ExitBattle() => battleCardCreator.ReleaseAll(inProgressCards);

    /// <summary>
    /// Later cards lie above earlier ones until the count wraps: after 256 comes 1 again, so a new
    /// card can then lie below one that is still on show.
    /// </summary>
    int nextSort() => sort = sort % sortCycle + 1;

    void putOnShow(CardDisplay face, int order)
    {
        inProgressCards.Add(face);
        face.Look.SetSortLayer(SortLayer.enemyCardPlay);
        face.Look.SetSort(order);
    }

    CardDisplay createFaceDown(CardDisplayDetails details, Vector3 point)
    {
        // The parent is set first, because the point is given in the anchor's space.
        var face = battleCardCreator.Create(details).Under(enemyCardsAnchor);
        putOnShow(face, nextSort());
        face.Motion.LoadPosition(new(point, config.enemyCardInitialScale, CardMoves.FaceDown));
        return face;
    }

    /// <summary>The card is pulled from its place as it turns face up, and then flies.</summary>
    void flipAndFly(CardDisplay face, Tile tile, float holdTime, float turnTime, BattleCallback? callback)
    {
        audioSystem.PlayCardSound(face, SoundKey.ui_card_play_opponent, SoundKey.ui_card_foil_large);
        var slideTime = config.enemyCardInitialSlideTime;
        // Runs beside the rotation below for the same time, so the card is drawn out and turned at
        // once.
        face.TweenPosition(face.Node.Position + config.enemyCardInitialSlideOffset, slideTime).SetEase(Ease.OutCirc);
        // The flight and the fade begin only when this tween completes; nothing else starts them.
        face.TweenRotation(middleRotation(holdTime), slideTime).SetEase(Ease.Linear).OnComplete(flyOn);
        // Counted from the start of the slide. The wait does not depend on how long the card is
        // held.
        proceedAfter(slideTime + config.enemyCardProceed, callback);

        void flyOn()
        {
            var target = poseBeside(tile, config.enemyCardOffset, config.enemyCardTargetScale);
            fly(face, target, config.enemyCardFlyoutEase, holdTime);
            turnTo(face, target, turnTime, config.enemyCardFlyoutEase);
        }
    }

    /// <summary>The card rises out of a tile.</summary>
    void reveal(CardDisplay face, Tile tile, float holdTime)
    {
        // Every revealed card gets the same order, one above the highest that nextSort can give.
        putOnShow(face.Under(enemyCardsAnchor), revealedSort);
        face.Motion.LoadPosition(CardMoves.LyingAt(pointOver(tile)));
        audioSystem.PlayCardSound(face, SoundKey.ui_card_hover, SoundKey.ui_card_foil_small);
        var target = poseBeside(tile, config.enemyCardOffset, config.enemyCardTargetScale);
        swoop(face, target, holdTime, turnTime: config.enemyCardSpellFadeAt);
    }

    /// <summary>The card turns towards the player in flight, and goes on straightening while it is read.</summary>
    void swoop(CardDisplay face, CardDisplay.Position target, float holdTime, float turnTime)
    {
        var flightTime = config.enemyCardFlyoutTime;
        // The first part of the turn ends when the flight does. Point and scale are left to fly,
        // as turnTo animates the rotation alone.
        turnTo(face, new(default, 1, middleRotation(turnTime)), flightTime, Ease.OutCirc);
        // The rest of the turn starts where the first part ended and runs during the hold.
        timer.SetTimeoutSec(flightTime, () => turnTo(face, target, turnTime, Ease.OutCirc));
        fly(face, target, Ease.OutCirc, holdTime);
    }

    void fly(CardDisplay face, CardDisplay.Position target, Ease ease, float holdTime)
    {
        face.Motion.AnimationPosition(
            target,
            config.enemyCardFlyoutTime,
            0,
            ease,
            includes: new(position: true, scale: true)
        );
        // Hold time counts from the landing, so the timer has to include the flight: 0.4 and 1.2
        // give a fade after 1.6 seconds.
        timer.SetTimeoutSec(config.enemyCardFlyoutTime + holdTime, () => fadeOut(face, config.enemyCardFadeTime));
    }

    static void turnTo(CardDisplay face, CardDisplay.Position target, float seconds, Ease ease) =>
        face.Motion.AnimationPosition(target, seconds, 0, ease, includes: new(rotation: true));

    void fadeOut(CardDisplay face, float seconds) =>
        face.FadeTo(0, seconds)
            .OnComplete(() =>
            {
                // A fade that completes for a face no longer in the list must not release it a
                // second time.
                if (inProgressCards.Remove(face))
                    battleCardCreator.Release(face);
            });

    void proceedAfter(float seconds, BattleCallback? callback) =>
        timer.SetTimeoutSec(seconds, () => callback?.Invoke());

    /// <summary>The offset is for the right half of the screen; on the left it is mirrored.</summary>
    CardDisplay.Position poseBeside(Tile tile, Vector3 offset, float scale)
    {
        // True on either side of the comparison alone means left: with a width of 12, x 3 gives -1
        // and x 8 gives 1, and a flipped grid swaps the two.
        var side = (battleSim.width * 0.5f > tile.x) != gridDisplay.Flip ? -1 : 1;
        return new(
            pointOver(tile) + offset * new Vector3(side, side, 1),
            scale,
            config.enemyCardRotate * new Vector3(1, side, 1)
        );
    }

    /// <summary>
    /// Gives the angle to be reached partway, as the flight's share of flight and hold together. A
    /// flight of 0.4 with a hold of 1.2 yields a quarter of the tilted angle, and a hold of zero
    /// yields all of it.
    /// </summary>
    Vector3 middleRotation(float holdTime) =>
        (config.enemyCardRotate + new Vector3(boardGraphics.battleCameraAngle, 0, 0))
        * (config.enemyCardFlyoutTime / (config.enemyCardFlyoutTime + holdTime));

    /// <summary>A card without a tile is shown in the middle of the screen.</summary>
    Vector3 pointOver(Tile tile) =>
        battleSim.IsOutOfBounds(tile)
            ? default
            : enemyCardsAnchor.PointOver(gridDisplay.GetBlockTransform(tile.x, tile.y));
}
