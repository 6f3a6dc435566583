/*
 * Passes the surplus damage of lethal hits on to the defending player's castle. ApplyOverkill
 * checks the config and the state of the guard, excessDamage adds up the surplus, and
 * executeOverkill deals it and gathers the consequences in attack.ofBlows with those of the blow
 * itself. The surplus is read from attack.hits, so the hits must be recorded there beforehand.
 */
namespace battle;

// What is left of a blow that kills a guardian carries on into the castle behind it.
public sealed partial class AreaHits
{
    internal void ApplyOverkill(Attack attack)
    {
        if (
            !config.allUnitsOverwhelm
            || !attack.targetWasGuarding
            || stateCalculations.GetCastle(attack.target.owner) is not { } castle
        )
            return;
        if (config.overwhelmOnlyLastBlocker && hasOtherGuardians(castle, attack.target))
            return;
        if (config.madnessDisableOverwhelm && attributeHelper.IsMadness(attack.attacker))
            return;
        if (excessDamage(attack.hits) is > 0 and var excess)
            executeOverkill(attack, castle, excess);
    }

    /// <summary>
    /// The target is taken out of the list because it may still be counted as a guardian. With two
    /// guardians, killing the first leaves one and holds the surplus back.
    /// </summary>
    bool hasOtherGuardians(MapObjectInstance castle, MapObjectInstance target)
    {
        List<MapObjectInstance> guardians = [];
        guardianZones.FillGuardianList(castle, guardians);
        guardians.Remove(target);
        return guardians.Count > 0;
    }

    int excessDamage(CombatDamageRecordMap hits)
    {
        var excess = 0;
        foreach (var hit in hits)
        {
            if (!hit.isLethal)
                continue;
            // Shatter damage is taken off only when the config asks for it, and never below zero
            // for a hit: an overkill of 7 with 3 shatter adds 4, while an overkill of 2 with 3
            // shatter adds 0 and does not eat into other hits.
            var discountsShatter = config.shatterOverkillUseBaseDamage && hit.shatterDamage != 0;
            excess += discountsShatter ? Math.Max(0, hit.overkillAmount - hit.shatterDamage) : hit.overkillAmount;
        }
        return excess;
    }

    void executeOverkill(Attack attack, MapObjectInstance castle, int damage)
    {
        var (attacker, display) = (attack.attacker, attack.shown.attackerOverwhelmDisplayEvents);
        var result = damageRules.ApplyDamage(
            attacker.owner,
            castle,
            attacker,
            damage,
            CombatBlows.CombatHit,
            display,
            display
        );
        attack.ofBlows.Add(result, attacker.owner, historyManager);
        questTracker.OnAttackDamage(attacker.owner, attack.opts, result.damageDealt, attacker);
        questTracker.GetTracker(attacker.owner)?.overwhelmDamageDealt += damage;

        showOverkill(attack, result, damage, display);
        // A blow that did no damage to the castle sets off no damage procs.
        if (result.damageDealt > 0)
            combatProcs.AddDealsDamageProcs(attacker, castle, attack.ofBlows.procs);
    }

    void showOverkill(Attack attack, in ApplyDamageResult result, int damage, DisplayData display)
    {
        var castle = result.target;
        // The animation is optional and runs from the fallen guardian's tile to the castle.
        // Without a configured spell only the text below appears, with the armor sound if armor
        // took part.
        if (boardQueries.GetOverkillSpell() is { } spell)
        {
            var source = new SpellSource { overrideValue = damage }.SetProcSource(attack.attacker);
            display.Add(new SpellAnimationDisplay(spell, source, castle.position, [castle.position]));
            display.Add(
                new SpellTargetsAnimationDisplay
                {
                    spell = spell,
                    sourcePosition = attack.target.position,
                    targetAnimationList = [displayDetails.DamageAnimation(castle, damage)],
                }
            );
        }
        display.Add(
            new EventDisplay(EventDisplayType.combatTextFlyup)
            {
                instance = castle,
                text = texts.GetText("battle.combatResult.overkill"),
                soundKeys = result.armorAmount > 0 ? [SoundKey.combat_armor_tink] : [],
            }
        );
    }
}
