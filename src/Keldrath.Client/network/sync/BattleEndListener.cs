/*
 * Turns the battle server's matchEnded message into signals and reward updates. Setup registers
 * onMessage for the battle server and OnApplicationQuit takes it off again, so in between it hears
 * messages whatever battle is loaded. onMessage drops other message ids, unpacks the body,
 * dispatches the signals and then hands quest and achievement progress to the rewards manager.
 */
namespace network;

/// <summary>Hears the end of every match on the battle server, whether or not a battle is still on screen.</summary>
public interface IBattleEndListener
{
    void Setup();
    void OnApplicationQuit();
}

/// <inheritdoc cref="IBattleEndListener"/>
public sealed class BattleEndListener() : AppSubsystem("BattleEndListener"), IBattleEndListener
{
    public required ITCPServices tcpServices { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IStaticDataLoader staticDataLoader { get; init; }
    public required IUserRewardsManager userRewardsManager { get; init; }

    Action<TCPServerMessage>? handler;

    /// <summary>
    /// The delegate is kept in handler, so a later call registers the same one, and a null handler
    /// tells OnApplicationQuit that there is nothing to remove.
    /// </summary>
    public void Setup() => tcpServices.OnMessage(ServerId.spawnedBattleServer, handler ??= onMessage);

    public void OnApplicationQuit()
    {
        if (handler != null)
            tcpServices.RemoveMessageCallback(ServerId.spawnedBattleServer, handler);
    }

    void onMessage(TCPServerMessage msg)
    {
        WriteLog("Server message: " + msg.messageId);
        if (msg.messageId != TCPServerMessageId.matchEnded)
            return;

        MatchEnded ended;
        try
        {
            ended = MatchEnded.Unpack(msg.messageBytes ?? []);
        }
        catch (ArgumentOutOfRangeException unreadable)
        {
            LogError("matchEnded unpack failure: " + unreadable.Message);
            return;
        }

        WriteLog($"Match ended, matchId: {ended.matchId}, isDraft: {ended.isDraft}, isPlayer: {ended.isPlayer}");
        // A player's own draft match raises two signals, myDraftMatchEnded before the general
        // matchEnded; other matches raise only the second.
        if (ended is { isDraft: true, isPlayer: true })
            signalBus.Dispatch(BattleNetworkSignalId.myDraftMatchEnded);
        signalBus.Dispatch(BattleNetworkSignalId.matchEnded);

        var version = staticDataLoader.LatestVersion;
        // Ids and amounts go as two lists in the same order, so index i in both belongs to one
        // quest. Null progress skips the call.
        if (ended.questProgress is { } quests)
            userRewardsManager.ShowQuestProgress(
                [.. quests.Select(q => q.id)],
                [.. quests.Select(q => q.amount)],
                version
            );
        if (ended.achievementProgress is { } deeds)
            userRewardsManager.LoadAchievementProgress(
                [.. deeds.Select(d => d.id)],
                [.. deeds.Select(d => d.amount)],
                version
            );
    }
}
