/*
 * Takes targets off the board and keeps a record of each that says when it returns: after a number
 * of turns, or once a certain object leaves. Both spell handlers start from banishmentOf and add
 * their own condition to the record. Records go to model.tempRemovedInstances, except for an
 * immediate return, where the same cast brings the targets back.
 */
namespace battle;

// The kinds that take map objects out of the game for a while.
public sealed partial class RemovalSpells
{
    const int immediateReturnPauseMs = 500;

    SpellCastResult removeFromPlayUntilSpell(SpellCastContext context)
    {
        var (spell, display) = (context.spell, context.displayData);
        var found = spellTargetFinder.BeginPlayerCast(context);
        found.targets.RemoveAll(target => attributeHelper.IsImmuneRemoveFromGame(target));

        var returnsAtOnce = spell.HasMod(SpellMod.immediateReturn);
        // For an immediate return the records live in a local list, so the model never holds them
        // and they are used up below.
        var records = returnsAtOnce ? [] : model.tempRemovedInstances;
        var result = new SpellCastResult();
        var exitProcs = new List<ProcActivation>();
        foreach (var target in found.targets)
        {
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
        // The exit procs are collected during the loop and run only now, when all targets are gone
        // and the removal has been shown, but before any of them returns.
        procManager.ExecuteProcList(exitProcs, display);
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
        // Targets are acquired before the summoning, so the newcomers cannot be among them.
        var found = spellTargetFinder.AcquireTargets(context);
        found.targets.RemoveAll(target => attributeHelper.IsImmuneRemoveFromGame(target));
        var result = new SpellCastResult();
        // Without a jailer nothing could end the banishment, so the targets stay on the board.
        if (summonJailers(context, result) is not { } jailer)
            return result;

        // Whatever the summons killed is past being taken away, and must not come back.
        found.targets.RemoveAll(target => !battleSim.IsInBattlefield(target));
        SpellTargetFinder.ShowCast(context, found, found.searchTile);
        removeObjectsFromGame(context, found, result);
        foreach (var target in found.targets)
        {
            var record = banishmentOf(context, target);
            // All records name the same jailer, so its departure alone governs the return; other
            // objects summoned by the cast have no say.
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
        for (; repeats > 0; repeats--)
        {
            foreach (var staticId in spell.mapObject)
            {
                // A summon that finds no room keeps the previous jailer. If the first of two
                // objects gets a place and the second does not, the first is returned; with zero
                // repeats the result is null.
                last = summonSpell.Execute(owner, staticId, position, opts, context.displayData).LastOrDefault()
                    ?? last;
                result.onHitProc = true;
            }
        }

        return last;
    }

    /// <summary>
    /// The record has no condition for the return yet: the caller must set the turns or the object
    /// to wait for.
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
