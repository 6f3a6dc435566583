namespace engine;

/// <summary>
/// What is read from a content folder and never changed after, made once for all the stages of a process that read that
/// folder, for as long as one of them holds it. A game alone makes it once either way; the many games of a bench or a
/// test otherwise each keep a copy of the same recipes.
/// </summary>
public static class ContentShare
{
    static readonly Lock gate = new();
    static readonly Dictionary<(Type type, string folder), WeakReference<object>> made = [];

    /// <summary>The one held for this folder, or the one that <paramref name="make"/> makes now, on the calling thread.</summary>
    public static T Of<T>(ContentRoot content, Func<T> make)
        where T : class
    {
        var key = (typeof(T), content.FullPath);
        // Held through the making, so that those who come meanwhile wait for this one rather than make their own.
        lock (gate)
        {
            if (made.TryGetValue(key, out var kept) && kept.TryGetTarget(out var held))
                return (T)held;
            var fresh = make();
            made[key] = new(fresh);
            return fresh;
        }
    }
}
