/*
 * Reports of battles are sent to a running test server, and its replies, and the state read back
 * afterwards, are checked for pay, quests, rank, badges, achievements and campaign progress.
 * Battles come either from PlayedBattles, which plays them out and caches them, or from the match
 * helper. The tests use the player and server that PlayerTest provides, and the order of reports
 * matters, as each builds on what earlier ones left on the account. Expected amounts are read from
 * the server's config and data rather than written out.
 */
namespace gameServer;

public sealed class MatchTests : PlayerTest
{
    /// <summary>
    /// Added to by climb and compared at the end of the ladder test; xUnit makes a new instance for
    /// each test, so it starts at zero.
    /// </summary>
    int milestonesPaid;

    [Fact]
    public async Task A_win_counts_for_everything_and_only_once()
    {
        // Any mission will do: it is set on the report of a QuickBot battle, so that one report
        // has to feed the mission as well as everything else.
        var mission = data.Missions.Keys.First();
        var battle = PlayedBattles.Ending(PlayedBattles.QuickBot, isWon: true, starRisk: 1);
        var won = reportOf(battle, player.userId);
        (won.deckId, won.missionId) = (1, mission);
        // The game's word of what was done, and with which factions, gives way to the battle as the rules played it.
        (won.playedFactions, won.playerQuestData) = ([(int)Faction.undead], new() { playedUnitCard = 700 });

        var first = await report(won);
        // Taken before the repeat, so that the later comparison catches anything added by the
        // second report or by the completion request.
        var paid = Json.Write(await inventory());
        // The same report, with the same match id, goes out again after the restart, so the record
        // that it was already counted has to outlast the server's memory.
        await restart();
        await signIn();
        var again = await report(won);
        var completion = await post<CompleteMissionHttpResult>(
            Paths.completeMission,
            new CompleteMissionData { id = mission }
        );

        var earnings = first.matchEarningsResults!;
        Assert.Equal(amountIn(config.winRewards, RewardType.currency), earnings.matchEarnedCurrency);
        Assert.Equal([RewardSource.mission], earnings.softCurrencyEarnedSource);
        Assert.Equal("first_battle", data.Quests[first.questRewards!.complete.Single()].name);
        Assert.Equal(paid, Json.Write(await inventory()));
        // The first report already completed the mission, so asking for it separately yields
        // nothing.
        Assert.Null(completion.rewards);
        Assert.False(again.matchEarningsResults!.hasBaseCurrencyEarned);
        Assert.Equal((1, 1), (again.winCount, again.rankedData!.rankProgress));
        Assert.Equal(
            (first.questResults!.level, first.questResults.exp),
            (again.questResults!.level, again.questResults.exp)
        );
        Assert.Equal([BadgeKeys.WIN_ANY_MATCH, BadgeKeys.WIN_ANY_MATCH_VIKINGS], again.accomplishments!.keys);
        Assert.Equal([mission], (await get<ServerUserCampaignDataList>(Paths.getUserCampaignData)).a.ids);

        var achieved = await get<ServerAchievementsData>(Paths.getPlayerAchievements);
        var recruiter = data.Achievements.Values.Single(goal => goal.name == "recruiter");
        // Superset lets other achievements be present. The recruiter amount is the battle's own
        // count, capped at the requirement, and not the 700 claimed in the report.
        Assert.Superset(
            new HashSet<string>
            {
                "first_victory 1",
                "vikings_master 1",
                $"recruiter {Math.Min(battle.quests!.playedUnitCard, recruiter.requirementCount)}",
            },
            achieved
                .achievementId.Zip(achieved.amount, (id, amount) => $"{data.Achievements[id].name} {amount}")
                .ToHashSet()
        );
    }

    /// <summary>
    /// The length is the one that the server saw, from the game's word that the battle began: the game's own gives way
    /// where it is longer, and where the game does not know it, as of a battle taken up from a save of an older game.
    /// </summary>
    [Theory]
    [InlineData(false, 5, false, false, false)]
    [InlineData(false, 600, false, true, false)]
    [InlineData(false, 600, true, true, false)]
    [InlineData(false, 5, true, false, false)]
    [InlineData(true, 5, false, true, false)]
    [InlineData(false, 600, true, true, true)]
    [InlineData(false, 5, true, false, true)]
    public async Task A_battle_pays_unless_it_was_a_defeat_thrown_at_once_given_up_or_not(
        bool isWin,
        int seconds,
        bool isSurrender,
        bool isPaid,
        bool isLengthUnknown
    )
    {
        // Report always claims 600 seconds, so the surrender rows with 5 seconds go unpaid only if
        // the server's shorter measure wins over the claim.
        var result = isSurrender
            ? PlayedBattles.Of(PlayedBattles.Practice, seed: 1, surrenderOnTurn: 1).Report(player.userId)
            : match(isWin);
        if (isLengthUnknown)
            result.timeInSeconds = ReportMatchData.unknownLength;
        // A defeat names its mission, to show that it does not complete it; a win names none, whose pay would add in.
        result.missionId = isWin ? 0 : PlayedBattles.Practice;

        var reply = await played(result, seconds);

        var pay = isWin ? config.winRewards : config.lossRewards;
        Assert.Equal(isPaid ? amountIn(pay, RewardType.currency) : 0, await balance(CurrencyType.soft));
        Assert.Equal(isPaid, reply.questRewards != null);
        if (!isWin)
            Assert.Empty((await get<ServerUserCampaignDataList>(Paths.getUserCampaignData)).a.ids);
    }

    [Fact]
    public async Task A_report_that_makes_no_sense_is_refused()
    {
        // Each entry spoils one thing in an otherwise good report: no match id, a winner who is
        // somebody else, an unknown faction, or cost keys with nothing beside them.
        Action<ReportMatchData>[] faults =
        [
            result => result.matchId = "",
            result => result.winner = player.userId + 1,
            result => result.playedFactions = [42],
            result => result.playerQuestData = new() { playOfCostKeys = [2] },
        ];
        foreach (var spoil in faults)
        {
            var result = match(isWin: true);
            spoil(result);
            await assertRefused(Paths.reportMatchResults, result);
        }
    }

    [Fact]
    public async Task The_ladder_rewards_streaks_and_milestones_and_nobody_falls_below_one()
    {
        var opening = await climb(wins: 3);
        Assert.Equal((3, 0, true), (opening.rankTier, opening.rankProgress, opening.isWinStreakActive));

        var silver = data.Ranks.Values.First(rank => rank.name == "silver_3").ordinal;
        while ((await climb(wins: 1)).rankTier <= silver) { }
        // The climb stopped one tier above silver_3. Eight losses bring the player back to it and
        // no lower, with progress at 0, while the all-time best keeps the higher tier.
        for (var i = 0; i < 8; i++)
            await report(match(isWin: false, isRanked: true));
        var fallen = (await get<ServerRankResult>(Paths.getUserRank)).rank;
        Assert.Equal((silver, 0, silver + 1), (fallen.rankTier, fallen.rankProgress, fallen.allTimeBestRank));

        var cap = data.Ranks.Values.Single(rank => rank.isCap);
        while ((await climb(wins: 1)).rankTier < cap.ordinal) { }
        // The loop ends on the win that reaches the cap, so this is the first win played there:
        // the score is the cap's base plus one win's points.
        Assert.Equal(cap.leaderboardScore + cap.winPoints, (await climb(wins: 1)).championScore);
        // Tiers lost and climbed again must not pay twice, or the count would exceed the number of
        // milestone ranks.
        Assert.Equal(data.Ranks.Values.Count(rank => rank.milestone), milestonesPaid);

        var seen = await post<ViewOtherPlayerResult>(
            await newPlayer("bjorn"),
            Paths.viewRank,
            new ViewOtherPlayerData { targetUser = player.userId }
        );
        Assert.Equal((player.name, cap.ordinal), (seen.playerName, seen.rankTier));
    }

    /// <summary>
    /// Plays wins one at a time by recursion and returns the ranked data of the last; each reply
    /// with rankResults counts as one milestone paid.
    /// </summary>
    async Task<ServerRankedData> climb(int wins)
    {
        var reply = await report(match(isWin: true, isRanked: true));
        milestonesPaid += reply.rankResults == null ? 0 : 1;
        return wins > 1 ? await climb(wins - 1) : reply.rankedData!;
    }
}
