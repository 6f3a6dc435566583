namespace network;

/// <summary>No socket is ever opened.</summary>
public sealed class UnavailableTCPServices : ITCPServices
{
    public void SetStopConnections(bool value) { }
}
