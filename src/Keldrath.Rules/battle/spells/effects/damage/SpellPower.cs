/*
 * Works out the strength of a spell before it is applied. RandomSpellValue gives the raw value,
 * DamageAgainst adds the school and spell-damage bonuses of the owner, and ModifySpellDamage later
 * applies modifiers and the target's reduction. Results stay in fixed point, so rounding is left
 * to the caller.
 */
namespace battle;

/// <summary>
/// How much a spell hurts or heals: its value with the source's multiplier, the caster's school and spell-damage bonuses,
/// and what the modifiers and the target's damage reduction make of it. Damage and healing both ask it.
/// </summary>
public sealed class SpellPower
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IModHelper modHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required SpellValues spellValues { get; init; }

    BattleModel model => battleSim.Model;

    /// <summary>
    /// Unrounded, and unlike <see cref="SpellValues.GetSpellValueInt"/> subject to the source's
    /// multiplier and override.
    /// </summary>
    internal FixedPoint RandomSpellValue(SpellCastContext context, MapObjectInstance? target)
    {
        var source = context.sourceData;
        var value = spellValues.BaseSpellValue(context);
        // Zero means that no multiplier is set; multiplying by it would wipe the value out.
        if (source.baseMultiplier != FixedPoint.Zero)
            value *= source.baseMultiplier;
        // An override replaces the multiplied value: base 4 times 1.5 is 6, but an override of 10
        // gives 10. The health share is added after either.
        if (source.overrideValue != 0)
            value = source.overrideValue;
        return value + SpellValues.HealthShare(context.spell, target);
    }

    internal FixedPoint DamageAgainst(SpellCastContext context, MapObjectInstance? target) =>
        applySpellSchoolBonuses(context, RandomSpellValue(context, target), target);

    FixedPoint applySpellSchoolBonuses(SpellCastContext context, FixedPoint damage, MapObjectInstance? target)
    {
        var (spell, source) = (context.spell, context.sourceData);
        // School bonuses apply to abilities as well as cards, and a spell of both schools gets
        // both.
        if (spell.HasSpellSchool(SpellSchool.lightning))
            damage += attributeHelper.GetLightningDamageFlat(stateCalculations.GetCastle(context.owner), target);
        if (spell.HasSpellSchool(SpellSchool.fire))
            damage += attributeHelper.GetFireDamageFlat(stateCalculations.GetCastle(context.owner), target);

        var isFromSpellCard =
            !spell.notSpellCard
            && source.sourceCardInstance is not null
            && CardValidity.IsSpellCard(source.sourceCardData);
        // From here on only spell cards, or spells marked useSpellDamage, gain. A lightning
        // ability of 4 with a school bonus of 2 stops at 6.
        if (!isFromSpellCard && !spell.useSpellDamage)
            return damage;

        damage += SumOverOwnObjects(context.owner, StatType.spellDamageFlat, target);
        // The card's own auras count on top of the board's bonuses, by their printed sum.
        if (source.sourceCardInstance is { } card)
        {
            foreach (var aura in card.auras)
                damage += aura.auraData.PrintedSum(StatType.spellDamageFlat);
        }

        return FixedPoint.Max(damage, 0);
    }

    /// <summary>
    /// The modifier comes first, then the reduction scales the result: 8 with a reduction of 25
    /// leaves 6. A reduction above 100 turns it negative, and ApplySpellDamageToTarget raises that
    /// to 0.
    /// </summary>
    internal FixedPoint ModifySpellDamage(FixedPoint damage, MapObjectInstance target, FixedPoint modify) =>
        modHelper.EffectModifyFixedValue(modify, damage)
        * (FixedPoint.One - attributeHelper.GetDamageReduction(target, null) * FixedPoint.Percent);

    /// <summary>
    /// Adds up the stat over all map objects of the owner, so bonuses of 1 and 2 give 3. With no
    /// objects it is 0. The target is passed along for stats that depend on it.
    /// </summary>
    internal int SumOverOwnObjects(PlayerId owner, StatType stat, MapObjectInstance? target)
    {
        var sum = 0;
        foreach (var mapObject in model.mapObjects)
        {
            if (mapObject.owner == owner)
                sum += attributeHelper.Sum(mapObject, stat, target);
        }

        return sum;
    }

    /// <summary>
    /// A repeat of 0 means that the effect does not stack, and must count as 1 or the amount would
    /// vanish.
    /// </summary>
    internal static int StacksOf(SpellCastContext context) =>
        context.stackingEffectRepeat == 0 ? 1 : context.stackingEffectRepeat;
}
