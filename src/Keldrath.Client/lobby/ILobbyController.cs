namespace lobby;

public enum LobbyControllerUpdate
{
    updatePlayers = 0,
    updateInLobbyStatus = 8,
}

/// <summary>A member of a lobby. The colour is six hex digits.</summary>
public sealed record LobbyPlayer(string name, int icon, string colorHTML);

/// <summary>The lobby that the player is in.</summary>
public interface ILobbyController
{
    event Action<ChatMessageData>? OnChatMessageReceived;

    /// <summary>None until the lobby's server has described it.</summary>
    LobbyData? GetLobbyData();

    IReadOnlyList<LobbyPlayer> GetSpectators(string matchId);

    /// <summary>Every member who is not watching that match.</summary>
    IReadOnlyList<LobbyPlayer> GetNonSpectators(string matchId);
}
