/*
 * Springs traps at three moments: when the attack is declared, when its damage is known and when
 * the counters are planned. A trap may kill, move or replace a fighter, so after springing one the
 * code looks the fighters up again, and tryResume writes the current pair back into the attack.
 * Later steps must therefore use attack.attacker and attack.target, while the declared ones serve
 * only for the lookup. An answer of false makes CombatHelper cancel the attack.
 */
namespace battle;

// Traps get three chances to stop an attack before anything lands. Each method answers whether the attack goes on.
/// <summary>The three chances that traps have to stop an attack.</summary>
public sealed class CombatTraps
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required CombatBlows combatBlows { get; init; }
    public required DamageForecast damageForecast { get; init; }
    public required TrapRules trapRules { get; init; }
    public required AuraLifetimes auraLifetimes { get; init; }

    internal bool SurvivesAttackTraps(Attack attack)
    {
        trapOnAttack(attack.attacker, attack.target, attack.display);
        // Looked up by id, since a trap may have removed the attacker from the board; the answer
        // is then null.
        var attacker = battleSim.GetMapObject(attack.declaredAttacker.id);
        if (tryResume(attack, attacker))
            return !attributeHelper.IsStunned(attacker);
        offerSecondStrike(attack, attacker);
        return false;
    }

    void trapOnAttack(MapObjectInstance attacker, MapObjectInstance target, DisplayData displayData)
    {
        // Attacks between objects of one owner spring no traps.
        if (attacker.owner == target.owner)
            return;
        // Traps on the target's tile go first, then those on the attacker's own. A target that is
        // no unit, such as a castle, springs none of the first kind.
        if (target.IsUnit())
            spring(StatType.trapOnEnemyAttackOnTarget, target.position);
        if (attacker.IsUnit())
            spring(StatType.trapOnEnemyAttack, attacker.position);

        void spring(StatType trigger, Tile tile) =>
            trapRules.TriggerTraps(
                attacker.teamOwner,
                attacker,
                target,
                tile,
                trigger,
                allowMultiple: false,
                displayData
            );
    }

    internal bool SurvivesTargetTraps(Attack attack)
    {
        if (damageForecast.WillTakeDamage(attack.target, attack.damage.RoundToInt()))
        {
            trapRules.ProcWillTakeDamageTraps(attack.target, attack.display);
            // Only this trap can have stunned the attacker, as an earlier stun would have ended
            // the attack before the blow was measured.
            if (attributeHelper.IsStunned(attack.attacker))
                return breakOff(attack, attack.attacker);
        }
        if (!predictKill(attack))
            return true;

        trapRules.ProcWillDieTraps(attack.target, attack.display, new ProcWillDieTrapsOpts(isCombatDamage: true));
        // An attacker that the trap has turned into something else still follows through.
        var attacker = battleSim.GetMapObject(attack.declaredAttacker.id)
            ?? battleSim.GetObjectAtTile(attack.declaredAttacker.tile);
        if (!tryResume(attack, attacker))
        {
            offerSecondStrike(attack, attacker);
            return breakOff(attack, attacker);
        }
        // The trap may have changed the target or put another in its place. The new forecast does
        // not stop the attack, but CombatProcs reads it to choose between dies and survives.
        predictKill(attack);
        return true;
    }

    /// <summary>
    /// Stores the forecast in the attack as well as answering it.
    /// </summary>
    bool predictKill(Attack attack) =>
        attack.isPredictedLethal = damageForecast
            .WillDieFromCombatDamage(attack.target, attack.attacker, attack.damage.RoundToInt())
            .isLethal;

    internal bool SurvivesCounterTraps(Attack attack)
    {
        // The forecast counts every defender that could hurt the attacker, also those that will not strike back.
        List<MapObjectInstance> threats = [];
        // Parallel to threats: the same index gives a defender and its damage.
        List<int> damages = [];
        foreach (var defender in attack.defenders)
        {
            if (defender.counterDamage < 1)
                continue;
            threats.Add(defender.counterer);
            damages.Add(defender.counterDamage);
        }

        if (damageForecast.WillTakeDamage(attack.attacker, damages))
            trapRules.ProcWillTakeDamageTraps(attack.attacker, attack.display);
        var killTogether = damageForecast.WillDieFromCombatDamage(attack.attacker, threats, damages).isLethal;
        // If all threats together would kill, a single planned counter is enough to count as
        // doomed; otherwise one counter must be lethal alone. Without any counter the attacker is
        // never doomed.
        var isDoomed = killTogether
            ? attack.counters.Count > 0
            : attack.counters.Exists(static counter => counter.isLethalCounter);
        if (!isDoomed)
            return true;

        trapRules.ProcWillDieTraps(attack.attacker, attack.display, new ProcWillDieTrapsOpts(isCombatDamage: true));
        var attacker = battleSim.GetMapObject(attack.declaredAttacker.id);
        return tryResume(attack, attacker) || breakOff(attack, attacker);
    }

    /// <summary>Whatever now stands on the target's tile takes the blow in its place.</summary>
    bool tryResume(Attack attack, MapObjectInstance? attacker)
    {
        if (attacker is null)
        {
            // The wind-up is already in the display, so changing its type here changes what is
            // shown for the lost attacker.
            attack.windUp.theType = EventDisplayType.preTrapAttack;
            return false;
        }
        var (declared, tile) = attack.declaredTarget;
        // The tile is asked first, and only if it is empty is the declared target sought by id,
        // wherever it has gone. If neither is found, the attack has nothing to strike.
        if ((battleSim.GetObjectAtTile(tile) ?? battleSim.GetMapObject(declared.id)) is not { } target)
            return false;
        (attack.attacker, attack.target) = (attacker, target);
        return true;
    }

    /// <summary>
    /// Aims at the target as first declared. Events go straight to the display, because the
    /// deferred ones are appended only when an attack concludes.
    /// </summary>
    void offerSecondStrike(Attack attack, MapObjectInstance? attacker)
    {
        if (attacker is not null && attack.opts.isNormalAttack)
            combatBlows.ProcessDoubleStrike(attacker, attack.declaredTarget.instance, attack.display);
    }

    /// <summary>An attack that got this far has used up the attacker's one-attack auras, though it never lands.</summary>
    bool breakOff(Attack attack, MapObjectInstance? attacker)
    {
        auraLifetimes.RemoveAttackConsumedAuras(attacker, attack.display);
        return false;
    }
}
