namespace gameServer;

/// <summary>A test of what the server keeps and decides for one new player.</summary>
public abstract class PlayerTest : ServerTest
{
    protected const uint computer = 999_999;

    protected AuthResultData player = null!;

    protected EconomyConfig economy => data.EconomyConfig;
    protected ServerConfig config => data.ServerConfig;

    readonly string deviceKey = $"{Guid.NewGuid()}";

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        await signIn();
    }

    protected async Task signIn() =>
        player = await post<AuthResultData>(
            null,
            Paths.deviceNewAccount,
            new DeviceAuthData { key = deviceKey, name = "astrid" }
        );

    protected Task comeBackAfter(int days)
    {
        clock.Advance(days * 86400);
        return signIn();
    }

    protected Task<T> get<T>(string path) => get<T>(player, path);

    protected Task<T> post<T>(string path, HttpPost? body = null) => post<T>(player, path, body ?? new HttpPost());

    protected async Task<ServerInventoryData> inventory() =>
        (await get<ServerInventoryDataList>(Paths.getInventory)).a!;

    protected async Task<int> balance(CurrencyType type)
    {
        var owned = await inventory();
        return lookUp(owned.currencyTypes, owned.currencyAmounts, (int)type);
    }

    /// <summary>Sees that the request gets the error envelope and leaves the player's belongings alone.</summary>
    protected async Task assertRefused(string path, HttpPost body)
    {
        var before = Json.Write(await inventory());
        Assert.True((await post<ErrorCheck>(path, body)).error, $"{path} took {Json.Write(body)}");
        Assert.Equal(before, Json.Write(await inventory()));
    }

    int lastSeed;

    /// <summary>
    /// The report of a battle against the computer that the player has just played to that ending, each a battle of its
    /// own: a practice battle, or a ranked or draft match that fell back to the computer.
    /// </summary>
    protected ReportMatchData match(bool isWin, bool isRanked = false, bool isDraft = false)
    {
        var mission =
            isDraft ? PlayedBattles.DraftBot
            : isRanked ? PlayedBattles.QuickBot
            : PlayedBattles.Practice;
        var report = PlayedBattles.Next(mission, isWin, starRisk: isRanked ? 1 : 0, ref lastSeed).Report(player.userId);
        report.missionId = 0;
        return report;
    }

    protected Task earn(int ingots) => earn(player, ingots);

    protected Task<ReportMatchHttpResult> report(ReportMatchData result) =>
        post<ReportMatchHttpResult>(Paths.reportMatchResults, result);

    protected async Task win(int matches)
    {
        for (var i = 0; i < matches; i++)
            await report(match(isWin: true));
    }

    protected Task<RedeemBattlePassRewardResult> redeem(int level) =>
        post<RedeemBattlePassRewardResult>(
            Paths.redeemBattlePassReward,
            new RedeemLevelData { level = level, passId = config.passId }
        );

    protected Task<MailCollectRewardHttpResult> claimLetter(int id) =>
        post<MailCollectRewardHttpResult>(Paths.claimMailReward, new MailCollectRewardData { letterId = id });

    protected int amountIn(IEnumerable<int> rewardIds, RewardType type) =>
        rewardIds
            .Select(id => data.Rewards[id])
            .Where(reward => reward.rewardType == type)
            .Sum(reward => reward.rewardCount);

    protected static int lookUp(int[]? keys, int[]? values, int key) =>
        keys!.Zip(values!).ToDictionary().GetValueOrDefault(key);
}
