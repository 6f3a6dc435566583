namespace network;

/// <summary>The socket connections to the game's servers.</summary>
public interface ITCPServices
{
    /// <summary>While set, every connection is closed and none is opened.</summary>
    void SetStopConnections(bool value);
}
