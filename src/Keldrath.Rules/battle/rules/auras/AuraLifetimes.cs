/*
 * Ends auras at fixed points of the turn and round, and when an event uses them up. The scans walk
 * the carriers through CarrierWalk, pick auras with a predicate and gather the removals in one
 * UpdatesNeeded, which DoUpdates settles after the walk. Most state lives on the auras and in the
 * battle model, so a scan's result depends on when it is called: several compare a carrier's team
 * with model.turnOwner as it stands at that moment. Two of the tests, endsBeforeRituals and
 * hasHadItsTurn, also write to what they test. The event methods further down work on a single map
 * object and need no walk.
 */
using System.Buffers;

namespace battle;

/// <summary>How long auras last: the tick-downs of turns and rounds, and the auras that an attack, a hit or a move uses up.</summary>
public sealed class AuraLifetimes
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required AuraChanges auraChanges { get; init; }
    public required AuraRemoval auraRemoval { get; init; }
    public required AuraCascade auraCascade { get; init; }

    BattleModel model => battleSim.Model;

    // Auras that end at a fixed point of the turn change.

    public void ScanAurasAtTurnEnd(DisplayData displayData)
    {
        UpdatesNeeded? updates = null;
        foreach (var carrier in objectsCardsAndPlayers())
        {
            // The test reads the counter and does not advance it. A turnCount of 3 ends the aura
            // once turnCounter is 2, a turnCount of 1 ends it at the first scan, and 0 means no
            // limit.
            auraCascade.RemoveOldestFirst(ref updates, carrier, auraTurnCountTickDown, displayData);
            auraCascade.RemoveOldestFirst(ref updates, carrier, static aura => aura.auraData.singleTurn, displayData);
            // These last until a turn of the carrier's own team ends, so on other carriers they
            // stay. It is the carrier's team that counts here, not that of the aura's owner.
            if (carrier.teamOwner == model.turnOwner)
                auraCascade.RemoveOldestFirst(
                    ref updates,
                    carrier,
                    static aura => aura.auraData.singleTurnOwnerOnly,
                    displayData
                );
        }
        if (updates is not null)
            auraCascade.DoUpdates(updates, displayData);
    }

    public void ScanAurasBeforeRoundEnd(DisplayData displayData)
    {
        UpdatesNeeded? updates = null;
        // Cards are left out of this walk, so an aura on a card keeps both its place and its extra
        // round.
        foreach (var carrier in objectsAndPlayers())
            auraCascade.RemoveOldestFirst(ref updates, carrier, endsBeforeRituals, displayData);
        if (updates is not null)
            auraCascade.DoUpdates(updates, displayData);
    }

    public void ScanAurasAtRoundEnd(TeamId turnOwner, DisplayData displayData)
    {
        // Opened up front, because this scan settles its change even when no aura ended.
        var updates = auraChanges.StartRemoval();
        var shown = displayData.IsKept ? new RemoveAurasEvent() : null;
        // On objects the team of the aura's owner decides, whoever controls the object. An extra
        // round spares the aura just while turnCounter is 0; from 1 on it ends although extraRound
        // is still set.
        Predicate<AuraInstance> endsOnObject = aura =>
            aura.auraData.singleRound
            && !(aura.extraRound && aura.turnCounter == 0)
            && battleSim.GetTeam(aura.owner) == turnOwner;

        foreach (MapObjectInstance instance in objects())
        {
            if (AuraCascade.Pick(instance, endsOnObject) is not { } ended)
                continue;

            if (shown is not null)
                foreach (var aura in ended)
                {
                    // The three lists run in step, one entry in each per ended aura, so they must
                    // be filled together. The details are taken before RemoveEach, while the
                    // object still carries the auras.
                    shown.instances.Add(instance);
                    shown.auraInstances.Add(aura);
                    shown.mapObjectDetails.Add(displayDetails.MapObject(instance));
                }
            auraCascade.RemoveEach(updates, instance, ended, displayData);
        }
        displayData.Add(shown);

        foreach (Player player in players())
        {
            // The rule for players differs: the player's own team decides, an extra round spares
            // the aura at any count, and an aura whose turnCounter is still 0 stays. On an object,
            // an aura at 0 without an extra round would end.
            if (player.teamOwner == turnOwner)
                auraCascade.RemoveOldestFirst(
                    updates,
                    player,
                    static aura => aura.auraData.singleRound && !aura.extraRound && aura.turnCounter != 0,
                    displayData
                );
        }
        auraCascade.DoUpdates(updates, displayData);
    }

    public void ScanAurasAfterBeginPhase(DisplayData displayData)
    {
        var updates = auraChanges.StartRemoval();
        foreach (var carrier in objectsCardsAndPlayers())
            auraCascade.RemoveOldestFirst(updates, carrier, static aura => aura.auraData.singleTurn2, displayData);

        // Conditions are scanned after the removals, so they are judged without the auras that
        // just ended, and what they change is settled in the same DoUpdates.
        auraCascade.ScanAuraConditions(updates, displayData);
        auraCascade.DoUpdates(updates, displayData);
    }

    public void ScanAurasAtTurnBegin(DisplayData displayData)
    {
        UpdatesNeeded? updates = null;
        foreach (var carrier in objectsCardsAndPlayers())
        {
            // The opposite side to the turn-end scan: these auras leave carriers whose team does
            // not hold the turn that model.turnOwner names.
            if (carrier.teamOwner != model.turnOwner)
                auraCascade.RemoveOldestFirst(
                    ref updates,
                    carrier,
                    static aura => aura.auraData.singleTurnOwnerOnlyAfterProcs,
                    displayData
                );
        }
        if (updates is not null)
            auraCascade.DoUpdates(updates, displayData);
    }

    public void ScanNextActionAuras(TeamId prevTurnOwner, DisplayData displayData)
    {
        UpdatesNeeded? updates = null;
        // The check also matters for state: hasHadItsTurn can mark the unit, and through this
        // filter only a unit with such an aura is ever asked.
        foreach (MapObjectInstance instance in objects())
            if (instance.auras.Exists(static aura => aura.auraData.consumeAfterGainActionTurn))
                removeConsumedAfterTurn(ref updates, instance, prevTurnOwner, displayData);
        if (updates is not null)
            auraCascade.DoUpdates(updates, displayData);
    }

    // Apart, so that only a carrier of such an aura pays for the closure.
    void removeConsumedAfterTurn(
        ref UpdatesNeeded? updates,
        MapObjectInstance instance,
        TeamId prevTurnOwner,
        DisplayData displayData
    ) =>
        auraCascade.RemoveOldestFirst(
            ref updates,
            instance,
            aura => aura.auraData.consumeAfterGainActionTurn && hasHadItsTurn(instance, prevTurnOwner),
            displayData
        );

    // The turn cycle counts turns up on map objects and players only, so on a card just a count of 1 ever runs out.
    static bool auraTurnCountTickDown(AuraInstance aura) =>
        aura.auraData.turnCount >= 1 && aura.turnCounter >= aura.auraData.turnCount - 1;

    /// <summary>An extra round is spent in the aura's place.</summary>
    static bool endsBeforeRituals(AuraInstance aura)
    {
        if (!aura.auraData.removeBeforeRituals)
            return false;

        // Asking spends the extra round, so the test must be put once per aura and scan: a first
        // call with extraRound set spares the aura, and a second would end it.
        var isSpared = aura.extraRound;
        aura.extraRound = false;
        return !isSpared;
    }

    bool hasHadItsTurn(MapObjectInstance instance, TeamId prevTurnOwner)
    {
        // These units act by themselves, so they are marked on one scan and judged on a later one.
        var actsByItself = attributeHelper.IsBerserk(instance) || attributeHelper.IsMadness(instance);
        // The first question merely sets the mark and answers no, whatever the turn is. While the
        // mark stands, later questions go on to the real test.
        if (actsByItself && !instance.consumeActionAuraOnNextCycle)
        {
            instance.consumeActionAuraOnNextCycle = true;
            return false;
        }

        // A unit that acts by itself has had its turn when its team does not hold the current turn
        // and it was not summoning sick. Any other unit counts if it has no team, or if its team
        // held the previous turn and it could have attacked but took no action.
        var hadTurn = actsByItself
            ? instance.teamOwner != model.turnOwner && !instance.wasSummoningSick
            : instance.teamOwner.IsNull || (instance.teamOwner == prevTurnOwner && satOutItsTurn(instance));
        // Cleared with a yes, so that the next such aura starts again from the marking step. After
        // a no the mark stays for the next scan.
        if (hadTurn)
            instance.consumeActionAuraOnNextCycle = false;
        return hadTurn;
    }

    bool satOutItsTurn(MapObjectInstance instance) =>
        instance.usedActionCounter == 0
        && instance.HasAttackRemaining()
        && !attributeHelper.IsCurrentlyAffectedBySummoningSickness(instance);

    CarrierWalk objectsCardsAndPlayers() => new(auraChanges, model.mapObjects, model.cardIndex, model.players);

    CarrierWalk objectsAndPlayers() => new(auraChanges, model.mapObjects, null, model.players);

    CarrierWalk objects() => new(auraChanges, model.mapObjects, null, null);

    CarrierWalk players() => new(auraChanges, null, null, model.players);

    /// <summary>
    /// The carriers of auras among the objects, the cards and the players, in that order, each still in the battle when
    /// the walk reaches it. Each collection is walked over a copy made as its turn comes, since a removal may kill,
    /// summon or draw. Every turn makes several such walks, so the copy is borrowed from the shared pool and given back
    /// when the walk ends, and the walk itself is a value that foreach takes as it is.
    /// </summary>
    struct CarrierWalk(
        AuraChanges auraChanges,
        List<MapObjectInstance>? objects,
        IdIndex<CardInstance>? cards,
        OrderedDictionary<uint, Player>? players
    ) : IDisposable
    {
        /// <summary>
        /// The array may be longer than the number of carriers in it, so count and not its length
        /// bounds the walk.
        /// </summary>
        AuraTarget[] copy = [];
        int count;
        int index;
        int part;

        /// <summary>
        /// Returns a copy of the struct, and foreach advances and disposes that copy. The value it
        /// was made from has borrowed nothing yet, so no array is left behind.
        /// </summary>
        public readonly CarrierWalk GetEnumerator() => this;

        public readonly AuraTarget Current => copy[index];

        public bool MoveNext()
        {
            while (true)
            {
                while (++index < count)
                {
                    var target = copy[index];
                    // Tested when the carrier is reached and not when it was copied, so one that a
                    // previous removal took out of the battle, or stripped of its last aura, is
                    // passed over.
                    if (target.auras.Count > 0 && !auraChanges.HasLeft(target))
                        return true;
                }
                if (!copyNextPart())
                    return false;
            }
        }

        bool copyNextPart()
        {
            // The finished part goes back before the next is borrowed, so a walk holds at most one
            // array at a time.
            giveBack();
            while (part < 3)
            {
                (copy, count) = part++ switch
                {
                    // part moves on even when a collection is null or empty. A walk over players
                    // alone passes 0 and 1 with a count of 0 and borrows at 2.
                    0 when objects is not null => borrow(objects),
                    1 when cards is not null => borrow(cards.Values),
                    2 when players is not null => borrow(players.Values),
                    _ => ([], 0),
                };
                if (count == 0)
                    continue;
                // MoveNext raises the index before it reads, so -1 makes it start at element 0.
                index = -1;
                return true;
            }
            return false;
        }

        // Copied as the collection's own kind, so that the copy is one move and reading it back needs no check.
        static (AuraTarget[], int) borrow<T>(ICollection<T> targets)
            where T : AuraTarget
        {
            if (targets.Count == 0)
                return ([], 0);
            // Rent may hand out a longer array than asked for, with leftovers past the end, hence
            // the count returned beside it.
            var borrowed = ArrayPool<T>.Shared.Rent(targets.Count);
            targets.CopyTo(borrowed, 0);
            return (borrowed, targets.Count);
        }

        void giveBack()
        {
            // The array's runtime type tells which pool it came from, since it must go back to the
            // pool of the same element type. The empty placeholder matches no case.
            switch (copy)
            {
                case MapObjectInstance[] { Length: > 0 } instances:
                    // Cleared on return, so that the pool does not keep units of a finished battle
                    // alive.
                    ArrayPool<MapObjectInstance>.Shared.Return(instances, clearArray: true);
                    break;
                case CardInstance[] { Length: > 0 } cardCopy:
                    ArrayPool<CardInstance>.Shared.Return(cardCopy, clearArray: true);
                    break;
                case Player[] { Length: > 0 } playerCopy:
                    ArrayPool<Player>.Shared.Return(playerCopy, clearArray: true);
                    break;
            }
            (copy, count) = ([], 0);
        }

        /// <summary>
        /// Runs when foreach ends, also through an exception. After a full walk the array is
        /// already back and copy is empty, so nothing is returned twice.
        /// </summary>
        public void Dispose() => giveBack();
    }

    // Auras that an event uses up, at once or after a number of uses.

    public void RemoveAttackConsumedAuras(MapObjectInstance? instance, DisplayData displayData)
    {
        if (instance is not null)
            Consume(instance, static aura => aura.consumeOnAttack, displayData);
    }

    public void RemoveIsAttackedConsumedAuras(MapObjectInstance instance, DisplayData displayData) =>
        Consume(instance, static aura => aura.consumeOnIsAttacked, displayData);

    public void RemoveOnForcedMoveAuras(MapObjectInstance instance, DisplayData displayData) =>
        Consume(instance, static aura => aura.HasMod(AuraMod.removeAuraOnForcedMoved), displayData);

    public void RemoveTakeDamageConsumedAuras(MapObjectInstance instance, bool isCombat, DisplayData displayData)
    {
        UpdatesNeeded? updates = null;
        removeWhileWalking(ref updates, instance, static aura => aura.consumeOnTakeDamage, displayData);
        // Runs on top of the first walk, into the same change, so a combat hit that uses up auras
        // of both kinds is settled once.
        if (isCombat)
            removeWhileWalking(ref updates, instance, static aura => aura.consumeOnTakeCombatDamage, displayData);
        if (updates is not null)
            auraCascade.DoUpdates(updates, displayData);
    }

    public void RemoveRelentlessConsumedAuras(MapObjectInstance instance, DisplayData displayData) =>
        pickAndConsume(instance, static aura => aura.auraData.consumeOnRelentless, displayData);

    public void RemoveResolveConsumedAuras(MapObjectInstance instance, DisplayData displayData) =>
        pickAndConsume(instance, static aura => aura.auraData.consumeOnResolve, displayData);

    public void RemoveShieldAuras(MapObjectInstance instance, DisplayData displayData) =>
        pickAndConsume(instance, static aura => aura.Carries(StatType.shield), displayData);

    public void TickAbilityConsumedAuras(MapObjectInstance? instance, DisplayData displayData)
    {
        static bool countsAbilities(AuraInstance aura) =>
            aura.auraData.procCounter > 0 && aura.Carries(StatType.increaseAbilityCost);

        // Pick's result is null when no aura counts abilities, and the method then ends without
        // opening a change.
        if (instance is null || AuraCascade.Pick(instance, countsAbilities) is not { } counting)
            return;

        counting.Reverse();
        // The loop runs over the picked list, so a removal at the limit does not disturb it.
        foreach (var aura in counting)
            IncrementAuraCounter(aura, displayData);
    }

    public bool IncrementAuraCounter(AuraInstance? auraInstance, DisplayData displayData)
    {
        if (auraInstance is null)
            return false;

        // The count goes up even when the definition sets no limit; the limit is looked at
        // afterwards.
        auraInstance.procCounter++;
        ProcessIncrementedAuraCounter(auraInstance, displayData);
        return auraInstance.auraData.procCounter > 0;
    }

    public void ProcessIncrementedAuraCounter(AuraInstance auraInstance, DisplayData displayData)
    {
        var limit = auraInstance.auraData.procCounter;
        // A limit of 2 lets the first use pass and removes the aura on the second. The test is "at
        // least", so a count that is already past the limit removes it as well.
        if (limit < 1 || auraInstance.procCounter < limit)
            return;

        var carrierId = auraInstance.instanceOwner;
        // The id is looked up among map objects first and then among cards; the cast gives both a
        // common type. With no carrier found the aura is left as it is and a line is logged.
        if (((IAuraTarget?)battleSim.ReadAnyMapObject(carrierId) ?? battleSim.GetCard(carrierId)) is not { } carrier)
            Log.Info($"Tried to remove aura but its owner could not be found: {auraInstance.auraData.name}");
        else if (carrier.auras.Contains(auraInstance))
            auraRemoval.RemoveAura(carrier, isSpellCard: false, auraInstance, displayData);
    }

    internal void Consume(MapObjectInstance instance, Predicate<Aura> isUsedUp, DisplayData displayData)
    {
        UpdatesNeeded? updates = null;
        removeWhileWalking(ref updates, instance, isUsedUp, displayData);
        if (updates is not null)
            auraCascade.DoUpdates(updates, displayData);
    }

    /// <summary>
    /// Unlike Consume, this tests the instance, so a predicate can ask what the aura carries on its
    /// unit, and it settles a change even if nothing matched.
    /// </summary>
    void pickAndConsume(MapObjectInstance instance, Predicate<AuraInstance> isUsedUp, DisplayData displayData)
    {
        var updates = auraChanges.StartRemoval();
        auraCascade.RemoveNewestFirst(updates, instance, isUsedUp, displayData);
        auraCascade.DoUpdates(updates, displayData);
    }

    // One removal can take several auras with it, so the index is held inside the list at every step. The change is
    // begun with the first removal: until then nothing has changed, and an empty one brings nothing into line.
    void removeWhileWalking(
        ref UpdatesNeeded? updates,
        MapObjectInstance instance,
        Predicate<Aura> matches,
        DisplayData displayData
    )
    {
        // Runs from the end, so a removal does not shift the auras still to be tested out of
        // reach. With four auras and index 3, a removal that takes two leaves two, and the walk
        // goes on at Min(3, 2) - 1 = 1.
        for (var i = instance.auras.Count - 1; i >= 0; i = Math.Min(i, instance.auras.Count) - 1)
        {
            if (matches(instance.auras[i].auraData))
                auraCascade.RemoveAura(
                    updates ??= auraChanges.StartRemoval(),
                    instance,
                    instance.auras[i],
                    displayData
                );
        }
    }
}
