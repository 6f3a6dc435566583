namespace gameServer;

/// <summary>A test of what the server keeps and decides for one new player.</summary>
public abstract class PlayerTest : ServerTest
{
    protected const uint computer = 999_999;

    protected AuthResultData player = null!;

    protected EconomyConfig economy => data.EconomyConfig;
    protected ServerConfig config => data.ServerConfig;

    readonly string deviceKey = $"{Guid.NewGuid()}";

    protected override async Task startServer()
    {
        await base.startServer();
        await signIn();
    }

    /// <summary>Makes the player's account the first time, and signs it in with the device's key after that.</summary>
    protected async Task signIn() =>
        player = await post<AuthResultData>(
            null,
            player == null ? Paths.deviceNewAccount : Paths.deviceLogin,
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
    /// own: a practice battle, or a ranked match that fell back to the computer.
    /// </summary>
    protected ReportMatchData match(bool isWin, bool isRanked = false)
    {
        var mission = isRanked ? PlayedBattles.QuickBot : PlayedBattles.Practice;
        var report = reportOf(PlayedBattles.Next(mission, isWin, isRanked ? 1 : 0, ref lastSeed), player.userId);
        report.missionId = 0;
        return report;
    }

    /// <summary>The report of a draft match that fell back to the computer, played with the run's deck.</summary>
    protected ReportMatchData draftMatch(bool isWin, UserDeckInstance deck) =>
        reportOf(
            PlayedBattles.Next(
                PlayedBattles.DraftBot,
                isWin,
                starRisk: 0,
                ref lastSeed,
                deck,
                PlayedBattles.DraftedDeckSeeds
            ),
            player.userId
        );

    /// <summary>Buys a draft run and takes what is offered first, to the castle: the run's matches may begin.</summary>
    protected async Task<ServerFullDraftData> draftRun()
    {
        await earn(economy.draft_softPrice);
        var run = (
            await post<ServerDraftData>(Paths.startDraft, new StartDraftData { currencyType = CurrencyType.soft })
        ).data!;
        while (run.factionPicks.Length > 0)
            run = (
                await post<ServerDraftData>(
                    Paths.selectDraftFaction,
                    new SelectDraftFactionData { factionId = run.factionPicks[0] }
                )
            ).data!;
        while (run.state == DraftState.buildingDeck)
            run = (
                await post<ServerDraftData>(
                    Paths.selectDraftCard,
                    new SelectDraftCardData { cardId = strongestOf(run.picks) }
                )
            ).data!;
        var castle = new SelectCastle { id = data.DefaultCustomCastle!.id };
        return (await post<ServerDraftData>(Paths.selectDraftCastle, castle)).data!;
    }

    /// <summary>
    /// The card that a player drafting to win takes: a unit over anything else, and of those the one that brings the
    /// most attack and health to the board. The server deals the offers at random, and the run's matches against the
    /// computer must be won with what was taken: the rarest cards made decks that won no battle in thirty.
    /// </summary>
    protected int strongestOf(int[] offered) =>
        offered.MaxBy(id =>
            data.Cards[Math.Abs(id)] is var card && unitOf(card) is { } unit ? 1000 + unit.attack + unit.hp : card.cost
        );

    /// <summary>The unit that the card puts on the board, if it is one.</summary>
    MapObject? unitOf(Card card) =>
        (card.forceMapObjectMode.Length > 0 ? card.forceMapObjectMode : card.summon) is [var id, ..]
        && data.MapObjects.GetValueOrDefault(id) is { hp: > 0 } unit
            ? unit
            : null;

    /// <summary>The deck of a run being played, as the game deals it.</summary>
    protected static UserDeckInstance deckOf(ServerFullDraftData run) =>
        PlayedBattles.DeckOf(
            run.deckIds.Zip(run.deckQuantities).SelectMany(row => Enumerable.Repeat(row.First, row.Second)),
            run.deckFactions
        );

    /// <summary>
    /// Reports a battle against the computer as the game does: it says that the battle has begun as it enters it, and
    /// reports its end when it is over, that many seconds later.
    /// </summary>
    protected async Task<ReportMatchHttpResult> played(ReportMatchData result, int seconds)
    {
        await post<FriendData>(Paths.startedNewMatch, new StartNewMatchData { matchId = result.matchId });
        clock.Advance(seconds);
        return await report(result);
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
