namespace battle;

/// <summary>Ways to choose from a list of candidates.</summary>
public static class Choosing
{
    /// <summary>A random entry of a list that is not empty. A single entry costs a draw too.</summary>
    public static T Pick<T>(this IDeterministicRNGSystem rng, List<T> list) => list[rng.RandomInt(0, list.Count)];

    /// <summary>Removes a random entry from a list that is not empty and returns it.</summary>
    public static T Take<T>(this IDeterministicRNGSystem rng, List<T> list) =>
        list.TakeAt(rng.RandomInt(0, list.Count));

    /// <summary>Removes up to <paramref name="count"/> random entries and returns them in the order drawn.</summary>
    public static List<T> Take<T>(this IDeterministicRNGSystem rng, List<T> list, int count)
    {
        var taken = new List<T>();
        while (taken.Count < count && list.Count > 0)
            taken.Add(rng.Take(list));
        return taken;
    }

    public static T TakeAt<T>(this List<T> list, int index)
    {
        var item = list[index];
        list.RemoveAt(index);
        return item;
    }

    /// <summary>Keeps the entries that share the highest value; none when all are below 0.</summary>
    public static void KeepHighest<T>(this List<T> list, Func<T, int> valueOf)
    {
        var highest = 0;
        foreach (var item in list)
            highest = Math.Max(highest, valueOf(item));
        list.RemoveAll(item => valueOf(item) != highest);
    }

    /// <summary>Keeps the entries that share the lowest value; none when all are above <paramref name="startAt"/>.</summary>
    public static void KeepLowest<T>(this List<T> list, Func<T, int> valueOf, int startAt)
    {
        var lowest = startAt;
        foreach (var item in list)
            lowest = Math.Min(lowest, valueOf(item));
        list.RemoveAll(item => valueOf(item) != lowest);
    }
}
