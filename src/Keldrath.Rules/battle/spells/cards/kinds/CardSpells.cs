/*
 * Handles spells that move, copy or create cards into decks, turn map objects into deck cards, or
 * reverse a deck. Cards go in through cardRules.AddCardToDeck, at the bottom unless the spell has
 * topOfDeck. Its callers here test for room first, because addToDeck drops the answer. A cast
 * changes the decks, shows them to the players and hands back a result whose onHitProc tells
 * whether it had something to act on. Procs gathered on the way are held back until the zones have
 * changed.
 */
namespace battle;

/// <summary>
/// The kinds that put cards into a deck or change its order. The kinds that show cards are
/// <see cref="CardViewSpells"/>, and what the spells on cards share is <see cref="CardZones"/>.
/// </summary>
public sealed class CardSpells
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required ISkillTracking skillTracking { get; init; }
    public required IMissionEventsPort missionEvents { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required SpellAuraGiving spellAuraGiving { get; init; }
    public required RemovalSpells removalSpells { get; init; }
    public required SpellTargetFinder spellTargetFinder { get; init; }
    public required SpellValues spellValues { get; init; }
    public required BattleRandom battleRandom { get; init; }
    public required BoardMovement boardMovement { get; init; }
    public required CardRules cardRules { get; init; }
    public required GuardianZones guardianZones { get; init; }
    public required AuraCascade auraCascade { get; init; }
    public required AuraRegistration auraRegistration { get; init; }
    public required CardZones cardZones { get; init; }

    BattleModel model => battleSim.Model;

    /// <summary>
    /// Each spell type can be registered once, as Dictionary.Add throws on a key that is already
    /// present.
    /// </summary>
    internal void AddDeckKinds(Dictionary<SpellType, SpellHandler> handlers)
    {
        handlers.Add(SpellType.putBottomOfDeck, putBottomOfDeckSpell);
        handlers.Add(SpellType.addToBottomOfDeck, addToBottomOfDeckSpell);
        handlers.Add(SpellType.reorderDeck, reorderDeckSpell);
    }

    /// <summary>A spell shuffles with the battle's generator; the player's own serves the opening hand.</summary>
    void shuffleDeck(Player player) => battleRandom.ShuffleList(player.deck);

    /// <summary>
    /// Deals with found cards first and map objects second. The players whose decks are concerned
    /// gather in touched, so that shuffleIn shuffles each deck once, however many cards it got. The
    /// card procs run last and therefore meet the decks in their final order.
    /// </summary>
    SpellCastResult putBottomOfDeckSpell(SpellCastContext context)
    {
        var found = cardZones.BeginZoneCast(context);
        var result = new SpellCastResult { onHitProc = found.cards.Count > 0 };
        var touched = new List<Player>();
        var cardProcs = new List<ProcActivation>();

        foreach (var card in found.cards)
            putCardInDeck(card, context, touched);
        if (result.onHitProc)
            cardZones.ShowAllDecks(context.displayData);

        // With sourceWithAuras the casting map object goes into the deck as well. AddOnce keeps it
        // from being handled twice when it is already a target.
        if (context.spell.HasMod(SpellMod.sourceWithAuras) && context.sourceData.sourceInstance is { } caster)
            found.targets.AddOnce(caster);
        if (found.targets.Count > 0)
            putMapObjectsInDecks(found.targets, context, result, touched, cardProcs);

        if (context.spell.HasMod(SpellMod.shuffleIn))
            touched.ForEach(shuffleDeck);
        procRunner.ExecuteProcList(cardProcs, context.displayData);
        return result;
    }

    /// <summary>The player whose deck gets what belongs to <paramref name="owner"/>, if that deck has room.</summary>
    Player? receivingDeck(SpellCastContext context, PlayerId owner)
    {
        // With giveToOpponent the receiver is the opponent of the caster, not of the card's owner.
        var receiver = context.spell.HasMod(SpellMod.giveToOpponent) ? spellValues.GetOpponent(context.owner) : owner;
        return battleSim.FindPlayer(receiver) is { } player && cardRules.IsDeckAddAllowed(player) ? player : null;
    }

    /// <summary>
    /// The caster is passed along because AddCardToDeck counts the caster's doubling auras to
    /// decide on extra copies.
    /// </summary>
    void addToDeck(CardInstance card, Player player, SpellCastContext context) =>
        cardRules.AddCardToDeck(
            context.owner,
            player,
            card,
            context.spell.HasMod(SpellMod.topOfDeck),
            context.displayData
        );

    void putCardInDeck(CardInstance card, SpellCastContext context, List<Player> touched)
    {
        // A copy is made only once there is room for it, and without room the method ends. A card
        // that is moved leaves its zone only if the receiving deck has room; otherwise it stays
        // where it is.
        if (context.spell.HasMod(SpellMod.copy))
        {
            if (receivingDeck(context, context.owner) is not { } receiver)
                return;

            card = cardZones.CopyCardForCaster(card, context);
            addToDeck(card, receiver, context);
        }
        else if (receivingDeck(context, card.owner) is { } receiver)
        {
            cardZones.TakeFromZones(card, context.displayData);
            addToDeck(card, receiver, context);
        }

        // These steps follow the move because AddCardToDeck sets the card's owner to the deck's
        // owner. The last one reads that owner to find the deck to shuffle.
        auraCascade.ScanAurasForCardStateChange(card, spellValues.GetIsSpellCard(context), context.displayData);
        spellAuraGiving.ApplyAurasToCard(context, card);
        touched.AddOnce(battleSim.GetPlayer(card.owner));
    }

    void putMapObjectsInDecks(
        List<MapObjectInstance> mapObjects,
        SpellCastContext context,
        SpellCastResult result,
        List<Player> touched,
        List<ProcActivation> cardProcs
    )
    {
        var display = context.displayData;
        var exitProcs = new List<ProcActivation>();
        foreach (var mapObject in mapObjects)
        {
            // The aura ids must be read before leaveForDeck, which unregisters the object's
            // passive auras.
            var keptAuras = context.spell.HasMod(SpellMod.sourceWithAuras)
                ? mapObject.auras.ConvertAll(static aura => aura.staticId)
                : [];
            leaveForDeck(mapObject, context, exitProcs);
            // A null receiver means that no deck took the object. It has left the board all the
            // same, so the removal event and the replace procs still follow.
            if (becomeDeckCard(mapObject, keptAuras, context) is { } receiver)
                touched.AddOnce(receiver);
            missionEvents.MapObjectRemovedEvent(mapObject, display);

            if (context.spell.HasMod(SpellMod.replace))
            {
                // The result holds a single displaced object, so with several objects the last one
                // remains in it.
                result.displaceTarget = mapObject;
                removalSpells.CheckReplaceTargetProcs(mapObject, context, cardProcs, null, result);
                removalSpells.CheckReplaceProcs(mapObject, exitProcs);
            }
        }

        // The display events come before the exit procs, so that players see the objects leave
        // before anything those procs cause. The exit procs wait for the whole loop and thus find
        // all the objects gone.
        showLeavingForDecks(mapObjects, context);
        result.onHitProc = true;
        procRunner.ExecuteProcList(exitProcs, display);
    }

    /// <summary>
    /// The object leaves the model first, so the leave events already meet a board without it. Its
    /// exit procs are collected while its passive auras are still registered; unregistering them
    /// earlier could lose procs that depend on them.
    /// </summary>
    void leaveForDeck(MapObjectInstance mapObject, SpellCastContext context, List<ProcActivation> exitProcs)
    {
        model.RemoveMapObject(mapObject);
        skillTracking.TrackMapObjectReturnedToDeck(mapObject);
        var opts = new CheckLeaveOpts(wasSpellCard: spellValues.GetIsSpellCard(context));
        boardMovement.CheckLeaveBattlefieldImmediateEvents(mapObject, opts, context.displayData);
        removalSpells.AddExitProcs(mapObject, exitProcs);
        auraRegistration.UnregisterPassiveAuras(mapObject, context.displayData);
    }

    /// <summary>Returns whose deck got the card. Without a deck to take it, the object is simply gone.</summary>
    Player? becomeDeckCard(MapObjectInstance mapObject, List<int> keptAuras, SpellCastContext context)
    {
        var cardId = stateCalculations.GetCardStaticId(mapObject);
        // A static id of 0 or less means that the object has no card to become.
        if (cardId <= 0 || receivingDeck(context, mapObject.owner) is not { } receiver)
            return null;

        var card = cardRules.CreateCard(
            receiver.owner,
            cardId,
            context.spell,
            mapObject.isShiny,
            default,
            context.displayData
        );
        // The card joins the deck before it gets the kept auras and those of the spell.
        addToDeck(card, receiver, context);
        cardZones.ApplyPlainAuras(keptAuras, card, context);
        spellAuraGiving.ApplyAurasToCard(context, card);
        return receiver;
    }

    void showLeavingForDecks(List<MapObjectInstance> mapObjects, SpellCastContext context)
    {
        var display = context.displayData;
        // The index is rebuilt before the events are made, because the objects have already left
        // the model. The objects themselves still hold their last position, which the event needs.
        guardianZones.RebuildMapObjectIndex(display);
        // The playable state is gathered only for a display that keeps its events.
        if (display.IsKept)
            display.Add(displayDetails.CardsSyncPlayableStateEvent());
        display.Add(
            new ReturnToHandEvent
            {
                spell = context.spell,
                mapObjTargets = mapObjects,
                positions = mapObjects.ConvertAll(static mapObject => mapObject.position),
                hands = displayDetails.AllPlayerHands(),
            }
        );
        guardianZones.RecalculateAllSafeZone(display);
        cardZones.ShowAllDecks(display);
    }

    SpellCastResult addToBottomOfDeckSpell(SpellCastContext context)
    {
        var (found, animation) = cardZones.BeginDeckCast(context);
        // An x of -1 is taken as no source position, and the search tile fills in.
        if (animation.sourcePosition.x == -1)
            animation.sourcePosition = found.searchTile;

        var result = new SpellCastResult();
        var count = spellValues.GetModifiedValue(context);
        // TakeWhile stops at the first player whose deck is full, and later players are not
        // reached. The test runs as each player's turn comes.
        foreach (var player in found.players.TakeWhile(cardRules.IsDeckAddAllowed))
        {
            // Without a filter, the listed cards are added. With one, a single pull is made for
            // each player and the card pulled is added count times. With a count of 2, listed
            // cards 7 and 9 go in as 7, 7, 9, 9.
            var cardIds = context.spell.cardFilterObj is null
                ? [.. context.spell.isCard]
                : cardZones.PullOneFromPool(context);
            foreach (var cardId in cardIds)
            {
                // Room is tested again before each card, since one add can put in several. With a
                // cap of 60, a deck of 58 and one doubling aura of an opposing caster, the first
                // add fills the deck and the loop stops.
                for (var i = 0; i < count && cardRules.IsDeckAddAllowed(player); i++)
                {
                    addNewCardToDeck(cardId, player, context);
                    result.onHitProc = true;
                }
            }

            if (result.onHitProc && context.spell.HasMod(SpellMod.shuffleIn))
                shuffleDeck(player);
        }

        cardZones.ShowAllDecks(context.displayData);
        return result;
    }

    void addNewCardToDeck(int cardId, Player player, SpellCastContext context)
    {
        var card = cardZones.CreateCardFor(player.owner, cardId, context);
        // The auras are applied before the card enters the deck, so the extra copies that
        // AddCardToDeck makes are taken from a card that already has them.
        spellAuraGiving.ApplyAurasToCard(context, card);
        addToDeck(card, player, context);
        auraCascade.ScanAurasForCardStateChange(card, spellValues.GetIsSpellCard(context), context.displayData);
    }

    SpellCastResult reorderDeckSpell(SpellCastContext context)
    {
        var players = spellTargetFinder.BeginPlayerCast(context).players;
        // Reversing swaps top and bottom: 1, 2, 3 with 3 on top becomes 3, 2, 1 with 1 on top. A
        // second cast restores the order.
        foreach (var player in players)
            player.deck.Reverse();

        cardZones.ShowAllDecks(context.displayData);
        return new SpellCastResult { onHitProc = players.Count > 0 };
    }
}
