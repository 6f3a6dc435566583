/*
 * Scores a cast by adding up a number for its spells and for the spells chained to them. OfAbility
 * and OfCard both enter addChains, which recurses through the chains and has estimateSpellPower
 * rate each spell. Damage, healing and auras are measured on the targets that targetFinder
 * returns, with the sign set by whose object is hit; other kinds get a guess from the spell's own
 * data.
 */
namespace ai;

/// <summary>What a cast is worth in points of health and stats: positive when it helps the computer.</summary>
public sealed class SpellPowerEstimate : AIService
{
    /// <summary>
    /// Used whatever the spell's type or value, since Cast carries no second tile to measure it on.
    /// </summary>
    const float secondTargetPower = 10;

    readonly record struct Cast(Tile target, SpellSource? source, Tile from);

    public required SpellTargetFinder targetFinder { get; init; }
    public required IModHelper modHelper { get; init; }

    public float OfAbility(Ability ability, SpellSource source, Tile from, Tile target) =>
        addChains(0, ability.spell, new Cast(target, source, from), source);

    /// <summary>
    /// Only the card's own spells get the source. Those chained to them are weighed with none, and
    /// the tile cast from is left at its default.
    /// </summary>
    public float OfCard(Card card, SpellSource source, Tile target) =>
        addChains(0, card.spell, new Cast(target, source, default), chainSource: null);

    /// <summary>
    /// The recursion ends where the chain lists are empty, so the spell data must not loop back on
    /// itself.
    /// </summary>
    float addChains(float power, int[] spellIds, Cast cast, SpellSource? chainSource)
    {
        var chained = cast with { source = chainSource };
        foreach (var id in spellIds)
        {
            var spell = battleSim.Static.Spells[id];
            power += estimateSpellPower(spell, cast);
            // All three lists are added without working out which would happen: a spell worth 4
            // with chains worth 2 and 3 scores 9.
            power = addChains(power, spell.onHit, chained, chainSource);
            power = addChains(power, spell.onDestroy, chained, chainSource);
            power = addChains(power, spell.onSurvive, chained, chainSource);
        }
        return power;
    }

    float estimateSpellPower(Spell spell, Cast cast) =>
        spell.spellType switch
        {
            _ when spell.useSecondaryTile => secondTargetPower,
            SpellType.damage => sumOfBenefits(spell, cast, target => -damageTo(target, spell)),
            SpellType.heal => sumOfBenefits(spell, cast, target => healingOf(target, spell)),
            SpellType.applyaura => sumOfBenefits(spell, cast, target => spell.aura.Sum(id => worthTo(target, id))),
            _ => getBaseSpellPowerEstimate(spell),
        };

    /// <summary>A benefit to the computer's own objects counts for the cast, one to any other against it.</summary>
    float sumOfBenefits(Spell spell, Cast cast, Func<MapObjectInstance, float> benefitTo)
    {
        var sum = 0f;
        foreach (var target in targetFinder.AIGetSpellTargets(me, spell, cast.target, cast.source, cast.from))
            sum += isMine(target) ? benefitTo(target) : -benefitTo(target);
        return sum;
    }

    /// <summary>
    /// A stored value of 4 and a plain value of 3 make 1 + 3 = 4, capped at the target's health.
    /// From an absorb of 1 up the result turns negative, so the hit counts as healing: at 50, those
    /// 4 become -2.
    /// </summary>
    float damageTo(MapObjectInstance target, Spell spell)
    {
        var damage = Math.Max(spell.valueFromStored, 0) * 25f * 0.01f + spell.value;
        var absorb = attributes.GetAbsorb(target);
        return Math.Min(absorb < 1 ? damage : absorb * 0.01f * -damage, target.health);
    }

    /// <summary>
    /// Capped by the health that is missing; a gain of 1 or less counts as nothing.
    /// </summary>
    static float healingOf(MapObjectInstance target, Spell spell) =>
        Math.Min(target.mapObjectData.hp - target.health, spell.value) is > 1 and var healed ? healed : 0;

    /// <summary>
    /// Only the aura's first mod is rated. Harmful ones are negative, so freezing an enemy scores
    /// +3 once sumOfBenefits flips the sign.
    /// </summary>
    int worthTo(MapObjectInstance target, int auraId)
    {
        if (battleSim.Static.Auras[auraId].mods is not [var mod, ..])
            return 0;

        var value = modHelper.GetModValue(target.owner, target, null, null, mod);
        return mod.stat switch
        {
            StatType.attackBonusPercent => value * target.mapObjectData.attack,
            StatType.healthBonusPercent => value * target.mapObjectData.hp,
            StatType.attackBonusFlat or StatType.healthBonusFlat => value,
            StatType.rampage or StatType.berserk => 2,
            StatType.frozen => -3,
            StatType.madness => -5,
            _ => 0,
        };
    }

    /// <summary>A guess from the kind of spell alone.</summary>
    float getBaseSpellPowerEstimate(Spell spell) =>
        spell.spellType switch
        {
            SpellType.summon => spell.mapObject.Sum(statsOf) + (spell.value == 2 ? 6 : 0),
            SpellType.draw or SpellType.move or SpellType.deckSearch or SpellType.steal or SpellType.drawFromHand =>
                spell.value * 2,
            SpellType.resource or SpellType.secondaryresource or SpellType.delayedResource => spell.value,
            SpellType.applyGroupAura => spell.aura.Sum(baseWorthOf) is not 0 and var total ? total : 3,
            SpellType.lethal => 6,
            SpellType.transform => spell.name == "dinosaurevolution" ? 50 : 5,
            SpellType.fear or SpellType.removeaura or SpellType.gainActions => 2,
            SpellType.returnToHand or SpellType.copySpell or SpellType.activateSpell => 3,
            SpellType.addAttackCounter => spell.value * 4,
            _ => 0,
        };

    int statsOf(int mapObjectId) =>
        battleSim.Static.MapObjects[mapObjectId].attack + battleSim.Static.MapObjects[mapObjectId].hp;

    /// <summary>
    /// There is no target to take stats from here, so a percentage is multiplied by a flat 15
    /// instead. If the sum over a spell's auras is 0, the caller falls back on 3.
    /// </summary>
    int baseWorthOf(int auraId) =>
        battleSim.Static.Auras[auraId].mods switch
        {
            [{ stat: StatType.attackBonusPercent or StatType.healthBonusPercent } mod, ..] => mod.value * 15,
            [{ stat: StatType.attackBonusFlat or StatType.healthBonusFlat } mod, ..] => mod.value,
            _ => 0,
        };
}
