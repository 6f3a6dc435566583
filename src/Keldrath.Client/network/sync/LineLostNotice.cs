namespace network;

/// <summary>
/// The panel that tells the player that the line to the battle is lost, while the game tries to reach it again. It
/// stays up while anyone holds it: the battle that heard nothing more, then the reload or the new watch that brings the
/// battle back, so that it stays up without a flicker as one hands over to the other.
/// </summary>
public interface ILineLostNotice
{
    bool IsShown { get; }

    /// <summary>Nothing when the holder holds it already.</summary>
    void Hold(object holder);

    /// <summary>Nothing when the holder does not hold it.</summary>
    void Release(object holder);
}

/// <inheritdoc cref="ILineLostNotice"/>
public sealed class LineLostNotice : ILineLostNotice
{
    public required IPopupsController popupsController { get; init; }

    readonly HashSet<object> holders = [];

    public bool IsShown => holders.Count > 0;

    public void Hold(object holder)
    {
        if (!holders.Add(holder) || holders.Count > 1)
            return;
        Log.Info("[LineLostNotice] The line to the battle is lost");
        popupsController.Show<DisconnectPanel>(opts: new() { ignoreIfExists = true });
    }

    public void Release(object holder)
    {
        if (!holders.Remove(holder) || holders.Count > 0)
            return;
        Log.Info("[LineLostNotice] The line to the battle is back");
        popupsController.ClearAll(nameof(DisconnectPanel));
    }
}

/// <summary>What the watch made of the line to the battle server this frame.</summary>
public enum LineState
{
    up,
    lost,

    /// <summary>Connected again after it had been down: the socket is a new one, which the server does not know yet.</summary>
    reconnected,
}

/// <summary>
/// Watches, for one battle that follows a battle server, the line to that server. It counts as lost once the connection
/// has been down for a few seconds, or once nothing at all, not even the answer to a ping, has come over it for a while;
/// the player is told as long as it is lost.
/// </summary>
public sealed class BattleLineWatch
{
    /// <summary>A connection made again at once is no news: a server that stopped or died closes it at once.</summary>
    const double downForSec = 3;

    /// <summary>As long as the social line may be silent before its player is counted as away.</summary>
    const double silentForSec = 15;
    const ServerId battleServer = ServerId.spawnedBattleServer;

    public required ITCPServices tcpServices { get; init; }
    public required ILineLostNotice notice { get; init; }
    public required IClock clock { get; init; }

    Action? heard;
    double lastHeard;
    double? downSince;
    bool isWatching,
        hasBeenUp,
        hasDropped;

    double now => clock.GetTime();

    public void Start()
    {
        if (isWatching)
            return;
        isWatching = true;
        (lastHeard, downSince, hasBeenUp, hasDropped) = (now, null, false, false);
        tcpServices.OnReceivedAnyData(battleServer, heard ??= () => lastHeard = now);
    }

    /// <summary>The silence is counted from now: as when the game was away and did not listen meanwhile.</summary>
    public void HeardJustNow() => lastHeard = now;

    /// <summary>The notice stays if someone else holds it, such as the reload that follows.</summary>
    public void Stop()
    {
        isWatching = false;
        if (heard != null)
            tcpServices.RemoveReceivedAnyData(battleServer, heard);
        notice.Release(this);
    }

    /// <summary>Each frame while the battle follows its server.</summary>
    public LineState Update()
    {
        if (!isWatching)
            return LineState.up;

        if (!tcpServices.IsConnectedAndAuthed(battleServer))
        {
            downSince ??= now;
            hasDropped |= hasBeenUp;
        }
        else
        {
            (hasBeenUp, downSince) = (true, null);
            if (hasDropped)
            {
                (hasDropped, lastHeard) = (false, now);
                notice.Release(this);
                return LineState.reconnected;
            }
        }

        var isLost = now - downSince >= downForSec || now - lastHeard >= silentForSec;
        if (isLost)
            notice.Hold(this);
        else
            notice.Release(this);
        return isLost ? LineState.lost : LineState.up;
    }
}
