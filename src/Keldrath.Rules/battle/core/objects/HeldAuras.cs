using System.Runtime.InteropServices;

namespace battle;

/// <summary>
/// The list a carrier keeps its auras in, with the stats they carry folded into one word, a bit for each stat counted
/// round in 64: a stat whose bit is clear is carried by none of them. The rules ask hundreds of times a listing whether
/// a unit carries a stat, mostly one that it does not, and so answer most of those asks without walking its auras.
/// Only the carrier changes it (<see cref="AuraTarget.Carry(AuraInstance)"/>, <see cref="AuraTarget.Drop"/>).
/// </summary>
sealed class HeldAuras : List<AuraInstance>
{
    ulong folded;

    public HeldAuras() { }

    public HeldAuras(int capacity)
        : base(capacity) { }

    /// <summary>
    /// An empty list for the copies of another's auras, filled by <see cref="HoldCopy"/>: a copy carries the stats of
    /// its original, so the word is the original's and nothing is folded again.
    /// </summary>
    public HeldAuras(HeldAuras original)
        : base(original.Count) => folded = original.folded;

    /// <summary>False only when no aura held carries the stat.</summary>
    public bool MayCarry(StatType stat) => (folded & StatSet.FoldedBit(stat)) != 0;

    // The word is written whole and never holds less than the list: a display's thread that reads stats while the
    // battle changes sees at worst a stat that has just gone, walked and not found, as it did without the word.

    /// <summary>Puts an aura last.</summary>
    public void Hold(AuraInstance aura)
    {
        folded |= aura.auraData.stats.Folded;
        Add(aura);
    }

    /// <summary>Puts last the copy of one of the original's auras, whose stats the word already holds.</summary>
    public void HoldCopy(AuraInstance copy) => Add(copy);

    /// <summary>Takes an aura off, if it is held; the word is folded again from those left.</summary>
    public bool Release(AuraInstance aura)
    {
        if (!Remove(aura))
            return false;
        var left = 0UL;
        foreach (var each in CollectionsMarshal.AsSpan(this))
            left |= each.auraData.stats.Folded;
        folded = left;
        return true;
    }

    public void ReleaseAll()
    {
        Clear();
        folded = 0;
    }
}
