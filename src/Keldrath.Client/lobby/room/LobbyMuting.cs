namespace lobby;

/// <summary>The players whose chat this player does not want to see, in this lobby only. Nothing of it is sent.</summary>
public interface ILobbyMuting
{
    bool IsMuted(uint userId);
    void MutePlayer(uint userId);
    void UnmutePlayer(uint userId);

    /// <summary>Muted here, blocked as a friend, or all chat turned off in the options.</summary>
    bool IsChatMuted(uint userId);

    /// <summary>Muted here or blocked as a friend.</summary>
    bool IsMutedOrBlocked(uint userId);
}

/// <inheritdoc cref="ILobbyMuting"/>
public sealed class LobbyMuting : ILobbyMuting
{
    public required IUserFriendsManager userFriendsManager { get; init; }
    public required IOptionsManager optionsManager { get; init; }

    readonly List<uint> mutedPlayers = [];

    public bool IsMuted(uint userId) => mutedPlayers.Contains(userId);

    public void MutePlayer(uint userId)
    {
        if (!mutedPlayers.Contains(userId))
            mutedPlayers.Add(userId);
    }

    public void UnmutePlayer(uint userId) => mutedPlayers.Remove(userId);

    public bool IsMutedOrBlocked(uint userId) => IsMuted(userId) || userFriendsManager.IsBlocked(userId);

    public bool IsChatMuted(uint userId) =>
        IsMutedOrBlocked(userId) || optionsManager.ChatModeOption == ChatModeOption.off;
}
