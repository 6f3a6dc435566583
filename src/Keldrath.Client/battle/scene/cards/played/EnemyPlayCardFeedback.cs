namespace battle;

/// <inheritdoc cref="IEnemyPlayCardFeedback"/>
public sealed partial class EnemyPlayCardFeedback : IEnemyPlayCardFeedback
{
    const float trapHoldTime = 1.2f;
    const float trapPauseTime = 0.2f;
    const float deckOutHoldTime = 2;
    const float deckOutProceedTime = 0.85f;
    const float discardScale = 0.78f;
    const float discardHoldTime = 1;
    const float discardFadeTime = 1;

    /// <summary>Far enough for the whole card to come clear of the screen's upper edge.</summary>
    static readonly Vector3 discardDrop = new(0, -3, 0);

    static readonly Vector3 discardDrift = new(2, 0, 0);
    static readonly Tile homelessTile = new(2, 2);

    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IBattleCardDisplay battleCardDisplay { get; init; }
    public required IEnemyCardDisplay enemyCardDisplay { get; init; }
    public required ICardDisplayManager cardDisplayManager { get; init; }
    public required IMapObjectDisplayManager mapObjectDisplayManager { get; init; }
    public required ITextManager textManager { get; init; }

    public void Show(EnemyPlayCardEventDisplay play, BattleCallback? callback) =>
        showFromRow(play, isOpponentRow: true, callback);

    public void ShowSpectatorPlayer(EnemyPlayCardEventDisplay play, BattleCallback? callback) =>
        showFromRow(play, isOpponentRow: false, callback);

    public void ShowReplayPlayer(EnemyPlayCardEventDisplay play, BattleCallback? callback)
    {
        var id = play.cardDetails.cardInstance.id;
        // A card that stays in the hand keeps its face there.
        var face = play.removeFromHud ? battleCardDisplay.GetCardDisplay(id) : null;
        if (play.removeFromHud)
            battleCardDisplay.RemoveCardAndClaimOwnership(id, play.cardHand);
        face ??= battleCardCreator.Create(play.cardDetails).Under(map.PlayerHandAnchor);

        face.KillTweens();
        face.Node.SetParent(enemyCardsAnchor, keepWorldPose: true);
        face.Look.SetGlow(false);
        putOnShow(face, nextSort());

        var target = poseBeside(play.tile, config.cardPlaybackOffset, config.cardPlaybackTargetScale);
        swoop(face, target, holdTimeOf(face), turnTime: holdTimeOf(face));
        proceedAfter(config.enemyCardProceed, callback);
    }

    public void ShowGameBeginCard(CardDisplayDetails cardDetails, PlayerId owner, BattleCallback? callback)
    {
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
        if (source == null)
        {
            Log.Error("ShowTrap Null source");
            callback?.Invoke();
            return;
        }

        reveal(battleCardCreator.Create(cardDetails), source.position, trapHoldTime);
        proceedAfter(config.enemyCardFlyoutTime + trapHoldTime + trapPauseTime, callback);
        if (auraInstance != null)
            mapObjectDisplayManager.RemoveAura(source, auraInstance, null);
    }

    public void ShowDeckOut(Card cardData, MapObjectInstance source, int damageAmount, BattleCallback? callback)
    {
        var face = battleCardCreator.Create(source.owner, cardData, isShiny: false);
        face.spellDesc.Text = face.spellDesc.Text.Replace("##", $"{damageAmount}");
        reveal(face, source.position, deckOutHoldTime);
        proceedAfter(deckOutProceedTime, callback);
    }

    public void ShowDiscard(CardDisplayDetails cardDetails, BattleCallback? callback)
    {
        if (cardDetails.owner == localPlayer.LocalPlayerId)
        {
            callback?.Invoke();
            return;
        }

        var start = pointOverBack(cardDetails, isOpponentRow: true);
        var face = createFaceDown(cardDetails, start);
        audioSystem.PlaySound(SoundKey.card_play_invalid, face);
        proceedAfter(config.enemyCardProceed, callback);

        moveTo(start + discardDrop);
        timer.SetTimeoutSec(discardHoldTime, () =>
        {
            moveTo(start + discardDrop + discardDrift);
            fadeOut(face, discardFadeTime);
        });

        void moveTo(Vector3 point) =>
            face.Motion.AnimationPosition(new(point, discardScale), config.enemyCardFlyoutTime, ease: Ease.OutCirc);
    }

    void showFromRow(EnemyPlayCardEventDisplay play, bool isOpponentRow, BattleCallback? callback)
    {
        var details = play.cardDetails;
        var staysSecret = details.cardData.IsTrapCard() && !play.isSpellCanceled;
        if (!staysSecret)
        {
            var start = play.useFromTile ? pointOver(play.fromTile) : pointOverBack(details, isOpponentRow);
            var face = createFaceDown(details, start);
            face.NameItsMaker(details.generatedBy, cardDisplayManager, textManager, battleSim.Version);
            var turnTime = config.enemyCardFlyoutTime + config.enemyCardSecondaryRotateTime;
            flipAndFly(face, apparentTarget(play), holdTimeOf(face), turnTime, callback);
        }

        if (play.removeFromHud)
            battleCardDisplay.CardRemoved(
                details.cardInstance.id,
                details.owner != localPlayer.LocalPlayerId,
                play.cardHand
            );
        if (staysSecret)
            callback?.Invoke();
    }

    /// <summary>A card played in stealth must not give its tile away.</summary>
    Tile apparentTarget(EnemyPlayCardEventDisplay play) =>
        play.cardDetails.cardData.stealth && battleSim.ReadUIDataCastle(play.cardDetails.owner) is { } castle
            ? castle.position
            : play.tile;

    Vector3 pointOverBack(CardDisplayDetails details, bool isOpponentRow) =>
        enemyCardsAnchor.PointOver(enemyCardDisplay.GetCardDisplay(details.cardInstance.id, isOpponentRow));

    float holdTimeOf(CardDisplay face) =>
        face.cardData.superType == SuperType.spell ? config.enemyCardSpellFadeAt : config.enemyCardUnitFadeAt;
}
