using ai;

namespace gameServer;

/// <summary>What a battle against the computer pays: the server plays it through and pays for the ending it reaches.</summary>
[Trait("Category", "Slow")]
public sealed class ComputerBattleTests : PlayerTest
{
    static readonly PlayedBattles.Played won = PlayedBattles.Ending(PlayedBattles.Practice, isWon: true);

    /// <summary>Ways to claim the win without having won it, or with what was not the player's.</summary>
    public static TheoryData<string> Fakes =>
        [
            "invented",
            "a play left out",
            "cut short",
            "another seed",
            "chance picked",
            "a card not collected",
            "a draft deck never drafted",
            "a ranked match that no queue sent",
            "stars that the queue did not risk",
            "the computer gave up",
            "a move of the computer's left out",
            "a computer that only passes",
            "a turn of the computer's passed at once",
            "a difficulty not played at",
            "a computer of another rank",
        ];

    [Theory]
    [MemberData(nameof(Fakes))]
    public async Task A_win_that_was_not_played_pays_nothing(string fake)
    {
        var claim = won.Report(player.userId);
        var actions = PlayedBattles.Actions(won.actions);
        switch (fake)
        {
            case "invented":
                (claim.computerStart, claim.computerActions) = (null, null);
                break;
            case "a play left out":
                var played = actions.FindIndex(action => action is PlayCardAction && !isComputers(action));
                actions.RemoveAt(played);
                claim.computerDrawsBefore!.RemoveAt(played);
                claim.computerActions = PlayedBattles.Pack(actions);
                break;
            case "cut short":
                claim.computerActions = PlayedBattles.Pack(actions[..(actions.Count / 2)]);
                break;
            case "another seed":
                claim.computerStart!.rolls[0]++;
                break;
            case "chance picked":
                // Draws of the player's own before a play, as a player would make to choose what chance brings next.
                var first = actions.FindIndex(action => !isComputers(action) && action is PlayCardAction);
                for (var later = first; later < claim.computerDrawsBefore!.Count; later++)
                    claim.computerDrawsBefore[later] += 3;
                break;
            case "a card not collected":
                claim = uncollectedWin();
                break;
            case "a draft deck never drafted":
                claim = PlayedBattles.Ending(PlayedBattles.DraftBot, isWon: true).Report(player.userId);
                break;
            case "the computer gave up":
                var quick = PlayedBattles.Ending(PlayedBattles.QuickBot, isWon: false);
                claim = reportOf(quick, player.userId);
                var opening = PlayedBattles.Actions(quick.actions)[..4];
                var computerSeat = quick.userSeat.id == 1 ? new PlayerId(2) : new PlayerId(1);
                claim.computerActions = PlayedBattles.Pack([.. opening, new SurrenderAction(computerSeat)]);
                claim.computerDrawsBefore = [.. claim.computerDrawsBefore![..4], claim.computerDrawsBefore[4]];
                break;
            case "a ranked match that no queue sent":
                claim = PlayedBattles.Ending(PlayedBattles.QuickBot, isWon: true, starRisk: 1).Report(player.userId);
                break;
            case "a move of the computer's left out":
                var move = actions.FindIndex(action => action is PlayCardAction && isComputers(action));
                actions.RemoveAt(move);
                claim.computerDrawsBefore!.RemoveAt(move);
                claim.computerActions = PlayedBattles.Pack(actions);
                break;
            case "a computer that only passes":
                claim = PlayedBattles
                    .Ending(PlayedBattles.Practice, isWon: true, computer: passes)
                    .Report(player.userId);
                break;
            case "a turn of the computer's passed at once":
                claim = PlayedBattles
                    .Ending(PlayedBattles.Practice, isWon: true, computer: passesTurn6)
                    .Report(player.userId);
                break;
            case "a difficulty not played at":
                claim.computerDifficulties = [0, (int)AIIntelligenceOption.stupid];
                break;
            case "a computer of another rank":
                var strong = PlayedBattles.Ending(PlayedBattles.QuickBot, isWon: true, computer: ofRank8);
                claim = reportOf(strong, player.userId, rankTier: 2);
                break;
            case "stars that the queue did not risk":
                _ = reportOf(PlayedBattles.Ending(PlayedBattles.QuickBot, isWon: true), player.userId);
                claim = PlayedBattles.Ending(PlayedBattles.QuickBot, isWon: true, starRisk: 1).Report(player.userId);
                break;
        }

        var reply = await report(claim);

        Assert.False(reply.matchEarningsResults!.hasBaseCurrencyEarned, fake);
        Assert.Equal(0, await balance(CurrencyType.soft));
    }

    /// <summary>The computer of an altered game, which makes its moves without thinking: the first that it may make.</summary>
    static readonly PlayedBattles.Computer passes = new("passes", plays: battle =>
        battle.Apply(battle.Legal.List()[0])
    );

    /// <summary>One that passes at once in its turn after the fifth, and thinks in all the others.</summary>
    static readonly PlayedBattles.Computer passesTurn6 = new("passes turn 6", plays: battle =>
    {
        if (battle.Model.turnCount is 6 or 7)
            battle.Apply(battle.Legal.List()[0]);
        else
            battle.Rules.aiController.Update();
    });

    static readonly PlayedBattles.Computer ofRank8 = new("rank 8", rankTier: 8);

    /// <summary>A computer as the game has it: at the difficulty that the player chose, which may change as they play.</summary>
    public static TheoryData<string> HonestComputers => ["stupid", "changed on turn 5", "of rank 8"];

    [Theory]
    [MemberData(nameof(HonestComputers))]
    public async Task A_win_pays_at_the_difficulty_that_the_computer_played_at(string computer)
    {
        var claim = computer switch
        {
            "stupid" => PlayedBattles
                .Ending(PlayedBattles.Practice, isWon: true, computer: new(computer, _ => AIIntelligenceOption.stupid))
                .Report(player.userId),
            "changed on turn 5" => PlayedBattles
                .Ending(
                    PlayedBattles.Practice,
                    isWon: true,
                    computer: new(computer, turn =>
                        turn < 5 ? AIIntelligenceOption.intelligent : AIIntelligenceOption.forgetful
                    )
                )
                .Report(player.userId),
            _ => reportOf(
                PlayedBattles.Ending(PlayedBattles.QuickBot, isWon: true, computer: ofRank8),
                player.userId,
                8
            ),
        };
        if (computer == "changed on turn 5")
            Assert.Equal(4, claim.computerDifficulties!.Count);

        var reply = await report(claim);

        Assert.Equal(amountIn(config.winRewards, RewardType.currency), reply.matchEarningsResults!.matchEarnedCurrency);
    }

    /// <summary>
    /// A mission's events may roll the device's own chance as the battle goes: here a storm washes up one of two beasts
    /// in turn 7, the second one of this win. The rolls go with the report, and the server's battle rolls the same.
    /// </summary>
    [Fact]
    public async Task A_mission_that_rolls_for_its_events_during_the_battle_pays_its_win()
    {
        const int stormyMission = 503;
        var won = Enumerable
            .Range(1, 40)
            .Select(seed => PlayedBattles.Of(stormyMission, seed))
            .First(battle => battle.isWon && battle.start.rolls[^1] == 1);

        var reply = await report(won.Report(player.userId));

        Assert.Equal(amountIn(config.winRewards, RewardType.currency), reply.matchEarningsResults!.matchEarnedCurrency);
    }

    /// <summary>
    /// A player's next report waits for their last to be played through: sent meanwhile, it is refused as any request
    /// is, and pays when the game sends it again.
    /// </summary>
    [Fact]
    public async Task A_report_sent_while_the_players_last_is_played_through_is_refused_and_pays_when_sent_again()
    {
        using var held = new ManualResetEventSlim();
        var last = server.Services!.Preparing.Run(player.userId, () =>
        {
            held.Wait();
            return null;
        });
        var claim = won.Report(player.userId);

        await assertRefused(Paths.reportMatchResults, claim);
        held.Set();
        await last;
        var paid = await report(claim);

        Assert.Equal(amountIn(config.winRewards, RewardType.currency), paid.matchEarningsResults!.matchEarnedCurrency);
    }

    /// <summary>
    /// A report that can change nothing is answered without being played through, and so without waiting for the
    /// player's last: a battle settled already, sent again as a game does whose answer went astray, learns the totals,
    /// and a win with a card never collected pays nothing.
    /// </summary>
    [Fact]
    public async Task A_report_that_can_change_nothing_is_answered_without_being_played_through()
    {
        var paid = await report(won.Report(player.userId));
        var ingots = await balance(CurrencyType.soft);
        using var held = new ManualResetEventSlim();
        var last = server.Services!.Preparing.Run(player.userId, () =>
        {
            held.Wait();
            return null;
        });

        var again = await report(won.Report(player.userId));
        var uncollected = await report(uncollectedWin());
        held.Set();
        await last;

        Assert.All([again, uncollected], unpaid => Assert.False(unpaid.matchEarningsResults!.hasBaseCurrencyEarned));
        Assert.Equal(Json.Write(paid.accomplishments!), Json.Write(again.accomplishments!));
        Assert.Equal(paid.questResults!.level, again.questResults!.level);
        Assert.Equal(ingots, await balance(CurrencyType.soft));
    }

    ReportMatchData uncollectedWin()
    {
        var legendary = data.CardPool.First(card =>
            card.rarity == Rarity.legendary && data.GameConfig.FitsFactions(card, [Faction.vikings])
        );
        var deck = PlayedBattles.StarterWith(legendary.id);
        return PlayedBattles.Ending(PlayedBattles.Practice, isWon: true, deck: deck).Report(player.userId);
    }

    [Fact]
    public async Task A_played_win_pays_once_whatever_match_ids_it_is_reported_under()
    {
        var paid = await report(won.Report(player.userId));
        var again = await report(won.Report(player.userId));

        Assert.Equal(amountIn(config.winRewards, RewardType.currency), paid.matchEarningsResults!.matchEarnedCurrency);
        Assert.False(again.matchEarningsResults!.hasBaseCurrencyEarned);
    }

    [Fact]
    public async Task A_match_that_a_queue_sent_to_the_computer_pays_one_battle()
    {
        var seed = 0;
        var sent = reportOf(PlayedBattles.Next(PlayedBattles.QuickBot, isWon: true, 1, ref seed), player.userId);
        var another = PlayedBattles.Next(PlayedBattles.QuickBot, isWon: true, 1, ref seed).Report(player.userId);

        var paid = await report(sent);
        var unpaid = await report(another);

        Assert.True(paid.matchEarningsResults!.hasBaseCurrencyEarned);
        Assert.False(unpaid.matchEarningsResults!.hasBaseCurrencyEarned);
        Assert.Equal(paid.rankedData!.rankProgress, unpaid.rankedData!.rankProgress);
    }

    static bool isComputers(IAction action) => action.Owner != won.userSeat;

    /// <summary>Every road to a battle against the computer, and every way that it ends.</summary>
    public static TheoryData<string, string> RoadsAndEndings()
    {
        var table = new TheoryData<string, string>();
        foreach (var road in (string[])["practice", "campaign", "quick match", "ranked match", "draft match"])
        foreach (var ending in (string[])["win", "loss", "surrender", "surrender at once", "quit"])
            table.Add(road, ending);
        return table;
    }

    /// <summary>
    /// A battle given up is a battle lost: it pays what a defeat pays, by the length that the server saw, and counts
    /// only what was done in it. One left unfinished has no ending, and pays nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(RoadsAndEndings))]
    public async Task Each_road_pays_a_battle_given_up_as_a_loss_and_nothing_for_one_left(string road, string ending)
    {
        var (mission, starRisk) = road switch
        {
            "practice" => (PlayedBattles.Practice, 0),
            "campaign" => (PlayedBattles.Campaign, 0),
            "quick match" => (PlayedBattles.QuickBot, 0),
            "ranked match" => (PlayedBattles.QuickBot, 1),
            _ => (PlayedBattles.DraftBot, 0),
        };
        var deck = road == "draft match" ? deckOf(await draftRun()) : null;
        var battle = ending switch
        {
            "win" => PlayedBattles.Ending(mission, isWon: true, starRisk, deck, PlayedBattles.DraftedDeckSeeds),
            "loss" => PlayedBattles.Ending(mission, isWon: false, starRisk, deck, PlayedBattles.DraftedDeckSeeds),
            _ => PlayedBattles.Of(mission, seed: 1, starRisk, surrenderOnTurn: 3, deck),
        };
        var claim = reportOf(battle, player.userId);
        if (ending == "quit")
        {
            // Left before the surrender: the battle never ended. It is claimed as a win.
            var actions = PlayedBattles.Actions(battle.actions);
            claim.computerActions = PlayedBattles.Pack(actions[..^2]);
            (claim.winner, claim.loser) = (player.userId, 0);
        }
        else if (ending != "win")
            // The game's word, which claims the win and a long battle, gives way to what the server saw.
            (claim.winner, claim.loser, claim.playedFactions) = (player.userId, 0, [(int)Faction.undead]);
        var before = Json.Write(await inventory());

        var reply = await played(claim, seconds: ending == "surrender at once" ? 20 : 300);

        var earned = reply.matchEarningsResults!;
        var pay = ending switch
        {
            "win" => amountIn(config.winRewards, RewardType.currency),
            "loss" or "surrender" => amountIn(config.lossRewards, RewardType.currency),
            _ => 0,
        };
        Assert.Equal(pay, earned.hasBaseCurrencyEarned ? earned.matchEarnedCurrency : 0);
        if (ending != "win")
        {
            Assert.False(reply.hasDeckUpdate);
            Assert.DoesNotContain(BadgeKeys.WIN_ANY_MATCH, reply.accomplishments!.keys ?? []);
            Assert.Empty((await get<ServerUserCampaignDataList>(Paths.getUserCampaignData)).a.ids);
        }
        if (pay == 0)
        {
            Assert.Null(reply.questRewards);
            Assert.Equal(before, Json.Write(await inventory()));
        }
        if (deck != null)
            Assert.Equal(
                ending == "quit" ? 0 : 1,
                (await get<ServerDraftData>(Paths.getDraft)).data!.matches.Count(match =>
                    match != protocol.MatchResult.none
                )
            );
    }

    /// <summary>
    /// The game says that a mission is complete, and reports the battle that won it, in either order, and a report that
    /// went astray is sent again: the mission pays with its first battle won, once, and with nothing else.
    /// </summary>
    [Fact]
    public async Task A_campaign_mission_pays_with_its_first_win_alone_however_it_is_told()
    {
        const int mission = PlayedBattles.Campaign;
        var said = await post<CompleteMissionHttpResult>(
            Paths.completeMission,
            new CompleteMissionData { id = mission }
        );
        Assert.Null(said.rewards);
        Assert.Equal(0, await balance(CurrencyType.soft));
        Assert.Equal([mission], (await get<ServerUserCampaignDataList>(Paths.getUserCampaignData)).a.ids);

        var seed = 0;
        var first = PlayedBattles.Next(mission, isWon: true, starRisk: 0, ref seed).Report(player.userId);
        var paid = await report(first);
        var sentAgain = await report(first);
        await restart();
        await signIn();
        var reportedAnew = await report(PlayedBattles.Of(mission, seed).Report(player.userId));
        var saidAgain = await post<CompleteMissionHttpResult>(
            Paths.completeMission,
            new CompleteMissionData { id = mission }
        );
        var second = await report(
            PlayedBattles.Next(mission, isWon: true, starRisk: 0, ref seed).Report(player.userId)
        );

        Assert.Equal([RewardSource.mission], paid.matchEarningsResults!.softCurrencyEarnedSource);
        Assert.Null(saidAgain.rewards);
        Assert.All([sentAgain, reportedAnew], repeat =>
            Assert.False(repeat.matchEarningsResults!.hasBaseCurrencyEarned)
        );
        Assert.Empty(second.matchEarningsResults!.softCurrencyEarnedSource ?? []);
        Assert.Equal(amountIn(config.winRewards, RewardType.currency), second.matchEarningsResults.matchEarnedCurrency);
        Assert.Equal([mission], (await get<ServerUserCampaignDataList>(Paths.getUserCampaignData)).a.ids);
    }
}
