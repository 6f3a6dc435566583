/*
 * Predicts the outcome of combat damage from the current state of an object. WillTakeDamage asks
 * whether anything gets through, WillDieFromCombatDamage whether it kills. Both have a form for
 * one hit and one for a series, in which protections are used up along the way. The lethal forms
 * rest on IsLethalDamageThreshold and pack their result through forecast.
 */
namespace battle;

/// <summary>What damage would do: combat asks before anything lands, to spring traps in time. It changes nothing.</summary>
public sealed class DamageForecast
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required BoardQueries boardQueries { get; init; }

    GameConfig config => battleSim.Static.GameConfig;

    public bool WillTakeDamage(MapObjectInstance instance, int damage) =>
        damage > 0 && !ignoresCombat(instance) && !attributeHelper.IsShield(instance);

    /// <summary>
    /// A shield swallows one hit, and hits of 0 do not count: with a shield, damages of 0 and 3
    /// give false, while 3 and 2 give true.
    /// </summary>
    public bool WillTakeDamage(MapObjectInstance instance, List<int> damages)
    {
        var hits = 0;
        foreach (var damage in damages)
            hits += damage > 0 ? 1 : 0;
        return hits > (attributeHelper.IsShield(instance) ? 1 : 0) && !ignoresCombat(instance);
    }

    bool ignoresCombat(MapObjectInstance instance) =>
        attributeHelper.IsImmuneCombatDamage(instance) || attributeHelper.IsImmune(instance);

    public LethalHitInfo WillDieFromCombatDamage(MapObjectInstance instance, MapObjectInstance? source, int damage)
    {
        // Any one protection is enough to survive. Regeneration is the exception: deathstrike
        // overcomes it unless regeneratePreventDestroy is set. A survivor gets the default result,
        // so its numbers say nothing about how close it was.
        var survives =
            !IsLethalDamageThreshold(instance, source, damage)
            || ignoresCombat(instance)
            || attributeHelper.IsShield(instance)
            || attributeHelper.IsResolve(instance, source)
            || attributeHelper.IsRelentless(instance, source)
            || (
                attributeHelper.IsRegenerate(instance, source)
                && (config.regeneratePreventDestroy || !isDeathstrike(source, instance))
            );
        return survives ? default : forecast(instance, damage, isLethal: true);
    }

    /// <summary>
    /// Entries are paired by index, so damages must be at least as long as sources. The order
    /// matters, because a protection spent on an early hit is missing for a later one.
    /// </summary>
    public LethalHitInfo WillDieFromCombatDamage(
        MapObjectInstance instance,
        List<MapObjectInstance> sources,
        List<int> damages
    )
    {
        if (attributeHelper.IsImmuneCombatDamage(instance))
            return default;

        // Each protection works once.
        var hasShield = attributeHelper.IsShield(instance);
        bool hasRegenerated = false,
            hasResolved = false,
            wasRelentless = false,
            isLethal = false;
        var total = 0;
        for (var i = 0; i < sources.Count; i++)
        {
            var (source, damage) = (sources[i], damages[i]);
            if (hasShield)
                hasShield = false;
            else if (!hasRegenerated && attributeHelper.IsRegenerate(instance, source))
                hasRegenerated = true;
            else
                total += damage;

            if (!IsLethalDamageThreshold(instance, source, total))
                continue;
            // Resolve takes back the hit that would kill: 4 plus 4 returns to 4. Relentless
            // instead leaves the total one short of the toughness: health 5 and armor 2 give 6.
            // After a lethal hit the loop goes on, so later damage still adds to the excess.
            if (!hasResolved && attributeHelper.IsResolve(instance, source))
                (hasResolved, total) = (true, total - damage);
            else if (!wasRelentless && attributeHelper.IsRelentless(instance, source))
                (wasRelentless, total) = (true, instance.health + instance.currentArmor - 1);
            else
                isLethal = true;
        }
        return forecast(instance, total, isLethal);
    }

    static LethalHitInfo forecast(MapObjectInstance instance, int damage, bool isLethal)
    {
        var toughness = instance.health + instance.currentArmor;
        // The second value is the excess, negative when the damage falls short: against health 5
        // and armor 2, 9 damage gives 2 and 4 gives -3.
        return new LethalHitInfo(isLethal, damage - toughness, toughness);
    }

    /// <summary>
    /// Armor takes its part first and only the rest is held against health; a rest equal to health
    /// already kills. Deathstrike kills whatever the rest is.
    /// </summary>
    internal bool IsLethalDamageThreshold(
        MapObjectInstance instance,
        MapObjectInstance? combatSource,
        int damage,
        bool isTrueDamage = false
    ) =>
        damage - Hit.ArmorPart(instance, damage, isTrueDamage) >= instance.health
        || isDeathstrike(combatSource, instance);

    /// <summary>
    /// Takes the striker first and its target second, the reverse of the methods above. Only units
    /// can fall to it, and without a source or a deathstrike aura it is false.
    /// </summary>
    bool isDeathstrike(MapObjectInstance? combatSource, MapObjectInstance target) =>
        combatSource is not null
        && target.IsUnit()
        && boardQueries.GetDeathstrikeAura() is { } deathstrike
        && stateCalculations.HasAura(combatSource, deathstrike.id);
}
