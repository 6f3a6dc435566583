namespace lobby;

/// <summary>Knows which other players are online.</summary>
public interface ISocialPresenceController
{
    bool IsOnline(uint userId);

    /// <summary>Replaces the list of players to be told about.</summary>
    void WatchUsers(IReadOnlyList<uint> userIds);
}
