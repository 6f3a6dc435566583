/*
 * Takes map objects and runes off the board as new cards in a hand, and gathers the procs that
 * answer when an object is replaced. A return runs through executeReturnToHand: all the objects
 * leave and get their cards first, then leaveForHand fires their exit procs, then the runes are
 * lifted, and the hands are shown last. CheckReplaceTargetProcs enters that same path for an
 * object whose aura sends it home. The procs that the Check methods collect are not run here; they
 * go into the caller's list, and the caller decides when they fire.
 */
namespace battle;

// Map objects and runes that leave the board alive: back to a hand, or replaced by another object.
public sealed partial class RemovalSpells
{
    /// <summary>Takes objects and runes off the board and gives their owners a fresh card for each.</summary>
    List<CardInstance> executeReturnToHand(
        PlayerId owner,
        Spell spell,
        List<MapObjectInstance> mapObjects,
        List<SpellRuneInstance> runes,
        SpellCastContext context,
        SpellCastResult result
    )
    {
        var display = context.displayData;
        var shown = new ReturnToHandEvent
        {
            spell = spell,
            mapObjTargets = mapObjects,
            spellTargets = runes,
        };
        // Added ahead of the removals, so that entries made by them and by their procs follow it.
        // The positions, cards and hands are filled in later through the same reference.
        display.Add(shown);

        var isSpellCard = context.overrideIsSpellCard || spellValues.GetIsSpellCardBySource(spell, context.sourceData);
        var returned = new List<CardInstance>();
        // ConvertAll keeps one entry per object, in order, with null where no card was made, and
        // leaveForHand pairs by that order. If the second of three objects gets no card, this list
        // is A, null, C while returned holds only A and C.
        var cardOfObject = mapObjects.ConvertAll(returnMapObject);
        leaveForHand(mapObjects, cardOfObject, isSpellCard, display);
        runes.ForEach(returnRune);

        guardianZones.RebuildMapObjectIndex(display);
        if (display.IsKept)
            display.Add(displayDetails.CardsSyncPlayableStateEvent());
        shown.hands = displayDetails.AllPlayerHands();
        cardZones.CheckAllHandCountProcs(display);
        return returned;

        // A null result means no card, not no removal: the object is off the board before the
        // recipient, the hand limit and the card id are checked. The limit is tested anew for each
        // object, so with room for one card the first of two objects gets it and the second gets
        // null.
        CardInstance? returnMapObject(MapObjectInstance mapObject)
        {
            model.RemoveMapObject(mapObject);
            skillTracking.TrackMapObjectReturnedToHand(mapObject);
            shown.positions.Add(mapObject.position);
            SpellCasting.TryAddToHitRepeatLists(spell, mapObject, result);

            var origin = battleSim.GetCard(mapObject.cardInstanceSource);
            var goesHome = origin is { isStolen: true } && spell.HasMod(SpellMod.returnToOwner);
            var recipient = battleSim.FindPlayer(goesHome ? origin!.stolenFrom : mapObject.owner);
            var cardId = stateCalculations.GetCardStaticId(mapObject);
            if (recipient is null || recipient.hand.Count >= config.maxHandTechnicalCap || cardId <= 0)
                return null;

            // The card is a new one, so the stolen and contraband marks of the card behind the
            // object have to be carried over by hand or they would be lost.
            var marks = origin is null
                ? default
                : new CreateCardOpts(skipAuraReg: false, origin.isStolen, origin.stolenFrom, origin.isContraband);
            var card = giveCard(recipient, cardId, mapObject.isShiny, marks);
            questTracker.OnCardAddedToHand(recipient, data.Cards[cardId]);
            return card;
        }

        void returnRune(SpellRuneInstance rune)
        {
            runeSpells.LiftRune(rune);
            shown.positions.Add(rune.position);
            SpellCasting.TryAddToHitRepeatLists(spell, rune.position, result);
            if (rune.sourceCardData is not { } cardData)
                return;

            giveCard(battleSim.GetPlayer(rune.owner), cardData.id, rune.isShiny, default);
            if (
                battleSim.GetMapObject(rune.trapSource) is { } castle
                && castle.auras.Find(aura => aura.id == rune.trapAura) is { } trap
            )
                auraRemoval.RemoveAura(castle, isSpellCard: true, trap, display);
        }

        // The card belongs to recipient, while the spell's auras are applied in the name of owner,
        // who may be another player.
        CardInstance giveCard(Player recipient, int cardId, bool isShiny, CreateCardOpts marks)
        {
            var card = cardRules.CreateCard(recipient.owner, cardId, spell, isShiny, marks, display);
            recipient.hand.Add(card);
            spellAuraGiving.ApplyAurasOnSpellCast(owner, card, spell, context.sourceData, isSpellCard, display);
            returned.Add(card);
            shown.cards.Add(cardQueries.CreateCardDisplayDetails(card));
            return card;
        }
    }

    void leaveForHand(
        List<MapObjectInstance> mapObjects,
        List<CardInstance?> cards,
        bool isSpellCard,
        DisplayData display
    )
    {
        // Procs are gathered while the passive auras are still registered, and run only after each
        // leaver has had its immediate events and lost those auras.
        var procs = new List<ProcActivation>();
        foreach (var (mapObject, card) in mapObjects.Zip(cards))
        {
            AddExitProcs(mapObject, procs);
            foreach (var proc in procFinder.GetProcs(StatType.castOnReturnedToHand, 0, mapObject))
            {
                // An object that got no card leaves the proc with the card target it already had.
                proc.cardTarget = card ?? proc.cardTarget;
                procs.Add(proc);
            }
        }

        foreach (var mapObject in mapObjects)
            boardMovement.CheckLeaveBattlefieldImmediateEvents(mapObject, new(wasSpellCard: isSpellCard), display);
        foreach (var mapObject in mapObjects)
            globalAuras.UnregisterPassiveAuras(mapObject, display);
        procManager.ExecuteProcList(procs, display);
        foreach (var mapObject in mapObjects)
            missionEvents.MapObjectRemovedEvent(mapObject, display);
    }

    internal void AddExitProcs(MapObjectInstance leaver, List<ProcActivation> procs)
    {
        procs.AddRange(procFinder.GetProcs(StatType.castOnThisExitBattlefield, 0, leaver));
        procs.AddRange(procFinder.FindProcsOnAllInstances(StatType.castOnAnyExitBattlefield, leaver));
    }

    /// <summary>
    /// Sends a replaced object home if one of its auras says so, unless the caller already has its cards, and
    /// collects that aura's procs on those cards. Returns whether there is such an aura.
    /// </summary>
    internal bool CheckReplaceTargetProcs(
        MapObjectInstance target,
        SpellCastContext context,
        List<ProcActivation> cardProcs,
        List<CardInstance>? returnedCards,
        SpellCastResult result
    )
    {
        if (target.auras.Find(static aura => aura.Carries(StatType.returnToHandWhenReplaced)) is not { } aura)
            return false;

        var returnSpell = boardQueries.GetAutoReturnToHandSpell() ?? context.spell;
        // Only null starts a return. An empty list says that the caller has already returned the
        // object and no card came of it, so no procs are made.
        returnedCards ??= executeReturnToHand(target.owner, returnSpell, [target], [], context, result);
        foreach (var card in returnedCards)
        {
            if (procManager.TryCreateOwnProc(target, aura) is { } proc)
            {
                proc.cardTarget = card;
                cardProcs.Add(proc);
            }
        }

        return true;
    }

    /// <summary>Collects the procs of a replaced object and of its owner's other objects.</summary>
    internal void CheckReplaceProcs(MapObjectInstance target, List<ProcActivation> procs)
    {
        collect(target, StatType.castOnThisReplaced, castFrom: target);
        foreach (var friend in model.mapObjects)
        {
            if (friend.owner != target.owner)
                continue;

            // The two triggers differ in the source they record: the first names the replaced
            // object, the second the friend that holds the aura. Both aim at the replaced object
            // and its tile.
            collect(friend, StatType.castOnFriendlyReplace, castFrom: target);
            collect(friend, StatType.castOnFriendlyReplaceFromSelf, castFrom: friend);
        }

        void collect(MapObjectInstance holder, StatType trigger, MapObjectInstance castFrom)
        {
            foreach (var aura in holder.auras)
            {
                if (aura.Carries(trigger) && procManager.TryCreateOwnProc(holder, aura) is { } proc)
                {
                    proc.sourceData = new SpellSource().SetAuraProcSource(castFrom, aura);
                    (proc.target, proc.tile) = (target, target.position);
                    procs.Add(proc);
                }
            }
        }
    }
}
