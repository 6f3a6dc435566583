using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace battle;

/// <summary>
/// The cards, objects or auras of a battle by id, in the order they were first added; a value set again keeps its
/// place, and one removed closes up the order. A copied battle takes the order and the lookup as they stand, with each
/// value put through the copier, rather than adding every entry again: the ids' order and chains are shared by the
/// index and its copies until one of them adds or removes an entry, which makes them over as its own first. The values
/// are always each index's own.
/// </summary>
public sealed class IdIndex<T> : IEnumerable<KeyValuePair<uint, T>>
    where T : class
{
    uint[] keys;
    T[] values;

    // Chains of the entries whose ids share a bucket: a bucket holds its first entry plus one, 0 when empty.
    int[] buckets;
    int[] next;
    int count;
    int version;
    bool sharesIds;

    public IdIndex()
        : this(0) { }

    public IdIndex(int capacity)
    {
        var size = capacity < 4 ? 4 : (int)BitOperations.RoundUpToPowerOf2((uint)capacity);
        (keys, values, buckets, next) = (new uint[size], new T[size], new int[size], new int[size]);
    }

    IdIndex(IdIndex<T> source, Func<T, T> copy)
    {
        count = source.count;
        (keys, buckets, next) = (source.keys, source.buckets, source.next);
        sharesIds = source.sharesIds = true;
        values = new T[source.values.Length];
        for (var at = 0; at < count; at++)
            values[at] = copy(source.values[at]);
    }

    /// <summary>The same ids in the same order, each value the copy that <paramref name="copy"/> makes of it.</summary>
    public IdIndex<T> Copy(Func<T, T> copy) => new(this, copy);

    public int Count => count;

    public T this[uint key]
    {
        get => find(key) is var at and >= 0 ? values[at] : throw new KeyNotFoundException($"No entry {key}");
        set
        {
            if (find(key) is var at and >= 0)
                values[at] = value;
            else
                add(key, value);
        }
    }

    public void Add(uint key, T value)
    {
        if (find(key) >= 0)
            throw new ArgumentException($"Entry {key} is there already", nameof(key));
        add(key, value);
    }

    public bool ContainsKey(uint key) => find(key) >= 0;

    public bool TryGetValue(uint key, [MaybeNullWhen(false)] out T value)
    {
        var at = find(key);
        value = at >= 0 ? values[at] : null;
        return at >= 0;
    }

    public T? GetValueOrDefault(uint key) => find(key) is var at and >= 0 ? values[at] : null;

    public bool Remove(uint key)
    {
        var at = find(key);
        if (at < 0)
            return false;
        ownIds();
        count--;
        Array.Copy(keys, at + 1, keys, at, count - at);
        Array.Copy(values, at + 1, values, at, count - at);
        values[count] = null!;
        rehash();
        version++;
        return true;
    }

    public IEnumerable<uint> Keys => this.Select(entry => entry.Key);

    public ValueCollection Values => valueCollection ??= new(this);

    ValueCollection? valueCollection;

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<KeyValuePair<uint, T>> IEnumerable<KeyValuePair<uint, T>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    int find(uint key)
    {
        for (var at = buckets[(int)(key & (uint)(buckets.Length - 1))] - 1; at >= 0; at = next[at])
            if (keys[at] == key)
                return at;
        return -1;
    }

    void add(uint key, T value)
    {
        if (count == keys.Length)
        {
            var size = keys.Length * 2;
            (keys, values, buckets, next) = (grown(keys, size), grown(values, size), new int[size], new int[size]);
            sharesIds = false;
            (keys[count], values[count]) = (key, value);
            count++;
            rehash();
        }
        else
        {
            ownIds();
            (keys[count], values[count]) = (key, value);
            link(count++);
        }
        version++;
    }

    void ownIds()
    {
        if (sharesIds)
            (keys, buckets, next, sharesIds) = ([.. keys], [.. buckets], [.. next], false);
    }

    static TItem[] grown<TItem>(TItem[] items, int size)
    {
        var larger = new TItem[size];
        Array.Copy(items, larger, items.Length);
        return larger;
    }

    void rehash()
    {
        Array.Clear(buckets);
        for (var at = 0; at < count; at++)
            link(at);
    }

    void link(int at)
    {
        ref var bucket = ref buckets[(int)(keys[at] & (uint)(buckets.Length - 1))];
        next[at] = bucket - 1;
        bucket = at + 1;
    }

    /// <summary>Goes through the entries in order; the index may not change meanwhile.</summary>
    public struct Enumerator(IdIndex<T> index) : IEnumerator<KeyValuePair<uint, T>>
    {
        readonly int version = index.version;
        int at = -1;

        public readonly KeyValuePair<uint, T> Current => new(index.keys[at], index.values[at]);

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (version != index.version)
                throw new InvalidOperationException("The index changed while it was gone through");
            return ++at < index.count;
        }

        public void Reset() => at = -1;

        public readonly void Dispose() { }
    }

    /// <summary>The values in order, gone through without a list of their own.</summary>
    public sealed class ValueCollection(IdIndex<T> index) : ICollection<T>, IReadOnlyCollection<T>
    {
        public int Count => index.count;

        public bool IsReadOnly => true;

        public ValueEnumerator GetEnumerator() => new(index);

        IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        public void CopyTo(T[] array, int arrayIndex) => Array.Copy(index.values, 0, array, arrayIndex, index.count);

        public bool Contains(T item) => Array.IndexOf(index.values, item, 0, index.count) >= 0;

        void ICollection<T>.Add(T item) => throw new NotSupportedException();

        void ICollection<T>.Clear() => throw new NotSupportedException();

        bool ICollection<T>.Remove(T item) => throw new NotSupportedException();
    }

    public struct ValueEnumerator(IdIndex<T> index) : IEnumerator<T>
    {
        Enumerator entries = new(index);

        public readonly T Current => entries.Current.Value;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => entries.MoveNext();

        public void Reset() => entries.Reset();

        public readonly void Dispose() { }
    }
}
