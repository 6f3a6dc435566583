/*
 * Grants an attacker further attacks in the same turn, through rampage after a kill or through
 * double strike. Both paths end in gainBonusAttack and share bonusStrikeThisTurnCount, so a strike
 * gained from one counts against the other. ProcessRampage reads attack.hits and therefore has to
 * run after the hits are recorded.
 */
namespace battle;

public sealed partial class CombatBlows
{
    internal bool ProcessRampage(Attack attack)
    {
        var attacker = attack.attacker;
        if (
            attacker.bonusStrikeThisTurnCount >= config.rampageLimit
            || attributeHelper.IsCurrentlyAffectedBySummoningSickness(attacker)
            || !hasRampageHit(attacker, attack.hits)
        )
            return false;
        attacker.isRampaging = true;
        gainBonusAttack(attacker, attack.deferred);
        return true;
    }

    /// <summary>
    /// One lethal hit that passes the filter of one rampage aura is enough. Bystanders' deaths
    /// count as well, since their hits are in the same map.
    /// </summary>
    bool hasRampageHit(MapObjectInstance attacker, CombatDamageRecordMap hits)
    {
        foreach (var aura in attacker.auras)
        {
            if (!aura.Carries(StatType.rampage))
                continue;
            foreach (var hit in hits)
            {
                if (
                    hit.isLethal
                    && CardFilterAccepts(aura, hit.instance, attacker, new FilterOpts { attackTarget = hit.instance })
                )
                    return true;
            }
        }
        return false;
    }

    /// <summary>
    /// An aura without a filter accepts any victim. Otherwise the filter is judged from the
    /// holder's side, with the holder put in as source over whatever the caller set.
    /// </summary>
    internal bool CardFilterAccepts(
        AuraInstance aura,
        MapObjectInstance victim,
        MapObjectInstance holder,
        FilterOpts opts
    ) =>
        aura.auraData.cardFilterObj is not { } rule
        || filterHelper.MatchesFilters(
            holder.owner,
            victim,
            filterHelper.CreateFilters(rule),
            opts with
            {
                source = holder,
            }
        );

    internal void ProcessDoubleStrike(MapObjectInstance attacker, MapObjectInstance target, DisplayData displayData)
    {
        if (attacker.bonusStrikeThisTurnCount > 0 || attributeHelper.IsCurrentlyAffectedBySummoningSickness(attacker))
            return;
        // The target is remembered before the attribute is checked, so this happens for attackers
        // without double strike too.
        attacker.lastDoubleStrikeTarget = target.id;
        if (!attributeHelper.IsDoubleStrike(attacker))
            return;
        attacker.isDoubleStriking = true;
        gainBonusAttack(attacker, displayData);
    }

    void gainBonusAttack(MapObjectInstance attacker, DisplayData displayData)
    {
        attacker.attacksRemaining++;
        attacker.bonusStrikeThisTurnCount++;
        if (displayData.IsKept)
            displayData.Add(displayDetails.CreateObjectCountersEvent(attacker));
    }
}
