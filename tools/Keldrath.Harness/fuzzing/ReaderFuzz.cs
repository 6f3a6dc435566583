using System.Diagnostics;
using System.Text;

namespace harness;

/// <summary>A reader of data from outside the game, with sound inputs to damage for it.</summary>
/// <param name="read">Reads one input and says whether it was taken. Whatever it throws is a fault of the reader.</param>
public sealed record FuzzTarget(string name, IReadOnlyList<byte[]> samples, Func<byte[], bool> read);

/// <summary>What a run found. A fault names the input's number, which <see cref="ReaderFuzz.Damage"/> makes again.</summary>
public sealed record FuzzFigures(
    string target,
    int seed,
    int inputs,
    int accepted,
    double slowestMs,
    long mostAllocated,
    IReadOnlyList<string> faults
)
{
    public int Refused => inputs - accepted;

    public override string ToString() =>
        $"{target}: {inputs} damaged inputs (seed {seed}), {accepted} taken, {Refused} refused, "
        + $"slowest {slowestMs:F0} ms, most allocated {mostAllocated / 1_000_000.0:F1} MB, faults {faults.Count}";
}

/// <summary>Feeds a reader damaged copies of its sound inputs and notes every throw, hang and runaway allocation.</summary>
public static class ReaderFuzz
{
    const int faultsKept = 20;
    const long allocationLimit = 512_000_000;
    static readonly TimeSpan hangLimit = TimeSpan.FromSeconds(20);
    static readonly byte[] edgeBytes = [0x00, 0x01, 0x7F, 0x80, 0xFE, 0xFF];
    static readonly string[] edgeNumbers = ["-1", "0", "2147483647", "-2147483648", "99999", "4294967296", "1e309"];

    /// <summary>Stops at the earlier of the count and the time; a hang ends the run, since its thread cannot be stopped.</summary>
    public static FuzzFigures Run(FuzzTarget target, int seed, int most, TimeSpan budget)
    {
        var clock = Stopwatch.StartNew();
        List<string> faults = [];
        var (inputs, accepted, slowest, mostAllocated) = (0, 0, 0.0, 0L);
        while (inputs < most && clock.Elapsed < budget)
        {
            var number = inputs++;
            var damaged = Damage(target.samples, seed, number);
            var reading = Task.Run(() => measure(target, damaged));
            // A reader that hangs is the fault looked for: the fuzzer waits a bounded time for each input, then gives up.
#pragma warning disable RS0030
            var isRead = reading.Wait(hangLimit);
#pragma warning restore RS0030
            if (!isRead)
            {
                note(faults, $"input {number}: still reading after {hangLimit.TotalSeconds:F0} s");
                break;
            }

            var (taken, fault, ms, allocated) = reading.ValueOfFinished();
            accepted += taken ? 1 : 0;
            (slowest, mostAllocated) = (Math.Max(slowest, ms), Math.Max(mostAllocated, allocated));
            if (fault != null)
                note(faults, $"input {number}: {fault}");
            else if (allocated > allocationLimit)
                note(faults, $"input {number}: allocated {allocated / 1_000_000} MB");
        }
        return new(target.name, seed, inputs, accepted, slowest, mostAllocated, faults);
    }

    /// <summary>Reads the one input again, to see the whole of what went wrong with it.</summary>
    public static string Explain(FuzzTarget target, int seed, int number)
    {
        try
        {
            return target.read(Damage(target.samples, seed, number)) ? "taken" : "refused";
        }
        catch (Exception fault)
        {
            return fault.ToString();
        }
    }

    /// <summary>The input of that number in a run of that seed.</summary>
    public static byte[] Damage(IReadOnlyList<byte[]> samples, int seed, int number)
    {
        var random = new Random(unchecked(seed * 1_000_003 + number));
        List<byte> bytes = [.. samples[random.Next(samples.Count)]];
        for (var change = random.Next(1, 4); change > 0; change--)
            damage(bytes, random);
        return [.. bytes];
    }

    static void damage(List<byte> bytes, Random random)
    {
        if (bytes.Count == 0)
        {
            bytes.Add(edgeBytes[random.Next(edgeBytes.Length)]);
            return;
        }

        var at = random.Next(bytes.Count);
        var length = Math.Min(random.Next(1, 9), bytes.Count - at);
        switch (random.Next(8))
        {
            case 0:
                bytes[at] ^= (byte)(1 << random.Next(8));
                break;
            case 1:
                for (var i = at; i < at + length; i++)
                    bytes[i] = edgeBytes[random.Next(edgeBytes.Length)];
                break;
            case 2:
                for (var i = at; i < at + length; i++)
                    bytes[i] = (byte)random.Next(256);
                break;
            case 3:
                bytes.RemoveRange(at, bytes.Count - at);
                break;
            case 4:
                bytes.RemoveRange(at, length);
                break;
            case 5:
                bytes.InsertRange(at, bytes.GetRange(random.Next(bytes.Count - length + 1), length));
                break;
            case 6:
                bytes.InsertRange(at, Enumerable.Repeat(bytes[at], random.Next(1, 64)));
                break;
            default:
                replaceNumber(bytes, at, random);
                break;
        }
    }

    /// <summary>In a text, the number around a digit becomes one that readers get wrong; elsewhere a digit goes in.</summary>
    static void replaceNumber(List<byte> bytes, int at, Random random)
    {
        var edge = Encoding.ASCII.GetBytes(edgeNumbers[random.Next(edgeNumbers.Length)]);
        if (!isDigit(bytes[at]))
        {
            bytes.InsertRange(at, edge);
            return;
        }
        var (start, end) = (at, at);
        while (start > 0 && (isDigit(bytes[start - 1]) || bytes[start - 1] == '-'))
            start--;
        while (end < bytes.Count && isDigit(bytes[end]))
            end++;
        bytes.RemoveRange(start, end - start);
        bytes.InsertRange(start, edge);
    }

    static bool isDigit(byte value) => value is >= (byte)'0' and <= (byte)'9';

    static (bool taken, string? fault, double ms, long allocated) measure(FuzzTarget target, byte[] input)
    {
        // What a reader logs of the damage is its own affair; only what escapes it counts.
        using var quiet = Log.Use(new LogBook());
        var started = (Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());
        try
        {
            var taken = target.read(input);
            return (taken, null, elapsedMs(), allocated());
        }
        catch (Exception fault)
        {
            return (false, describe(fault), elapsedMs(), allocated());
        }

        double elapsedMs() => Stopwatch.GetElapsedTime(started.Item1).TotalMilliseconds;
        long allocated() => GC.GetAllocatedBytesForCurrentThread() - started.Item2;
    }

    static string describe(Exception fault)
    {
        var where = new StackTrace(fault)
            .GetFrames()
            .Select(frame => frame.GetMethod())
            .FirstOrDefault(method => method?.DeclaringType?.Namespace?.StartsWith("System") == false);
        return $"{fault.GetType().Name}: {fault.Message.Split('\n')[0]} (at {where?.DeclaringType?.Name}.{where?.Name})";
    }

    static void note(List<string> faults, string fault)
    {
        if (faults.Count < faultsKept)
            faults.Add(fault);
    }
}
