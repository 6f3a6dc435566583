/*
 * Holds a number as a long that counts steps of 2^-32. The arithmetic operators compute in Int128,
 * where the result can't overflow, and saturate then clamps it to the range of long; Round,
 * Ceiling and Pow build on them. How each operation rounds is part of its result, so reordering a
 * formula can change the last bits. Floats enter only through the explicit conversion.
 */
namespace battle;

/// <summary>A Q31.32 number for the rules' fractions: the same bits on every machine. It saturates, never wraps.</summary>
public readonly record struct FixedPoint : IComparable<FixedPoint>
{
    const int fractionBits = 32;
    const long one = 1L << fractionBits;
    const long fractionMask = one - 1;

    public static readonly FixedPoint Zero = new(0);
    public static readonly FixedPoint One = new(one);
    public static readonly FixedPoint MinValue = new(long.MinValue);
    public static readonly FixedPoint MaxValue = new(long.MaxValue);

    /// <summary>The factor of all percentages. It is a hair under 1/100, and stored results depend on that.</summary>
    public static readonly FixedPoint Percent = (FixedPoint)0.01f;

    FixedPoint(long rawValue) => RawValue = rawValue;

    public long RawValue { get; }

    public static FixedPoint FromRaw(long rawValue) => new(rawValue);

    public static implicit operator FixedPoint(int value) => new((long)value << fractionBits);

    /// <summary>
    /// Scaling by a power of two is exact; the cast then truncates toward zero, so 0.01f becomes
    /// raw 42949672.
    /// </summary>
    public static explicit operator FixedPoint(float value) => new((long)(value * one));

    /// <summary>Rounds toward negative infinity.</summary>
    public static explicit operator int(FixedPoint value) => (int)(value.RawValue >> fractionBits);

    public static explicit operator float(FixedPoint value) => (float)value.RawValue / one;

    public static FixedPoint operator +(FixedPoint a, FixedPoint b) => saturate((Int128)a.RawValue + b.RawValue);

    public static FixedPoint operator -(FixedPoint a, FixedPoint b) => saturate((Int128)a.RawValue - b.RawValue);

    public static FixedPoint operator -(FixedPoint value) => saturate(-(Int128)value.RawValue);

    /// <summary>
    /// The shift drops the lower 32 of the product's 64 fraction bits and so rounds toward negative
    /// infinity: raw -1 times one half stays raw -1.
    /// </summary>
    public static FixedPoint operator *(FixedPoint a, FixedPoint b) =>
        saturate(Math.BigMul(a.RawValue, b.RawValue) >> fractionBits);

    /// <summary>Rounds the last bit half away from zero.</summary>
    public static FixedPoint operator /(FixedPoint a, FixedPoint b)
    {
        // Takes one bit more than is kept, so that adding 1 and halving rounds: 2 / 3 gives
        // 5726623061, then 2863311531. A zero divisor throws.
        var doubled = (Int128.Abs(a.RawValue) << (fractionBits + 1)) / Int128.Abs(b.RawValue);
        var magnitude = (doubled + 1) >> 1;
        return saturate((a.RawValue ^ b.RawValue) < 0 ? -magnitude : magnitude);
    }

    public static bool operator <(FixedPoint a, FixedPoint b) => a.RawValue < b.RawValue;

    public static bool operator >(FixedPoint a, FixedPoint b) => a.RawValue > b.RawValue;

    public static bool operator <=(FixedPoint a, FixedPoint b) => a.RawValue <= b.RawValue;

    public static bool operator >=(FixedPoint a, FixedPoint b) => a.RawValue >= b.RawValue;

    public static FixedPoint Abs(FixedPoint value) => value < Zero ? -value : value;

    public static FixedPoint Min(FixedPoint a, FixedPoint b) => a < b ? a : b;

    public static FixedPoint Max(FixedPoint a, FixedPoint b) => a > b ? a : b;

    public static FixedPoint Floor(FixedPoint value) => new(value.RawValue & ~fractionMask);

    public static FixedPoint Ceiling(FixedPoint value) => value == Floor(value) ? value : Floor(value) + One;

    /// <summary>Rounds half to even.</summary>
    public static FixedPoint Round(FixedPoint value)
    {
        // The mask gives the distance above the floor for negative values too: -2.5 has floor -3,
        // which is odd, and fraction one half, so it rounds to -2.
        var fraction = value.RawValue & fractionMask;
        var isOdd = (value.RawValue & one) != 0;
        return fraction > one / 2 || (fraction == one / 2 && isOdd) ? Floor(value) + One : Floor(value);
    }

    /// <summary>Rounds half to even, which is how a rule's result becomes a whole number.</summary>
    public int RoundToInt() => (int)Round(this);

    public static FixedPoint Sqrt(FixedPoint value)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(value.RawValue);

        var remainder = (UInt128)value.RawValue << fractionBits;
        UInt128 root = 0;
        // Finds the root one binary digit at a time. The shifted value is below 2^95, so 2^94 is
        // the highest power of four it can contain.
        for (var bit = UInt128.One << 94; bit != 0; bit >>= 2)
        {
            var fits = remainder >= root + bit;
            if (fits)
                remainder -= root + bit;
            root = (root >> 1) + (fits ? bit : 0);
        }
        // The remainder exceeds the root only if the true root is more than half a step higher, so
        // this rounds to nearest.
        return new((long)(remainder > root ? root + 1 : root));
    }

    public static FixedPoint Pow(FixedPoint value, int exponent)
    {
        var result = One;
        // Multiplies in the squares for the set bits: exponent 5 takes value^1 and value^4. As a
        // long, int.MinValue has an absolute value.
        for (var rest = Math.Abs((long)exponent); rest > 0; rest >>= 1)
        {
            if ((rest & 1) != 0)
                result *= value;
            value *= value;
        }
        return exponent < 0 ? One / result : result;
    }

    public int CompareTo(FixedPoint other) => RawValue.CompareTo(other.RawValue);

    public override string ToString() => ((decimal)RawValue / one).ToString("0.##########");

    static FixedPoint saturate(Int128 raw) => new(long.CreateSaturating(raw));
}
