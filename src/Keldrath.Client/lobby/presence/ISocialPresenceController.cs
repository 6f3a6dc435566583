namespace lobby;

public enum SocialPresenceSignalId
{
    /// <summary>Other players' presence has changed.</summary>
    onlineStatusUpdate,
}

/// <summary>
/// Hears the servers' social and account news: friends' requests, acceptances and partings, where other players are,
/// direct messages and chat, the player's own status, and a sign-in elsewhere.
/// </summary>
public interface ISocialPresenceController
{
    /// <summary>Once at boot: starts listening.</summary>
    void Setup();

    /// <summary>Every frame: keeps the player present to their friends while signed in.</summary>
    void Update();

    void OnApplicationQuit();

    /// <summary>The players whose presence matters; the server tells of friends by itself.</summary>
    void WatchUsers(IReadOnlyList<uint> userIds);

    /// <summary>The player's own social socket is up: friends see them, and news reaches them.</summary>
    bool IsPresent { get; }

    bool IsOnline(uint userId);

    /// <summary>Where that player is, as far as the server has said; offline when it has not.</summary>
    PresenceState GetPresence(uint userId);

    void OnScreenLoad();
}
