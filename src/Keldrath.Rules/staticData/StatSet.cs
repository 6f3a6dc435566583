using System.Runtime.CompilerServices;

namespace staticData;

/// <summary>A set of stats, one bit each. Codes that a newer document knows and this build does not are left out.</summary>
public struct StatSet
{
    const int wordCount = 6;
    const uint capacity = wordCount * 64;

    Words words;

    public StatSet(params IEnumerable<StatType> stats)
    {
        foreach (var stat in stats)
            Add(stat);
    }

    public readonly bool Contains(StatType stat) => (uint)stat < capacity && (words[(int)stat >> 6] & bit(stat)) != 0;

    public readonly bool Overlaps(in StatSet other)
    {
        for (var i = 0; i < wordCount; i++)
            if ((words[i] & other.words[i]) != 0)
                return true;

        return false;
    }

    public void Add(StatType stat)
    {
        if ((uint)stat < capacity)
            words[(int)stat >> 6] |= bit(stat);
    }

    public void UnionWith(in StatSet other)
    {
        for (var i = 0; i < wordCount; i++)
            words[i] |= other.words[i];
    }

    /// <summary>
    /// Every stat of the set in one word, a bit for each stat counted round in 64 (<see cref="FoldedBit"/>): a stat
    /// whose bit is clear is not in the set.
    /// </summary>
    public readonly ulong Folded
    {
        get
        {
            var all = 0UL;
            for (var i = 0; i < wordCount; i++)
                all |= words[i];
            return all;
        }
    }

    /// <summary>The bit of a stat in <see cref="Folded"/>.</summary>
    public static ulong FoldedBit(StatType stat) => bit(stat);

    static ulong bit(StatType stat) => 1UL << ((int)stat & 63);

    [InlineArray(wordCount)]
    struct Words
    {
        ulong first;
    }
}
