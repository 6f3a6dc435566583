/*
 * Answers questions about a set of auras: whether a stat or an id occurs, how often, and what its
 * printed values add up to. The CarriedAuras methods look at auras on a carrier, while those on
 * Aura and Aura[] look at definitions alone. The searches stop at the first hit, and an empty set
 * gives false or 0.
 */
using System.Runtime.InteropServices;

namespace battle;

/// <summary>Searches over a carrier's auras, or a definition's, that allocate nothing.</summary>
public static class AuraLists
{
    public static bool HasStat(this CarriedAuras auras, StatType stat)
    {
        // A no from MayCarry settles the question without a walk; a yes only means that the auras
        // have to be asked one by one.
        if (!auras.MayCarry(stat))
            return false;
        foreach (var aura in auras.AsSpan())
        {
            if (aura.Carries(stat))
                return true;
        }
        return false;
    }

    public static bool HasStat(this Aura[] auras, StatType stat)
    {
        foreach (var aura in auras)
        {
            if (aura.HasStatType(stat))
                return true;
        }
        return false;
    }

    public static bool HasAnyStat(this CarriedAuras auras, StatType[] stats)
    {
        // Each stat gets its own search, so putting the likeliest stat first saves walks. An empty
        // list of stats gives false.
        foreach (var stat in stats)
        {
            if (auras.HasStat(stat))
                return true;
        }
        return false;
    }

    public static bool HasAnyStat(this Aura[] auras, StatType[] stats)
    {
        foreach (var stat in stats)
        {
            if (auras.HasStat(stat))
                return true;
        }
        return false;
    }

    public static bool HasAnyAura(this CarriedAuras auras, int[] auraIds)
    {
        foreach (var aura in auras)
        {
            // Compares the id of the definition, so every instance of the same aura matches.
            if (auraIds.Contains(aura.staticId))
                return true;
        }
        return false;
    }

    public static int CountTraps(this CarriedAuras auras)
    {
        var traps = 0;
        foreach (var aura in auras)
        {
            if (aura.auraData.isTrap)
                traps++;
        }
        return traps;
    }

    /// <summary>The values of one stat as they are printed: no stacks, and nothing that depends on the battle.</summary>
    public static int PrintedSum(this Aura aura, StatType stat)
    {
        var sum = 0;
        foreach (var mod in aura.mods)
        {
            // Mods of the same stat add up: values 2 and 3 give 5, and 2 and -2 give 0, so a sum
            // of 0 does not prove that the stat is absent.
            if (mod.stat == stat)
                sum += mod.value;
        }
        return sum;
    }

    /// <summary>How many of its mods are of the stat: a proc listed twice fires twice.</summary>
    public static int TimesListed(this Aura aura, StatType stat)
    {
        if (!aura.HasStatType(stat))
            return 0;
        var times = 0;
        foreach (var mod in aura.mods)
        {
            if (mod.stat == stat)
                times++;
        }
        return times;
    }

    /// <inheritdoc cref="PrintedSum(Aura, StatType)"/>
    public static int PrintedSum(this Aura[] auras, StatType stat)
    {
        var sum = 0;
        // A definition that stands in the array twice is added twice.
        foreach (var aura in auras)
            sum += aura.PrintedSum(stat);
        return sum;
    }
}
