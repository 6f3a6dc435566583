using System.Net;

namespace network;

/// <summary>
/// Follows a battle to a battle server that answers. A battle lives on in the server's database when the process whose
/// battle server the match named dies, and any other process serves it; left to the address it had, the game tried that
/// one alone, showed the line lost until its player had lost the battle by absence, and went back to it on every start
/// for an hour. While the battle's connection is held and stays down, the lighthouse is asked every few seconds where the
/// server is now (at once when the connection is refused, as by a port whose process is gone), and the game's requests and sockets, the battle's connection and the match's record with them, go to
/// the process named: the process whose battle server it was is most often the game's own. A battle on another process
/// than the game's moves alone. A server of one process names its own, and the connection waits for it as before.
/// </summary>
public sealed class BattleServerSeeker() : AppSubsystem("BattleServerSeeker")
{
    const ServerId battleServer = ServerId.spawnedBattleServer;

    public required ITCPServices tcpServices { get; init; }
    public required IEndPointFinder endPointFinder { get; init; }
    public required IReconnectBattleService reconnectBattleService { get; init; }
    public required IClock clock { get; init; }

    AwayServerSeek? away;

    /// <summary>Each frame.</summary>
    public void Update()
    {
        var isWanted = tcpServices.IsWanted(battleServer);
        (away ??= new AwayServerSeek(clock, seek)).Update(
            !isWanted || tcpServices.IsConnectedAndAuthed(battleServer),
            tcpServices.Refusals(battleServer)
        );
    }

    async Task seek()
    {
        var found = isOnTheGamesProcess()
            ? await endPointFinder.FindAgain()
                ? endPointFinder.BattleServer
                : null
            : (await endPointFinder.WhereNow())?.battleServer;
        // The line may have come back, or been let go, while the lighthouse was asked.
        if (
            found is not { host: var ip, port: var port }
            || !IPAddress.TryParse(ip, out _)
            || !tcpServices.IsWanted(battleServer)
            || tcpServices.IsConnectedAndAuthed(battleServer)
        )
            return;
        // Named where the line already points, the line is down for some other reason, and nothing moves: the record
        // was written again at every ask. What the battle sent meanwhile goes with the line to where it points now.
        if (!tcpServices.FollowServer(battleServer, ip, port))
            return;
        WriteLog($"The battle server is away; trying {ip}:{port}");
        reconnectBattleService.MoveBattle(ip, port);
    }

    /// <summary>
    /// Whether the battle's line is on the process that the game's requests and sockets use, which is then as likely gone
    /// as the line's: a match names the battle server of its player's process, but a game started again goes back into
    /// its battle wherever that was, and its own process, named afresh, may well be alive. Moved with the line, the
    /// game's social socket closed and opened elsewhere for nothing.
    /// </summary>
    bool isOnTheGamesProcess() =>
        tcpServices.EndPointOf(battleServer) is not { } line
        || endPointFinder.BattleServer is not { host: var host, port: var port }
        || (IPAddress.TryParse(host, out var ip) && line.Equals(new IPEndPoint(ip, port)));
}
