/*
 * Looks up by name the spells, auras, map object and classes that the rules need, and hands them
 * out through plain getters. Setup must run once the static data is available: it builds one
 * BuiltInRecords, whose field initialisers do all the lookups at that moment. The getters then
 * only read stored references. Before Setup they return null, just as they do for a record that
 * was not found, so callers must handle null in both cases.
 */
namespace battle;

public sealed partial class BoardQueries
{
    /// <summary>
    /// Null until Setup runs. Calling Setup again replaces the whole set, so records from two loads
    /// are never mixed.
    /// </summary>
    BuiltInRecords? builtIn;

    /// <summary>Finds the spells and auras that the rules themselves cast, once the battle's data is there.</summary>
    public void Setup() => builtIn = new BuiltInRecords(battleSim.Static);

    /// <summary>
    /// The null-conditional access makes an early call return null instead of throwing; the getters
    /// below follow the same pattern.
    /// </summary>
    public Spell? GetRegenerateSpell() => builtIn?.regenerateSpell;

    public Spell? GetDecaySpell() => builtIn?.decaySpell;

    public Spell? GetBerserkSpell() => builtIn?.berserkSpell;

    public Spell? GetReplaceSpell() => builtIn?.replaceSpell;

    public Spell? GetOverkillSpell() => builtIn?.overkillSpell;

    public Spell? GetOverwhelmFireSpell() => builtIn?.overwhelmFireSpell;

    public Spell? GetOverwhelmAllFireSpell() => builtIn?.overwhelmAllFireSpell;

    public Spell? GetOverwhelmCastleFireSpell() => builtIn?.overwhelmCastleFireSpell;

    public Spell? GetUpgradeSpell() => builtIn?.upgradeSpell;

    public Spell? GetTempRemovalReturnSpell() => builtIn?.tempRemovalReturnSpell;

    public Spell? GetShatterKillBonusSpell() => builtIn?.shatterKillBonusSpell;

    public Spell? GetAutoReturnToHandSpell() => builtIn?.autoReturnToHandSpell;

    public Aura? GetDynamicAttackAura() => builtIn?.dynamicAttackAura;

    public Aura? GetDeathstrikeAura() => builtIn?.deathstrikeAura;

    public Aura? GetRegenerateAura() => builtIn?.regenerateAura;

    public Aura? GetDynamicSetCostAura() => builtIn?.dynamicSetCostAura;

    public MapObject? GetGravestone() => builtIn?.gravestone;

    public MapObjectClass? GetWarriorClass() => builtIn?.warriorClass;

    public MapObjectClass? GetStructureClass() => builtIn?.structureClass;

    /// <summary>The records that the rules themselves use, found by name.</summary>
    internal sealed class BuiltInRecords(StaticData data)
    {
        /// <summary>
        /// These strings are keys into the game data, so renaming a record there without changing
        /// its string here leaves the field without that record.
        /// </summary>
        public readonly Spell? regenerateSpell = data.FindByName("_regenerate");
        public readonly Spell? decaySpell = data.FindByName("_decaydamage");
        public readonly Spell? berserkSpell = data.FindByName("_berserkAttack");
        public readonly Spell? replaceSpell = data.FindByName("_basicreplace");
        public readonly Spell? overkillSpell = data.FindByName("_overkill");
        public readonly Spell? overwhelmFireSpell = data.FindByName("_overwhelmHitFire");
        public readonly Spell? overwhelmAllFireSpell = data.FindByName("_overwhelmHitFireAll");
        public readonly Spell? overwhelmCastleFireSpell = data.FindByName("_overwhelmCastleHitFire");
        public readonly Spell? upgradeSpell = data.FindByName("_upgrade");
        public readonly Spell? tempRemovalReturnSpell = data.FindByName("_tempRemovalReturn");
        public readonly Spell? shatterKillBonusSpell = data.FindByName("_shatterKillBonus");
        public readonly Spell? autoReturnToHandSpell = data.FindByName("_autoReturnToHand");
        public readonly Aura? dynamicAttackAura = data.FindAuraByName("_dynamicAttack");
        public readonly Aura? deathstrikeAura = data.FindAuraByName("deathstrike");
        public readonly Aura? regenerateAura = data.FindAuraByName("regenerate");
        public readonly Aura? dynamicSetCostAura = data.FindAuraByName("_dynamicSetCost");
        public readonly MapObject? gravestone = data.FindMapObjectByName("gravestone");
        /// <summary>
        /// Classes are found by scanning the values of MapObjectClasses in findClass, not through a
        /// lookup method on the data.
        /// </summary>
        public readonly MapObjectClass? warriorClass = findClass(data, "warrior");
        public readonly MapObjectClass? structureClass = findClass(data, "structure");

        /// <summary>
        /// Static because field initialisers cannot call instance methods. When several classes
        /// share the name the last one enumerated wins, and no match gives null. The comparison is
        /// case-sensitive.
        /// </summary>
        static MapObjectClass? findClass(StaticData data, string name) =>
            data.MapObjectClasses.Values.LastOrDefault(candidate => candidate.name == name);
    }
}
