/*
 * Heals the targets of a spell, or turns the heal into damage when the healer carries a corruption
 * that says so. healSpell applies the heals first and gathers their side effects in a separate
 * display, then shows animations, flyups and side effects in that order. On the corrupted path
 * harmInsteadOfHealing hands the same context to damageSpell.
 */
namespace battle;

public sealed partial class SpellExecutor
{
    void addHealingKinds() => handlers.Add(SpellType.heal, healSpell);

    SpellCastResult healSpell(SpellCastContext context)
    {
        var found = acquireTargets(context);
        if (
            battleSim.FindPlayer(context.owner) is { } healer
            && attributeHelper.GetCorruptedHealingSpellId(healer, out var corruption) is not 0 and var spellId
        )
            return harmInsteadOfHealing(context, found, data.Spells[spellId], corruption);

        showCast(context, found, found.searchTile);
        if (found.targets.Count == 0)
            return new SpellCastResult();

        var aftermath = new DisplayData();
        var heals = found.targetHealDisplay = [];
        foreach (var target in found.targets)
        {
            var healed = healWithBonuses(context.owner, target, healingFor(context, target), aftermath);
            // A heal of nothing gets no entry, so the loop below shows no flyup for it.
            if (healed < 1)
                continue;
            heals[target] = healed;
            (found.targetHealthDisplay ??= [])[target] = displayDetails.MapObjectStats(target);
        }

        showTargetAnimations(found, context);
        foreach (var target in found.targets)
        {
            // Remove gives a target at most one flyup, even if it is listed twice. It also empties
            // the dictionary that found.targetHealDisplay refers to, so showTargetAnimations has
            // to come first.
            if (heals.Remove(target, out var healed))
                showHealing(target, healed, context.spell, context.displayData);
        }

        context.displayData.Add(aftermath);
        // Counts as a hit once there was a target, even if no health was restored.
        return new SpellCastResult { onHitProc = true };
    }

    /// <summary>The heal itself is cast as damage; the corruption's own spell is only there to be seen.</summary>
    SpellCastResult harmInsteadOfHealing(
        SpellCastContext context,
        GetTargetsResult found,
        Spell shownAs,
        AuraInstance? corruption
    )
    {
        var display = context.displayData;
        auraManager.IncrementAuraCounter(corruption, display);
        // Must be set before the damage is dealt, because the source's lifesteal is skipped for a
        // corrupted heal.
        context.isCorruptedHealing = true;
        var result = damageSpell(context);

        display.Add(
            new SpellAnimationDisplay(shownAs, context.sourceData, found.searchTile, found.tiles, found.playerTiles)
        );
        showTargetAnimations(found, shownAs, display);
        return result;
    }

    /// <summary>
    /// Healing to full ignores stacks: with 12 of 30 health it gives 18. Otherwise the value is
    /// rounded before stacks multiply it, so 2.4 with 3 stacks heals 6.
    /// </summary>
    int healingFor(SpellCastContext context, MapObjectInstance target) =>
        context.spell.HasMod(SpellMod.healToFull)
            ? attributeHelper.GetMaxHealth(target) - target.health
            : randomSpellValue(context, target).RoundToInt() * stacksOf(context);

    /// <summary>
    /// The flat bonus is added once, after stacks: 4 with 3 stacks and a bonus of 2 asks for 14.
    /// Callers use the returned amount, not the one asked for.
    /// </summary>
    int healWithBonuses(PlayerId owner, MapObjectInstance target, int amount, DisplayData display) =>
        battleHelper.ApplyHeal(
            owner,
            target,
            amount + sumOverOwnObjects(owner, StatType.healBonusFlat, target),
            display
        );

    void showHealing(MapObjectInstance target, int healed, Spell? spell, DisplayData display)
    {
        var flyup = displayDetails.HealthBarSync(target, EventDisplayType.healthFlyup);
        (flyup.spell, flyup.quantity) = (spell, healed);
        display.Add(flyup);
    }
}
