/*
 * Stores up to two numbers, a and b, for spells cast later. storeValueSpell takes them either from
 * the damage recorded on the spell's source or from its targets: storableStatsOf turns each target
 * into one StorableStats, whether it is a grave, removed or on the board, and addStoreValues folds
 * that into a and b by the spell's mods. The sums are stored only after the last target, and
 * spirits are consumed after that.
 */
namespace battle;

// The kind that reads numbers off its targets and stores them for later spells.
public sealed partial class CounterSpells
{
    /// <summary>The numbers of one target that a spell may ask for.</summary>
    /// <param name="lastHealth">Unlike <paramref name="health"/>, as it was before the object left the board.</param>
    readonly record struct StorableStats(
        MapObject kind,
        int attack,
        int attackStat,
        int health,
        int lastHealth,
        int maxHealth
    );

    SpellCastResult storeValueSpell(SpellCastContext context)
    {
        var (spell, source) = (context.spell, context.sourceData);
        var targets = spellTargetFinder.BeginLandedCast(context).targets;
        // The targets play no part here, so this path stores one number and leaves spirits
        // unconsumed.
        if (spell.HasMod(SpellMod.damageTakenValue))
        {
            spellValues.TryStoreValue(spell, source, source.damageTakenValue);
            return new SpellCastResult { onHitProc = true };
        }

        var (a, b) = (0, 0);
        foreach (var target in targets)
            addStoreValues(spell, storableStatsOf(target), ref a, ref b);
        spellValues.TryStoreValue(spell, source, a, b);
        graveSpells.TryConsumeSpirits(context, targets);
        return new SpellCastResult { onHitProc = true };
    }

    /// <summary>A grave answers for the unit that lies in it.</summary>
    StorableStats storableStatsOf(MapObjectInstance target)
    {
        if (target.entombedMapObjectStaticId > 0)
        {
            var dead = graveSpells.EntombedIn(target);
            return new(dead, dead.attack, dead.attack, dead.hp, dead.hp, dead.hp);
        }

        // A removed object keeps its current health in health, while lastHealth and maxHealth both
        // take the value saved before removal.
        if (target.didRemove)
        {
            var (attack, health) = (target.attackStatBeforeRemove, target.healthStatBeforeRemove);
            return new(target.mapObjectData, attack, attack, target.health, health, health);
        }

        return new(
            target.mapObjectData,
            attributeHelper.GetAttack(target),
            attributeHelper.GetAttackStat(target),
            target.health,
            target.health,
            attributeHelper.GetMaxHealth(target)
        );
    }

    static void addStoreValues(Spell spell, in StorableStats stats, ref int a, ref int b)
    {
        // useStoreVarB has no effect on storeStats and storeBaseStats, which fill both a and b. An
        // id overwrites, the rest add up: attacks of 2 and 3 under storeAttack and useStoreVarB
        // leave a at 0 and b at 5.
        ref var chosen = ref spell.HasMod(SpellMod.useStoreVarB) ? ref b : ref a;
        if (spell.HasMod(SpellMod.storeStats))
            (a, b) = (a + stats.attackStat, b + stats.health);
        else if (spell.HasMod(SpellMod.storeBaseStats))
            (a, b) = (a + stats.attackStat, b + stats.maxHealth);
        else if (spell.HasMod(SpellMod.storeMapObjectStaticId))
            chosen = stats.kind.id;
        else
            chosen +=
                spell.HasMod(SpellMod.storeAttack) ? stats.attackStat
                : spell.HasMod(SpellMod.storeHealth) ? stats.lastHealth
                : spell.HasMod(SpellMod.storeCost) ? SpellValues.CostOf(stats.kind)
                : spell.HasMod(SpellMod.storeTargetCount) ? 1
                : stats.attack;
    }
}
