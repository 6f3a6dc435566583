using MessagePack;
using MessagePack.Resolvers;

namespace framework;

/// <summary>A record as bytes: one MessagePack map, keyed by member name in declaration order.</summary>
public static class RecordFormat
{
    static readonly MessagePackSerializerOptions options = ContractlessStandardResolver.Options.WithSecurity(
        MessagePackSecurity.UntrustedData
    );

    public static byte[] Encode<T>(T? record) => MessagePackSerializer.Serialize(record, options);

    /// <summary>Decodes the first value and ignores whatever follows it.</summary>
    public static bool TryDecode<T>(ReadOnlyMemory<byte> bytes, out T? record)
    {
        try
        {
            record = MessagePackSerializer.Deserialize<T>(bytes, options);
            return true;
        }
        catch (MessagePackSerializationException)
        {
            record = default;
            return false;
        }
    }
}
