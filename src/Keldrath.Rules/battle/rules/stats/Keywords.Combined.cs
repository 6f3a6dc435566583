/*
 * Builds answers that take more than one aura stat, or none: some join two keywords, some look at
 * the unit's class before its auras, and the last block returns constants. The methods lean on the
 * single-stat keywords and on the helper's Sum, Has and GetClass, and keep no state.
 */
namespace battle;

public static partial class Keywords
{
    extension(IAttributeHelper stats)
    {
        public bool IsFrozen(MapObjectTuple mapObject) => stats.IsFrozen(mapObject.instance);

        public bool IsFrozenOrChill(MapObjectInstance? unit) => stats.IsFrozen(unit) || stats.IsChill(unit);

        public bool IsPushEnemies(MapObjectInstance unit) => stats.GetClass(unit).pushEnemies;

        // The class is asked first and settles the matter alone; only a movable class leaves it to
        // the stat's total.
        public bool GetImmovable(MapObjectInstance unit) =>
            stats.GetClass(unit).immovable || stats.Sum(unit, StatType.immovable) > 0;

        /// <summary>A change of class never lends an attack to an object whose own class has none.</summary>
        public int GetPreventAttack(MapObjectInstance unit) =>
            unit.mapObjectClass.cannotAttack ? 1 : stats.Sum(unit, StatType.preventAttack);

        public bool IsPreventControl(MapObjectInstance unit) =>
            stats.Sum(unit, StatType.preventControl) > 0 && stats.Sum(unit, StatType.overridePreventControl) == 0;

        public bool IsIgnoreSummoningSickness(MapObjectInstance unit) =>
            stats.Has(unit, StatType.charge) || stats.Has(unit, StatType.ambush);

        // A unit summoned this turn with ambush has the flag set, yet the answer is false because
        // the exemption wins.
        public bool IsCurrentlyAffectedBySummoningSickness(MapObjectInstance unit) =>
            unit.isSummoningSick && !stats.IsIgnoreSummoningSickness(unit);

        public bool IsGuardian(MapObjectInstance unit) => unit.IsUnit();
    }

    // No card changes these answers: they are the same for every object.
    extension(IAttributeHelper stats)
    {
        public bool IsOverwhelm(MapObjectInstance? unit) => true;

        public bool IsAttacksShroud(MapObjectInstance? unit) => false;

        public int GetFriendlyFire(MapObjectInstance? unit) => 0;

        public MapObjectInstance? GetTauntTarget(MapObjectInstance? unit) => null;

        public List<MapObjectInstance> GetBothDieTarget(MapObjectInstance? unit) => [];
    }
}
