namespace network;

/// <summary>A message body described once, by the fields that <see cref="RecordStream"/> moves in wire order.</summary>
public interface IWireRecord<TSelf>
    where TSelf : IWireRecord<TSelf>
{
    /// <summary>Writes <paramref name="known"/> and gives it back, or reads a record when it is absent.</summary>
    static abstract TSelf Fields(RecordStream wire, TSelf? known);
}

/// <summary>Writing and reading every described body, from its one description.</summary>
public static class WireRecords
{
    extension<T>(T record)
        where T : IWireRecord<T>
    {
        public byte[] Pack() => RecordStream.Write(record, T.Fields);
    }

    extension<T>(T)
        where T : IWireRecord<T>
    {
        /// <summary>The body read; what follows its last field is ignored, and one that ends early throws.</summary>
        public static T Unpack(byte[]? body) => RecordStream.Read<T>(body, T.Fields);
    }
}
