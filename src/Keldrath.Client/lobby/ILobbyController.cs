namespace lobby;

public enum LobbyControllerUpdate
{
    updatePlayers = 0,
    updateInLobbyStatus = 8,
}

/// <summary>A member of a lobby. The colour is six hex digits.</summary>
public sealed record LobbyPlayer(string name, int icon, string colorHTML)
{
    public uint userId { get; init; }
}

/// <summary>The lobby that the player is in.</summary>
public interface ILobbyController
{
    event Action<ChatMessageData>? OnChatMessageReceived;

    /// <summary>None until the lobby's server has described it.</summary>
    LobbyData? GetLobbyData();

    IReadOnlyList<LobbyPlayer> GetSpectators(string matchId);

    /// <summary>Every member who is not watching that match.</summary>
    IReadOnlyList<LobbyPlayer> GetNonSpectators(string matchId);

    /// <summary>The local player is marked away.</summary>
    bool IsAfk { get; }

    /// <summary>Sends what the player typed in the chat: a line, a direct message or a command.</summary>
    void SendChatMessage(LobbyChatModeInfo modeInfo, string text);

    /// <summary>The final rewards of the lobby's event, pushed as JSON while the player is still in the lobby.</summary>
    void OnLobbyEventFinalRewards(string messageText);
}
