/*
 * Carries out changes of place on the board and keeps the tile index, safe zones, auras and procs
 * in step with them. Forced moves arrive as a batch that slides, settles shared tiles and then
 * triggers arrivals, while HandleMovementCollision clears one tile by shoving or crushing.
 * Departures return equipment and traps and may release objects held off the board, which come
 * back through RestoreTempRemovedInstances. The common order is position first, then index, safe
 * zone and auras, and procs last, because procs can kill or move objects and should meet a settled
 * board. The state lives in battleSim.Model, and the class itself holds just its collaborators.
 */
namespace battle;

/// <summary>Moving map objects: arriving, forced moves and collisions, and leaving and coming back to the board.</summary>
public sealed class BoardMovement : IBoardLeavePort
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IProcFinder procFinder { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required IAuraManager auraManager { get; init; }
    public required IDestroyHelper destroyHelper { get; init; }
    public required EquipmentReturns equipmentReturns { get; init; }
    public required ISpellCastPort spellCaster { get; init; }
    public required UniqueUnits uniqueUnits { get; init; }
    public required SummonArrivals summonArrivals { get; init; }
    public required SummonProcs summonProcs { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required IUnitDisplayPort unitDisplay { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required TrapRules trapRules { get; init; }
    public required GuardianZones guardianZones { get; init; }
    public required MovementProcs movementProcs { get; init; }
    public required AuraLifetimes auraLifetimes { get; init; }
    public required AuraRemoval auraRemoval { get; init; }
    public required AuraCascade auraCascade { get; init; }
    public required AuraRegistration auraRegistration { get; init; }
    public required CardQueries cardQueries { get; init; }

    /// <summary>
    /// Read again from battleSim at each use, so nothing here holds on to an old model.
    /// </summary>
    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;

    /// <summary>
    /// Expects unit.position to be the destination already, with from as the tile it left. Unlike
    /// SettleAfterMove it does not rebuild the tile index, so that has to be done before the call.
    /// </summary>
    public void ReactToArrival(PlayerId mover, MapObjectInstance unit, Tile from, DisplayData displayData)
    {
        guardianZones.RecalculateSafeZone(unit, displayData);
        auraManager.ScanAurasOnMoved(unit, displayData);
        movementProcs.LandOnTileProcs(unit, unit.position, displayData);
        movementProcs.MovementCompleteProcs(mover, unit, from, unit.position, displayData);
    }

    /// <summary>
    /// A crushed unit may leave a grave, and crushing that may bring something else, so the loop in
    /// HandleMovementCollision needs an upper limit.
    /// </summary>
    const int maxCrushedByOneMove = 16;

    /// <summary>
    /// Hands over the model's own object list. tryPlaceReturning also uses such a request, with no
    /// moves added, to search for a free tile.
    /// </summary>
    public ForcedMovementBatchRequest StartForcedMovementBatchRequest() =>
        new(config, attributeHelper, model.mapObjects);

    /// <summary>
    /// The caller owns displayResults and may pass the same one to several batches, which then join
    /// into one shown path per object. An empty batch changes nothing.
    /// </summary>
    public void ExecuteForcedMovementBatch(
        ForcedMovementBatchRequest batchRequest,
        OrderedDictionary<MapObjectInstance, ForcedMovementDisplayResult> displayResults,
        DisplayData displayData
    )
    {
        var moves = batchRequest.moves;
        if (moves.Count == 0)
            return;

        // First everyone moves, then collisions are judged. In a row where A steps onto B's tile
        // and B steps onward, a check after A alone would see a collision that is gone once B has
        // moved.
        foreach (var move in moves)
            slide(move, batchRequest, displayResults);
        // The slides wrote positions directly, so the index is brought up to date before traps and
        // deaths in resolvePileUp can depend on it.
        guardianZones.RebuildMapObjectIndex(displayData);

        var anyCrushed = false;
        // With || in place of |= the pile-ups after the first crush would be left unresolved.
        foreach (var move in moves)
            anyCrushed |= resolvePileUp(move, displayData);
        if (anyCrushed)
            guardianZones.RebuildMapObjectIndex(displayData);

        // Movers that were crushed or taken by a trap get no arrival effects.
        var arrivals = moves.FindAll(move => battleSim.IsInBattlefield(move.instance));
        foreach (var (instance, _, _) in arrivals)
        {
            guardianZones.RecalculateSafeZone(instance, displayData);
            auraManager.ScanAurasOnMoved(instance, displayData);
        }
        // Kept apart from the loop above: a landing proc may strike other movers, whose safe zones
        // and auras must be current by then.
        foreach (var (instance, start, _) in arrivals)
        {
            movementProcs.LandOnTileProcs(instance, instance.position, displayData);
            movementProcs.MovementCompleteProcs(instance.owner, instance, start, instance.position, displayData);
        }
    }

    void slide(
        ForcedMove move,
        ForcedMovementBatchRequest batch,
        OrderedDictionary<MapObjectInstance, ForcedMovementDisplayResult> displayResults
    )
    {
        var (instance, _, target) = move;
        // Called while instance.position is still the old tile, which becomes the start if the
        // object has no entry yet.
        var shown = AddForcedMovementToDisplayResultsList(displayResults, instance, instance.position, target);
        // With teamFacing set, or when the batch does not ask for turning, this is 0, which
        // further down means that the instance keeps its facing.
        shown.facing = batch.changeFacing && !config.teamFacing ? instance.position.StepToward(target).x : 0;
        // A multiplier of 0 means none was given, so a value from an earlier batch stays.
        if (batch.animationSpeedMulti != 0)
            shown.animationSpeedMulti = batch.animationSpeedMulti;

        instance.position = target;
        if (shown.facing != 0)
            instance.facing = shown.facing;
    }

    /// <summary>Of two objects on one tile the better stomper survives; a tie goes against the one that moved.</summary>
    bool resolvePileUp(ForcedMove move, DisplayData displayData)
    {
        var mover = move.instance;
        // An earlier pile-up in the same batch may have removed this mover.
        if (!battleSim.IsInBattlefield(mover))
            return false;
        if (model.mapObjects.Find(other => other != mover && other.position == move.target) is not { } occupant)
            return false;

        // A mover with stomp 3 beats an occupant with 2, since 2 < 3. At 3 against 3 the test
        // fails and the mover is the loser. When two movers meet, the one whose move is resolved
        // first plays the mover.
        var (winner, loser) =
            attributeHelper.GetStomp(occupant) < attributeHelper.GetStomp(mover)
                ? (mover, occupant)
                : (occupant, mover);
        return tryCrush(loser, winner, displayData);
    }

    /// <summary>
    /// Creates the entry on the first move and afterwards changes its end alone. Moves from 1 to 2
    /// and from 2 to 5 therefore leave start 1 and end 5.
    /// </summary>
    public ForcedMovementDisplayResult AddForcedMovementToDisplayResultsList(
        OrderedDictionary<MapObjectInstance, ForcedMovementDisplayResult> displayResults,
        MapObjectInstance instance,
        Tile start,
        Tile end
    )
    {
        if (!displayResults.TryGetValue(instance, out var result))
            displayResults[instance] = result = new ForcedMovementDisplayResult { instance = instance, start = start };
        result.end = end;
        return result;
    }

    /// <summary>
    /// Call it before the instance is put on the tile. Returns the shove if one happened. The
    /// result is default when the tile was free, was held by the instance itself, or had its
    /// occupants crushed.
    /// </summary>
    public ShoveMovementDisplayData HandleMovementCollision(
        MapObjectInstance? instance,
        Tile tile,
        DisplayData displayData
    )
    {
        // What is crushed may leave something in its place, a grave or its last will's summon, which must yield too.
        for (var crushed = 0; crushed < maxCrushedByOneMove; crushed++)
        {
            if (battleSim.GetObjectAtTile(tile) is not { } occupant || occupant == instance)
                break;

            var escape = findEscape(occupant, instance, tile);
            // Shoving needs both a free tile and an occupant that the mover does not crush. If
            // there is no free tile, even an ally that would not yield is crushed.
            if (escape != Tile.None && !crushes(instance, occupant))
                return shoveAside(occupant, escape, displayData);
            // The result is not needed: whether the stomp or a trap removed the occupant, the next
            // round looks at the tile again.
            tryCrush(occupant, instance, displayData);
        }
        return default;
    }

    /// <summary>
    /// Moves the occupant and settles it before its landing procs run. It gets no
    /// MovementCompleteProcs, unlike the movers of a batch.
    /// </summary>
    ShoveMovementDisplayData shoveAside(MapObjectInstance occupant, Tile escape, DisplayData displayData)
    {
        var tile = occupant.position;
        occupant.position = escape;
        auraLifetimes.RemoveOnForcedMoveAuras(occupant, displayData);
        SettleAfterMove(occupant, displayData);
        movementProcs.LandOnTileProcs(occupant, escape, displayData);
        // The event is built just when the display data is kept, which saves the work otherwise.
        if (displayData.IsKept)
            displayData.Add(displayDetails.CardsSyncPlayableStateEvent());
        return new ShoveMovementDisplayData(occupant, tile, escape);
    }

    /// <summary>Brings the tile index, guardians, safe zone and auras up to date with the object's new position.</summary>
    public void SettleAfterMove(MapObjectInstance instance, DisplayData displayData)
    {
        // The index goes first, so that the safe zone and aura updates can rely on the new
        // position.
        guardianZones.RebuildMapObjectIndex(displayData);
        guardianZones.RecalculateSafeZone(instance, displayData);
        auraManager.ScanAurasOnMoved(instance, displayData);
    }

    Tile findEscape(MapObjectInstance occupant, MapObjectInstance? mover, Tile tile)
    {
        // Gives the search a direction that leads away from the mover. A mover at the left of the
        // tile pushes to the right, and with no mover the tile is compared with itself.
        var push = (mover?.position ?? tile).MainStepToward(tile);
        return boardQueries.ClosestOpenPosition(occupant.teamOwner, tile, push, candidate =>
            battleSim.IsSpaceOpen(candidate, mover)
        );
    }

    /// <summary>
    /// Graves give way to anyone, even when there is no mover. Otherwise the mover must stomp the
    /// occupant, or both must be on one team and the occupant be of the yielding kind.
    /// </summary>
    bool crushes(MapObjectInstance? mover, MapObjectInstance occupant) =>
        occupant.IsGravestone()
        || boardQueries.Stomps(mover, occupant)
        || (occupant.teamOwner == mover?.teamOwner && boardQueries.YieldsToAllies(occupant));

    /// <summary>False when a trap took the victim away first.</summary>
    bool tryCrush(MapObjectInstance victim, MapObjectInstance? stomper, DisplayData displayData)
    {
        // Run before the kill because a trap may remove the victim by itself. Destroying it
        // afterwards would handle the same departure twice.
        trapRules.ProcWillDieTraps(victim, displayData);
        if (!battleSim.IsInBattlefield(victim))
            return false;
        DestroyFromStomp(victim, stomper, displayData);
        return true;
    }

    /// <summary>
    /// Does not run the will-die traps. tryCrush does so before it calls this, and a direct caller
    /// goes without them.
    /// </summary>
    public void DestroyFromStomp(MapObjectInstance instance, MapObjectInstance? source, DisplayData displayData)
    {
        Log.Trace("destroy from stomp");
        destroyHelper.DestroyFromStomp(sourceInstance: source, target: instance, displayData);
        displayData.AddDeath(instance, flattened: true);
    }

    /// <summary>
    /// Equipment goes back unless the options say it is destroyed with its bearer. The castles of
    /// all players are then searched, since a trap aimed at the leaver can belong to either side.
    /// </summary>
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

        // The test also spares the board a needless aura scan and sync, which the restore performs
        // whatever the length of its list.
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
    /// The matching records are gathered into a list of their own, as the restore takes them out of
    /// the model's list one by one.
    /// </summary>
    void releaseHeldBy(uint leaverId, DisplayData displayData) =>
        RestoreTempRemovedInstances(
            model.tempRemovedInstances.FindAll(record => record.returnIfObjectLeaves == leaverId),
            resetStatus: true,
            displayData
        );

    static bool anyTrapAimedAt(MapObjectInstance castle, MapObjectInstance leaver)
    {
        foreach (var aura in castle.auras)
            if (aura.storedInstanceId == leaver.id && aura.auraData.HasMod(AuraMod.returnTrapIfTargetLeaves))
                return true;
        return false;
    }

    void returnTrapsAimedAt(MapObjectInstance leaver, Player player, CheckLeaveOpts opts, DisplayData displayData)
    {
        // A player without a castle has nowhere to keep traps, so there is nothing to return.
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
        // Picks the traps whose target is the leaver, except those that its death sets off. If it
        // merely leaves the board, isDestroy is false and even a death trap goes back. The new
        // list also lets RemoveAura change castle.auras during the loop below.
        var traps = castle.auras.FindAll(aura =>
            aura.storedInstanceId == leaver.id
            && aura.auraData.HasMod(AuraMod.returnTrapIfTargetLeaves)
            && !(opts.isDestroy && springsOnDeathOf(leaver, aura, opts.wasSpellCard))
        );
        foreach (var trap in traps)
        {
            // Skipping here, before RemoveAura, leaves a trap without a card in place.
            if (battleSim.GetCard(trap.sourceSpellCard) is not { } card)
                continue;
            auraRemoval.RemoveAura(castle, isSpellCard: false, trap, displayData);
            player.hand.Add(card);
            // Scanned after the card is in the hand, so auras that affect cards judge it by its
            // new state.
            auraCascade.ScanAurasForCardStateChange(card, isSpellCard: false, displayData);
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

    /// <summary>
    /// Asks which traps the death would set off and looks for this very aura among them, so another
    /// trap on the same castle does not count.
    /// </summary>
    bool springsOnDeathOf(MapObjectInstance slain, AuraInstance trap, bool wasSpellCard) =>
        destroyHelper.GetTrapOnDeath(slain, wasSpellCard).Exists(found => found.trapAura == trap);

    /// <summary>
    /// Brings the records' objects back one after another, so a later one already meets the earlier
    /// ones on the board. The list must not be model.tempRemovedInstances itself, which shrinks
    /// during the loop. An object stays in the result even if its arrival effects kill it.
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
            if (resetStatus)
                resetTurnState(record.instance);
            rejoinBoard(record.instance, displayData);
            arriveAgain(record, displayData);
            restored.Add(record.instance);
        }

        // Done once after the loop, when the whole group has arrived.
        auraManager.ScanAurasOnObjectSummoned(displayData);
        if (displayData.IsKept)
            displayData.Add(displayDetails.CardsSyncPlayableStateEvent());
        if (displayData.IsKept)
            displayData.Add(displayDetails.CardAuraUpdateEvent());
        List<ProcActivation> procs = [];
        // The board is copied into a new list, so the search does not work on the list that procs
        // change.
        procFinder.AddProcsOnInstanceReturnedFromOutOfGame(restored, procs, [.. model.mapObjects]);
        procRunner.ExecuteProcList(procs, displayData);
        return restored;
    }

    /// <summary>An object that finds no room is lost.</summary>
    bool tryPlaceReturning(MapObjectInstance instance)
    {
        // Raises health to at least 1, so an object removed at 0 does not come back dead.
        instance.health = Math.Max(instance.health, 1);
        // The search starts from the tile the object held when it left, so it returns there or as
        // near as there is room.
        instance.position = boardQueries.GetClosestOpenPosition(
            instance.owner,
            instance.position,
            default,
            StartForcedMovementBatchRequest()
        );
        if (instance.position == Tile.None)
            return false;

        // AddMapObject changes a list that other code may lock while reading, so it runs under the
        // same lock.
        lock (model.mapObjects)
            model.AddMapObject(instance);
        instance.didRemove = false;
        return true;
    }

    /// <summary>
    /// Treats the object as freshly arrived but ready: one attack, no extra moves or strikes, no
    /// summoning sickness. The ability lock list can be null, in which case there is nothing to
    /// clear.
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

    /// <summary>
    /// Registers the object's auras before its counters are copied for display, and updates index
    /// and safe zone before the sync event describes it. Preload and the health bar follow once the
    /// event has introduced the object.
    /// </summary>
    void rejoinBoard(MapObjectInstance instance, DisplayData displayData)
    {
        if (boardQueries.GetTempRemovalReturnSpell() is { } returnSpell)
            displayData.Add(new SpellAnimationDisplay(returnSpell, null, instance.position));

        // Its own auras left and came back with it.
        auraRegistration.RegisterAuras(
            instance,
            new RegisterAuraOpts(includeRegisterExternalGlobalAuras: true),
            default,
            displayData
        );
        auraRegistration.RegisterGlobalAuras(instance, displayData);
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
        // Asked again because the aura and health scans in rejoinBoard can remove an object that
        // has just been placed.
        if (battleSim.IsInBattlefield(instance))
        {
            List<ProcActivation> procs = [];
            uniqueUnits.CheckUnique(instance, procs, displayData);
            procRunner.ExecuteProcList(procs, displayData);
        }
        movementProcs.LandOnTileProcs(instance, instance.position, displayData);

        // Summon procs and arrivals run although the object does not count as summoned. The
        // options carry that difference to them.
        var opts = new SummonOptions { doesntCountAsSummon = true, discardId = noDiscard };
        summonProcs.DoSummonProcs(instance.owner, instance, opts, isTransform: false, displayData);
        summonArrivals.DoArrivals(instance.owner, instance, opts, displayData);
        castReturnSpells(record, displayData);
        // Sent a second time because the procs, arrivals and return spells above can have changed
        // its health since rejoinBoard.
        if (displayData.IsKept)
            displayData.Add(displayDetails.HealthBarSync(instance));
    }

    /// <summary>
    /// Looks up the spell named in the record and casts what it lists in onReturn, in that order.
    /// The caster is the record's owner, who need not own the returning object. The listed ids must
    /// exist in Static.Spells, since they are indexed directly.
    /// </summary>
    void castReturnSpells(TempRemovedInstanceRecord record, DisplayData displayData)
    {
        var spells = battleSim.Static.Spells;
        if (!spells.TryGetValue(record.spellId, out var removingSpell))
            return;
        foreach (var spellId in removingSpell.onReturn)
        {
            // Position is read inside the loop, so a spell that moves the object does not leave
            // the next one aimed at the old tile.
            var opts = new CastSpellOptions
            {
                sourceData = new SpellSource(),
                tile = record.instance.position,
                hardTarget = record.instance.id,
            };
            spellCaster.Execute(record.owner, spells[spellId], opts, displayData);
        }
    }
}
