/*
 * Handles what follows at once when an object leaves the board, and brings temporarily removed
 * objects back. On leaving, equipment is returned, traps aimed at the leaver go back to their
 * owners' hands, and objects held away until it left are released through
 * RestoreTempRemovedInstances. That method takes records out of model.tempRemovedInstances and
 * leads each object through placing, an optional reset of its turn state, rejoining and arriving,
 * in that order. Board-wide scans and the procs for the returned group wait until the last record
 * is done. Arrival effects can change the same lists, so the loops run over copies gathered
 * beforehand.
 */
namespace battle;

public sealed partial class BoardMovement
{
    public void CheckLeaveBattlefieldImmediateEvents(
        MapObjectInstance instance,
        CheckLeaveOpts opts,
        DisplayData displayData
    )
    {
        if (!opts.destroyEquipment)
            equipmentReturns.ReturnEquipment(instance);
        foreach (var player in model.players.Values)
            returnTrapsAimedAt(instance, player, opts, displayData);

        // Without this test an object that held nothing would still set off the aura scan and sync
        // events that RestoreTempRemovedInstances runs even for an empty list.
        if (anyReleasedBy(instance.id))
            releaseHeldBy(instance.id, displayData);
    }

    // Most objects hold nothing and are aimed at by no trap: the lists are gathered only past these questions.
    bool anyReleasedBy(uint leaverId)
    {
        foreach (var record in model.tempRemovedInstances)
            if (record.returnIfObjectLeaves == leaverId)
                return true;
        return false;
    }

    /// <summary>
    /// FindAll builds a new list, which is needed because the restore removes records from
    /// model.tempRemovedInstances while it loops.
    /// </summary>
    void releaseHeldBy(uint leaverId, DisplayData displayData) =>
        RestoreTempRemovedInstances(
            model.tempRemovedInstances.FindAll(record => record.returnIfObjectLeaves == leaverId),
            resetStatus: true,
            displayData
        );

    /// <summary>
    /// A trap is an aura on its player's castle, and storedInstanceId names the object it waits
    /// for. This test is wider than the filter in returnTraps, which may still find nothing to
    /// return.
    /// </summary>
    static bool anyTrapAimedAt(MapObjectInstance castle, MapObjectInstance leaver)
    {
        foreach (var aura in castle.auras)
            if (aura.storedInstanceId == leaver.id && aura.auraData.HasMod(AuraMod.returnTrapIfTargetLeaves))
                return true;
        return false;
    }

    void returnTrapsAimedAt(MapObjectInstance leaver, Player player, CheckLeaveOpts opts, DisplayData displayData)
    {
        if (stateCalculations.GetCastle(player.owner) is { } castle && anyTrapAimedAt(castle, leaver))
            returnTraps(castle, leaver, player, opts, displayData);
    }

    void returnTraps(
        MapObjectInstance castle,
        MapObjectInstance leaver,
        Player player,
        CheckLeaveOpts opts,
        DisplayData displayData
    )
    {
        // When the leaver is destroyed, a trap that its death springs is left on the castle to do
        // its work. For other departures isDestroy is false and the death lookup is skipped.
        var traps = castle.auras.FindAll(aura =>
            aura.storedInstanceId == leaver.id
            && aura.auraData.HasMod(AuraMod.returnTrapIfTargetLeaves)
            && !(opts.isDestroy && springsOnDeathOf(leaver, aura, opts.wasSpellCard))
        );
        foreach (var trap in traps)
        {
            // The card is looked up before the aura is removed, so a trap with no card to give
            // back stays on the castle.
            if (battleSim.GetCard(trap.sourceSpellCard) is not { } card)
                continue;
            auraRemoval.RemoveAura(castle, isSpellCard: false, trap, displayData);
            // The card joins the hand before the scan and before the event below, whose hand
            // details should already count it.
            player.hand.Add(card);
            conditionalAuras.ScanAurasForCardStateChange(card, isSpellCard: false, displayData);
            displayData.Add(
                new GainCardFromTile
                {
                    positions = [castle.position],
                    cards = [cardQueries.CreateCardDisplayDetails(card)],
                    hand = displayDetails.PlayerHand(player),
                }
            );
        }
    }

    bool springsOnDeathOf(MapObjectInstance slain, AuraInstance trap, bool wasSpellCard) =>
        destroyHelper.GetTrapOnDeath(slain, wasSpellCard).Exists(found => found.trapAura == trap);

    /// <summary>
    /// Pass a separate list, not model.tempRemovedInstances itself, since records are removed from
    /// that one during the loop. The result holds the objects that found a place, including one
    /// that its own arrival effects have removed again.
    /// </summary>
    public List<MapObjectInstance> RestoreTempRemovedInstances(
        List<TempRemovedInstanceRecord> willRemove,
        bool resetStatus,
        DisplayData displayData
    )
    {
        List<MapObjectInstance> restored = [];
        foreach (var record in willRemove)
        {
            // One arrival can already have released a later record.
            if (!model.tempRemovedInstances.Remove(record) && battleSim.IsInBattlefield(record.instance))
                continue;
            if (!tryPlaceReturning(record.instance))
                continue;
            // The reset comes before rejoinBoard, which copies attack and movement counters into
            // the display fields.
            if (resetStatus)
                resetTurnState(record.instance);
            rejoinBoard(record.instance, displayData);
            arriveAgain(record, displayData);
            restored.Add(record.instance);
        }

        auraManager.ScanAurasOnObjectSummoned(displayData);
        if (displayData.IsKept)
            displayData.Add(displayDetails.CardsSyncPlayableStateEvent());
        if (displayData.IsKept)
            displayData.Add(displayDetails.CardAuraUpdateEvent());
        // The procs for returning run once for the group, against a copy of the board taken after
        // the last arrival.
        List<ProcActivation> procs = [];
        procFinder.AddProcsOnInstanceReturnedFromOutOfGame(restored, procs, [.. model.mapObjects]);
        procManager.ExecuteProcList(procs, displayData);
        return restored;
    }

    /// <summary>An object that finds no room is lost.</summary>
    bool tryPlaceReturning(MapObjectInstance instance)
    {
        // An object that left with health 0 or less comes back with 1, while one with 5 keeps 5.
        instance.health = Math.Max(instance.health, 1);
        instance.position = boardQueries.GetClosestOpenPosition(
            instance.owner,
            instance.position,
            default,
            StartForcedMovementBatchRequest()
        );
        // The record is already out of tempRemovedInstances by now, so nothing is left here to try
        // again with.
        if (instance.position == Tile.None)
            return false;

        // The lock keeps the addition apart from other code that locks the same list.
        lock (model.mapObjects)
            model.AddMapObject(instance);
        instance.didRemove = false;
        return true;
    }

    /// <summary>
    /// Gives the object one attack and clears the counters and flags of its earlier turns. It may
    /// act at once as far as isSummoningSick goes, yet counts as being in its first turn.
    /// </summary>
    static void resetTurnState(MapObjectInstance instance)
    {
        instance.attacksRemaining = 1;
        instance.extraMovementRemaining = 0;
        instance.extraAttackRemaining = 0;
        instance.usedStandaloneMovement = false;
        instance.usedActionCounter = 0;
        instance.attackActionsDoneThisTurn = 0;
        instance.firstTurn = true;
        instance.wasFirstTurn = false;
        instance.wasSummoningSick = false;
        instance.isSummoningSick = false;
        instance.lockAbilitiesPerTurnIfAny?.Clear();
        instance.autoAbilityCounter = 0;
        instance.bonusStrikeThisTurnCount = 0;
        instance.lastDoubleStrikeTarget = 0;
        instance.isRampaging = false;
        instance.isDoubleStriking = false;
    }

    void rejoinBoard(MapObjectInstance instance, DisplayData displayData)
    {
        if (boardQueries.GetTempRemovalReturnSpell() is { } returnSpell)
            displayData.Add(new SpellAnimationDisplay(returnSpell, null, instance.position));

        // Its own auras left and came back with it.
        globalAuras.RegisterAuras(
            instance,
            new RegisterAuraOpts(includeRegisterExternalGlobalAuras: true),
            default,
            displayData
        );
        globalAuras.RegisterGlobalAuras(instance, displayData);
        // Display values are copied after the auras are registered, so that they include what
        // those auras change, and before the sync event is built.
        instance.displayAttackCounter = instance.GetAttackCounter();
        instance.displayMovementCounter = instance.GetMovementCounter();
        instance.displaySummoningSick = attributeHelper.IsCurrentlyAffectedBySummoningSickness(instance);
        auraManager.ScanAurasOnHealthChanged(displayData);
        guardianZones.RebuildMapObjectIndex(displayData);
        guardianZones.RecalculateSafeZone(instance, displayData);

        displayData.Add(
            new MapObjectsSyncEvent(
                displayDetails.MapObjectInit(instance, null, isNewlyPlayed: true),
                isTransform: false
            )
        );
        unitDisplay.Preload(instance);
        if (displayData.IsKept)
            displayData.Add(displayDetails.HealthBarSync(instance));
    }

    void arriveAgain(TempRemovedInstanceRecord record, DisplayData displayData)
    {
        const int noDiscard = -1;
        var instance = record.instance;
        // Registering auras and scanning health in rejoinBoard may already have taken the object
        // off the board, and then the uniqueness check is skipped.
        if (battleSim.IsInBattlefield(instance))
        {
            List<ProcActivation> procs = [];
            summonSpell.CheckUnique(instance, procs, displayData);
            procManager.ExecuteProcList(procs, displayData);
        }
        movementProcs.LandOnTileProcs(instance, instance.position, displayData);

        // The flag marks this as no real summon, but the summon procs and arrivals below still run
        // with it.
        var opts = new SummonOptions { doesntCountAsSummon = true, discardId = noDiscard };
        summonProcs.DoSummonProcs(instance.owner, instance, opts, isTransform: false, displayData);
        summonArrivals.DoArrivals(instance.owner, instance, opts, displayData);
        castReturnSpells(record, displayData);
        if (displayData.IsKept)
            displayData.Add(displayDetails.HealthBarSync(instance));
    }

    /// <summary>
    /// Casts the onReturn spells of the spell named in the record, on behalf of the record's owner
    /// rather than the object's. An unknown spell id means there is nothing to cast.
    /// </summary>
    void castReturnSpells(TempRemovedInstanceRecord record, DisplayData displayData)
    {
        var spells = battleSim.Static.Spells;
        if (!spells.TryGetValue(record.spellId, out var removingSpell))
            return;
        foreach (var spellId in removingSpell.onReturn)
        {
            // Built anew for each spell, so if one spell moves the object the next is aimed at its
            // new tile.
            var opts = new CastSpellOptions
            {
                sourceData = new SpellSource(),
                tile = record.instance.position,
                hardTarget = record.instance.id,
            };
            spellExecutor.Execute(record.owner, spells[spellId], opts, displayData);
        }
    }
}
