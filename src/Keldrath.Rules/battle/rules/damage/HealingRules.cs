/*
 * Raises one object's health within its limits, logs the heal on the battle model, then runs the
 * procs that answer to it. ApplyHeal writes the new health and the record first, so the procs meet
 * an object that is already healed. The onlookers' procs follow the object's own, and the aura
 * scan comes last, after their run has been requested. A heal that finds no room runs just the
 * overheal procs and changes neither health nor record.
 */
namespace battle;

/// <summary>Healing a map object: as much as its maximum allows, on the record, and the procs of those who see it.</summary>
public sealed class HealingRules
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IAuraManager auraManager { get; init; }
    public required IProcFinder procFinder { get; init; }
    public required IProcRunPort procRunner { get; init; }

    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;

    public int ApplyHeal(PlayerId owner, MapObjectInstance instance, int heal, DisplayData displayData)
    {
        if (heal < 1 || instance.health < 1)
            return 0;

        var healthBefore = instance.health;
        // With a maximum of 10, health 7 and heal 5, the amount is 3: health becomes 10, the
        // record says 3, healed and overhealed procs both run, and the caller gets 5 back.
        var amount = attributeHelper.IsNoMaxHealth(instance)
            ? heal
            : Math.Min(heal, attributeHelper.GetMaxHealth(instance) - healthBefore);
        if (amount < 1)
        {
            activateProcs(StatType.castOnOverhealed, instance, displayData);
            return 0;
        }

        // A maxStat of 0 means no ceiling; otherwise it caps the sum even for an object that has
        // no maximum health.
        instance.health = config.maxStat == 0 ? healthBefore + amount : Math.Min(healthBefore + amount, config.maxStat);
        model.healedObjects.Add(
            new HealingRecord
            {
                caster = owner,
                turn = model.turnCount,
                instance = instance,
                amount = amount,
            }
        );

        activateProcs(StatType.castOnHealed, instance, displayData);
        if (amount < heal)
            activateProcs(StatType.castOnOverhealed, instance, displayData);
        raiseWitnessedHealingProcs(owner, instance, healthBefore, displayData);
        auraManager.ScanAurasOnHealthChanged(displayData);
        return heal;
    }

    void raiseWitnessedHealingProcs(
        PlayerId healer,
        MapObjectInstance healed,
        int healthBefore,
        DisplayData displayData
    )
    {
        var procs = procFinder.GetProcsOnAllInstances(
            StatType.castOnAnyHealing,
            new GetProcsOpts { matchCardFilterToInstance = healed }
        );
        // Health can stay level after a positive amount: an object without a maximum that already
        // stands at config.maxStat is held there, and then the health-gained procs are left out.
        if (healed.health > healthBefore)
            procFinder.AddProcsMatchingCardFilter(StatType.castOnAnyHealthGained, healed, procs);
        procs.AddRange(procFinder.GetProcsOnFriendlyInstancesOnTarget(null, StatType.castOnFriendlyHealing, healer));
        procRunner.ExecuteProcList(procs, displayData);
    }

    void activateProcs(StatType trigger, MapObjectInstance holder, DisplayData displayData) =>
        procRunner.ExecuteProcList(procFinder.GetProcs(trigger, 0, holder), displayData);
}
