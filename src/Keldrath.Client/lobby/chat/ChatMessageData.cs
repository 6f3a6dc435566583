namespace lobby;

public enum ChatType
{
    standardMsg = 0,
    eventMsg = 1,
    directMsg = 2,
}

/// <summary>A line of chat. Its name and text are as a player wrote them: escape them before they are shown.</summary>
public sealed record ChatMessageData(ChatType theType, string text)
{
    public ChatColor colorCode { get; init; }
    public uint playerId { get; init; }
    public string playerName { get; init; } = "";

    /// <summary>The battle that an event is about, if any.</summary>
    public string? matchId { get; init; }

    public int emoteId { get; init; }

    /// <summary>Seconds since the game started, set as it arrives.</summary>
    public float timeReceivedMs { get; set; }
}
