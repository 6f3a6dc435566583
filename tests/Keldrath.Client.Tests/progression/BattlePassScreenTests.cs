/*
 * Plays through the battle pass screen in a headless game whose server answers from a script. A
 * test first sets the wallet or scripts the server's answers, then goes to the main menu and on to
 * the battle pass, clicks as a player would, and runs the game until a popup, a signal or a
 * changed value shows the outcome. It then compares the track's tiles, the inventory and the
 * number of requests the server counted. Two tests at the end need no screen: they check the text
 * of the time left and the choice of premium rewards to preview.
 */
using System.Net;

namespace progression;

[Trait("Category", "Slow")]
public sealed class BattlePassScreenTests : ScriptedServerTest
{
    IUserBattlePassManager pass => game.Get<IUserBattlePassManager>();
    IUserQuestManager quests => game.Get<IUserQuestManager>();

    [Fact]
    public void The_track_shows_where_the_player_stands_and_rewards_are_claimed_one_by_one_then_all_at_once()
    {
        game.ToMainMenu();
        // Won matches bring the experience that raises the level, so that there are several
        // rewards to claim.
        winMatches(3);
        game.DismissPopups();
        var screen = game.ToBattlePass();
        var level = quests.Level;
        // The checks below read the badge at level + 1, so the player must stand below the end of
        // the track; from level 3 on, rewards are left for the claim of all after the single one.
        Assert.InRange(level, 3, 24);
        Assert.True(screen.track.Badges[level].filledMode.Active);
        Assert.True(screen.track.Badges[level + 1].emptyMode.Active);
        // Level 1 is reached, yet without the premium pass its tile stays locked and cannot be
        // claimed.
        Assert.Equal(
            (true, false),
            (screen.track.PremiumTiles[1].displayOpts.isLocked, screen.track.PremiumTiles[1].displayOpts.isClaimable)
        );
        Assert.False(screen.track.FreeTiles[level + 1].displayOpts.isClaimable);

        var ingots = inventory.GetCurrency(CurrencyType.soft);
        host.Click(screen.track.FreeTiles[1].button);
        game.TakeRewardsUntil(() => inventory.GetCurrency(CurrencyType.soft) > ingots);
        // The level's entry holds an index into the table of rewards, not the reward itself.
        Assert.Equal(
            ingots + data.Rewards[data.Levels[1][1].free].rewardCount,
            inventory.GetCurrency(CurrencyType.soft)
        );
        Assert.True(screen.track.FreeTiles[1].displayOpts.isClaimed);

        host.Click(screen.screenRef.claimAllButton);
        // No notifications left is not enough: the screen also blocks leaving while a claim runs,
        // and the clicks further down need it free.
        game.TakeRewardsUntil(() => pass.NotificationCount == 0 && !screen.preventExit);
        game.DismissPopups();
        Assert.All(Enumerable.Range(1, level), reached =>
            Assert.True(screen.track.FreeTiles[reached].displayOpts.isClaimed)
        );
        // Claiming all sends one request for each level left. At level 3 that is one for the
        // single claim and two more, three in all.
        Assert.Equal(level, server.CountOf(Paths.redeemBattlePassReward));
        Assert.False(screen.screenRef.claimAllButton.Node.Active);

        // A click on a locked premium tile opens a closer look at the reward instead of claiming
        // it.
        host.Click(screen.track.PremiumTiles[2].button);
        var inspect = game.WaitForPopup<BattlePassInspectPopup>();
        Assert.Equal("Ingots", inspect.Title.Text);
        // A click in the middle of the screen closes the popup, which would otherwise lie over the
        // back button.
        host.Click(host.ScreenSize / 2);
        host.Click(screen.screenRef.backButton);
        game.WaitForScreen<MainMenuController>();
    }

    [Fact]
    public void The_premium_track_is_bought_with_emeralds_and_too_few_never_reach_the_server()
    {
        game.ToMainMenu();
        // One emerald short of the price, the nearest case that must fail.
        host.Do(() => inventory.SetCurrency([(int)CurrencyType.hard], [data.ServerConfig.passPrice - 1]));
        var screen = game.ToBattlePass();
        host.Click(screen.screenRef.buyButton);
        var unlock = game.WaitForPopup<BattlePassUnlockPopup>();
        Assert.InRange(unlock.PreviewItems.Count, 1, PremiumPreview.SAMPLE_TOTAL);
        host.Click(unlock.PreviewItems[^1].button);
        var inspect = game.WaitForPopup<BattlePassInspectPopup>();
        // The item in the closer look has its button off, so it does not open yet another look at
        // itself.
        Assert.False(inspect.itemDisplay!.button.Node.Active);
        host.Click(host.ScreenSize / 2);
        host.RunUntil(() => inspect.isDestroyed);

        host.Click(unlock.BuyButton);
        host.WaitToSee("You have too few emeralds. Get more?", seconds: 2);
        // The client compares the wallet with the price itself and sends no request.
        Assert.Equal(0, server.CountOf(Paths.buyPremiumBattlePass));
        game.DismissPopups();

        // Exactly the price is enough.
        host.Do(() => inventory.SetCurrency([(int)CurrencyType.hard], [data.ServerConfig.passPrice]));
        // The answer names level 1 as redeemed. That is why, below, the first premium tile is
        // claimed while the second is merely unlocked.
        server.Answer(
            Paths.buyPremiumBattlePass,
            new BuyPremiumPassResult
            {
                levelRedeemed = 1,
                level = 1,
                totalLevel = 1,
            }
        );
        host.Click(screen.screenRef.buyButton);
        host.Click(game.WaitForPopup<BattlePassUnlockPopup>().BuyButton);
        host.RunUntil(() => pass.IsPremiumUnlocked());
        game.DismissPopups();
        Assert.False(screen.screenRef.unlockGroup.Active);
        Assert.True(screen.track.PremiumTiles[1].displayOpts.isClaimed);
        Assert.False(screen.track.PremiumTiles[2].displayOpts.isLocked);
    }

    /// <summary>Refused for now, as with the server's database out of reach, it was told as a lost connection.</summary>
    [Fact]
    public void A_premium_track_purchase_refused_for_now_says_so_and_leaves_its_popup_up_with_the_emeralds()
    {
        game.ToMainMenu();
        host.Do(() => inventory.SetCurrency([(int)CurrencyType.hard], [data.ServerConfig.passPrice]));
        // The refusal comes as an ordinary answer with an error type in it, so the request itself
        // does get through.
        server.Answer(Paths.buyPremiumBattlePass, new ErrorCheck { errorType = HttpErrorType.timeout });
        var screen = game.ToBattlePass();
        host.Click(screen.screenRef.buyButton);
        var unlock = game.WaitForPopup<BattlePassUnlockPopup>();
        host.Click(unlock.BuyButton);
        host.WaitToSee("could not take this purchase just now, so nothing was bought");
        // The server did answer, so the words for a lost connection must not appear.
        Assert.False(host.Sees("could not be reached"));

        host.Click("OK");
        // Gives a late close of the popup or a late change to the wallet time to happen before the
        // checks that neither did.
        host.RunFor(2);
        Assert.False(unlock.isDestroyed);
        Assert.False(host.Do(() => pass.IsPremiumUnlocked()));
        // The wallet still holds the full price, so nothing was taken ahead of the server's
        // answer.
        Assert.Equal(data.ServerConfig.passPrice, inventory.GetCurrency(CurrencyType.hard));
        Assert.Equal(ScreenId.battlePass, host.Do(() => game.Get<IScreenController>().CurrentScreen));
    }

    [Fact]
    public void A_reward_being_claimed_holds_the_way_back_until_the_server_answers_and_is_asked_for_once()
    {
        game.ToMainMenu();
        // Leaves the claim unanswered for as long as the test likes, which keeps the screen in the
        // middle of it.
        var answer = new TaskCompletionSource<HttpReply>();
        server.Script(Paths.redeemBattlePassReward, () => answer.Task);
        var screen = game.ToBattlePass();
        var tile = screen.track.FreeTiles[1];

        host.Click(tile.button);
        host.Click(screen.screenRef.backButton);
        host.RunFor(0.5);
        Assert.Equal(1, server.CountOf(Paths.redeemBattlePassReward));
        // The click on back is remembered and not carried out: the screen is marked to leave but
        // still there.
        Assert.True(screen.pendingExit);
        Assert.False(screen.IsDestroyed);

        var reply = new RedeemBattlePassRewardResult { rewards = new() };
        // Completed inside host.Do, because SetResult may run the waiting code at once, within the
        // call, and that code belongs to the game.
        host.Do(() => answer.SetResult(new HttpReply(HttpStatusCode.OK, null, Json.ToBase64(Json.Write(reply)))));
        // No second click on back: the remembered one takes effect once the claim is done.
        game.WaitForScreen<MainMenuController>();
        Assert.Equal(1, server.CountOf(Paths.redeemBattlePassReward));
    }

    [Fact]
    public void The_padlock_on_a_locked_card_leaves_its_cost_in_sight()
    {
        game.ToMainMenu();
        var screen = game.ToBattlePass();
        (BPRewardDisplay tile, CardDisplay card)[] lockedCards() =>
            host.Do(() =>
                screen
                    .track.PremiumTiles.Values.Where(tile => tile.displayOpts.isLocked)
                    .SelectMany(tile => tile.Node.FindAll<CardDisplay>().Select(card => (tile, card)))
                    .ToArray()
            );
        // Without a locked card on the track the loop below would have nothing to check and would
        // pass.
        host.RunUntil(() => lockedCards().Length > 0);
        host.RunFor(0.5);
        // Asked for again after the pause, so the rectangles compared are those of the tiles now
        // on the track.
        foreach (var (tile, card) in lockedCards())
            Assert.False(
                host.Do(() => tile.lockDisplay.Node.ScreenRect().Overlaps(card.cost.Node.ScreenRect())),
                $"level {tile.level}"
            );
    }

    [Fact]
    public void Levels_past_the_experience_table_take_the_repeating_entry_when_the_track_is_drawn_and_refreshed()
    {
        var gold = new Reward { rewardType = RewardType.currency, rewardCount = 5 };
        // The table ends at level 2 while four levels are displayed. Levels 3 and 4 each take the
        // repeating 300, so the running totals are 0, 100, 100 + 300 = 400 and 400 + 300 = 700.
        var definition = new ServerBattlePassBaseData
        {
            id = 1,
            staticId = 1,
            price = 100,
            levelIndex = [1, 2],
            rewards = [new() { free = gold }, new() { free = gold }],
            exp = [0, 100],
            repeatingExp = 300,
            displayedLevels = 4,
        };
        server.Answer(Paths.getBattlePass, new ServerBattlePassData { baseData = definition });
        // Puts the player at level 3, already past the table, with 150 experience.
        server.Answer(
            Paths.checkForNewQuests,
            new ServerQuestsData
            {
                success = true,
                level = 3,
                exp = 150,
            }
        );
        game.ToMainMenu();
        var screen = game.ToBattlePass();
        Assert.Equal(4, screen.track.Badges.Count);
        Assert.Equal([0, 100, 400, 700], screen.track.Badges.Values.Select(badge => badge.exp));
        var filled = screen.screenRef.levelBarFilled.Node.Size.X;

        // Makes the screen refresh without any change in the state, so the bar's width and the
        // totals must come out as they did when it was first drawn.
        host.Do(() => game.Get<ISignalBus>().Dispatch(UserQuestSignalId.stateUpdate));
        host.RunFor(0.2);
        Assert.Equal(filled, screen.screenRef.levelBarFilled.Node.Size.X);
        Assert.Equal([0, 100, 400, 700], screen.track.Badges.Values.Select(badge => badge.exp));
        Assert.True(screen.track.Badges[3].filledMode.Active);
    }

    [Fact]
    public void A_claim_that_finds_the_pass_over_announces_the_new_one_and_the_track_is_drawn_again()
    {
        game.ToMainMenu();
        var screen = game.ToBattlePass();
        var gold = new Reward { rewardType = RewardType.currency, rewardCount = 5 };
        var next = new ServerBattlePassData
        {
            isNewUser = true,
            baseData = new()
            {
                id = 2,
                staticId = 2,
                levelIndex = [1, 2, 3],
                rewards = [new() { free = gold }, new() { free = gold }, new() { free = gold }],
                exp = [0, 100, 100],
            },
        };
        // Instead of rewards, the answer to the claim carries a whole new pass, and says that the
        // one before was a new user's.
        server.Answer(
            Paths.redeemBattlePassReward,
            new RedeemBattlePassRewardResult
            {
                newBattlePass = next,
                hadPreviousBattlePass = true,
                wasNewUserPass = true,
            }
        );

        host.Click(screen.track.FreeTiles[1].button);
        var complete = game.WaitForPopup<BattlePassCompletePopup>();
        Assert.True(host.Sees("Recruit's Pass Complete"));
        host.Click("Onwards");
        host.RunUntil(() => complete.isDestroyed);
        // The new pass has three levels, so a count of three shows that the track was built again
        // from it.
        Assert.Equal(3, screen.track.FreeTiles.Count);
        Assert.Equal("Recruit's Pass", screen.screenRef.titleText.Text);
        // The click was on level 1 of the old pass and must not count as a claim on level 1 of the
        // new one.
        Assert.False(game.Get<IUserBattlePassManager>().IsRedeemed(1, isPremium: false));
    }

    /// <summary>
    /// The two largest parts that are not zero are shown. 90061 is a day, an hour, a minute and a
    /// second, and stops after the hour; 3601 has no minutes, so the second moves up. Exactly 86400
    /// still reads as 24 hours, fractions are cut off, and zero gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(90061, "1 days 1 hrs")]
    [InlineData(3661, "1 hrs 1m")]
    [InlineData(3601, "1 hrs 1s")]
    [InlineData(86400, "24 hrs")]
    [InlineData(59.5, "59s")]
    [InlineData(0, "")]
    public void The_time_left_reads_in_at_most_two_parts(double seconds, string shown) =>
        Assert.Equal(shown, BattlePassTimeLeft.TimeText(seconds));

    [Fact]
    public void The_preview_sums_what_it_can_and_keeps_the_back_places_for_ingots_and_the_biggest_packs()
    {
        var latest = game.SignIn().Get<IStaticDataLoader>().Latest;
        var legendary = latest.Cards.Values.First(card => card.rarity == Rarity.legendary).id;
        var pack = latest.EconomyConfig.corePack;
        Reward randomOf(Rarity rarity) =>
            new()
            {
                rewardType = RewardType.randomCard,
                rewardCount = 1,
                rarity = rarity,
            };
        Reward[] track =
        [
            new()
            {
                // The same pack comes again further on with a count of 3, to be joined with this
                // one.
                rewardType = RewardType.pack,
                pack = pack,
                rewardCount = 2,
            },
            randomOf(Rarity.epic),
            new() { rewardType = RewardType.cards, cards = [legendary] },
            randomOf(Rarity.legendary),
            new() { rewardType = RewardType.castle, castle = [1] },
            new()
            {
                rewardType = RewardType.wildcard,
                rarity = Rarity.legendary,
                rewardCount = 1,
            },
            new() { rewardType = RewardType.hardCurrency, rewardCount = 100 },
            randomOf(Rarity.epic),
            new() { rewardType = RewardType.currency, rewardCount = 50 },
            new()
            {
                rewardType = RewardType.pack,
                pack = pack,
                rewardCount = 3,
            },
            new() { rewardType = RewardType.currency, rewardCount = 70 },
        ];

        // Each reward becomes a tier with nothing on its other side.
        var sample = PremiumPreview.Of(track.Select(reward => new BattlePassRewardTier(null, reward)), latest);

        // Eight kinds of reward go in and six come out: the wildcard and the emeralds find no
        // place. The single legendary random card stays at 1, the two epic ones make 2, the ingots
        // 50 + 70 = 120 and the packs 2 + 3 = 5. Cards and castles have no count set here, so
        // theirs is compared as 0.
        Assert.Equal(
            [
                (RewardType.randomCard, 1),
                (RewardType.randomCard, 2),
                (RewardType.cards, 0),
                (RewardType.castle, 0),
                (RewardType.currency, 120),
                (RewardType.pack, 5),
            ],
            sample.Select(reward =>
                (reward.rewardType, reward.rewardType is RewardType.cards or RewardType.castle ? 0 : reward.rewardCount)
            )
        );
        // A reward that is not summed is passed on as the same object.
        Assert.Same(track[2], sample[2]);
    }

    /// <summary>
    /// Plays practice battles and reports the won ones, until the given number has been reported or
    /// 40 battles are played.
    /// </summary>
    void winMatches(int count)
    {
        var replies = 0;
        game.Get<ISignalBus>().AddListener(UserRewardsSignalId.recentRewardUpdate, () => replies++);
        // Evaluated lazily: a battle is played when the loop asks for the next win, so none are
        // played after the last one needed.
        var wins = Enumerable.Range(1, 40).Select(game.PracticeBattle).Where(battle => battle.isWon);
        foreach (var (i, (_, report)) in wins.Take(count).Index())
        {
            report.deckId = 1;
            host.Do(() =>
                game.Get<IReportMatchResult>()
                    .Report(
                        new()
                        {
                            httpData = report,
                            myStatus = BattleStatus.victory,
                            staticVersion = data.version,
                        }
                    )
            );
            // Waits for the update that follows this report before the next goes out: the first,
            // with i = 0, needs one update, the second two.
            host.RunUntil(() => replies > i);
        }
    }
}
