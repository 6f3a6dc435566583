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

        var (start, values) = (data.startingValues, ValuesOf(data, viewPlayer2));
        Log.Info("[ReplayService] Starting match id: " + values.matchId);
        staticDataManager.AddVersionManually(replayVersion, data.staticData, data.rawStaticData);
        // An earlier replay's data may still be held under the same number, and a damaged file can name what is not.
        if (staticDataManager.TryGetVersion(replayVersion) != data.staticData || !Fits(start, data.staticData))
        {
            Log.Error("[ReplayService] The replay's decks or factions are not of its static data");
            return true;
        }
        enterBattle.Begin(values, err =>
        {
            if (err)
                Log.Error("[ReplayService] Match creation err.");
        });
        return false;
    }

    /// <summary>The replay's start, seen by one of its players, with its actions and its own static data's number.</summary>
    public static StartBattleValues ValuesOf(ReplayData data, bool viewPlayer2) =>
        data.startingValues with
        {
            isReplay = true,
            replayActions = data.actions,
            version = replayVersion,
            replayUserId = viewPlayer2 ? data.startingValues.userId2 : data.startingValues.userId1,
        };

    /// <summary>Every card of both decks known (a negative entry stands for the same card), every faction the game's.</summary>
    public static bool Fits(StartBattleValues start, StaticData data) =>
        ((List<int>[])[start.baseDeck1, start.baseDeck2]).All(deck =>
            deck.All(entry => entry != int.MinValue && data.Cards.ContainsKey(Math.Abs(entry)))
        )
        && ((List<int>[])[start.baseFactions1, start.baseFactions2]).All(factions =>
            factions.All(faction => Enum.IsDefined((Faction)faction))
        );
}
