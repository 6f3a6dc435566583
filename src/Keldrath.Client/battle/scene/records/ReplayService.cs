namespace battle;

/// <summary>Starts the battle of a loaded replay.</summary>
public interface IReplayService
{
    /// <summary>True when there is nothing that could be started.</summary>
    bool StartReplay(ReplayData? data, bool viewPlayer2);
}

/// <inheritdoc cref="IReplayService"/>
public sealed class ReplayService : IReplayService
{
    /// <summary>The number under which a replay's own copy of the static data is held.</summary>
    const int replayVersion = -5;

    public required IStaticDataLoader staticDataManager { get; init; }
    public required IEnterBattle enterBattle { get; init; }

    public bool StartReplay(ReplayData? data, bool viewPlayer2)
    {
        if (data?.staticData == null)
            return true;

        var start = data.startingValues;
        var values = start with
        {
            isReplay = true,
            replayActions = data.actions,
            version = replayVersion,
            replayUserId = viewPlayer2 ? start.userId2 : start.userId1,
        };
        Log.Info("[ReplayService] Starting match id: " + values.matchId);
        staticDataManager.AddVersionManually(replayVersion, data.staticData, data.rawStaticData);
        enterBattle.Begin(values, err =>
        {
            if (err)
                Log.Error("[ReplayService] Match creation err.");
        });
        return false;
    }
}
