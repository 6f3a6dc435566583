namespace protocol;

/// <summary>Asks which lobby checker knows the room that a player is in.</summary>
public sealed class RequestPlayerLobbyData : HttpPost
{
    public uint targetUserId;
}

/// <summary>
/// The lobby checker to ask, as its numeric address, "_" and its port (despite the field's name); empty when the
/// player is in no room that the asker may find.
/// </summary>
public sealed class RequestPlayerLobbyHttpResult
{
    public string lobbyId = "";
}
