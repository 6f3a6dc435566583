/*
 * Loads the definition of the current battle pass and turns the server's record into the
 * BattlePassData that screens and managers read. A normal load runs through fetch, and a change of
 * pass calls LoadNewData directly, so both end in the same place. passOf builds the whole object
 * before Data is assigned, and only then are listeners signalled and the quest manager given the
 * total level.
 */
namespace progression;

public sealed class LoadBattlePassExecutor() : UserRecordExecutor<ServerBattlePassData>(Paths.getBattlePass);

/// <inheritdoc cref="IBattlePassManager"/>
public sealed class BattlePassManager : UserDataService, IBattlePassManager
{
    public required LoadBattlePassExecutor executor { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IUserQuestManager questManager { get; init; }
    public required IClock clock { get; init; }

    public BattlePassData Data { get; private set; } = new();

    public IReadOnlyDictionary<int, int> GetExp() =>
        Data.staticId != 0
            ? Data.exp
            : throw new InvalidOperationException("Tried to load battle pass with no id, IsLoaded: " + IsLoaded);

    public void LoadNewData(ServerBattlePassData serverData)
    {
        // Checked before anything is assigned, so a bad record throws and leaves Data and IsLoaded
        // as they were. A staticId of 0 is refused because GetExp takes it to mean that no pass is
        // loaded.
        if (serverData.baseData is not { staticId: not 0 } definition)
            throw new InvalidDataException("Load new data had no battle pass id");

        Data = passOf(definition, serverData);
        IsLoaded = true;
        signalBus.Dispatch(BattlePassSignalId.stateUpdate);
        questManager.UpdateTotalLevel(serverData.totalLevel);
    }

    /// <summary>
    /// A new user's pass counts as one track whatever its tiers hold. Otherwise a single level with
    /// both a free and a premium reward is enough to make it two.
    /// </summary>
    public bool IsOneTrack() =>
        Data.isNewUser
        || (Data.allowOneTrackDisplay && !Data.track.Values.Any(tier => tier.HasFree && tier.HasPremium));

    protected override async Task<bool> fetch()
    {
        if (await request(executor) is not { } pass)
            return false;

        LoadNewData(pass);
        return true;
    }

    BattlePassData passOf(ServerBattlePassBaseData definition, ServerBattlePassData season)
    {
        // Two values are derived here. The remaining time becomes a moment on the game's clock:
        // 600 seconds left at clock 1000 gives an endTime of 1600. The experience list becomes a
        // lookup from level 1, so [0, 100, 250] gives 1 to 0, 2 to 100 and 3 to 250.
        var pass = new BattlePassData
        {
            id = definition.id,
            staticId = definition.staticId,
            price = definition.price,
            upsellPrice = definition.upsellPrice,
            upsellLevels = definition.upsellLevels,
            endTime = (float)clock.GetTime() + season.timeRemaining,
            hasTimer = season.hasTimer,
            isNewUser = season.isNewUser,
            allowOneTrackDisplay = definition.allowOneTrackDisplay,
            displayedLevels = definition.displayedLevels,
            displayedLevelsMobile = definition.displayedLevelsMobile,
            exp = definition.exp.Index().ToDictionary(step => step.Index + 1, step => step.Item),
            repeating = new(definition.repeating.free, definition.repeating.premium),
        };
        pass.exp[BattlePassData.REPEATABLE_LEVEL_ID] = definition.repeatingExp;
        foreach (var (level, tier) in definition.levelIndex.Beside(definition.rewards))
            pass.track[level] = new(tier.free, tier.premium, tier.isPremiumExclusive, tier.isFreeExclusive);
        return pass;
    }
}
