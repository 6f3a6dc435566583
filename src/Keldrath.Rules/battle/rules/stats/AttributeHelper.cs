using System.Runtime.InteropServices;

namespace battle;

/// <inheritdoc/>
public sealed partial class AttributeHelper : IAttributeHelper
{
    const int maxDamageReductionPercent = 100;
    const int frozenTargetBonusPercent = 100;

    public required IBattleSimulationModel battleSim { get; init; }
    public required IModHelper modHelper { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }

    GameConfig config => battleSim.Static.GameConfig;

    public int Sum(MapObjectInstance? instance, StatType stat, MapObjectInstance? target = null) =>
        instance is null ? 0 : sum(instance, instance, stat, target);

    public bool Has(MapObjectInstance? instance, StatType stat) => instance is not null && instance.auras.HasStat(stat);

    public CarriedAuras ReadAuras(MapObjectInstance? instance) => instance?.auras ?? default;

    public MapObjectClass GetClass(MapObjectInstance instance)
    {
        var auras = instance.auras;
        for (var i = auras.Count - 1; i >= 0; i--)
        {
            if (auras[i].Carries(StatType.overrideClass))
                return battleSim.Static.MapObjectClasses[auras[i].auraData.mapObjectClassOptional];
        }
        return instance.mapObjectClass;
    }

    public MapObjectClass GetClass(MapObjectTuple mapObject) =>
        mapObject.instance is { } instance ? GetClass(instance) : mapObject.mapObjectData.mapObjectClassObj;

    public int GetMovement(MapObjectInstance instance)
    {
        var data = instance.mapObjectData;
        var movement = data.useOverrideMovement ? data.overrideMovement : GetClass(instance).movement;
        movement += Sum(instance, StatType.movement);
        if (this.IsEvade(instance))
            movement += config.flyingMovementBonus;
        if (instance.firstTurn && Has(instance, StatType.charge))
            movement += config.chargeMovementBonus;
        return movement;
    }

    public int GetRange(MapObjectTuple mapObject)
    {
        var overrideRange = mapObject.mapObjectData.overrideRange;
        return (overrideRange != 0 ? overrideRange : GetClass(mapObject).range)
            + Sum(mapObject.instance, StatType.range);
    }

    public int GetRange(MapObjectInstance instance, bool isAttackingAUnit = false) =>
        GetRange(new MapObjectTuple(instance)) + (isAttackingAUnit ? Sum(instance, StatType.attackUnitRange) : 0);

    public int GetMinRange(MapObjectInstance instance) =>
        GetClass(instance).min_range + Sum(instance, StatType.minRange);

    public FixedPoint GetAttackSniperBonus(MapObjectInstance? instance) => Sum(instance, StatType.attackSniperBonus);

    public FixedPoint GetStructureBonus(MapObjectTuple attacker) => Sum(attacker.instance, StatType.buildingBonus);

    public FixedPoint GetUnitBonus(MapObjectTuple attacker) => GetClass(attacker).unitBonus;

    public FixedPoint GetFrozenTargetDamageBonus(MapObjectTuple attacker) =>
        attacker.instance is null ? 0 : frozenTargetBonusPercent;

    public FixedPoint GetAttackBonusFlatOnAttack(MapObjectTuple attacker, MapObjectInstance? target) =>
        Sum(attacker.instance, StatType.attackBonusFlatOnAttack, target);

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
        var collideAura = instance.auras.FindLast(static aura => aura.Carries(StatType.knockbackCollideProc));
        return new KnockbackInfo(
            Sum(instance, StatType.knockback, target) + Sum(instance, StatType.knockbackAll, target),
            collideAura?.auraData.procSpell,
            collideAura,
            hitAnything: Has(instance, StatType.knockbackAll)
        );
    }

    public KnockbackInfo GetRecoil(MapObjectInstance instance, MapObjectInstance? target) =>
        new(Sum(instance, StatType.recoil, target));

    public int GetRegenerate(MapObjectInstance instance) => extremes(instance, StatType.regenerate).highest;

    public int GetExtraBerserk(MapObjectInstance instance)
    {
        var total = 0;
        foreach (var aura in instance.auras)
            total += aura.auraData.PrintedSum(StatType.extraBerserk);
        return total;
    }

    public bool IsNotControllable(MapObjectInstance instance)
    {
        if (Sum(instance, StatType.overridePreventControl) != 0)
            return false;
        foreach (var stat in statsThatTakeControl)
        {
            if (extremes(instance, stat).highest > 0)
                return true;
        }
        return false;
    }

    static ReadOnlySpan<StatType> statsThatTakeControl =>
        [StatType.frozen, StatType.inert, StatType.preventControl, StatType.madness, StatType.berserk];

    public bool HasShowAbsorbText(MapObjectInstance instance) =>
        instance.auras.Exists(static aura => aura.auraData.showAbsorbText);

    // Asked some three hundred times a listing, mostly of a carrier with no aura or one: the list is gone through as
    // a span, without an enumerator. A mod's value changes no aura list.
    int sum(AuraTarget carrier, MapObjectInstance? instance, StatType stat, MapObjectInstance? target = null)
    {
        var total = 0;
        foreach (var aura in carrier.auras.AsSpan())
        {
            if (!aura.Carries(stat))
                continue;
            foreach (var mod in aura.auraData.mods)
            {
                if (mod.stat == stat)
                    total += modHelper.GetModValue(carrier.owner, instance, target, aura, mod);
            }
        }
        return total;
    }

    /// <summary>The strongest increase and the strongest decrease each count once.</summary>
    int splitNoStack(MapObjectInstance instance, StatType stat, MapObjectInstance? target)
    {
        var (lowest, highest) = extremes(instance, stat, target);
        return lowest + highest;
    }

    (int lowest, int highest) extremes(MapObjectInstance instance, StatType stat, MapObjectInstance? target = null)
    {
        var (lowest, highest) = (0, 0);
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
}
