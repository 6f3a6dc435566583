/*
 * Works out what a death sets off once the object is off the board, as part of DestroyHelper.
 * processDestroyedEvents drives it: it records the death, runs the graveyard and leave-battlefield
 * steps, then gathers procs into the caller's list in a fixed order, the dead object's own before
 * those of its witnesses. Nothing in that list is executed here. Objects bound to die with the
 * dead one go through forceDestroy in turn, and their procs join the same list. addStompKillProcs
 * stands apart and adds what the stomper gains from the kill.
 */
namespace battle;

public sealed partial class DestroyHelper
{
    void processDestroyedEvents(
        MapObjectInstance dead,
        DestroyedProcsOpts opts,
        List<ProcActivation> procs,
        DisplayData displayData
    )
    {
        recordDeath(dead, opts);
        // The partners are looked up here but destroyed last among the death effects, after the
        // dead object's own procs and the witnesses' procs are queued.
        var partners = attributeHelper.GetBothDieTarget(dead);
        if (config.graveyardSystem)
            runGraveyardSystem(dead, opts, displayData);
        boardMovement.CheckLeaveBattlefieldImmediateEvents(
            dead,
            new CheckLeaveOpts(isDestroy: true, opts.killedBySpell, opts.destroyEquipment),
            displayData
        );

        if (!opts.suppressDestroyEffects)
        {
            addOwnDeathProcs(procs, dead, opts);
            addWitnessProcs(procs, dead, opts);
            destroyPartners(partners, procs, displayData);
        }
        // This and the stomp check lie outside the suppression test, so suppressDestroyEffects
        // does not silence them.
        if (dead.IsUnit())
            procs.AddRange(
                procFinder.GetTargetedProcsOnFriendlyCards(StatType.castOnFriendlyUnitDiedOnCard, dead.teamOwner, dead)
            );
        if (opts.isStomp)
            procs.AddRange(procFinder.GetObjectDiedProcs(StatType.castOnAnyObjectStomped, dead));
    }

    void recordDeath(MapObjectInstance dead, in DestroyedProcsOpts opts)
    {
        var record = new DeadObjectRecord
        {
            instance = dead,
            turn = model.turnCount,
            killedBySpell = opts.killedBySpell,
            diedDuringThisAction = true,
        };
        model.destroyedObjects.Add(record);
        // A death with noResurrect still counts in destroyedObjects; it is kept out of the two
        // resurrection lists.
        if (!opts.noResurrect)
        {
            model.resurrectionPool.Add(record);
            model.newRezPoolEntries.Add(record);
        }
        if (dead.IsUnit())
            model.deathTiles.Add(dead.position);
    }

    void addOwnDeathProcs(List<ProcActivation> procs, MapObjectInstance dead, in DestroyedProcsOpts opts)
    {
        var isCaptured = opts.isAttackDamage || opts.isAttackResultantDamage;
        foreach (var aura in dead.auras)
        {
            if (isCaptured && aura.Carries(StatType.captureSpell))
                addDeathProc(procs, dead, aura)?.owner = opts.attackDamageOwner;
        }
        // Last wills get a pass of their own, so they queue behind captures and ahead of
        // castOnDestroyed procs whatever the order of the auras.
        foreach (var aura in dead.auras)
        {
            if (
                !opts.suppressLastWill
                && aura.Carries(StatType.lastwill)
                && addDeathProc(procs, dead, aura) is not null
            )
                procs.AddRange(procFinder.GetProcsOnAllInstances(StatType.castOnLastWill, target: null));
        }
        foreach (var aura in dead.auras)
        {
            foreach (var mod in aura.auraData.mods)
            {
                if (mod.stat is StatType.castOnDestroyed or StatType.castOnThisExitBattlefield)
                    addDeathProc(procs, dead, aura);
            }
        }
    }

    /// <summary>The object is gone, so its procs are cast at the tile where it fell.</summary>
    ProcActivation? addDeathProc(List<ProcActivation> procs, MapObjectInstance dead, AuraInstance aura)
    {
        var proc = procManager.AddSelfProc(procs, dead, aura);
        proc?.tile = dead.position;
        proc?.targetSpecificTile = true;
        return proc;
    }

    void addWitnessProcs(List<ProcActivation> procs, MapObjectInstance dead, in DestroyedProcsOpts opts)
    {
        var witnesses = new FindProcsOpts(opts.procInstanceScanList);
        // Leave-battlefield witnesses queue first, then lethal-effect ones, then those of any
        // death.
        procs.AddRange(procFinder.FindProcsOnAllInstances(StatType.castOnAnyExitBattlefield, dead, witnesses));
        if (opts.isLethalEffect)
            procs.AddRange(
                procFinder.GetObjectDiedProcs(StatType.castOnAnyObjectDiedFromLethalEffect, dead, witnesses)
            );
        procs.AddRange(procFinder.GetObjectDiedProcs(StatType.castOnAnyObjectDied, dead, witnesses));
    }

    void destroyPartners(List<MapObjectInstance> partners, List<ProcActivation> procs, DisplayData displayData)
    {
        foreach (var partner in partners)
        {
            // An earlier partner's death may already have taken this one along.
            if (!battleSim.IsInBattlefield(partner))
                continue;
            displayData.AddDeath(partner);
            procs.AddRange(forceDestroy(partner, default, displayData));
        }
    }

    void addStompKillProcs(List<ProcActivation> procs, MapObjectInstance stomper, MapObjectInstance victim)
    {
        foreach (var aura in stomper.auras)
        {
            var aimsAtVictim = aura.Carries(StatType.castOnKillOnTarget);
            if (
                !(aimsAtVictim || aura.Carries(StatType.castOnKillOnSelf))
                || attributeHelper.IsDormant(stomper, aura, config)
            )
                continue;
            var args = new IsValidArgs
            {
                matchCardFilterToInstance = victim,
                matchCardFilter_cardInstanceSource = battleSim.GetCard(aura.sourceSpellCard),
            };
            // An aura with both kill stats yields one attempt, aimed at the victim, because
            // castOnKillOnTarget wins the choice.
            procManager.AddSelfProc(procs, stomper, aura, args)?.target = aimsAtVictim ? victim : stomper;
        }
    }
}
