/*
 * Heals the targets of a spell, unless the casting player's healing is corrupted, in which case
 * the same context is cast as damage through DamageSpells. healSpell applies all heals first,
 * gathering what they display apart, then shows the animations, one flyup per healed target, and
 * finally that gathered display. HealWithBonuses only applies a heal and ShowHealing only shows
 * it, so a caller that wants both must call both.
 */
namespace battle;

/// <summary>Spells that heal, or harm instead when the healer is corrupted.</summary>
public sealed class HealingSpells
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required DamageSpells damageSpells { get; init; }
    public required SpellPower spellPower { get; init; }
    public required SpellCastDisplay spellCastDisplay { get; init; }
    public required SpellTargetFinder spellTargetFinder { get; init; }
    public required HealingRules healingRules { get; init; }
    public required AuraLifetimes auraLifetimes { get; init; }

    StaticData data => battleSim.Static;

    internal void AddHealingKinds(Dictionary<SpellType, SpellHandler> handlers) =>
        handlers.Add(SpellType.heal, healSpell);

    SpellCastResult healSpell(SpellCastContext context)
    {
        var found = spellTargetFinder.AcquireTargets(context);
        // A missing player or a spell id of 0 means an ordinary heal. The corrupted path leaves
        // before ShowCast because DamageSpell calls it itself.
        if (
            battleSim.FindPlayer(context.owner) is { } healer
            && attributeHelper.GetCorruptedHealingSpellId(healer, out var corruption) is not 0 and var spellId
        )
            return harmInsteadOfHealing(context, found, data.Spells[spellId], corruption);

        SpellTargetFinder.ShowCast(context, found, found.searchTile);
        if (found.targets.Count == 0)
            return new SpellCastResult();

        var aftermath = context.displayData.Another();
        var heals = found.targetHealDisplay = [];
        foreach (var target in found.targets)
        {
            var healed = HealWithBonuses(context.owner, target, healingFor(context, target), aftermath);
            if (healed < 1)
                continue;
            heals[target] = healed;
            (found.targetHealthDisplay ??= [])[target] = displayDetails.MapObjectStats(target);
        }

        spellCastDisplay.ShowTargetAnimations(found, context);
        foreach (var target in found.targets)
        {
            // heals is the same collection as found.targetHealDisplay, so emptying it has to wait
            // until the animations have been shown. Removal also gives a target listed twice only
            // one flyup.
            if (heals.Remove(target, out var healed))
                ShowHealing(target, healed, context.spell, context.displayData);
        }

        context.displayData.Add(aftermath);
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
        auraLifetimes.IncrementAuraCounter(corruption, display);
        // Set before the cast, as DamageSpell works on this same context. It searches for targets
        // anew; found only serves the animation afterwards.
        context.isCorruptedHealing = true;
        var result = damageSpells.DamageSpell(context);

        display.Add(
            new SpellAnimationDisplay(shownAs, context.sourceData, found.searchTile, found.tiles, found.playerTiles)
        );
        spellCastDisplay.ShowTargetAnimations(found, shownAs, display);
        return result;
    }

    /// <summary>
    /// healToFull asks for just what is missing, 3 for a unit at 7 of 10, and ignores stacks.
    /// Otherwise the rolled value is rounded before the stacks multiply it: 2.4 with three stacks
    /// gives 6, not 7.
    /// </summary>
    int healingFor(SpellCastContext context, MapObjectInstance target) =>
        context.spell.HasMod(SpellMod.healToFull)
            ? attributeHelper.GetMaxHealth(target) - target.health
            : spellPower.RandomSpellValue(context, target).RoundToInt() * SpellPower.StacksOf(context);

    /// <summary>
    /// The flat bonus is added once, after the stacks: an amount of 6 and bonuses of 2 ask for 8.
    /// </summary>
    internal int HealWithBonuses(PlayerId owner, MapObjectInstance target, int amount, DisplayData display) =>
        healingRules.ApplyHeal(
            owner,
            target,
            amount + spellPower.SumOverOwnObjects(owner, StatType.healBonusFlat, target),
            display
        );

    internal void ShowHealing(MapObjectInstance target, int healed, Spell? spell, DisplayData display)
    {
        var flyup = displayDetails.HealthBarSync(target, EventDisplayType.healthFlyup);
        (flyup.spell, flyup.quantity) = (spell, healed);
        display.Add(flyup);
    }
}
