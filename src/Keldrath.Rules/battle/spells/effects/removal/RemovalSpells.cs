/*
 * Carries out the spells that take map objects off the board: for good, for a number of turns, for
 * as long as a summoned object stays, or back to a hand as new cards. AddRemovalKinds registers
 * the handlers, which find targets, change the model and report hits in a SpellCastResult. Objects
 * leave by one of two routes, takeOffBoard or executeReturnToHand, and each route gathers exit
 * procs while its group leaves and runs them once that group is gone. Objects that are to come
 * back later wait as records in model.tempRemovedInstances.
 */
namespace battle;

// The kinds that take map objects off the board alive and for good: out of the game, replaced, or back to a hand.
/// <summary>Spells that take map objects off the board: destruction, banishment and returns.</summary>
public sealed class RemovalSpells
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required ProcMaking procMaking { get; init; }
    public required IProcFinder procFinder { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required SummonSpell summonSpell { get; init; }
    public required ISkillTracking skillTracking { get; init; }
    public required IMissionEventsPort missionEvents { get; init; }
    public required IMissionEndController missionEndController { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required SpellAuraLists spellAuraLists { get; init; }
    public required SpellAuraGiving spellAuraGiving { get; init; }
    public required CardZones cardZones { get; init; }
    public required RuneSpells runeSpells { get; init; }
    public required SpellCastDisplay spellCastDisplay { get; init; }
    public required SpellTargetFinder spellTargetFinder { get; init; }
    public required SpellValues spellValues { get; init; }
    public required BoardMovement boardMovement { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required CardRules cardRules { get; init; }
    public required GuardianZones guardianZones { get; init; }
    public required AuraRemoval auraRemoval { get; init; }
    public required AuraRegistration auraRegistration { get; init; }
    public required CardQueries cardQueries { get; init; }

    BattleModel model => battleSim.Model;
    StaticData data => battleSim.Static;
    GameConfig config => battleSim.Static.GameConfig;

    /// <summary>
    /// Dictionary.Add throws on a key that is already there, so a kind that is registered twice
    /// fails at once instead of replacing the earlier handler.
    /// </summary>
    internal void AddRemovalKinds(Dictionary<SpellType, SpellHandler> handlers)
    {
        handlers.Add(SpellType.removeObject, removeObjectSpell);
        handlers.Add(SpellType.replace, replaceSpell);
        handlers.Add(SpellType.returnToHand, returnToHandSpell);
        handlers.Add(SpellType.removeFromPlayUntil, removeFromPlayUntilSpell);
        handlers.Add(SpellType.summonAndRemoveTarget, summonAndRemoveTargetSpell);
    }

    SpellCastResult removeObjectSpell(SpellCastContext context)
    {
        var result = new SpellCastResult();
        removeObjectsFromGame(context, spellTargetFinder.BeginAimedCast(context), result, forGood: true);
        return result;
    }

    /// <summary>
    /// Shared by removal for good and by banishment under a jailer. The flag forGood only adds the
    /// mission-end count of destroyed objects; a caller that wants the objects back has to file the
    /// records itself. With no targets it returns before adding anything to the display.
    /// </summary>
    void removeObjectsFromGame(SpellCastContext context, GetTargetsResult found, SpellCastResult result, bool forGood)
    {
        if (found.targets.Count == 0)
            return;

        // Two lists let the procs on returned cards run ahead of the exit and replace procs of the
        // whole group, whatever the order of the targets.
        var (cardProcs, exitProcs) = (new List<ProcActivation>(), new List<ProcActivation>());
        foreach (var target in found.targets)
        {
            takeOffBoard(context, target, exitProcs, leavesGame: true);
            if (forGood)
                missionEndController.TrackMapObjectDestroy(target);
            if (!context.spell.HasMod(SpellMod.replace))
                continue;

            // Each target overwrites the one before, so after the loop the result names the last.
            result.displaceTarget = target;
            CheckReplaceTargetProcs(target, context, cardProcs, returnedCards: null, result);
            CheckReplaceProcs(target, exitProcs);
        }

        showRemoval(context, found, recalculateSafeZones: true);
        procRunner.ExecuteProcList(cardProcs, context.displayData);
        procRunner.ExecuteProcList(exitProcs, context.displayData);
    }

    /// <summary>
    /// The object leaves the model first, so the steps after it work on a board without it. Exit
    /// procs are only added to the list, and the caller must run them, after showRemoval has
    /// rebuilt the index. With leavesGame false the aura cleanup for leaving the game is left out,
    /// as replaceSpell wants.
    /// </summary>
    void takeOffBoard(
        SpellCastContext context,
        MapObjectInstance target,
        List<ProcActivation> exitProcs,
        bool leavesGame
    )
    {
        var display = context.displayData;
        model.RemoveMapObject(target);
        auraRegistration.UnregisterPassiveAuras(target, display);
        boardMovement.CheckLeaveBattlefieldImmediateEvents(
            target,
            new(wasSpellCard: spellValues.GetIsSpellCard(context)),
            display
        );
        // Collected before the cleanup below, so that the cleanup cannot take away an aura whose
        // proc is still to be found.
        AddExitProcs(target, exitProcs);
        if (leavesGame)
            auraRemoval.AuraCleanupOnRemoveFromGame(target, display);
        missionEvents.MapObjectRemovedEvent(target, display);
        skillTracking.TrackMapObjectDestroy(target);
    }

    /// <summary>
    /// Called once for the whole group after the last removal, and before the procs run, so that
    /// they meet an object index that matches the board.
    /// </summary>
    void showRemoval(SpellCastContext context, GetTargetsResult found, bool recalculateSafeZones)
    {
        var display = context.displayData;
        guardianZones.RebuildMapObjectIndex(display);
        if (recalculateSafeZones)
            guardianZones.RecalculateAllSafeZone(display);
        if (display.IsKept)
            display.Add(displayDetails.CardsSyncPlayableStateEvent());
        spellCastDisplay.ShowTargetAnimations(found, context);
        display.Add(new EventDisplay(EventDisplayType.unitRemove) { instanceList = found.targets });
    }

    SpellCastResult replaceSpell(SpellCastContext context)
    {
        var found = spellTargetFinder.BeginAimedCast(context);
        // The hit is settled by the number of targets found, before any of them leaves the board.
        var result = new SpellCastResult { onHitProc = found.targets.Count > 0 };
        if (!result.onHitProc)
            return result;

        var (cardProcs, objectProcs) = (new List<ProcActivation>(), new List<ProcActivation>());
        foreach (var target in found.targets)
        {
            if (context.spell.HasMod(SpellMod.replace))
                result.displaceTarget = target;

            // True means that the target has the aura and has already left through
            // executeReturnToHand, even if a full hand kept it from becoming a card. Going on to
            // takeOffBoard would then remove it a second time.
            var wentHome = CheckReplaceTargetProcs(target, context, cardProcs, returnedCards: null, result);
            // Collected before the two outcomes part, so the replace procs fire whether the target
            // went to a hand or not.
            CheckReplaceProcs(target, objectProcs);
            if (wentHome)
                continue;
            takeOffBoard(context, target, objectProcs, leavesGame: false);
            // A replaced object counts as destroyed for the mission end, although it does not go
            // through the cleanup for leaving the game.
            missionEndController.TrackMapObjectDestroy(target);
        }

        showRemoval(context, found, recalculateSafeZones: false);
        procRunner.ExecuteProcList(cardProcs, context.displayData);
        procRunner.ExecuteProcList(objectProcs, context.displayData);
        return result;
    }

    SpellCastResult returnToHandSpell(SpellCastContext context)
    {
        var found = spellTargetFinder.AcquireTargets(context);
        SpellTargetFinder.ShowCast(context, found, context.tile);
        // Immune objects drop out after the cast is shown but before hits are counted. A cast on
        // one immune object and no rune is therefore shown, then gives 0 + 0 hits and ends without
        // a return. Runes are not filtered.
        found.targets.RemoveAll(target => attributeHelper.IsImmuneReturn(target));
        var result = new SpellCastResult { onHitProc = found.targets.Count + found.spellTargets.Count > 0 };
        if (!result.onHitProc)
            return result;

        spellCastDisplay.ShowTargetAnimations(found, context);
        var cards = executeReturnToHand(
            context.owner,
            context.spell,
            found.targets,
            found.spellTargets,
            context,
            result
        );
        if (context.spell.HasMod(SpellMod.replace))
            treatAsReplaced(context, found.targets, cards, result);
        return result;
    }

    /// <summary>
    /// Runs when the objects are already off the board. Handing over cards, even an empty list,
    /// keeps CheckReplaceTargetProcs from returning the same object again. Runes that were returned
    /// take no part in this.
    /// </summary>
    void treatAsReplaced(
        SpellCastContext context,
        List<MapObjectInstance> returned,
        List<CardInstance> cards,
        SpellCastResult result
    )
    {
        var (procs, replaceProcs) = (new List<ProcActivation>(), new List<ProcActivation>());
        foreach (var target in returned)
        {
            result.displaceTarget = target;
            CheckReplaceTargetProcs(target, context, procs, cards, result);
            CheckReplaceProcs(target, replaceProcs);
        }

        // Appending at the end puts the procs on cards ahead of the replace procs within the
        // single list that is run or buffered.
        procs.AddRange(replaceProcs);
        // When the cast asks for buffering, its own list is handed on, so code after this call
        // cannot count on the procs having run.
        var buffer = context.castSpellOpts.bufferProcs ? context.castSpellOpts.bufferProcsList : null;
        procRunner.ExecuteOrBuffer(buffer, procs, TryExecuteProcArgs.EMPTY, context.displayData);
    }

    // Map objects and runes that leave the board alive: back to a hand, or replaced by another object.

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
        // The order of the whole return matters: objects leave and become cards, their procs run,
        // runes follow, and only then are the index, the playable state and the hands refreshed,
        // so that the display shows the outcome of all of it.
        var display = context.displayData;
        var shown = new ReturnToHandEvent
        {
            spell = spell,
            mapObjTargets = mapObjects,
            spellTargets = runes,
        };
        display.Add(shown);

        var isSpellCard = context.overrideIsSpellCard || spellValues.GetIsSpellCardBySource(spell, context.sourceData);
        var returned = new List<CardInstance>();
        // Every object is off the board and every card is in its hand before leaveForHand runs the
        // first proc. The list has one entry per object, null included, because leaveForHand
        // matches the two lists by position.
        var cardOfObject = mapObjects.ConvertAll(returnMapObject);
        leaveForHand(mapObjects, cardOfObject, isSpellCard, display);
        runes.ForEach(returnRune);

        guardianZones.RebuildMapObjectIndex(display);
        if (display.IsKept)
            display.Add(displayDetails.CardsSyncPlayableStateEvent());
        // Read after the exit procs and the runes, which may have changed hands, and before the
        // hand-count procs, whose effects are not part of this event.
        shown.hands = displayDetails.AllPlayerHands();
        cardZones.CheckAllHandCountProcs(display);
        return returned;

        // Removal, tracking and the shown position come first and happen in any case. Only the
        // card depends on the checks that follow: a missing recipient, a hand at the technical
        // limit or a card id of zero or less gives null. Cards given earlier in the same return
        // count towards the limit.
        CardInstance? returnMapObject(MapObjectInstance mapObject)
        {
            model.RemoveMapObject(mapObject);
            skillTracking.TrackMapObjectReturnedToHand(mapObject);
            shown.positions.Add(mapObject.position);
            SpellCasting.TryAddToHitRepeatLists(spell, mapObject, result);

            var origin = battleSim.GetCard(mapObject.cardInstanceSource);
            // A stolen card goes back to the player it was stolen from only if the spell carries
            // returnToOwner; otherwise the object's present owner gets it. A true value implies
            // that origin is not null, which the next line relies on.
            var goesHome = origin is { isStolen: true } && spell.HasMod(SpellMod.returnToOwner);
            var recipient = battleSim.FindPlayer(goesHome ? origin!.stolenFrom : mapObject.owner);
            var cardId = stateCalculations.GetCardStaticId(mapObject);
            if (recipient is null || recipient.hand.Count >= config.maxHandTechnicalCap || cardId <= 0)
                return null;

            // CreateCard makes a new card that knows nothing of the old one, so the stolen and
            // contraband marks are passed along. An object with no card behind it gets the default
            // options.
            var marks = origin is null
                ? default
                : new CreateCardOpts(skipAuraReg: false, origin.isStolen, origin.stolenFrom, origin.isContraband);
            var card = giveCard(recipient, cardId, mapObject.isShiny, marks);
            questTracker.OnCardAddedToHand(recipient, data.Cards[cardId]);
            return card;
        }

        // A rune with no source card data is lifted and shown but gives no card, and the method
        // ends there. For the others the aura that set the trap is taken off its castle as well,
        // provided that both the castle and that aura can still be found.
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

        // Used for objects and runes alike. The card is in the hand before the auras are applied,
        // and it is added to returned and to the shown event only after that, so its display
        // details are made with the auras in place.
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

    /// <summary>
    /// Expects mapObjects and cards in the same order and of equal length, since Zip would silently
    /// drop the surplus of the longer list. The objects have already left the model when this is
    /// called.
    /// </summary>
    void leaveForHand(
        List<MapObjectInstance> mapObjects,
        List<CardInstance?> cards,
        bool isSpellCard,
        DisplayData display
    )
    {
        var procs = new List<ProcActivation>();
        foreach (var (mapObject, card) in mapObjects.Zip(cards))
        {
            AddExitProcs(mapObject, procs);
            foreach (var proc in procFinder.GetProcs(StatType.castOnReturnedToHand, 0, mapObject))
            {
                // Points the proc at the object's new card; without one, the proc keeps the target
                // it came with.
                proc.cardTarget = card ?? proc.cardTarget;
                procs.Add(proc);
            }
        }

        // Separate loops take all the objects through one step before the next begins, so no
        // passive aura is unregistered while another leaver still waits for its immediate events.
        foreach (var mapObject in mapObjects)
            boardMovement.CheckLeaveBattlefieldImmediateEvents(mapObject, new(wasSpellCard: isSpellCard), display);
        foreach (var mapObject in mapObjects)
            auraRegistration.UnregisterPassiveAuras(mapObject, display);
        procRunner.ExecuteProcList(procs, display);
        foreach (var mapObject in mapObjects)
            missionEvents.MapObjectRemovedEvent(mapObject, display);
    }

    /// <summary>
    /// Puts the leaver's own exit procs ahead of those that other instances have for any exit.
    /// Nothing is run here.
    /// </summary>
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
        // Only the first aura that carries the stat counts. Without one, the list and the board
        // stay as they are.
        if (target.auras.Find(static aura => aura.Carries(StatType.returnToHandWhenReplaced)) is not { } aura)
            return false;

        // The board's own return spell is preferred, and the cast spell stands in when there is
        // none. The choice decides which mods and auras apply to the new card.
        var returnSpell = boardQueries.GetAutoReturnToHandSpell() ?? context.spell;
        returnedCards ??= executeReturnToHand(target.owner, returnSpell, [target], [], context, result);
        foreach (var card in returnedCards)
        {
            // A new proc is made for each card because each has its own card target: two cards
            // give two procs from the same aura.
            if (procMaking.TryCreateOwnProc(target, aura) is { } proc)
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
        // The target's own procs come first, then those of objects with the same owner, in board
        // order. The procs are only collected, so none can change model.mapObjects while it is
        // being walked.
        collect(target, StatType.castOnThisReplaced, castFrom: target);
        foreach (var friend in model.mapObjects)
        {
            if (friend.owner != target.owner)
                continue;

            collect(friend, StatType.castOnFriendlyReplace, castFrom: target);
            collect(friend, StatType.castOnFriendlyReplaceFromSelf, castFrom: friend);
        }

        void collect(MapObjectInstance holder, StatType trigger, MapObjectInstance castFrom)
        {
            foreach (var aura in holder.auras)
            {
                if (aura.Carries(trigger) && procMaking.TryCreateOwnProc(holder, aura) is { } proc)
                {
                    // The source may be the replaced object or the holder, depending on the
                    // trigger, while target and tile are those of the replaced object in both
                    // cases.
                    proc.sourceData = new SpellSource().SetAuraProcSource(castFrom, aura);
                    (proc.target, proc.tile) = (target, target.position);
                    procs.Add(proc);
                }
            }
        }
    }

    // The kinds that take map objects out of the game for a while.

    const int immediateReturnPauseMs = 500;

    SpellCastResult removeFromPlayUntilSpell(SpellCastContext context)
    {
        var (spell, display) = (context.spell, context.displayData);
        var found = spellTargetFinder.BeginPlayerCast(context);
        found.targets.RemoveAll(target => attributeHelper.IsImmuneRemoveFromGame(target));

        var returnsAtOnce = spell.HasMod(SpellMod.immediateReturn);
        // Records for an immediate return stay in a local list, so nothing that works through the
        // model's list can bring the same objects back a second time. Otherwise this is the
        // model's own list, and adding a record files it directly.
        var records = returnsAtOnce ? [] : model.tempRemovedInstances;
        var result = new SpellCastResult();
        var exitProcs = new List<ProcActivation>();
        foreach (var target in found.targets)
        {
            // A target that has left the board by the time its turn comes gets no record and
            // counts as no hit. This also covers a target that is listed twice.
            if (!battleSim.IsInBattlefield(target))
                continue;

            takeOffBoard(context, target, exitProcs, leavesGame: true);
            var record = banishmentOf(context, target);
            record.turnsRemaining = spellValues.GetSpellValueInt(context, target);
            record.endOfTurn = spell.HasMod(SpellMod.endOfTurn);
            records.Add(record);
            result.onHitProc = true;
        }

        showRemoval(context, found, recalculateSafeZones: true);
        // The exit procs run while the targets are away, also when the return follows at once. The
        // pause then separates leaving from coming back in the display.
        procRunner.ExecuteProcList(exitProcs, display);
        if (returnsAtOnce)
        {
            display.Add(new PauseEvent(immediateReturnPauseMs));
            boardMovement.RestoreTempRemovedInstances(records, resetStatus: false, display);
        }

        return result;
    }

    /// <summary>The targets stay away for as long as the last object summoned stays on the board.</summary>
    SpellCastResult summonAndRemoveTargetSpell(SpellCastContext context)
    {
        // Targets are chosen before the summons, so the new objects cannot be among them.
        var found = spellTargetFinder.AcquireTargets(context);
        found.targets.RemoveAll(target => attributeHelper.IsImmuneRemoveFromGame(target));
        var result = new SpellCastResult();
        // With no jailer on the board there is nothing whose leaving could end the banishment, so
        // the targets stay where they are.
        if (summonJailers(context, result) is not { } jailer)
            return result;

        // Whatever the summons killed is past being taken away, and must not come back.
        found.targets.RemoveAll(target => !battleSim.IsInBattlefield(target));
        SpellTargetFinder.ShowCast(context, found, found.searchTile);
        removeObjectsFromGame(context, found, result, forGood: false);
        foreach (var target in found.targets)
        {
            var record = banishmentOf(context, target);
            // Ties the return to the jailer's id instead of a number of turns, which is why
            // turnsRemaining is not set here.
            record.returnIfObjectLeaves = jailer.id;
            model.tempRemovedInstances.Add(record);
        }

        return result;
    }

    /// <summary>Returns the last one that found room.</summary>
    MapObjectInstance? summonJailers(SpellCastContext context, SpellCastResult result)
    {
        var (owner, spell) = (context.owner, context.spell);
        var repeats = spellValues.GetModifiedValue(context);
        // A tile fixed by the spell takes precedence over the tile the spell was cast on.
        var position = spellValues.FixedTile(spell, owner) ?? context.tile;
        var opts = SummoningSpells.SummonOptionsOf(
            context,
            spellAuraLists.GetAuras(owner, context.sourceData, spell)
        ) with
        {
            includeMovableForPositionCheck = false,
            isSpellCard = spellValues.GetIsSpellCard(context),
        };

        MapObjectInstance? last = null;
        // A value of zero or less summons nothing and leaves last null. A value of 2 with two ids
        // makes four attempts; if the fourth finds no room, the object from the third is still the
        // one returned.
        for (; repeats > 0; repeats--)
        {
            foreach (var staticId in spell.mapObject)
            {
                last = summonSpell.Execute(owner, staticId, position, opts, context.displayData).LastOrDefault()
                    ?? last;
                result.onHitProc = true;
            }
        }

        return last;
    }

    /// <summary>
    /// The record keeps the instance itself, so the same object can come back later. Its owner is
    /// the caster, not the owner of the target, and turnOwner is whoever has the turn at this
    /// moment. The caller must add what ends the stay: a number of turns or the id of a jailer.
    /// </summary>
    TempRemovedInstanceRecord banishmentOf(SpellCastContext context, MapObjectInstance target) =>
        new()
        {
            owner = context.owner,
            turnOwner = model.turnOwner,
            instance = target,
            spellId = context.spell.id,
        };
}
