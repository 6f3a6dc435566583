namespace lobby;

public enum LobbyChatMode
{
    none = 0,
    standard = 1,
    directMessage = 2,
}

/// <summary>Whom a direct message goes to: a member of the lobby or a friend.</summary>
public sealed record ChatTarget
{
    public LobbyPlayer? toLobbyMember { get; init; }
    public FriendData? toFriend { get; init; }

    public uint userId => toFriend?.userId ?? toLobbyMember?.userId ?? 0;
    public string name => toFriend?.name ?? toLobbyMember?.name ?? "";
}

/// <summary>How the chat's entry box sends what is typed; in direct-message mode it shows the prefix before the entry.</summary>
public sealed record LobbyChatModeInfo(LobbyChatMode mode = LobbyChatMode.standard, ChatTarget? chatTarget = null)
{
    public string prefix { get; set; } = "";
}
