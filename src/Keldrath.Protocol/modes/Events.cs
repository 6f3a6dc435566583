namespace protocol;

/// <summary>The current or next event. Times are seconds from now.</summary>
public sealed class ServerEventData
{
    public ServerEventBaseData? baseData;
    public float timeRemainingTilStart;
    public float timeRemainingTilEnd;
    public bool hasPreviewTime;
    public float timeUntilPreview;
    public bool isEventSystemActive;
}

public sealed class ServerEventBaseData
{
    public int _id;
    public SystemEventType eventType;
}

public sealed class JoinEventData : HttpPost
{
    public int clientSimVersion;
    public string randomGenLobbyName = "";
}

public sealed class JoinEventResultData
{
    public string ip = "";
    public int port;

    /// <summary>Empty when no lobby could be found.</summary>
    public string? lobbyId;
}
