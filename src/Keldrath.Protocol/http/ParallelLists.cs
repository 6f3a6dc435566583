namespace protocol;

public static class ParallelLists
{
    /// <summary>The entries of two lists that a record carries side by side.</summary>
    /// <exception cref="InvalidDataException">They differ in length.</exception>
    public static IEnumerable<(TFirst, TSecond)> Beside<TFirst, TSecond>(
        this IReadOnlyCollection<TFirst> first,
        IReadOnlyCollection<TSecond>? second,
        string mismatch = "Parallel lists differ in length"
    ) => first.Count == (second ??= []).Count ? first.Zip(second) : throw new InvalidDataException(mismatch);
}
