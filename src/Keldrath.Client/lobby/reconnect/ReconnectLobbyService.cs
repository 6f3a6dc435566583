namespace lobby;

/// <summary>The lobby that this device was last in, kept on disk to go back into on the next start.</summary>
public sealed class ReconnectLobbyDataFile
{
    public string lobbyId = "";
    public string ip = "";
    public int port;
    public long timestampSec;
    public ServerEnv serverEnv;
    public BuildType buildFlag;
}

/// <inheritdoc cref="IReconnectLobbyService"/>
public sealed class ReconnectLobbyService() : AppSubsystem("ReconnectLobbyService"), IReconnectLobbyService
{
    public const string FILE_NAME = "_Reconnect/reconnectLobby.kdr";
    const long validForSec = 86400;

    public required IFileDataSystem _fileSystem { get; init; }
    public required ILobbyHook _lobbyHook { get; init; }
    public required BuildConfig buildConfig { get; init; }
    public required IClock clock { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required IPopupsController popupsController { get; init; }

    bool didCheckStartupReconnect;

    /// <summary>
    /// The recorded room's last numbered line that this game showed. It is kept in memory only: a game started again
    /// shows none of the room's lines, and is to be sent all that the room keeps.
    /// </summary>
    (string lobbyId, ulong number)? lastLineSeen;

    /// <summary>What the player asked of the recorded room as its line went, never shown done; in memory only.</summary>
    (string lobbyId, LobbyLostWithTheLine lost)? lostWithTheLine;

    public string? LeftByItsWord { get; set; }

    // Saves may overlap: the record is being written until the last of them has finished.
    int savesInFlight;

    bool isSaving => savesInFlight > 0;

    public void Save(string lobbyId, string ip, int port)
    {
        if (lastLineSeen?.lobbyId != lobbyId)
            lastLineSeen = null;
        if (lostWithTheLine?.lobbyId != lobbyId)
            lostWithTheLine = null;
        var record = new ReconnectLobbyDataFile
        {
            lobbyId = lobbyId,
            ip = ip,
            port = port,
            timestampSec = nowSec,
            serverEnv = buildConfig.serverEnv,
            buildFlag = buildConfig.buildFlag,
        };
        savesInFlight++;
        _fileSystem.SaveFileAsync(FILE_NAME, record, encrypted: false, _ => savesInFlight--);
    }

    public void TryDelete(string lobbyId)
    {
        // A delete asked during a write would race it; the record that the write leaves stands.
        if (isSaving || string.IsNullOrEmpty(lobbyId))
            return;
        if (lastLineSeen?.lobbyId == lobbyId)
            lastLineSeen = null;
        if (lostWithTheLine?.lobbyId == lobbyId)
            lostWithTheLine = null;
        if (_fileSystem.LoadFile<ReconnectLobbyDataFile>(FILE_NAME)?.lobbyId != lobbyId)
            return;
        WriteLog("Deleted lobby reconnect for lobby id: " + lobbyId);
        _fileSystem.DeleteFile(FILE_NAME);
    }

    public void KeepLastLineSeen(string lobbyId, ulong number) => lastLineSeen = (lobbyId, number);

    public void ForgetLastLineSeen(string lobbyId)
    {
        if (lastLineSeen?.lobbyId == lobbyId)
            lastLineSeen = null;
    }

    public void KeepLostWithTheLine(string lobbyId, LobbyLostWithTheLine lost) => lostWithTheLine = (lobbyId, lost);

    public LobbyLostWithTheLine TakeLostWithTheLine(string lobbyId)
    {
        if (lostWithTheLine is not { } kept || kept.lobbyId != lobbyId)
            return LobbyLostWithTheLine.nothing;
        lostWithTheLine = null;
        return kept.lost;
    }

    public ulong? LastLineSeenIn(string lobbyId) =>
        lastLineSeen is { } kept && kept.lobbyId == lobbyId ? kept.number : null;

    public async Task<bool> CheckStartupReconnect()
    {
        if (didCheckStartupReconnect)
            return false;
        didCheckStartupReconnect = true;

        while (isSaving)
            await timer.AwaitOneFrame();

        // A record of another build or server names a lobby that this one cannot reach, and a damaged one names no server at all; it stays until replaced.
        if (
            _fileSystem.LoadFile<ReconnectLobbyDataFile>(FILE_NAME) is not { } record
            || record.buildFlag != buildConfig.buildFlag
            || record.serverEnv != buildConfig.serverEnv
            || nowSec - record.timestampSec > validForSec
            || !TCPServices.IsEndPoint(record.ip, record.port)
        )
            return false;

        WriteLog("Try reconnect " + record.lobbyId);
        _lobbyHook.JoinLobby(
            new LobbyPointer(record.lobbyId, record.ip ?? "", record.port),
            loadScreen: true,
            LobbyEntryMethod.loginRestoreBattle,
            new LobbyJoinData(),
            tellIfNotBack
        );
        return true;
    }

    // The player left the game in that room and expects to be back in it; one who is not (the room closed while they
    // were away, say) is told so, unless the refusal has brought an alert of its own.
    void tellIfNotBack(LobbyHookResult result)
    {
        if (!result.success && !popupsController.HasPopup())
            popupsController.ShowBasicAlert("lobby.join.error");
    }

    public void ResetStartupCheck() => didCheckStartupReconnect = false;

    long nowSec => new DateTimeOffset(clock.UtcNow).ToUnixTimeSeconds();
}
