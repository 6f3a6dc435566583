namespace lobby;

public enum ChatType
{
    standardMsg = 0,
    eventMsg = 1,
    directMsg = 2,
}

/// <summary>
/// A line of chat. Its name and text are as a player wrote them: escape them before they are shown. On the lobby's wire
/// it is the JSON of its eight members in this order; the receiver fills the sender from the relay.
/// </summary>
public sealed record ChatMessageData(ChatType theType, string text)
{
    public ChatColor colorCode { get; init; }

    /// <summary>The battle that an event is about; empty if none.</summary>
    public string matchId { get; init; } = "";

    /// <summary>Set by the chat when the line arrives.</summary>
    public float timeReceivedMs { get; set; }

    public int emoteId { get; init; }
    public uint playerId { get; init; }
    public string playerName { get; init; } = "";

    public string ToJson() => Json.Write(this);

    /// <exception cref="System.Text.Json.JsonException">The text is no line of chat, or one without its text.</exception>
    public static ChatMessageData FromJson(string json) =>
        // A line that leaves out its text is no line: the reader would give it a null text.
        Json.Read<ChatMessageData>(json)
            is { } line
        && (string?)line.text != null
            ? line
            : throw new System.Text.Json.JsonException("No line of chat");
}
