/*
 * Holds the steps shared by the ways a card can enter a hand, for other classes to put together. A
 * caller usually asks HasRoom or CanDraw, prepares the card with CopyFor or HandOver, adds it with
 * AddCardToHandAsDrawEvent, and then lets its auras and draw procs run. FinishGain closes a gain
 * by showing it and checking the hand count. The adding step does not test the limit itself, so
 * the order is up to the caller.
 */
namespace battle;

/// <summary>
/// A card arriving in a hand: the hand limit, the hand-over from another player or deck, and what its arrival records
/// and shows. Every way into a hand goes through here.
/// </summary>
public sealed class HandArrivals
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IUnitDisplayPort mapObjectDisplayManager { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required CardRules cardRules { get; init; }
    public required CardQueries cardQueries { get; init; }
    public required AuraCascade auraCascade { get; init; }
    public required ThresholdProcs thresholdProcs { get; init; }
    public required DrawProcs drawProcs { get; init; }

    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;

    public bool IsCannotDraw(PlayerId owner) =>
        stateCalculations.GetCastle(owner) is { } castle && stateCalculations.HasAuraStat(castle, StatType.preventDraw);

    /// <summary>A castle that may not draw stops a draw, but not a card gained by a spell that is no draw.</summary>
    public bool IsDrawStopped(PlayerId owner, Spell? spell) => IsCannotDraw(owner) && CountsAsDraw(spell);

    /// <summary>
    /// The hand changes first, so the quest tracker is called with a player who already holds the
    /// card. The record keeps the turn and whether the card came from a deck.
    /// </summary>
    public void AddCardToHandAsDrawEvent(Player player, in DrawOptions opts, CardInstance cardInstance)
    {
        player.hand.Add(cardInstance);
        model.drawnCards.Add(
            new DrawRecord
            {
                owner = player.owner,
                cardInstance = cardInstance,
                turn = model.turnCount,
                isDeckDraw = opts.isDeckDraw,
            }
        );
        questTracker.OnCardAddedToHand(player, battleSim.GetCardData(cardInstance));
        mapObjectDisplayManager.Preload(cardInstance);
    }

    /// <summary>Where hands are trimmed at the end of the turn, they may swell until then.</summary>
    internal bool CanDraw(Player player) =>
        player.hand.Count
        < (
            config.maxHandEndTurnDiscardMode ? config.maxHandTechnicalCap : attributeHelper.GetMaxHandSize(player.owner)
        );

    /// <summary>
    /// No spell at all means an ordinary draw, which counts; only the modifier doesntCountAsDraw
    /// takes a spell out.
    /// </summary>
    internal static bool CountsAsDraw(Spell? spell) => spell is null || !spell.HasMod(SpellMod.doesntCountAsDraw);

    internal CardInstance CopyFor(Player player, CardInstance card, bool isSpellCard, DisplayData displayData) =>
        cardRules.CreateCopy(player.owner, card, new CopyCardOpts(isSpellCard), displayData);

    /// <summary>
    /// Changes marks, owner and spell flags, but moves nothing: taking the card out of its old
    /// place and adding it to the hand are left to the caller.
    /// </summary>
    internal void HandOver(CardInstance card, Player player, PlayerId fromPlayer, Spell? spell)
    {
        MarkIfStolen(card, player.owner, fromPlayer);
        battleSim.SetOwner(player.owner, card);
        cardRules.AddSpellFlags(spell, card);
    }

    /// <summary>
    /// Nothing changes when a player takes a card of their own or when there is no previous player.
    /// If player 2 takes one from player 1, it is marked as stolen and as not from the deck, with
    /// player 1 in stolenFrom.
    /// </summary>
    internal static void MarkIfStolen(CardInstance card, PlayerId taker, PlayerId fromPlayer)
    {
        if (fromPlayer == taker || fromPlayer.IsNull)
            return;

        card.isStolen = true;
        card.isNotFromDeck = true;
        card.stolenFrom = fromPlayer;
    }

    /// <summary>
    /// The deck is listed even when destroyed is null, so the event can report a full hand without
    /// a lost card.
    /// </summary>
    internal void HandIsFull(PlayerId fromDeck, CardInstance? destroyed, DrawCardEvent drawEvent)
    {
        drawEvent.destroyCardDeckList.Add(fromDeck);
        if (destroyed is not null)
            drawEvent.cardDestroyed.Add(cardQueries.CreateCardDisplayDetails(destroyed));
    }

    internal void ShowDeck(PlayerId owner, List<uint> removedIds, DisplayData displayData)
    {
        // When the display data is not kept, the event would go unused, so it is not built.
        if (!displayData.IsKept)
            return;
        var deckEvent = cardQueries.CreateDeckCardEvent(owner, EventDisplayType.deckRemoveCard);
        deckEvent.cardIds = removedIds;
        displayData.Add(deckEvent);
    }

    internal void ShowDeck(PlayerId owner, List<CardInstance> removed, DisplayData displayData)
    {
        // Tested here as well, to spare the conversion to ids when nothing is kept.
        if (displayData.IsKept)
            ShowDeck(owner, removed.ConvertAll(static card => card.id), displayData);
    }

    /// <summary>Only the local player is told that a card did not fit.</summary>
    internal bool HasRoom(Player player, GainCardFromTile gain)
    {
        // The comparison behind this is strict: with a limit of 10, a hand of 9 takes one more
        // card and a hand of 10 takes none. The answer holds for a single card, so loops must ask
        // again after each one.
        if (CanDraw(player))
            return true;

        gain.showHandIsFull = player.owner == localPlayer.LocalPlayerId;
        return false;
    }

    /// <summary>
    /// Expects the card to be in the hand already. The aura scan runs for any card, the draw procs
    /// only if the spell counts as a draw. These procs may cast the card and so take it out of the
    /// hand again.
    /// </summary>
    internal void SettleInHand(
        PlayerId owner,
        CardInstance card,
        in DrawOptions opts,
        Spell spell,
        DisplayData displayData
    )
    {
        auraCascade.ScanAurasForCardStateChange(card, opts.isSpellCard, displayData);
        if (CountsAsDraw(spell))
            drawProcs.Check(owner, card, opts, displayData);
    }

    internal void ShowGain(Player player, GainCardFromTile gain, DisplayData displayData)
    {
        // Filled in just before the event is added, so later changes to the gain's hand need
        // another event.
        gain.hand = displayDetails.PlayerHand(player);
        displayData.Add(gain);
    }

    /// <summary>
    /// The gain is shown before the hand-count procs run, so their events follow it in the display
    /// data.
    /// </summary>
    internal void FinishGain(Player player, GainCardFromTile gain, DisplayData displayData)
    {
        ShowGain(player, gain, displayData);
        thresholdProcs.CheckHandCountProc(player.owner, displayData);
    }
}
