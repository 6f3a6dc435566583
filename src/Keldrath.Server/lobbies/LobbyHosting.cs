namespace gameServer;

/// <summary>
/// Who is the room's host, and how the crown passes: handed over by the host, at the pace a room's host changes, or,
/// as the host leaves, to the member who has been here longest. With it, the pace at which the room shows and keeps
/// the host's changes to its settings.
/// </summary>
sealed class LobbyHosting(ILobbyRoom room)
{
    /// <summary>
    /// How often the room shows and keeps the host's changes to its settings, refilled by the room's clock as its other
    /// times are.
    /// </summary>
    readonly FloodGate settingsShown = new(LobbyLimits.settingsPerSecond, LobbyLimits.settingsBurst, room.Clock);

    /// <summary>How often the host may hand the room over, by the room's clock.</summary>
    readonly FloodGate hostsPassed = new(LobbyLimits.hostPassesPerSecond, LobbyLimits.hostPassBurst, room.Clock);

    /// <summary>Whether the host changed the settings faster than the room shows them, and the last is yet to be shown.</summary>
    bool isSettingsHeld;

    /// <summary>
    /// Makes that member the host at the host's ask, and tells the room; true when done. A host who hands the room over
    /// faster than a room's host changes is told alone that they are host still, which their game takes as the end of
    /// the hand-over it asked for.
    /// </summary>
    public bool Pass(LobbyMember host, uint userId)
    {
        if (!hostsPassed.Admits())
        {
            host.Send(TCPServerMessageId.lobbyOwnerChanged, new LobbyUserBody(room.Id, room.Data.hostId).Pack());
            return false;
        }
        set(userId);
        return true;
    }

    /// <summary>
    /// The host has gone: the member who has been here longest, and is here now, takes over, passing over any whose ban
    /// waits for them to leave. Left with none but those, the room is theirs: a host is never on the room's list, which
    /// their records would drop them from, so the ban the host who asked it can no longer see is lifted where all see it.
    /// </summary>
    public void HandOver()
    {
        var data = room.Data;
        var next = room
            .Members.OrderBy(other => (data.banList.Contains(other.userId), !other.isConnected, other.joinedAt))
            .First();
        set(next.userId);
        if (data.banList.Remove(next.userId))
            room.LobbyChanged();
    }

    /// <summary>
    /// Shows every member the settings the host changed, unless the host changes them faster than the room shows them:
    /// then the last of them is shown, and kept, with the room's next tick. True when shown now, to be kept.
    /// </summary>
    public bool ShowSettings()
    {
        isSettingsHeld = !settingsShown.Admits();
        if (!isSettingsHeld)
            room.LobbyChanged();
        return !isSettingsHeld;
    }

    /// <summary>
    /// The last of the host's changes that came faster than the room shows them, shown once it may; true when shown now,
    /// to be kept and listed.
    /// </summary>
    public bool ShowHeldSettings()
    {
        if (!isSettingsHeld || !settingsShown.Admits())
            return false;
        isSettingsHeld = false;
        room.LobbyChanged();
        return true;
    }

    void set(uint userId)
    {
        room.Data.hostId = userId;
        room.ToAll(TCPServerMessageId.lobbyOwnerChanged, new LobbyUserBody(room.Id, userId).Pack());
    }
}
