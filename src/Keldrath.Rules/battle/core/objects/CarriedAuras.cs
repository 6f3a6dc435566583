using System.Collections;
using System.Runtime.InteropServices;

namespace battle;

/// <summary>
/// The auras a carrier holds, in their order, to read: a carrier that has never held one has no list, and reads as
/// empty without making one. It reads the carrier at each use, so it sees what was carried or dropped since it was
/// taken. Only the carrier changes what it holds (<see cref="AuraTarget.Carry(AuraInstance)"/>,
/// <see cref="AuraTarget.Drop"/>).
/// The default reads as the auras of no carrier: none.
/// </summary>
public readonly struct CarriedAuras : IReadOnlyList<AuraInstance>
{
    // Never changed: the list that a carrier with none is read through.
    static readonly List<AuraInstance> none = [];

    // None for the auras of no carrier at all, which read as empty too.
    readonly AuraTarget? carrier;

    HeldAuras? own => carrier?.aurasIfAny;

    internal CarriedAuras(AuraTarget carrier) => this.carrier = carrier;

    List<AuraInstance> list => own ?? none;

    public int Count => own?.Count ?? 0;

    /// <summary>False only when none of the auras carries the stat, which spares walking them.</summary>
    public bool MayCarry(StatType stat) => own?.MayCarry(stat) == true;

    public AuraInstance this[int index] => list[index];

    /// <summary>The auras as they are now, to walk while nothing is carried or dropped.</summary>
    public ReadOnlySpan<AuraInstance> AsSpan() => CollectionsMarshal.AsSpan(own);

    public List<AuraInstance>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<AuraInstance> IEnumerable<AuraInstance>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public bool Contains(AuraInstance aura) => own?.Contains(aura) == true;

    public int IndexOf(AuraInstance aura) => own?.IndexOf(aura) ?? -1;

    public bool Exists(Predicate<AuraInstance> match) => own?.Exists(match) == true;

    public AuraInstance? Find(Predicate<AuraInstance> match) => own?.Find(match);

    public AuraInstance? FindLast(Predicate<AuraInstance> match) => own?.FindLast(match);

    /// <summary>The auras as they are now, in an array of their own, to walk while the carrier's change.</summary>
    public AuraInstance[] ToArray() => own?.ToArray() ?? [];

    /// <summary>The auras as they are now, in a list of their own.</summary>
    public List<AuraInstance> ToList() => own is { } auras ? [.. auras] : [];

    /// <summary>A list of its own of those that match.</summary>
    public List<AuraInstance> FindAll(Predicate<AuraInstance> match) => list.FindAll(match);

    /// <summary>A list of its own of what each aura gives.</summary>
    public List<TOutput> ConvertAll<TOutput>(Converter<AuraInstance, TOutput> converter) => list.ConvertAll(converter);
}
