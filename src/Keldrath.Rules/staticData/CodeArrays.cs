namespace staticData;

/// <summary>Searches in the records' arrays of codes. They hold a handful at most, so a plain loop is fastest.</summary>
public static class CodeArrays
{
    public static bool Has<T>(this T[] codes, T code)
        where T : struct => positionOf(codes, code) >= 0;

    /// <summary>The value beside the first occurrence of a mod; 0 when the mod or its value is missing.</summary>
    public static int ValueOf<T>(this T[] mods, T mod, int[] values)
        where T : struct
    {
        var position = positionOf(mods, mod);
        return position >= 0 && position < values.Length ? values[position] : 0;
    }

    static int positionOf<T>(T[] codes, T code)
        where T : struct
    {
        for (var i = 0; i < codes.Length; i++)
            if (EqualityComparer<T>.Default.Equals(codes[i], code))
                return i;

        return -1;
    }
}
