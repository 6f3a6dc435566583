namespace network;

/// <summary>
/// The bodies that are a single value: a number, a user id, a flag or a counted text. The messages that carry one name
/// it in their own words and share these layouts.
/// </summary>
public static class OneValue
{
    public static byte[] PackNumber(int value) => RecordStream.Write(value, number);

    /// <exception cref="ArgumentOutOfRangeException">The body ends too early.</exception>
    public static int UnpackNumber(byte[]? body) => RecordStream.Read<int>(body, number);

    public static byte[] PackUserId(uint userId) => RecordStream.Write(userId, id);

    public static uint UnpackUserId(byte[]? body) => RecordStream.Read<uint>(body, id);

    public static byte[] PackFlag(bool value) => RecordStream.Write(value, flag);

    /// <exception cref="ArgumentOutOfRangeException">The body is empty.</exception>
    public static bool UnpackFlag(byte[]? body) => RecordStream.Read<bool>(body, flag);

    public static byte[] PackText(string text) => RecordStream.Write(text, counted);

    public static string UnpackText(byte[]? body) => RecordStream.Read<string>(body, counted);

    static int number(RecordStream wire, int known) => wire.Int(known);

    static uint id(RecordStream wire, uint known) => wire.UInt(known);

    static bool flag(RecordStream wire, bool known) => wire.Flag(known);

    static string counted(RecordStream wire, string? known) => wire.Text(known);
}
