namespace battle;

/// <summary>The aura-modified value of every stat, worked out at the moment of the call.</summary>
/// <remarks>The queries that read a single stat are in <see cref="Keywords"/>.</remarks>
public interface IAttributeHelper
{
    /// <summary>All of the object's mods of one stat added up, so a negative aura cancels a positive one.</summary>
    int Sum(MapObjectInstance? instance, StatType stat, MapObjectInstance? target = null);

    /// <summary>Whether any aura of the object carries the stat, whatever its value.</summary>
    bool Has(MapObjectInstance? instance, StatType stat);

    CarriedAuras ReadAuras(MapObjectInstance? instance);

    int GetAttack(MapObjectInstance instance);
    int GetAttackStat(MapObjectInstance instance, bool ignoreSizeMode = false);
    int GetMaxHealth(MapObjectInstance instance, bool ignoreSizeMode = false);
    int GetMovement(MapObjectInstance instance);
    int GetRange(MapObjectTuple mapObject);
    int GetRange(MapObjectInstance instance, bool isAttackingAUnit = false);
    int GetMinRange(MapObjectInstance instance);
    MapObjectClass GetClass(MapObjectInstance instance);
    MapObjectClass GetClass(MapObjectTuple mapObject);

    FixedPoint GetAttackSniperBonus(MapObjectInstance? instance);
    FixedPoint GetStructureBonus(MapObjectTuple attacker);
    FixedPoint GetUnitBonus(MapObjectTuple attacker);
    FixedPoint GetFrozenTargetDamageBonus(MapObjectTuple attacker);
    FixedPoint GetAttackBonusFlatOnAttack(MapObjectTuple attacker, MapObjectInstance? target);
    FixedPoint GetDamageReduction(MapObjectInstance instance, MapObjectInstance? target);
    int GetDamageTakenIncreaseFlat(MapObjectInstance instance, MapObjectInstance? target);
    int GetDamageTakenPercentIncrease(MapObjectInstance instance, MapObjectInstance? target);
    KnockbackInfo GetKnockback(MapObjectInstance instance, MapObjectInstance? target);
    KnockbackInfo GetRecoil(MapObjectInstance instance, MapObjectInstance? target);

    /// <summary>Only the strongest regeneration counts.</summary>
    int GetRegenerate(MapObjectInstance instance);
    int GetExtraBerserk(MapObjectInstance instance);
    bool IsNotControllable(MapObjectInstance instance);
    bool HasShowAbsorbText(MapObjectInstance instance);
    bool IsImmuneToMagic(MapObjectInstance instance, CardInstance? cardInstance);
    bool IsImmuneToAbilityColor(MapObjectInstance instance, MapObjectInstance? source);
    bool IsImmuneToSpell(MapObjectInstance instance, Spell spell);

    int GetCost(CardInstance cardInstance, bool ignoreGlobalAura = false);

    /// <summary>The cost of playing the card as <paramref name="cardData"/>, which may be a dearer form of it.</summary>
    int GetCost(CardInstance cardInstance, Card? cardData, bool ignoreGlobalAura = false);
    int GetCardAttackStat(MapObject summonObjectCache, CardInstance cardInstance);
    int GetCardHealthStat(MapObject summonObjectCache, CardInstance cardInstance);

    int GetMaxHandSize(PlayerId owner);
    int GetGraveCap(PlayerId owner);
    bool IsCorruptedHealing(Player player);

    /// <summary>The spell that the player's healing turns into, or 0.</summary>
    int GetCorruptedHealingSpellId(Player player, out AuraInstance? aura);
}

/// <summary>How far a blow pushes, and what is cast when the pushed object hits something.</summary>
public readonly record struct KnockbackInfo(
    int value,
    int[]? collideSpell = null,
    AuraInstance? sourceAura = null,
    bool hitAnything = false
);
