namespace protocol;

/// <summary>A direct message from another player. Its text is as they wrote it: escape it before it is shown.</summary>
public sealed class DirectMessageReceivedData
{
    /// <summary>The sender's user id.</summary>
    public uint from;
    public string text = "";
    public string guid = "";
    public long timeReceivedMs;
}
