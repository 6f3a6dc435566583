/*
 * Decides which defenders answer an attack and then lands their blows on the attacker.
 * PlanCounters must run first: it fills attack.defenders with each defender it looked at, and
 * attack.counters with just those that do strike back. TurnDefenders then reads the first list,
 * while ApplyCounterHits reads the second and checks the end of the first. All state between these
 * steps lives in the Attack, so the class itself keeps none.
 */
namespace battle;

/// <summary>The defenders that strike back, and how hard.</summary>
public sealed class Counterattacks
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required CombatBlows combatBlows { get; init; }
    public required CombatHelper combatHelper { get; init; }
    public required AttackValidity attackValidity { get; init; }
    public required DamageForecast damageForecast { get; init; }

    GameConfig config => battleSim.Static.GameConfig;

    internal void PlanCounters(Attack attack)
    {
        // The main target goes in before the cleaved ones, and ApplyCounterHits later looks at the
        // last entry, so this order matters.
        planCounter(attack, attack.target);
        if (!config.cleaveCounteredAll)
            return;
        foreach (var cleaved in attack.cleaveTargets)
            planCounter(attack, cleaved);
    }

    void planCounter(Attack attack, MapObjectInstance defender)
    {
        var attacker = attack.attacker;
        // The defender's plain attack value is kept beside the adjusted one, because the damage
        // map is later given the original number and the blow itself the adjusted one.
        var counter = new CounterDamageData(defender) { originalCounterDamage = attributeHelper.GetAttack(defender) };
        var armored = applyCounterArmors(counter.originalCounterDamage, attacker, defender);
        var percentIncrease = attributeHelper.GetDamageTakenPercentIncrease(attacker, defender);
        // Bonuses and the increase apply one after the other and rounding comes last, so no
        // fraction is lost midway: 5 with a 10 percent unit bonus and a 50 percent increase is
        // 5.5, then 8.25, then 8.
        counter.counterDamage = applyCounterBonuses(armored, attacker, defender)
            .PlusPercent(percentIncrease)
            .RoundToInt();
        // Damage is tested at each stage, since armor may eat it all or a small fraction may round
        // to 0. Range and angle are looked at last, when there is a blow to strike.
        counter.doCounter =
            counter.originalCounterDamage > 0
            && armored > 0
            && counter.counterDamage > 0
            && canCounter(attacker, defender);
        // Recorded even when no counter follows, because TurnDefenders turns silent defenders too.
        attack.defenders.Add(counter);
        if (!counter.doCounter)
            return;

        counter.isLethalCounter = damageForecast
            .WillDieFromCombatDamage(attacker, defender, counter.counterDamage)
            .isLethal;
        // Reserved for the main target; cleaved defenders leave it false even when they are
        // frozen.
        counter.shown.shatterSound =
            defender == attack.target && percentIncrease != 0 && attributeHelper.IsFrozenOrChill(defender);
        counter.shown.vfxTile.Add(attacker.position);
        attack.counters.Add(counter);
    }

    /// <summary>
    /// The flat increase joins before the percentage comes off, so the reduction shrinks it too: 4
    /// plus 2 at 50 percent reduction leaves 3.
    /// </summary>
    FixedPoint applyCounterArmors(FixedPoint damage, MapObjectInstance attacker, MapObjectInstance defender) =>
        (damage + attributeHelper.GetDamageTakenIncreaseFlat(attacker, defender)).PlusPercent(
            -attributeHelper.GetDamageReduction(attacker, defender)
        );

    /// <summary>A counter gets no bonus against structures.</summary>
    FixedPoint applyCounterBonuses(FixedPoint damage, MapObjectInstance attacker, MapObjectInstance defender)
    {
        // Roles are swapped in a counter: the attacker is the one struck, so its chill is checked,
        // and the bonus is read from the defender.
        if (attributeHelper.IsFrozenOrChill(attacker))
            damage = damage.PlusPercent(attributeHelper.GetFrozenTargetDamageBonus(defender));
        return attacker.IsUnit() ? damage.PlusPercent(attributeHelper.GetUnitBonus(defender)) : damage;
    }

    bool canCounter(MapObjectInstance attacker, MapObjectInstance defender)
    {
        var range = attributeHelper.GetRange(defender);
        // Reach alone would let a melee defender answer an archer standing next to it; this rules
        // that out whatever the distance.
        var isMeleeAgainstRanged = range == 1 && attributeHelper.GetRange(attacker) > 1;
        var isBlindSide =
            attributeHelper.GetClass(defender).noCounterFront
            && attackValidity.GetAttackAngle(attacker, defender) == AttackAngle.front;

        // The attacker's class decides on diagonals: a diagonal blow can be answered diagonally.
        return battleSim.IsInBattlefield(defender)
            && !isMeleeAgainstRanged
            && !isBlindSide
            && defender.position.Reaches(attacker.position, range, attributeHelper.GetClass(attacker).diagonalAttack)
            && !attributeHelper.IsPreventCounter(defender)
            && !attributeHelper.IsNoCounter(attacker);
    }

    internal void TurnDefenders(Attack attack)
    {
        foreach (var defender in attack.defenders)
        {
            var unit = defender.counterer;
            // A unit that may not move keeps its facing. Sharing the attacker's column counts as
            // facing 1.
            if (unit.IsUnit() && attributeHelper.GetPreventMovement(unit) < 1)
                combatHelper.Turn(unit, facing: attack.attackerTile.x < unit.position.x ? -1 : 1);
        }
    }

    // A defender strikes back even when the blow has killed it.
    internal void ApplyCounterHits(Attack attack)
    {
        CombatDamageRecord? last = null;
        foreach (var counter in attack.counters)
        {
            var result = combatBlows.Land(
                attack,
                counter.counterer,
                attack.attacker,
                counter.counterDamage,
                CombatBlows.CombatHit,
                attack.ofCounters
            );
            // After the loop this holds the record of the final blow, whose newInfo shows the
            // attacker after all the counters.
            last = combatBlows.AddToDamageMap(counter.shown.damageDealtMap, counter.originalCounterDamage, result);
            counter.damageApplied = result.damageDealt;
            counter.shown.blockSound = last.isBlockSound;
        }
        // Needs at least two defenders, the last of which strikes back. A lone target has just one
        // counter, whose record is already final.
        if (last is not null && attack.defenders is [_, .., { doCounter: true }])
            shareFinalStats(attack, last.newInfo);
    }

    /// <summary>Several counters play at once, so each is told how the attacker ends up.</summary>
    static void shareFinalStats(Attack attack, MapObjectStatDisplayInfo finalStats)
    {
        foreach (var counter in attack.counters)
        {
            foreach (var record in counter.shown.damageDealtMap)
                (record.newInfo, record.dynamicHealthUpdate) = (finalStats, true);
        }
    }
}
