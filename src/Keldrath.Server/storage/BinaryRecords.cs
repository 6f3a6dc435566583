using Microsoft.Extensions.DependencyInjection;
using Orleans.Serialization;
using Orleans.Storage;

namespace gameServer;

/// <summary>
/// Writes a cluster's battle and lobby room records in the silos' own binary form rather than as JSON, and reads
/// either. As JSON every record named the type of each of its lists and objects, its seats' cards written out number by
/// number, through reflection, as each of the crowd's battles began and each room changed; a kill's takeovers read
/// thousands of them at once. A record written before is JSON, and is still read as it was: JSON never begins with the
/// zero byte that marks these. The JSON reader is made only once such a record is read: made as each process started,
/// it loaded and set up a JSON library that nothing else uses, a megabyte and a half more of every process before its
/// players.
/// </summary>
sealed class BinaryRecords(Serializer serializer, Func<IGrainStorageSerializer> older) : IGrainStorageSerializer
{
    readonly Lazy<IGrainStorageSerializer> json = new(older);

    const byte mark = 0;

    public BinaryData Serialize<T>(T? input)
    {
        var body = serializer.SerializeToArray(input);
        var payload = new byte[body.Length + 1];
        payload[0] = mark;
        body.CopyTo(payload, 1);
        return new BinaryData(payload);
    }

    public T? Deserialize<T>(BinaryData input)
    {
        var payload = input.ToMemory();
        return IsBinary(payload.Span) ? serializer.Deserialize<T>(payload[1..]) : json.Value.Deserialize<T>(input);
    }

    public static bool IsBinary(ReadOnlySpan<byte> payload) => payload is [mark, ..];

    /// <summary>
    /// The record written in binary form, read where no silo's serializer is at hand, as by the sweep; null for one
    /// written as JSON, or one that cannot be read, torn or of a form this server does not know.
    /// </summary>
    public static T? Read<T>(byte[] payload)
        where T : class
    {
        if (!IsBinary(payload))
            return null;
        try
        {
            return apart.Value.Deserialize<T>(payload.AsMemory(1));
        }
        catch (Exception)
        {
            // Torn or garbled bytes make the reader throw as they happen to: a length past the end, a number that
            // overflows, a type it has no codec for.
            return null;
        }
    }

    /// <summary>
    /// The silos' codecs in a serializer of their own, made at its first use: making one takes some 10 MB and a
    /// process's storage uses its silo's, made as it starts, rather than make another as the crowd's battles begin.
    /// </summary>
    static readonly Lazy<Serializer> apart = new(() =>
        new ServiceCollection()
            .AddSerializer(codecs => codecs.AddAssembly(typeof(BattleRecord).Assembly))
            .BuildServiceProvider()
            .GetRequiredService<Serializer>()
    );
}
