/*
 * Checks how changes of rank are shown: the promotion and score popup, the rank review and the end
 * of a season. startAt signs in with a scripted rank, and move then hands the rank manager a newer
 * one, so the popup has an old and a new state to go between. Tiers count upwards while the number
 * in a rank's name counts down: tiers 1, 2 and 3 are Wood 3, Wood 2 and Wood 1, and tier 4 is
 * Bronze 3.
 */
namespace progression;

public sealed class RankPopupTests : ScriptedServerTest
{
    IUserRankManager ranks => game.Get<IUserRankManager>();
    IPopupsController popups => game.Get<IPopupsController>();

    [Fact]
    public void A_promotion_fills_the_old_tier_and_starts_on_the_new_before_the_player_may_go_on()
    {
        startAt(new() { rankTier = 3, rankProgress = 1 });
        move(
            new()
            {
                rankTier = 4,
                rankProgress = 1,
                isWinStreakActive = true,
            }
        );
        var popup = game.WaitForPopup<RankPopup>();
        var stars = popup.Node.Find<FullRankDisplay>()!.starDisplays;

        Assert.True(host.Sees("Wood 1"));
        // An early click must not close the popup or skip the promotion; the waits that follow
        // still expect each step.
        host.Click(host.CentreOf(popup.Node.Find<AdvancedButton>()!));
        // The old tier had one star, so the second one lighting up shows it being filled before
        // the name changes.
        host.RunUntil(() => stars[1].mode == RankStar.Mode.newStar, seconds: 1);
        host.WaitToSee("Bronze 3", seconds: 1);
        host.WaitToSee("Win Streak!", seconds: 2);

        // Progress 1 on the new tier leaves one star lit and the other two emptied.
        Assert.Equal(
            [RankStar.Mode.newStar, RankStar.Mode.empty, RankStar.Mode.empty],
            stars.Select(star => star.mode)
        );
        host.Click("Continue");
        Assert.False(popups.HasPopup());
    }

    [Fact]
    public void The_top_of_the_ladder_counts_a_score_and_a_popup_cleared_away_stops_quietly()
    {
        startAt(new() { rankTier = 1 });
        var cap = data.Ranks.Values.Single(rank => rank.isCap).ordinal;
        move(
            new()
            {
                rankTier = cap,
                championScore = 700,
                isWinStreakActive = true,
            }
        );
        game.WaitForPopup<RankPopup>();
        // Closes the popup just after it opens, while it still has its change to show. The next
        // move must then open one that works.
        host.Do(popups.ClearAll);

        move(new() { rankTier = cap, championScore = 680 });
        host.WaitToSee("Score: 500");
        host.WaitToSee("Score: 400", seconds: 3);
    }

    [Fact]
    public void The_review_follows_the_players_own_rank_but_not_anothers()
    {
        startAt(new() { rankTier = 1 });
        var review = host.Await(() => popups.Open<RankReviewPopup>())!;
        host.WaitToSee("Wood 3");
        reloadAt(2);
        Assert.True(host.Sees("Wood 2"));

        // From here the review shows someone else's rank, so reloading the player's own must leave
        // it at Gold 3. The tag in the name must appear as typed and not act as markup.
        host.Do(() => review.LoadExternal("<i>Mab", new() { rankTier = 10 }));
        reloadAt(3);
        Assert.True(host.Sees("Rank of <i>Mab") && host.Sees("Gold 3"));

        // Scripts the answer before asking for it, waits until the manager holds the new tier,
        // then runs two more steps so that the popup can catch up.
        void reloadAt(int tier)
        {
            server.Answer(Paths.getUserRank, new ServerRankResult { rank = new() { rankTier = tier } });
            host.Do(ranks.ForceReloadServerData);
            host.RunUntil(() => ranks.GetRankTier() == tier);
            host.Step(2);
        }
    }

    [Fact]
    public void A_season_ends_on_the_best_rank_and_the_next_begins_lower()
    {
        // The season's best, tier 10, is shown first as Gold 3; after Continue comes the new rank,
        // tier 4, as Bronze 3.
        startAt(
            new() { rankTier = 4 },
            new()
            {
                exists = true,
                seasonBestRankTier = 10,
                newRank = 4,
            }
        );
        host.Do(() => ranks.ShowPendingResetDisplay(instant: true));

        host.WaitToSee("The season has ended");
        Assert.True(host.Sees("Gold 3"));
        host.Click("Continue");
        host.WaitToSee("This is where your climb starts.");
        Assert.True(host.Sees("Bronze 3"));
    }

    /// <summary>
    /// Signing in reads the rank, so the answers must be scripted before it. The empty login
    /// rewards keep other popups from getting in the way.
    /// </summary>
    void startAt(ServerRankData rank, ServerRankResetData? reset = null)
    {
        server.Answer(Paths.loginRewards, new LoginRewardsResult());
        server.Answer(Paths.getUserRank, new ServerRankResult { rank = rank, resetData = reset });
        game.SignIn();
    }

    void move(ServerRankedData to) => host.Do(() => ranks.OnServerUpdate(to));
}
