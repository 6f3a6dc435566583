namespace network;

/// <summary>The online match that this device was last sent to, kept on disk to go back into after a crash.</summary>
public sealed class ReconnectBattleDataFile
{
    public string matchId = "";
    public string ip = "";
    public int port;
    public string serverId = "";
    public long timestampSec;
    public ServerEnv serverEnv;
    public BuildType buildFlag;
}

/// <inheritdoc cref="IReconnectBattleService"/>
public sealed class ReconnectBattleService() : AppSubsystem("ReconnectBattleService"), IReconnectBattleService
{
    public const string FILE_NAME = "_Reconnect/reconnectBattle.kdr";
    const long validForSec = 3600;

    public required IFileDataSystem _fileSystem { get; init; }
    public required IBattleServerManager _battleServerManager { get; init; }
    public required BuildConfig buildConfig { get; init; }
    public required IClock clock { get; init; }

    bool didCheckStartupReconnect;

    public void SaveBattle(string matchId, string ip, int port, string serverId) =>
        _fileSystem.SaveFileAsync(
            FILE_NAME,
            new ReconnectBattleDataFile
            {
                matchId = matchId,
                ip = ip,
                port = port,
                serverId = serverId,
                timestampSec = nowSec,
                serverEnv = buildConfig.serverEnv,
                buildFlag = buildConfig.buildFlag,
            }
        );

    public void MoveBattle(string ip, int port)
    {
        // Asked again every few seconds while the line stays down, most often of the same process.
        if (
            _fileSystem.LoadFile<ReconnectBattleDataFile>(FILE_NAME) is not { } record
            || (record.ip, record.port) == (ip, port)
        )
            return;
        (record.ip, record.port) = (ip, port);
        _fileSystem.SaveFileAsync(FILE_NAME, record);
    }

    public void TryDeleteBattle(string matchId)
    {
        if (_fileSystem.LoadFile<ReconnectBattleDataFile>(FILE_NAME)?.matchId != matchId)
            return;

        WriteLog("Deleted match reconnect for match id: " + matchId);
        _fileSystem.DeleteFile(FILE_NAME);
    }

    public bool CheckStartupReconnect()
    {
        if (didCheckStartupReconnect)
            return false;
        didCheckStartupReconnect = true;

        if (recordToGoBackTo() is not { } record)
            return false;

        _battleServerManager.TrySendToMatch(record.matchId, record.ip, record.port, record.serverId, retryCount: 1);
        return true;
    }

    public bool HasBattleToGoBackTo => !didCheckStartupReconnect && recordToGoBackTo() != null;

    /// <summary>
    /// A record of another build or server names a match that this one cannot reach, and a damaged one names no server
    /// at all; the next save replaces it.
    /// </summary>
    ReconnectBattleDataFile? recordToGoBackTo() =>
        _fileSystem.LoadFile<ReconnectBattleDataFile>(FILE_NAME) is { } record
        && record.buildFlag == buildConfig.buildFlag
        && record.serverEnv == buildConfig.serverEnv
        && nowSec - record.timestampSec <= validForSec
        && TCPServices.IsEndPoint(record.ip, record.port)
            ? record
            : null;

    public void ResetStartupCheck() => didCheckStartupReconnect = false;

    long nowSec => new DateTimeOffset(clock.UtcNow).ToUnixTimeSeconds();
}
