/*
 * Answers rule questions about map objects, cards and players by starting from printed or
 * configured numbers and applying the auras that are carried. No result is kept between calls, so
 * an answer holds only until an aura changes. Stats are read in three ways: sum adds up every
 * matching mod, extremes keeps the lowest and highest value, and attack, health and cost fold the
 * mods in aura order. Mod values mostly come from modHelper.GetModValue, though some stats take a
 * number stored on the aura or the mod's plain value instead.
 */
using System.Runtime.InteropServices;

namespace battle;

/// <inheritdoc/>
public sealed class AttributeHelper : IAttributeHelper
{
    const int maxDamageReductionPercent = 100;
    const int frozenTargetBonusPercent = 100;

    public required IBattleSimulationModel battleSim { get; init; }
    public required IModHelper modHelper { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }

    GameConfig config => battleSim.Static.GameConfig;

    /// <summary>
    /// The target is passed on to GetModValue, so a mod's value may depend on whom the object
    /// faces; a null instance counts as having no auras.
    /// </summary>
    public int Sum(MapObjectInstance? instance, StatType stat, MapObjectInstance? target = null) =>
        instance is null ? 0 : sum(instance, instance, stat, target);

    /// <summary>
    /// Presence is not the same as a non-zero Sum: auras of +1 and -1 add up to 0, yet Has is true.
    /// </summary>
    public bool Has(MapObjectInstance? instance, StatType stat) => instance is not null && instance.auras.HasStat(stat);

    public CarriedAuras ReadAuras(MapObjectInstance? instance) => instance?.auras ?? default;

    public MapObjectClass GetClass(MapObjectInstance instance)
    {
        var auras = instance.auras;
        // Going backwards lets the last override in the aura list win over earlier ones.
        for (var i = auras.Count - 1; i >= 0; i--)
        {
            if (auras[i].Carries(StatType.overrideClass))
                return battleSim.Static.MapObjectClasses[auras[i].auraData.mapObjectClassOptional];
        }
        return instance.mapObjectClass;
    }

    /// <summary>
    /// Without an instance there are no auras to ask, so the class in the object data stands.
    /// </summary>
    public MapObjectClass GetClass(MapObjectTuple mapObject) =>
        mapObject.instance is { } instance ? GetClass(instance) : mapObject.mapObjectData.mapObjectClassObj;

    public int GetMovement(MapObjectInstance instance)
    {
        var data = instance.mapObjectData;
        // A flag decides here, so an override of 0 is a real value that roots the object. Without
        // the flag the class counts, including one given by an overrideClass aura.
        var movement = data.useOverrideMovement ? data.overrideMovement : GetClass(instance).movement;
        movement += Sum(instance, StatType.movement);
        if (this.IsEvade(instance))
            movement += config.flyingMovementBonus;
        // The charge bonus needs the stat and the first turn together; from then on the aura adds
        // nothing here.
        if (instance.firstTurn && Has(instance, StatType.charge))
            movement += config.chargeMovementBonus;
        return movement;
    }

    public int GetRange(MapObjectTuple mapObject)
    {
        // An override of 0 means none, unlike movement with its flag, so a range of 0 cannot be
        // forced this way. Without an instance Sum adds 0 and the unmodified range is left.
        var overrideRange = mapObject.mapObjectData.overrideRange;
        return (overrideRange != 0 ? overrideRange : GetClass(mapObject).range)
            + Sum(mapObject.instance, StatType.range);
    }

    /// <summary>
    /// attackUnitRange counts only on request: with range 2 and a bonus of 1, the answer is 3
    /// against a unit and 2 otherwise.
    /// </summary>
    public int GetRange(MapObjectInstance instance, bool isAttackingAUnit = false) =>
        GetRange(new MapObjectTuple(instance)) + (isAttackingAUnit ? Sum(instance, StatType.attackUnitRange) : 0);

    /// <summary>
    /// The override range of the object data plays no part here; the minimum starts from the class.
    /// </summary>
    public int GetMinRange(MapObjectInstance instance) =>
        GetClass(instance).min_range + Sum(instance, StatType.minRange);

    public FixedPoint GetAttackSniperBonus(MapObjectInstance? instance) => Sum(instance, StatType.attackSniperBonus);

    public FixedPoint GetStructureBonus(MapObjectTuple attacker) => Sum(attacker.instance, StatType.buildingBonus);

    /// <summary>
    /// This comes from the class alone, so an overrideClass aura on the attacker changes it.
    /// </summary>
    public FixedPoint GetUnitBonus(MapObjectTuple attacker) => GetClass(attacker).unitBonus;

    /// <summary>
    /// Whether the target is frozen is not checked here, so the caller has to do that before using
    /// the bonus.
    /// </summary>
    public FixedPoint GetFrozenTargetDamageBonus(MapObjectTuple attacker) =>
        attacker.instance is null ? 0 : frozenTargetBonusPercent;

    public FixedPoint GetAttackBonusFlatOnAttack(MapObjectTuple attacker, MapObjectInstance? target) =>
        Sum(attacker.instance, StatType.attackBonusFlatOnAttack, target);

    /// <summary>
    /// Example: no-stack mods of 30, 20 and -10 count as 20; stacking mods of 50 and 40 add 90, and
    /// the total of 110 is cut to 100. There is no lower limit, so a negative total passes through.
    /// </summary>
    public FixedPoint GetDamageReduction(MapObjectInstance instance, MapObjectInstance? target) =>
        Math.Min(
            splitNoStack(instance, StatType.damageReductionNoStack, target)
                + Sum(instance, StatType.damageReduction, target),
            maxDamageReductionPercent
        );

    public int GetDamageTakenIncreaseFlat(MapObjectInstance instance, MapObjectInstance? target) =>
        splitNoStack(instance, StatType.damageTakenIncreaseNoStack, target);

    public int GetDamageTakenPercentIncrease(MapObjectInstance instance, MapObjectInstance? target) =>
        splitNoStack(instance, StatType.damageTakenPercentIncreaseNoStack, target);

    public KnockbackInfo GetKnockback(MapObjectInstance instance, MapObjectInstance? target)
    {
        // The last aura with the stat supplies both the spell and the source, so the two belong
        // together. Without one, both are null.
        var collideAura = instance.auras.FindLast(static aura => aura.Carries(StatType.knockbackCollideProc));
        // hitAnything follows from carrying knockbackAll, even where its mods add up to 0.
        return new KnockbackInfo(
            Sum(instance, StatType.knockback, target) + Sum(instance, StatType.knockbackAll, target),
            collideAura?.auraData.procSpell,
            collideAura,
            hitAnything: Has(instance, StatType.knockbackAll)
        );
    }

    public KnockbackInfo GetRecoil(MapObjectInstance instance, MapObjectInstance? target) =>
        new(Sum(instance, StatType.recoil, target));

    /// <summary>
    /// The search for extremes starts at 0, so an object with only negative regeneration gets 0.
    /// </summary>
    public int GetRegenerate(MapObjectInstance instance) => extremes(instance, StatType.regenerate).highest;

    /// <summary>
    /// PrintedSum is given nothing but the stat, so owner and target have no influence on this
    /// total, unlike with Sum.
    /// </summary>
    public int GetExtraBerserk(MapObjectInstance instance)
    {
        var total = 0;
        foreach (var aura in instance.auras)
            total += aura.auraData.PrintedSum(StatType.extraBerserk);
        return total;
    }

    public bool IsNotControllable(MapObjectInstance instance)
    {
        // The override is tested first because it beats every stat below. It counts as a sum, so
        // overrides that cancel out to 0 have no effect.
        if (Sum(instance, StatType.overridePreventControl) != 0)
            return false;
        foreach (var stat in statsThatTakeControl)
        {
            // One positive value is enough and a negative one does not cancel it: frozen mods of 1
            // and -1 still take control away, though their sum is 0.
            if (extremes(instance, stat).highest > 0)
                return true;
        }
        return false;
    }

    /// <summary>
    /// A stat added here makes the object uncontrollable as soon as one of its mods is above 0; the
    /// order has no effect on the answer.
    /// </summary>
    static ReadOnlySpan<StatType> statsThatTakeControl =>
        [StatType.frozen, StatType.inert, StatType.preventControl, StatType.madness, StatType.berserk];

    public bool HasShowAbsorbText(MapObjectInstance instance) =>
        instance.auras.Exists(static aura => aura.auraData.showAbsorbText);

    // Asked some three hundred times a listing, mostly of a carrier with no aura or one: the list is gone through as
    // a span, without an enumerator. A mod's value changes no aura list.
    int sum(AuraTarget carrier, MapObjectInstance? instance, StatType stat, MapObjectInstance? target = null)
    {
        // A quick way out for carriers without the stat. The loop below still tests each aura, so
        // MayCarry may say yes too often, but a wrong no would lose values.
        if (!carrier.auras.MayCarry(stat))
            return 0;
        var total = 0;
        // The aura list must not grow or shrink during this loop, because a span does not notice
        // changes to the list behind it.
        foreach (var aura in carrier.auras.AsSpan())
        {
            if (!aura.Carries(stat))
                continue;
            foreach (var mod in aura.auraData.mods)
            {
                // An aura can hold several mods of one stat and each counts. The owner comes from
                // the carrier, so this also works for a card, where instance is null.
                if (mod.stat == stat)
                    total += modHelper.GetModValue(carrier.owner, instance, target, aura, mod);
            }
        }
        return total;
    }

    /// <summary>The strongest increase and the strongest decrease each count once.</summary>
    int splitNoStack(MapObjectInstance instance, StatType stat, MapObjectInstance? target)
    {
        // Example: mods of 20, 30, -5 and -10 give -10 + 30 = 20, where a plain sum would give 35.
        var (lowest, highest) = extremes(instance, stat, target);
        return lowest + highest;
    }

    (int lowest, int highest) extremes(MapObjectInstance instance, StatType stat, MapObjectInstance? target = null)
    {
        // Starting both at 0 keeps lowest at or below 0 and highest at or above it, so a side
        // without mods adds nothing.
        var (lowest, highest) = (0, 0);
        if (!instance.auras.MayCarry(stat))
            return (lowest, highest);
        foreach (var aura in instance.auras)
        {
            if (!aura.Carries(stat))
                continue;
            foreach (var mod in aura.auraData.mods)
            {
                if (mod.stat != stat)
                    continue;
                var value = modHelper.GetModValue(instance.owner, instance, target, aura, mod);
                (lowest, highest) = (Math.Min(lowest, value), Math.Max(highest, value));
            }
        }
        return (lowest, highest);
    }

    // Mods apply one after the other in aura order, so percentages compound; only the end result is rounded.

    /// <summary>An object that cannot be buffed still takes percentage changes up to this one.</summary>
    const int largestPercentWithoutBuffs = 100;

    public int GetAttack(MapObjectInstance instance) => GetAttackStat(instance);

    /// <summary>
    /// Starts from the printed attack and passes it through applyAttackMod for each mod. Both a
    /// missing instance and missing object data throw, rather than passing for an attack of 0.
    /// </summary>
    public int GetAttackStat(MapObjectInstance instance, bool ignoreSizeMode = false)
    {
        if (instance is null)
            throw new InvalidOperationException("GetAttackStat: Instance is null");
        var data = instance.mapObjectData
            ?? throw new InvalidOperationException("GetAttackStat: Instance.mapObjectData is null");
        // Leaving early keeps auras from arming a non-unit that has no attack of its own; its
        // printed value is returned as it is.
        if (data.attack <= 0 && !instance.IsUnit())
            return data.attack;

        // The ban can come from the printed class or from an aura. It is settled before the loop,
        // so it also holds for mods of auras that stand earlier in the list than the one imposing
        // it.
        var cannotBuff = data.mapObjectClassObj.cannotBuffAttack || Has(instance, StatType.cannotBuffAttack);
        var maxStat = config.maxStat;
        FixedPoint attack = data.attack;
        foreach (var aura in instance.auras)
        {
            if (ignoreSizeMode && aura.auraData.HasMod(AuraMod.baseStatMode))
                continue;
            // The cap applies to each step, so what goes beyond it is lost: with a maxStat of 10,
            // 9 with +4 and then -2 gives 8, not 10.
            foreach (var mod in aura.auraData.mods)
                attack = capped(applyAttackMod(attack, instance, aura, mod, cannotBuff), maxStat);
            // Only a finished aura is floored, so mods within it may dip below 0 and recover,
            // while the next aura never starts from a negative value.
            attack = FixedPoint.Max(attack, 0);
        }
        return Math.Max(attack.RoundToInt(), 0);
    }

    FixedPoint applyAttackMod(
        FixedPoint attack,
        MapObjectInstance instance,
        AuraInstance aura,
        Aura.Mod mod,
        bool cannotBuff
    )
    {
        var baseAttack = instance.mapObjectData.attack;
        // Override, swap and zero ignore the running value, and the constrain stats can only lower
        // it. attackOverrideValue and constrainAttackValue use mod.value directly, without
        // GetModValue. Unrelated stats leave the attack as it is.
        return mod.stat switch
        {
            StatType.attackBonusPercent => scale(valueOf(instance, aura, mod)),
            StatType.attackBonusFlat => add(valueOf(instance, aura, mod)),
            StatType.attackBonusDynamic => add(stacked(aura, aura.storedValue)),
            StatType.changeAttackWithArmor => add(aura.storedValue),
            StatType.attackToZero => 0,
            StatType.attackOverrideValue => replace(mod.value),
            StatType.swapStats => replace(aura.storedValue),
            StatType.constrainAttackValue => FixedPoint.Min(attack, mod.value),
            StatType.constrainToBaseStats => FixedPoint.Min(attack, baseAttack),
            _ => attack,
        };

        FixedPoint scale(int percent) =>
            cannotBuff && percent > largestPercentWithoutBuffs ? attack : attack.PlusPercent(percent);
        // Under the ban positive bonuses are dropped one by one, so they cannot even make up for
        // an earlier reduction: a printed 5 with -3 and +2 stays at 2.
        FixedPoint add(int bonus) => cannotBuff && bonus > 0 ? attack : attack + bonus;
        // A replacement is compared with the printed attack, so one below it is accepted even if
        // it raises a value that was lowered before.
        FixedPoint replace(int value) => cannotBuff && value >= baseAttack ? attack : value;
    }

    /// <summary>
    /// Uses the same loop and cap as attack but never floors the value, so callers can receive 0 or
    /// less. With cannotBuffHealth, a printed 10 with -4 and +3 gives 9, while -4 and +6 is cut
    /// from 12 to 10.
    /// </summary>
    public int GetMaxHealth(MapObjectInstance instance, bool ignoreSizeMode = false)
    {
        var baseHealth = instance.mapObjectData.hp;
        var maxStat = config.maxStat;
        FixedPoint health = baseHealth;
        foreach (var aura in instance.auras)
        {
            if (ignoreSizeMode && aura.auraData.HasMod(AuraMod.baseStatMode))
                continue;
            foreach (var mod in aura.auraData.mods)
                health = capped(applyHealthMod(health, instance, aura, mod), maxStat);
        }

        // Buffs are cut back at the end rather than refused one by one, so they can still make up for a reduction.
        return health > baseHealth && Has(instance, StatType.cannotBuffHealth) ? baseHealth : health.RoundToInt();
    }

    /// <summary>
    /// Dynamic values come from storedValue2 here, where attack uses storedValue; swapStats relies
    /// on this to give each stat its own number from one aura.
    /// </summary>
    FixedPoint applyHealthMod(FixedPoint health, MapObjectInstance instance, AuraInstance aura, Aura.Mod mod) =>
        mod.stat switch
        {
            StatType.healthBonusPercent => health.PlusPercent(valueOf(instance, aura, mod)),
            StatType.healthBonusFlat => health + valueOf(instance, aura, mod),
            StatType.healthBonusDynamic => health + stacked(aura, aura.storedValue2),
            StatType.healthOverrideValue => mod.value,
            StatType.swapStats or StatType.setDynamicHealth => aura.storedValue2,
            StatType.constrainHealthValue => FixedPoint.Min(health, mod.value),
            StatType.constrainToBaseStats => FixedPoint.Min(health, instance.mapObjectData.hp),
            _ => health,
        };

    /// <summary>
    /// The target is null, so attack and health are worked out without regard to an opponent.
    /// </summary>
    int valueOf(MapObjectInstance instance, AuraInstance aura, Aura.Mod mod) =>
        modHelper.GetModValue(instance.owner, instance, null, aura, mod);

    /// <summary>
    /// Max makes an aura with a stackCount of 0 count once instead of wiping out its bonus.
    /// </summary>
    static int stacked(AuraInstance aura, int value) => value * Math.Max(1, aura.stackCount);

    /// <summary>
    /// Only the upper side is limited, and a maxStat of 0 switches the limit off.
    /// </summary>
    static FixedPoint capped(FixedPoint value, int maxStat) => maxStat == 0 ? value : FixedPoint.Min(value, maxStat);

    static readonly CardStat cardAttack = new(
        StatType.cannotBuffAttack,
        StatType.attackBonusPercent,
        StatType.attackBonusFlat,
        StatType.attackBonusDynamic,
        aura => aura.storedValue
    );
    /// <summary>
    /// The stats and the stored value must all belong to health, since buffedInHand trusts this set
    /// to keep the two stats apart.
    /// </summary>
    static readonly CardStat cardHealth = new(
        StatType.cannotBuffHealth,
        StatType.healthBonusPercent,
        StatType.healthBonusFlat,
        StatType.healthBonusDynamic,
        aura => aura.storedValue2
    );

    /// <summary>
    /// The floor of 0 comes only at the end, so a value below 0 can still be raised by later auras
    /// on the card.
    /// </summary>
    public int GetCardAttackStat(MapObject summonObjectCache, CardInstance cardInstance) =>
        Math.Max(0, buffedInHand(summonObjectCache.attack, cardAttack, summonObjectCache, cardInstance));

    public int GetCardHealthStat(MapObject summonObjectCache, CardInstance cardInstance) =>
        Math.Max(0, buffedInHand(summonObjectCache.hp, cardHealth, summonObjectCache, cardInstance));

    /// <summary>
    /// Only percentage, flat and stored bonuses count on a card; overrides, constraints and maxStat
    /// have no part in it.
    /// </summary>
    int buffedInHand(int value, CardStat stat, MapObject summon, CardInstance card)
    {
        // The ban is read from the auras of the summoned object, not from those on the card, and
        // it shuts out reductions too.
        if (summon.selfAuras.HasStat(stat.cannotBuff))
            return value;
        foreach (var aura in card.auras)
        {
            if (aura.auraData.hideOnCard)
                continue;
            foreach (var mod in aura.auraData.mods)
            {
                // The rounded bonus is added to a whole number each time, so rounding can build up
                // over several percentages, unlike on the map, where fractions are kept until the
                // end.
                if (mod.stat == stat.percent)
                    value += (value * (valueOf(card, aura, mod) * FixedPoint.Percent)).RoundToInt();
                else if (mod.stat == stat.flat)
                    value += valueOf(card, aura, mod);
                else if (mod.stat == stat.stored)
                    value += stacked(aura, stat.storedValue(aura));
            }
        }
        return value;
    }

    public int GetCost(CardInstance cardInstance, bool ignoreGlobalAura = false) =>
        GetCost(cardInstance, null, ignoreGlobalAura);

    /// <summary>
    /// Own auras come first, then global results, then the surcharge for a dearer form.
    /// ignoreGlobalAura skips only the second step: surgeCost is summed over all auras of the card.
    /// </summary>
    public int GetCost(CardInstance cardInstance, Card? cardData, bool ignoreGlobalAura = false)
    {
        var printedCost = battleSim.GetCardData(cardInstance).cost;
        var cost = applyCostAuras(printedCost, cardInstance, globalResults: false);
        if (!ignoreGlobalAura)
            cost = applyCostAuras(cost, cardInstance, globalResults: true);
        cost = Math.Max(0, cost);

        // Only the difference in price is added, and it cannot fall below 0, so a large surgeCost
        // discount never makes the dearer form cheaper than the card itself.
        if (cardData is not null && cardData.cost > printedCost)
            cost += Math.Max(0, cardData.cost - printedCost + sum(cardInstance, null, StatType.surgeCost));
        return cost;
    }

    int applyCostAuras(int cost, CardInstance card, bool globalResults)
    {
        // The running cost may go below 0 here; GetCost lifts it to 0 after the last pass.
        foreach (var aura in card.auras)
        {
            if (aura.isGlobalAuraResult != globalResults)
                continue;
            foreach (var mod in aura.auraData.mods)
            {
                // Example: 5 with cost -2 and then setCost 1 gives 1, while setCost 1 followed by
                // cost -2 gives -1, which GetCost turns into 0.
                cost = mod.stat switch
                {
                    StatType.cost => cost + valueOf(card, aura, mod),
                    StatType.costCapped => changeWithinGoldRamp(cost, valueOf(card, aura, mod)),
                    StatType.setCost => valueOf(card, aura, mod),
                    StatType.dynamicSetCost => aura.storedValue,
                    _ => cost,
                };
            }
        }
        return cost;
    }

    /// <summary>Stops at 0 and at the most gold a player gets; a cost already beyond that limit stays where it is.</summary>
    int changeWithinGoldRamp(int cost, int change) =>
        change < 0
            ? Math.Min(cost, Math.Max(0, cost + change))
            : Math.Max(cost, Math.Min(config.maxGoldRamp, cost + change));

    /// <summary>
    /// A card in hand is no map object, so both the instance and the target are null and only the
    /// owner is known.
    /// </summary>
    int valueOf(CardInstance card, AuraInstance aura, Aura.Mod mod) =>
        modHelper.GetModValue(card.owner, null, null, aura, mod);

    /// <summary>The aura stats that change the attack, or the health, shown on a card in hand.</summary>
    sealed record CardStat(
        StatType cannotBuff,
        StatType percent,
        StatType flat,
        StatType stored,
        Func<AuraInstance, int> storedValue
    );

    /// <summary>
    /// The colour compared is that of the card behind the source object; without one the answer is
    /// false.
    /// </summary>
    public bool IsImmuneToAbilityColor(MapObjectInstance instance, MapObjectInstance? source)
    {
        if (source?.mapObjectData.cardData is not { } card)
            return false;
        foreach (var aura in instance.auras)
        {
            if (aura.Carries(StatType.immuneColorAbility) && aura.auraData.useColors.Contains(card.color))
                return true;
        }
        return false;
    }

    /// <summary>
    /// No card is involved, so card filters on the auras are not consulted and the tags alone
    /// decide.
    /// </summary>
    public bool IsImmuneToSpell(MapObjectInstance instance, Spell spell) => isImmuneToAnyTag(instance, spell.tags);

    public bool IsImmuneToMagic(MapObjectInstance instance, CardInstance? cardInstance)
    {
        if (cardInstance is null)
            return false;
        foreach (var aura in instance.auras)
        {
            // Either stat leads to the card filter, so an aura with one of them and no filter
            // blocks every card that is passed in.
            var grantsImmunity = aura.Carries(StatType.immuneSpellSchool) || aura.Carries(StatType.immuneSpellTag);
            if (grantsImmunity && coversCard(instance, aura, cardInstance))
                return true;
        }
        // Reached when no filter covered the card. Only spell cards can still be blocked, by a tag
        // they share with an immuneSpellTag aura.
        return Has(instance, StatType.immuneSpellTag)
            && battleSim.GetCardData(cardInstance) is { superType: SuperType.spell } spellCard
            && isImmuneToAnyTag(instance, spellCard.tags);
    }

    /// <summary>An immunity without a card filter holds against every card.</summary>
    bool coversCard(MapObjectInstance instance, AuraInstance immunity, CardInstance card) =>
        immunity.auraData.cardFilterObj is not { } rule
        || filterHelper.MatchesFilters(
            instance.owner,
            card,
            filterHelper.CreateFilters(rule),
            new FilterOpts { source = instance, cardInstanceSource = battleSim.GetCard(immunity.sourceSpellCard) }
        );

    /// <summary>
    /// One shared tag is enough; an empty tag list on either side matches nothing.
    /// </summary>
    static bool isImmuneToAnyTag(MapObjectInstance instance, Tags[] tags)
    {
        foreach (var aura in instance.auras)
        {
            if (!aura.Carries(StatType.immuneSpellTag))
                continue;
            foreach (var tag in aura.auraData.useTags)
            {
                if (tags.Contains(tag))
                    return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The technical cap limits only the castle's sum: with maxHand 10, a bonus of 5 and a cap of
    /// 12, the result is 12. Without a castle, maxHand is returned as configured.
    /// </summary>
    public int GetMaxHandSize(PlayerId owner) =>
        stateCalculations.GetCastle(owner) is { } castle
            ? Math.Min(config.maxHand + Sum(castle, StatType.handSize), config.maxHandTechnicalCap)
            : config.maxHand;

    /// <summary>
    /// Each object of the owner contributes, not just the castle, and the total has no upper or
    /// lower limit here.
    /// </summary>
    public int GetGraveCap(PlayerId owner)
    {
        var cap = config.graveCap;
        foreach (var instance in battleSim.Model.mapObjects)
        {
            if (instance.owner == owner)
                cap += Sum(instance, StatType.increaseGraveCap);
        }
        return cap;
    }

    public bool IsCorruptedHealing(Player player) => GetCorruptedHealingSpellId(player, out _) != 0;

    public int GetCorruptedHealingSpellId(Player player, out AuraInstance? aura)
    {
        aura = stateCalculations
            .GetCastle(player.owner)
            ?.auras.Find(static candidate => candidate.Carries(StatType.corruptedHealing));
        // The list pattern fails on a null or empty procSpell, which gives 0; of several spells
        // only the first is used.
        return aura?.auraData.procSpell is [var spellId, ..] ? spellId : 0;
    }
}
