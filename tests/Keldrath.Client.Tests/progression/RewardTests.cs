/*
 * Plays the client headlessly against a scripted server and checks what reaches the player:
 * balances, popups, match earnings, the battle pass, quests and mail. A test scripts an answer for
 * a path, asks signedIn for the service it wants, then acts through host.Do and lets simulated
 * time pass so that posts and retries can happen. The reward, quest and rank popups are replaced
 * by witnesses that write to one shared list, which popupsShown reads and empties. What sign-in
 * itself fetches has to be scripted before signedIn is called.
 */
namespace progression;

public sealed class RewardTests : ScriptedServerTest
{
    /// <summary>Stands in for the reward and rank popups: it notes what it is told, and closes.</summary>
    sealed class Witness(List<string> seen) : PopupDisplay, IGenericRewardPopup, IQuestCompletePopup, IRankPopup
    {
        /// <summary>
        /// Closes after a tenth of a second, so that popups shown one after another all fit in the
        /// four seconds that popupsShown runs.
        /// </summary>
        public override void Setup() => timer.SetTimeoutMs(100, () => Close());

        /// <summary>
        /// Gives lines such as "currency 40 mail". The number is rewardCount alone, so a reward
        /// that keeps its amount elsewhere reads 0, as the wildcards and cards do below.
        /// </summary>
        public void Load(Reward reward, RewardSource source) =>
            seen.Add($"{reward.rewardType} {reward.rewardCount} {source}");

        public void ShowDeck(DeckEarnedData deck) => seen.Add("deck");

        public void SetData(CompletedQuest quest) => seen.Add($"quest {quest.questId}");

        /// <summary>
        /// Notes the ordinal and the stars, as "at 101.1", but not the champion score. The task is
        /// already complete, so a caller that awaits it goes straight on to its next step.
        /// </summary>
        public Task SetInitialState(Rank rankObj, int starCount, int championScore) =>
            note($"at {rankObj.ordinal}.{starCount}");

        public Task AnimateEarnStars(
            Rank prevRank,
            int prevStarCount,
            Rank newRank,
            int newStarCount,
            int newChampionScore
        ) => note($"up to {newRank.ordinal}.{newStarCount}");

        /// <summary>
        /// The score methods note only which of them was called. A test tells a rise from a fall by
        /// the word, not by a figure.
        /// </summary>
        public void ShowChampionScore(int newChampionScore) => seen.Add("score");

        public void ShowChampionScoreIncrease(int prevScore, int newChampionScore) => seen.Add("score up");

        public void ShowChampionScoreDecrease(int prevScore, int newChampionScore) => seen.Add("score down");

        public void ShowWinStreak() => seen.Add("streak");

        public void SetIsDone() => seen.Add("done");

        Task note(string line)
        {
            seen.Add(line);
            return Task.CompletedTask;
        }
    }

    /// <summary>
    /// Every witness of a test adds to this one list, so the order across different popups is kept.
    /// xUnit makes a new instance of the class for each test, so no lines carry over.
    /// </summary>
    readonly List<string> seen = [];

    protected override HeadlessGame start()
    {
        // Scripted before the base starts the game, so the answer is in place whenever the client
        // asks for it.
        server.Answer(Paths.loginRewards, new LoginRewardsResult());
        var started = base.start();
        // The app exists only after the base has started it, so the popups are replaced here. The
        // factory makes a new witness at each call, over the same list.
        foreach (var name in (string[])["GenericRewardPopup", "QuestCompletePopup", "RankPopup"])
            started.App.AddPopup(name, () => new Witness(seen));
        return started;
    }

    [Fact]
    public void Rewards_apply_at_once_and_their_popups_come_in_a_fixed_order()
    {
        var rewards = signedIn<IUserRewardsManager>();
        var card = data.CardPool[0];
        // Totals and gains are separate: currencyAmounts is the new balance, 640, while
        // softCurrencyEarned is the 40 that the popup names. Lists that belong together are
        // matched by position. The card is counted and earned under its negated id but listed as
        // new under the plain one, and the assertions look it up in the same two ways.
        var granted = new ServerRewardsObject
        {
            hasCardsUpdate = true,
            cardIds = [-card.id],
            cardCounts = [2],
            newCardsList = [card.id],
            cardsEarned = [new() { list = [-card.id] }],
            hasCurrencyUpdate = true,
            currencyTypes = [(int)CurrencyType.soft],
            currencyAmounts = [640],
            softCurrencyEarned = [40],
            softCurrencyEarnedSource = [RewardSource.mail],
            wildcardsEarned = [new() { amount = 2 }],
            wildcardsEarnedSource = [RewardSource.rank],
            hasQuestComplete = true,
            complete = [9],
            expEarnStart = [0],
            expEarnEnd = [0],
            levelEarnStart = [0],
            levelEarnEnd = [0],
            questPackQuantities = [1],
            questCPQuantities = [0],
            questCraftCurrencyQuantities = [0],
        };

        Assert.True(host.Do(() => rewards.ShowRewards(granted, data.version)));
        host.Do(() => rewards.SyncRewards(granted));

        // No time is run between the grant and this check, so the balances must not depend on a
        // popup having been shown or closed.
        Assert.Equal((640, 2), (inventory.GetCurrency(CurrencyType.soft), inventory.GetOwnedCount(new(-card.id))));
        Assert.True(game.Get<INewCardsTracker>().IsNew(card.id));
        // The order is not that of the fields above: cards are set first there and come last here.
        // The wildcard amount of 2 gives two popups of one wildcard each, and "pack 1 quest" comes
        // from the completed quest's single pack.
        Assert.Equal(
            ["quest 9", "pack 1 quest", "currency 40 mail", "wildcard 0 rank", "wildcard 0 rank", "cards 0 none"],
            popupsShown()
        );
    }

    [Fact]
    public void The_rank_popup_tells_each_kind_of_change_in_its_own_way()
    {
        // The player signs in at tier 101 with two stars, which is the state that the first row
        // below is compared with.
        server.Answer(
            Paths.getUserRank,
            new ServerRankResult
            {
                rank = new() { rankTier = 101, rankProgress = 2 },
            }
        );
        var rank = signedIn<IUserRankManager>();
        data.Ranks[101] = new() { ordinal = 101, tierSize = 3 };
        // Each row is one server update and starts from the state that the row before left, so the
        // rows cannot be reordered. A lost star (2 to 1) is shown without animation. A score
        // change at 101 tells nothing, while at the cap rank 102 a rise from 700 to 720 and a fall
        // to 710 each have their own word.
        data.Ranks[102] = new() { ordinal = 102, isCap = true };
        (int tier, int stars, int score, string[] told)[] matches =
        [
            (101, 1, 0, ["at 101.1", "done"]),
            (101, 1, 50, []),
            (102, 0, 700, ["at 101.1", "up to 102.0", "score", "streak"]),
            (102, 0, 720, ["at 102.0", "score up", "done"]),
            (102, 0, 710, ["at 102.0", "score down", "done"]),
        ];

        foreach (var (tier, stars, score, told) in matches)
        {
            host.Do(() =>
                rank.OnServerUpdate(
                    new()
                    {
                        rankTier = tier,
                        rankProgress = stars,
                        championScore = score,
                        isWinStreakActive = true,
                    }
                )
            );
            // Reading the list also empties it, so each row is compared with its own popups only.
            Assert.Equal(told, popupsShown());
        }
    }

    [Fact]
    public void A_failed_match_report_waits_for_its_own_player()
    {
        // The failed post logs this error, so it is declared as expected before it can happen.
        expectedErrors.Add("Error calling report match results");
        var reports = signedIn<IReportMatchResult>();
        var player = game.Get<IUserIDController>().Id;
        server.Fail(Paths.reportMatchResults);
        host.Do(() =>
            reports.Report(
                new()
                {
                    httpData = new() { matchId = "m1" },
                    staticVersion = data.version,
                }
            )
        );
        // Long enough for the first attempt to go out and fail, and far short of the minute after
        // which it is tried again.
        wait(1);

        // From here on a retry would succeed, so only the change of player can hold the report
        // back.
        server.Answer(
            Paths.reportMatchResults,
            new ReportMatchHttpResult
            {
                matchEarningsResults = new() { hasBaseCurrencyEarned = true, matchEarnedCurrency = 25 },
            }
        );
        changePlayer(77);
        wait(61);
        // The one post is the attempt that failed. The retry time passed while player 77 was
        // signed in, and nothing was sent in that player's name.
        Assert.Equal(1, server.CountOf(Paths.reportMatchResults));

        changePlayer(player);
        wait(61);
        // Both the failed attempt and the retry carry the id of the player who fought the match.
        Assert.Equal(
            [player, player],
            server.Posts<ReportMatchData>(Paths.reportMatchResults).Select(report => report.userId)
        );
        // The retry's answer was also applied, not just received: its 25 is the player's match
        // earnings.
        Assert.Equal(25, game.Get<IUserRewardsManager>().MatchEarningsSoftCurrency);
    }

    // The server refuses for now the report of an online battle whose pay the database failed, and the battle tries
    // the pay again meanwhile: sent again only after the minute of any failed report, the player looked at an ending
    // with nothing earned on it for up to a minute after the pay was made.
    [Fact]
    public void A_match_report_refused_for_now_is_sent_again_within_seconds()
    {
        expectedErrors.Add("Error calling report match results");
        var reports = signedIn<IReportMatchResult>();
        // Here the server does answer, with a timeout error in the body, unlike server.Fail in the
        // test above. That difference selects the short retry.
        server.Answer(Paths.reportMatchResults, new ErrorCheck { errorType = HttpErrorType.timeout });
        host.Do(() =>
            reports.Report(
                new()
                {
                    httpData = new() { matchId = "m1" },
                    staticVersion = data.version,
                }
            )
        );
        wait(5);
        // Several attempts may fit in the five seconds, so their number is taken as the base to
        // count from instead of being fixed.
        var refused = server.CountOf(Paths.reportMatchResults);
        Assert.True(refused > 0);

        server.Answer(
            Paths.reportMatchResults,
            new ReportMatchHttpResult
            {
                matchEarningsResults = new() { hasBaseCurrencyEarned = true, matchEarnedCurrency = 25 },
            }
        );
        wait(10);
        // Exactly one more: the next attempt succeeds and ends the retries. Ten seconds is well
        // under the minute that an ordinary failure waits.
        Assert.Equal(refused + 1, server.CountOf(Paths.reportMatchResults));
        Assert.Equal(25, game.Get<IUserRewardsManager>().MatchEarningsSoftCurrency);
    }

    // A battle whose pay the database failed: its report is refused for now, and the server pays it later. The ending
    // said nothing of it, and the player saw no reward and no word; it now says that the pay is on its way, until the
    // pay comes and shows in its place. Given up before it pays, it has none to wait for: the ending said both that it
    // earned nothing and that its rewards would be shown.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_ending_whose_pay_waits_says_so_until_the_pay_comes(bool isPaid)
    {
        expectedErrors.Add("Error calling report match results");
        // Read from the game's own texts, so rewording the message does not break the test.
        var waiting = game.App.Get<ITextManager>().GetText("endGame.payWaiting");
        server.Answer(Paths.reportMatchResults, new ErrorCheck { errorType = HttpErrorType.timeout });
        game.EnterBattle(new() { configure = mission => mission.noRewards = false });
        // One second more than the shortest loss that is paid. Without the advance the battle is
        // given up too early to earn anything, which is the other case.
        if (isPaid)
            host.Clock.Advance(game.Get<IStaticDataLoader>().Latest.ServerConfig.minPaidLossSeconds + 1);
        giveUp();
        host.RunUntil(() => server.CountOf(Paths.reportMatchResults) > 0);
        if (!isPaid)
        {
            // That a message is absent proves something only once the refusal has been handled, so
            // this waits for its log line and then half a second for the screen to follow.
            host.RunUntil(() => host.LogLines.Any(line => line.text.StartsWith("Error calling report match results")));
            host.RunFor(0.5);
            Assert.True(host.Sees("this battle earned nothing"));
            Assert.False(host.Sees(waiting));
            return;
        }
        host.WaitToSee(waiting);
        Assert.False(host.Sees("+25"));

        // Replaces the refusal, so the next retry brings the pay while the ending is still on
        // screen.
        server.Answer(
            Paths.reportMatchResults,
            new ReportMatchHttpResult
            {
                matchEarningsResults = new() { hasBaseCurrencyEarned = true, matchEarnedCurrency = 25 },
            }
        );
        host.WaitToSee("+25");
        Assert.False(host.Sees(waiting));
    }

    // A mission lost and tried again at once, the answer to its report slow, as from a server still playing the lost
    // battle through: it came once the next try was over too, and that try's defeat, given up before it paid
    // anything, then said it had earned what the first try had.
    [Fact]
    public void Earnings_answered_once_the_next_try_is_over_are_not_shown_as_its_own()
    {
        // The first report's answer is held until answerFirst is set. The counters tell the test
        // when both tries have reported and when a reward update has been signalled.
        var (answerFirst, reports, answered) = (new TaskCompletionSource(), 0, 0);
        server.Around(Paths.reportMatchResults, async send =>
        {
            // Only the first report is held and answered with 5; later ones go to the server as
            // usual.
            if (++reports > 1)
                return await send();
            await answerFirst.Task;
            var earned = new ReportMatchHttpResult
            {
                matchEarningsResults = new() { hasBaseCurrencyEarned = true, matchEarnedCurrency = 5 },
            };
            return new HttpReply(System.Net.HttpStatusCode.OK, null, Json.ToBase64(Json.Write(earned)));
        });
        // Reported, though the server knows no such mission and pays nothing for it.
        game.EnterBattle(new() { configure = mission => mission.noRewards = false });
        // Counts reward updates, so that the test can wait for one to be handled before it looks
        // at the screen.
        game.Get<ISignalBus>().AddListener(UserRewardsSignalId.recentRewardUpdate, () => answered++);
        var firstTry = game.Get<IBattleHook>().BattleContext;
        giveUp();
        host.Click("Try Again");
        // The context is missing while one battle gives way to the next, so it must be both
        // present and different from the first.
        host.RunUntil(() => game.App.Get<IBattleHook>().BattleContext is { } next && next != firstTry);
        host.WaitToSee("END TURN");

        giveUp();
        host.RunFor(1);
        host.Do(answerFirst.SetResult);
        // Both conditions are needed: the second try has reported, and an answer has been turned
        // into a reward update. Checking sooner could pass merely because nothing had arrived yet.
        host.RunUntil(() => reports == 2 && answered > 0);
        host.RunFor(2);

        Assert.False(host.Sees("+5"));
    }

    /// <summary>
    /// Asks to surrender, then tells the victory manager by hand that the server has confirmed the
    /// end, and returns once the defeat popup is up.
    /// </summary>
    void giveUp()
    {
        host.Do(() => game.Battle.Get<ISurrenderManager>().RequestSurrender());
        host.Do(game.Battle.Rules.victoryManager.SetServerConfirmedGameEnded);
        game.WaitForPopup<DefeatPopup>();
    }

    [Fact]
    public void A_report_that_waited_behind_another_post_is_not_sent_once_its_player_has_signed_out()
    {
        var reports = signedIn<IReportMatchResult>();
        var player = game.Get<IUserIDController>().Id;
        var slow = new TaskCompletionSource();
        // This post stays open until slow is set, and so holds back whatever is queued behind it.
        server.Script(Paths.startedNewMatch, async () =>
        {
            await slow.Task;
            return new(System.Net.HttpStatusCode.OK, null, Json.ToBase64(Json.Write(new FriendData())));
        });
        server.Answer(Paths.reportMatchResults, new ReportMatchHttpResult());
        // Both calls are made in one step and in this order, so the report is queued while the
        // match start is still unanswered.
        host.Do(() =>
        {
            reports.StartNewMatch("m1", 5);
            reports.Report(
                new()
                {
                    httpData = new() { matchId = "m1" },
                    staticVersion = data.version,
                }
            );
        });
        wait(1);

        // The player must be signed out before the slow post is released; the other way round, the
        // report would go out while its player was still there.
        host.Do(game.Get<IUserAuthManager>().Logout);
        slow.SetResult();
        wait(61);
        Assert.Empty(server.Posts<ReportMatchData>(Paths.reportMatchResults));

        changePlayer(player);
        wait(61);
        // The report was kept, not dropped: it goes out once, under its own player's id, when that
        // player is back.
        Assert.Equal([player], server.Posts<ReportMatchData>(Paths.reportMatchResults).Select(report => report.userId));
    }

    [Fact]
    public void The_pass_counts_what_can_be_claimed_and_a_new_pass_takes_the_premium_track_away()
    {
        var gold = new Reward { rewardType = RewardType.currency };
        // At level 2 one reward can be claimed, the free one of level 1: level 2 has a blank free
        // reward and level 3 is not reached yet.
        var pass = new ServerBattlePassBaseData
        {
            staticId = 1,
            price = 100,
            levelIndex = [1, 2, 3],
            rewards =
            [
                new() { free = gold, premium = gold },
                new() { free = new(), premium = gold },
                new() { free = gold },
            ],
        };
        server.Answer(Paths.getBattlePass, new ServerBattlePassData { baseData = pass });
        server.Answer(Paths.checkForNewQuests, new ServerQuestsData { success = true, level = 2 });
        // The 100 held is exactly the price of the pass.
        server.Answer(
            Paths.getInventory,
            new ServerInventoryDataList
            {
                a = new() { currencyTypes = [(int)CurrencyType.hard], currencyAmounts = [100] },
            }
        );
        var mine = signedIn<IUserBattlePassManager>();
        Assert.Equal(1, mine.NotificationCount);

        server.Answer(Paths.buyPremiumBattlePass, new BuyPremiumPassResult { levelRedeemed = 1, level = 2 });
        Assert.False(host.Await(() => mine.BuyPremium(1, upsellMode: false)).err);
        Assert.Equal((true, 1), (mine.IsRedeemed(1, isPremium: true), mine.NotificationCount));

        // The answer brings a new pass with nothing bought or redeemed on it. It replaces the
        // player's state, so even the reward just claimed reads as not redeemed.
        server.Answer(
            Paths.redeemBattlePassReward,
            new RedeemBattlePassRewardResult { newBattlePass = new() { baseData = pass } }
        );
        Assert.Null(host.Await(() => mine.RedeemItem(2, isPremium: true, 1)));
        Assert.Equal((false, false), (mine.IsPremiumUnlocked(), mine.IsRedeemed(2, isPremium: true)));
    }

    [Fact]
    public void Quests_are_checked_once_an_hour_and_a_letter_stays_unread_if_the_server_never_hears()
    {
        // The older letter comes first here, while GetInbox puts the newest first, so index 0
        // below is letter 2, the unread one.
        UserLetter[] inbox =
        [
            new() { id = 1, timestamp = 5 },
            new()
            {
                id = 2,
                timestamp = 9,
                unread = true,
            },
        ];
        // The inbox comes with the player's data at sign-in, and again at every check while the menu is up.
        server.Answer(Paths.getBulkUserData, new ServerUserBulkData { inbox = inbox });
        server.Answer(Paths.checkMail, new ServerMailData { inbox = inbox });
        var (quests, mail) = (signedIn<IUserQuestManager>(), game.Get<IUserMailManager>());
        // Sign-in makes the first request. A check after 3,500 seconds adds none; one at 3,700,
        // past the hour, makes the second.
        foreach (var (seconds, requests) in new[] { (3500, 1), (200, 2) })
        {
            wait(seconds);
            host.Do(() => quests.QuestSystemCheckin(data.version, autoPopup: false));
            wait(0);
            Assert.Equal(requests, server.CountOf(Paths.checkForNewQuests));
        }

        server.Fail(Paths.markMailAsRead);
        // The letter must not stay marked as read when the post fails, or the client would
        // disagree with the server. The input block must be lifted too, or the player could do
        // nothing more.
        host.Do(() => mail.MarkAsRead(mail.GetInbox()[0]));
        host.WaitToSee(connectionError);
        Assert.Equal([(2, true), (1, false)], mail.GetInbox().Select(letter => (letter.id, letter.unread)));
        Assert.False(game.Get<IInputBlockManager>().IsBlocked);
    }

    string[] popupsShown()
    {
        host.RunFor(4);
        // Copied before the clearing, because the witnesses go on writing to the same list.
        string[] shown = [.. seen];
        seen.Clear();
        return shown;
    }
}
