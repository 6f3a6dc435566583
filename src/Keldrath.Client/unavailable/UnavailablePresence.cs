namespace lobby;

/// <summary>Nobody is ever seen online.</summary>
public sealed class UnavailablePresence : ISocialPresenceController
{
    public bool IsOnline(uint userId) => false;

    public void WatchUsers(IReadOnlyList<uint> userIds) { }
}
