/*
 * Turns a resolved attack into display events. ShowCombat completes attack.shown and wraps it in
 * the combat event, ShowDeaths adds the dead, and SyncHealthBars follows once the deferred events
 * have been appended. The values are read at the time of the call, so these methods belong at the
 * end of an attack.
 */
namespace battle;

// The crowd's rolls only choose a cheer, but they come from the battle's generator: every client must draw them.
/// <summary>How an attack is shown: the exchange, the dead and the health bars.</summary>
public sealed class CombatDisplay
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IDeterministicRNGSystem rngSystem { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }

    GameConfig config => battleSim.Static.GameConfig;

    public const string CHAIN_VFX = "chainlightning";
    public const string CHAIN_IMPACT_VFX = "chainlightning_impact";

    internal void ShowCombat(Attack attack)
    {
        var shown = attack.shown;
        shown.doCheer = rngSystem.RandomInt(0, 100) <= config.damageCheerChance;
        shown.attacker = attack.attacker;
        shown.attackTarget = attack.target;
        shown.baseDamage = attack.damage.RoundToInt();
        shown.attackerHasShatterSound = shown.isFlankSound = attack.modifyResult.showShatter;
        shown.isAttackerArmored = attack.attacker.mapObjectData.HasTag(Tags.armor);
        shown.isAttackTargetArmored = attack.target.mapObjectData.HasTag(Tags.armor);
        shown.attackChainVfx = CHAIN_VFX;
        shown.chainImpactVfx = [CHAIN_IMPACT_VFX];
        // Effect tiles may have been gathered beyond the edge of the board; those are dropped
        // before the event is added.
        shown.attackerVfxTile.RemoveAll(battleSim.IsOutOfBounds);
        foreach (var counter in attack.counters)
        {
            counter.shown.facing = counter.counterer.facing;
            shown.useCounterAnimation.Add(counter.shown);
        }
        attack.display.Add(new EventDisplay(EventDisplayType.unitCombat) { attackDisplayParams = shown });
    }

    internal void ShowDeaths(Attack attack)
    {
        var deadUnits = attack.ofBlows.deadUnits;
        // Without any dead there is no roll either, so the number of draws depends on the outcome
        // of the attack.
        if (deadUnits.Count == 0)
            return;

        // Only the strongest of the dead counts. Dead units with combined stats of 4 and 9 and a
        // chance of 3 per stat give a threshold of 27, not 39.
        var mightiest = 0;
        foreach (var dead in deadUnits)
            mightiest = Math.Max(mightiest, dead.instance.mapObjectData.CombinedStats());
        var doCheer = rngSystem.RandomInt(0, 100) <= mightiest * config.unitSlainCheerChancePerStat;
        attack.display.Add(new DeathDisplayEvent(EventDisplayType.unitDeath, null, deadUnits) { doCheer = doCheer });
    }

    /// <summary>
    /// Adds one sync for each hit record, first those of the attack and then those of each counter.
    /// </summary>
    internal void SyncHealthBars(Attack attack)
    {
        sync(attack.hits);
        foreach (var counter in attack.counters)
            sync(counter.shown.damageDealtMap);

        void sync(CombatDamageRecordMap hits)
        {
            foreach (var hit in hits)
                if (attack.display.IsKept)
                    attack.display.Add(displayDetails.HealthBarSync(hit.instance));
        }
    }
}
