namespace gameServer;

/// <summary>
/// Keeps a room's record in the grain storage, and brings the room back from it when its process was lost: how it is
/// set, who is in it and who may come in, its members away until they rejoin, and its match list.
/// </summary>
sealed class LobbyKeeper(IPersistentState<LobbyRecord> stored, ILobbyRoom room)
{
    /// <summary>Whether the room was open when it was last kept.</summary>
    public bool WasOpen => stored.State is { isOpen: true };

    /// <summary>The room's settings as kept; the door and the members are filled in as they were.</summary>
    public (LobbyData data, int appVersion) Restore(LobbyDoor door, List<LobbyMember> members)
    {
        var record = stored.State;
        var data = new LobbyData
        {
            id = room.Id,
            name = record.name,
            clientSimVersion = record.clientSimVersion,
            accessMode = (LobbyAccessMode)record.accessMode,
            lobbyPlayMode = (LobbyPlayMode)record.playMode,
            lobbyDeckMode = (LobbyDeckMode)record.deckMode,
            maxPlayers = record.maxPlayers,
            hostId = record.hostId,
            // A room stored before a waiting ban was listed kept it apart: it is among the bans, as the host is shown.
            banList = [.. record.banList.Union(record.barredOnLeaving).Take(LobbySettings.mostBans)],
        };
        var sinceStored = record.SinceStored(room.Services.World);
        door.Restore(record, sinceStored);
        members.AddRange(
            record.members.Select(member => member.Restore(room.Now, sinceStored, room.GatesOf(member.userId)))
        );
        return (data, record.appVersion);
    }

    /// <summary>
    /// The matches that the room was playing, shown again for its members to watch: each battle outlives the room's
    /// process, and the room soon asks it whether it has ended meanwhile.
    /// </summary>
    public void RestoreMatches(RoomMatches matches) =>
        matches.Restore(stored.State.matches, stored.State.SinceStored(room.Services.World));

    /// <summary>The chat goes on numbering its lines from where the record left it.</summary>
    public void RestoreNumbering(LobbyChat chat) => chat.Continue(stored.State);

    /// <summary>Keeps what the room must not lose with its process.</summary>
    public async Task Keep(int appVersion, LobbyDoor door, RoomMatches matches, LobbyChat chat)
    {
        var (data, record) = (room.Data, stored.State);
        (record.isOpen, record.lobbyId) = (true, room.Id);
        (record.name, record.clientSimVersion, record.appVersion) = (data.name, data.clientSimVersion, appVersion);
        (record.accessMode, record.playMode, record.deckMode) = (
            (int)data.accessMode,
            (int)data.lobbyPlayMode,
            (int)data.lobbyDeckMode
        );
        (record.maxPlayers, record.hostId, record.banList) = (data.maxPlayers, data.hostId, [.. data.banList]);
        // Once restored, a ban kept apart by an older record is on the list: keeping it apart too would bring it back
        // after an unban.
        record.barredOnLeaving = [];
        record.members = [.. room.Members.Select(member => StoredMember.Of(member, room.Now))];
        record.matches = matches.Store();
        door.Store(record);
        chat.Store(record);
        record.storedAt = LobbyRecord.UnixSeconds(room.Services.World);
        try
        {
            await stored.WriteStateAsync();
        }
        catch (Exception exception)
        {
            // The room goes on in memory; only its coming back after a lost process depends on the store.
            room.Services.Log.Write(LogType.warning, $"[GameServer] Lobby {room.Id} not stored: {exception.Message}");
        }
    }

    /// <summary>The room has closed: nothing of it is kept any more.</summary>
    public async Task Clear()
    {
        try
        {
            await stored.ClearStateAsync();
        }
        catch (Exception exception)
        {
            // A closed room that is still stored opens again to a member coming back, and closes when they leave.
            room.Services.Log.Write(LogType.warning, $"[GameServer] Lobby {room.Id} not cleared: {exception.Message}");
        }
    }
}
