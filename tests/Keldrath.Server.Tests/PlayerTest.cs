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

    protected ReportMatchData match(bool isWin, bool isRanked = false) =>
        new()
        {
            matchId = $"{Guid.NewGuid()}",
            winner = isWin ? player.userId : computer,
            loser = isWin ? computer : player.userId,
            timeInSeconds = 600,
            isRanked = isRanked,
        };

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
