namespace network;

/// <summary>
/// Whether a long message is still coming over one connection: over a slow line a whole battle takes longer to come
/// than a request waits for its answer. Asked again then, the server would send it once more behind the first, and the
/// line would be busier with every ask, so that the answer never came whole.
/// </summary>
public sealed class MessageOnItsWay(ITCPServices tcpServices, ServerId serverId)
{
    long? seen;

    /// <summary>A new request: what came before it says nothing of its answer.</summary>
    public void Forget() => seen = null;

    /// <summary>Whether more of a message has come since the last time this was asked, or since the request.</summary>
    public bool HasComeOn()
    {
        var arriving = tcpServices.FrameInProgress(serverId);
        var hasMoved = arriving != null && arriving != seen;
        seen = arriving;
        return hasMoved;
    }
}
