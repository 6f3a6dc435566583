/*
 * Carries the numbers of one blow from the requested damage to the victim's losses. SplitOverArmor
 * fills the two parts and Land subtracts them from the victim, so Land takes nothing if it runs
 * before the split. Since this is a mutable struct, a copy has its own parts, and a callee that
 * must change them needs it by reference.
 */
namespace battle;

/// <summary>One application of damage while it is being worked out.</summary>
struct Hit(
    PlayerId dealer,
    MapObjectInstance victim,
    MapObjectInstance? source,
    int damage,
    ApplyDamageOptions opts,
    DisplayData display
)
{
    public readonly PlayerId dealer = dealer;
    public readonly MapObjectInstance victim = victim;
    public readonly MapObjectInstance? source = source;
    public readonly int damage = damage;
    public readonly ApplyDamageOptions opts = opts;
    public readonly DisplayData display = display;

    public ApplyDamageResult result = new(victim) { damageDealt = damage };
    public int armorPart;
    public int healthPart;
    public bool isRegenerating;

    /// <summary>Regenerate or relentless has kept the victim at 1 health.</summary>
    public bool clingsToLife;

    /// <summary>Collected and not yet executed.</summary>
    public readonly List<ProcActivation> procs => result.procList;

    public static int ArmorPart(MapObjectInstance victim, int damage, bool isTrueDamage) =>
        isTrueDamage ? 0 : Math.Min(victim.currentArmor, damage);

    /// <summary>
    /// Armor 3 against damage 5 gives parts of 3 and 2; true damage skips the armor and gives 0 and
    /// 5.
    /// </summary>
    public void SplitOverArmor()
    {
        armorPart = ArmorPart(victim, damage, opts.isTrueDamage);
        healthPart = damage - armorPart;
    }

    /// <summary>
    /// Health is not held at 0 here: 1 health less a part of 2 leaves -1.
    /// </summary>
    public void Land()
    {
        result.armorAmount = armorPart;
        victim.currentArmor -= armorPart;
        victim.health -= healthPart;
    }

    public readonly BufferedRemovalOpts RemovalOpts() =>
        new()
        {
            bufferMissionEvents = opts.bufferMissionEvents,
            suppressDestroyEffects = opts.suppressDestroyEffects,
            suppressLastWill = opts.suppressLastWill,
            noResurrect = opts.noResurrect,
            missionEvents = result.missionEvents,
        };
}
