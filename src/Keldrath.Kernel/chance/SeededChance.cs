namespace framework;

/// <summary>
/// A generator of a fixed seed that threads may share, for a tool whose runs must come out the same each time: one
/// draw at a time, so that it never breaks, and each comes in the order the draws were made.
/// </summary>
public sealed class SeededChance(int seed) : Random
{
    readonly Random random = new(seed);
    readonly Lock gate = new();

    public override int Next()
    {
        lock (gate)
            return random.Next();
    }

    public override int Next(int maxValue)
    {
        lock (gate)
            return random.Next(maxValue);
    }

    public override int Next(int minValue, int maxValue)
    {
        lock (gate)
            return random.Next(minValue, maxValue);
    }

    public override long NextInt64()
    {
        lock (gate)
            return random.NextInt64();
    }

    public override long NextInt64(long maxValue)
    {
        lock (gate)
            return random.NextInt64(maxValue);
    }

    public override long NextInt64(long minValue, long maxValue)
    {
        lock (gate)
            return random.NextInt64(minValue, maxValue);
    }

    public override double NextDouble()
    {
        lock (gate)
            return random.NextDouble();
    }

    public override float NextSingle()
    {
        lock (gate)
            return random.NextSingle();
    }

    public override void NextBytes(byte[] buffer)
    {
        lock (gate)
            random.NextBytes(buffer);
    }

    public override void NextBytes(Span<byte> buffer)
    {
        lock (gate)
            random.NextBytes(buffer);
    }

    protected override double Sample() => NextDouble();
}
