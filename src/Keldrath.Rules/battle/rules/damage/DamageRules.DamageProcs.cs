/*
 * Collects the procs that a landed hit sets off, then runs them or leaves them in the hit's list
 * for the caller. raiseDamageProcs reads survival from the victim's health, so the damage must
 * already have been taken off. It gathers the victim's own triggers and the board-wide ones,
 * stamps the damage on them and ends in runUnlessBuffered.
 */
namespace battle;

public sealed partial class DamageRules
{
    void raiseDamageProcs(in Hit hit)
    {
        var (victim, procs) = (hit.victim, hit.procs);
        var survives = victim.health > 0;
        var aboutVictim = new GetProcsOpts { matchCardFilterToInstance = victim };

        if (hit.armorPart > 0)
            addOwnCountedProcs(procs, victim, StatType.castOnBlockOnSelf);
        addOwnCountedProcs(procs, victim, StatType.castOnTakeDamage);
        if (survives)
            addOwnCountedProcs(procs, victim, StatType.castOnTakeDamageSurvive);
        if (survives && victim.IsUnit())
            procs.AddRange(
                getAndIncrementProcs(
                    procFinder.GetProcsOnAllInstances(StatType.castOnAnyObjectSurvivesDamageOnSelf, aboutVictim)
                )
            );
        if (hit.opts.isCombatDamage)
            addOwnCountedProcs(procs, victim, StatType.castOnTakeCombatDamage);
        if (hit.opts.isCombatDamage && survives)
            addOwnCountedProcs(procs, victim, StatType.castOnTakeCombatDamageIsAlive);
        procs.AddRange(procFinder.GetProcsOnAllInstances(StatType.castOnAnyObjectTakeDamage, aboutVictim));

        // The damage is only known here, so it is written into the procs after they are found and
        // before they can run.
        foreach (var proc in procs)
        {
            proc.sourceData?.damageTakenValue = hit.damage;
            repeatFromDamage(proc, hit.damage);
        }
        runUnlessBuffered(hit);
    }

    void addOwnCountedProcs(List<ProcActivation> procs, MapObjectInstance victim, StatType trigger)
    {
        if (attributeHelper.Has(victim, trigger))
            procs.AddRange(getAndIncrementProcs(procFinder.GetProcs(trigger, 0, victim)));
    }

    // Uses are counted as the procs are found, so that hits which land together cannot overdraw an aura.
    static List<ProcActivation> getAndIncrementProcs(List<ProcActivation> found)
    {
        // Goes backwards so that RemoveAt does not shift entries still to be visited.
        for (var i = found.Count - 1; i >= 0; i--)
        {
            if (found[i].sourceAura is not { } aura)
                continue;
            var limit = aura.auraData.procCounter;
            // A limit of 0 means no limit. With a limit of 2 and one use spent, the first proc of
            // an aura passes and a second in the same list is dropped.
            if (limit > 0 && aura.procCounter >= limit)
            {
                found.RemoveAt(i);
                continue;
            }
            found[i].alreadyIncrementedCounter = true;
            aura.procCounter++;
        }
        return found;
    }

    List<ProcActivation> procCastleDamaged(PlayerId owner, int damage)
    {
        var procs = procFinder.GetProcsOnFriendlyInstances(StatType.castOnCastleDamaged, owner);
        foreach (var proc in procs)
            repeatFromDamage(proc, damage);
        return procs;
    }

    static void repeatFromDamage(ProcActivation proc, int damage)
    {
        if (proc.sourceAura is { } aura && aura.auraData.HasMod(AuraMod.repeatFromDamage))
            proc.ApplyRepeat(damage);
    }

    void runUnlessBuffered(in Hit hit)
    {
        if (hit.opts.bufferProcs)
            return;
        procManager.ExecuteProcList(hit.procs, hit.display);
        // Clearing keeps a later call for the same hit from running these procs again.
        hit.procs.Clear();
    }
}
