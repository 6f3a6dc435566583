/*
 * Turns the printed attack and health of an object on the map into current numbers by running the
 * mods of its auras over them. GetAttackStat and GetMaxHealth own the loops; applyAttackMod and
 * applyHealthMod take the running value and return the next one, and capped holds it to
 * config.maxStat after each mod. The order of instance.auras therefore decides the result, since
 * an override discards what came before it. Attack refuses buffs mod by mod, health only once at
 * the end.
 */
namespace battle;

// Mods apply one after the other in aura order, so percentages compound; only the end result is rounded.
public sealed partial class AttributeHelper
{
    /// <summary>An object that cannot be buffed still takes percentage changes up to this one.</summary>
    const int largestPercentWithoutBuffs = 100;

    public int GetAttack(MapObjectInstance instance) => GetAttackStat(instance);

    public int GetAttackStat(MapObjectInstance instance, bool ignoreSizeMode = false)
    {
        if (instance is null)
            throw new InvalidOperationException("GetAttackStat: Instance is null");
        var data = instance.mapObjectData
            ?? throw new InvalidOperationException("GetAttackStat: Instance.mapObjectData is null");
        // A non-unit without printed attack is answered before its auras are read, so no aura can
        // give it one.
        if (data.attack <= 0 && !instance.IsUnit())
            return data.attack;

        var cannotBuff = data.mapObjectClassObj.cannotBuffAttack || Has(instance, StatType.cannotBuffAttack);
        var maxStat = config.maxStat;
        FixedPoint attack = data.attack;
        foreach (var aura in instance.auras)
        {
            // The whole aura is passed over, including its other mods.
            if (ignoreSizeMode && aura.auraData.HasMod(AuraMod.baseStatMode))
                continue;
            // Capping inside the loop makes a later reduction start from the cap: with a maxStat
            // of 10, a printed 8 with +5 and then -3 gives 7, not 10.
            foreach (var mod in aura.auraData.mods)
                attack = capped(applyAttackMod(attack, instance, aura, mod, cannotBuff), maxStat);
            // The floor comes after a whole aura, not after each mod: 3 with -5 and +4 in one aura
            // ends at 2, but spread over two auras it ends at 4.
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
        FixedPoint add(int bonus) => cannotBuff && bonus > 0 ? attack : attack + bonus;
        // The test is against the printed attack, not the running one: under cannotBuff a printed
        // 5 lowered to 2 can still be set to 4, but not to 5.
        FixedPoint replace(int value) => cannotBuff && value >= baseAttack ? attack : value;
    }

    /// <summary>
    /// Health has no floor here, unlike attack, so strong reductions can give a negative result.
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

    int valueOf(MapObjectInstance instance, AuraInstance aura, Aura.Mod mod) =>
        modHelper.GetModValue(instance.owner, instance, null, aura, mod);

    /// <summary>
    /// A stackCount of 0 still counts as one stack, so a value of 2 gives 2 for 0 or 1 stacks and 6
    /// for 3.
    /// </summary>
    static int stacked(AuraInstance aura, int value) => value * Math.Max(1, aura.stackCount);

    /// <summary>
    /// A maxStat of 0 means that there is no cap.
    /// </summary>
    static FixedPoint capped(FixedPoint value, int maxStat) => maxStat == 0 ? value : FixedPoint.Min(value, maxStat);
}
