namespace battle;

/// <summary>Knuth's subtractive generator. Every client must draw the same numbers, so no detail may change.</summary>
sealed class SubtractiveGenerator
{
    const int MBIG = int.MaxValue;
    const int MSEED = 161803398;
    const int length = 55;

    readonly int[] table;
    int inext;
    int inextp = 21;

    /// <summary>One in the other's state, which draws the same numbers from here on.</summary>
    public SubtractiveGenerator(SubtractiveGenerator source)
    {
        table = [.. source.table];
        (inext, inextp) = (source.inext, source.inextp);
    }

    public SubtractiveGenerator(int seed)
    {
        table = new int[length + 1];
        var previous = MSEED - (seed == int.MinValue ? MBIG : Math.Abs(seed));
        var current = 1;
        table[length] = previous;
        for (var i = 1; i < length; i++)
        {
            table[21 * i % length] = current;
            (previous, current) = (current, wrap(previous - current));
        }

        for (var pass = 0; pass < 4; pass++)
        for (var i = 1; i <= length; i++)
            table[i] = wrap(table[i] - table[1 + (i + 30) % length]);
    }

    public int Next(int minValue, int maxValue)
    {
        if (minValue > maxValue)
            throw new ArgumentOutOfRangeException(
                nameof(minValue),
                $"'{nameof(minValue)}' cannot be greater than {nameof(maxValue)}."
            );

        var range = (long)maxValue - minValue;
        var fraction = range <= MBIG ? sample() * (1.0 / MBIG) : wideFraction();
        return (int)((long)(fraction * range) + minValue);
    }

    // One sample has 31 bits; a second one supplies the sign that makes them 32.
    double wideFraction()
    {
        var value = sample();
        if (sample() % 2 == 0)
            value = -value;
        return (value + 2147483646.0) / 4294967293.0;
    }

    int sample()
    {
        inext = inext % length + 1;
        inextp = inextp % length + 1;
        var value = table[inext] - table[inextp];
        return table[inext] = value == MBIG ? MBIG - 1 : wrap(value);
    }

    static int wrap(int value) => value < 0 ? value + MBIG : value;
}
