using System.Net;

namespace network;

/// <summary>
/// Follows a battle to a battle server that answers. A battle lives on in the server's database when the process whose
/// battle server the match named dies, and any other process serves it; left to the address it had, the game tried that
/// one alone, showed the line lost until its player had lost the battle by absence, and went back to it on every start
/// for an hour. While the battle's connection is held and stays down, the lighthouse is asked every few seconds where a
/// battle server is, and the connection and the match's record are pointed there. A server of one process names its
/// own, and the connection waits for it as before.
/// </summary>
public sealed class BattleServerSeeker() : AppSubsystem("BattleServerSeeker")
{
    const ServerId battleServer = ServerId.spawnedBattleServer;

    /// <summary>A connection made again at once is no news: a server that stopped or died closes it at once.</summary>
    const double seekAfterSec = 5;

    const double seekEverySec = 5;

    public required ITCPServices tcpServices { get; init; }
    public required IEndPointFinder endPointFinder { get; init; }
    public required IReconnectBattleService reconnectBattleService { get; init; }
    public required IClock clock { get; init; }

    double? downSince;
    double lastSought = double.NegativeInfinity;
    bool isSeeking;

    double now => clock.GetTime();

    /// <summary>Each frame.</summary>
    public void Update()
    {
        if (!tcpServices.IsWanted(battleServer) || tcpServices.IsConnectedAndAuthed(battleServer))
        {
            downSince = null;
            return;
        }
        downSince ??= now;
        if (!isSeeking && now - downSince >= seekAfterSec && now - lastSought >= seekEverySec)
            seek().Forget();
    }

    async Task seek()
    {
        isSeeking = true;
        try
        {
            var found = await endPointFinder.FindBattleServer();
            // The line may have come back, or been let go, while the lighthouse was asked.
            if (
                found is not { host: var ip, port: var port }
                || !IPAddress.TryParse(ip, out _)
                || !tcpServices.IsWanted(battleServer)
                || tcpServices.IsConnectedAndAuthed(battleServer)
            )
                return;
            WriteLog($"The battle server is away; trying {ip}:{port}");
            tcpServices.ChangePort(battleServer, ip, port);
            reconnectBattleService.MoveBattle(ip, port);
        }
        finally
        {
            (isSeeking, lastSought) = (false, now);
        }
    }
}
