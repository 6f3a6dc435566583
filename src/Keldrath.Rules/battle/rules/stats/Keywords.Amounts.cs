/*
 * Reads the sizes of aura effects for rules that need a number instead of a yes or no. Each method
 * is an extension on IAttributeHelper that hands the unit and one fixed StatType to the helper's
 * Sum and returns the total as it comes, with no clamping, so callers must be ready for any int.
 * The first block asks about the unit alone, while the second also passes the target, so the same
 * unit can give different totals against different targets. No state is kept here, and the methods
 * can be called in any order.
 */
namespace battle;

public static partial class Keywords
{
    extension(IAttributeHelper stats)
    {
        public int GetAbsorb(MapObjectInstance? unit) => stats.Sum(unit, StatType.absorb);

        public int GetArmor(MapObjectInstance? unit) => stats.Sum(unit, StatType.armor);

        public int GetEnemyPassThrough(MapObjectInstance? unit) => stats.Sum(unit, StatType.enemyPassThrough);

        public int GetEnemyShove(MapObjectInstance? unit) => stats.Sum(unit, StatType.enemyShove);

        public int GetStomp(MapObjectInstance? unit) => stats.Sum(unit, StatType.stomp);

        public int GetEnemyPlace(MapObjectInstance? unit) => stats.Sum(unit, StatType.enemyPlace);

        // The total is only what auras add on top of the attacks a unit has anyway: two auras of 1
        // each give 2, and a unit without such an aura gives 0.
        public int GetExtraAttackCount(MapObjectInstance? unit) => stats.Sum(unit, StatType.attackCount);

        public int GetExtraMovementCount(MapObjectInstance? unit) => stats.Sum(unit, StatType.movementCount);

        public int GetTemporary(MapObjectInstance? unit) => stats.Sum(unit, StatType.temporary);

        public int GetSummonMovement(MapObjectInstance? unit) => stats.Sum(unit, StatType.summonMovement);

        public int GetUnlimitedStealth(MapObjectInstance? unit) => stats.Sum(unit, StatType.unlimitedStealth);

        public int GetDecay(MapObjectInstance? unit) => stats.Sum(unit, StatType.decay);

        // An amount, not a flag: callers have to compare it with 0 themselves, as with
        // preventAbility below.
        public int GetPreventMovement(MapObjectInstance? unit) => stats.Sum(unit, StatType.preventMovement);

        public int GetPreventAbility(MapObjectInstance? unit) => stats.Sum(unit, StatType.preventAbility);

        public int GetRepeatPlayCard(MapObjectInstance? unit) => stats.Sum(unit, StatType.repeatPlayCard);

        public int GetHorizontalMove(MapObjectInstance? unit) => stats.Sum(unit, StatType.horizontalMove);
    }

    // These may grow with the distance to whatever is struck or healed.
    extension(IAttributeHelper stats)
    {
        // The target is nullable, so a caller that has nothing struck yet can still ask; Sum then
        // gets null in its place.
        public int GetExplosive(MapObjectInstance? unit, MapObjectInstance? target) =>
            stats.Sum(unit, StatType.explosive, target);

        public int GetExplosiveAttack(MapObjectInstance? unit, MapObjectInstance? target) =>
            stats.Sum(unit, StatType.explosiveAttack, target);

        public int GetExplosiveFlat(MapObjectInstance? unit, MapObjectInstance? target) =>
            stats.Sum(unit, StatType.explosiveFlat, target);

        public int GetQuake(MapObjectInstance? unit, MapObjectInstance? target) =>
            stats.Sum(unit, StatType.quake, target);

        public int GetCleave(MapObjectInstance? unit, MapObjectInstance? target) =>
            stats.Sum(unit, StatType.cleave, target);

        public int GetCleaveFlat(MapObjectInstance? unit, MapObjectInstance? target) =>
            stats.Sum(unit, StatType.cleaveFlat, target);

        public int GetPierce(MapObjectInstance? unit, MapObjectInstance? target) =>
            stats.Sum(unit, StatType.pierce, target);

        public int GetDrag(MapObjectInstance? unit, MapObjectInstance? target) =>
            stats.Sum(unit, StatType.drag, target);

        public int GetChainLightning(MapObjectInstance? unit, MapObjectInstance? target) =>
            stats.Sum(unit, StatType.chainlightning, target);

        public int GetChainLightningFlat(MapObjectInstance? unit, MapObjectInstance? target) =>
            stats.Sum(unit, StatType.chainlightning_flat, target);

        // Counts jumps, not damage: this total belongs with a number of jumps and must not be
        // added to the two chain lightning amounts above.
        public int GetChainLightningJumpBonus(MapObjectInstance? unit, MapObjectInstance? target) =>
            stats.Sum(unit, StatType.chainlightningjumps, target);

        public int GetLightningDamageFlat(MapObjectInstance? unit, MapObjectInstance? target) =>
            stats.Sum(unit, StatType.lightningdamageFlat, target);

        public int GetFireDamageFlat(MapObjectInstance? unit, MapObjectInstance? target) =>
            stats.Sum(unit, StatType.firedamageFlat, target);

        // The method says spell card but the stat is spellDamageFlat, so search for the stat's
        // name to find the auras that feed this.
        public int GetSpellCardDamageFlat(MapObjectInstance? unit, MapObjectInstance? target) =>
            stats.Sum(unit, StatType.spellDamageFlat, target);

        public int GetHealBonusFlat(MapObjectInstance? unit, MapObjectInstance? target) =>
            stats.Sum(unit, StatType.healBonusFlat, target);
    }
}
