/*
 * Holds the player's standing on the ladder and presents its changes. The standing arrives through
 * fetch on a load or through OnServerUpdate after a match; both replace the rank field and
 * dispatch stateUpdate, and the match path also runs the rank popup and then any rewards held back
 * during battle. A season reset found by fetch is parked in its own pending fields until
 * OnScreenLoad or ShowPendingResetDisplay plays it. Public entry points start the async work
 * without waiting for it.
 */
namespace progression;

public sealed class LoadRankExecutor() : UserRecordExecutor<ServerRankResult>(Paths.getUserRank);

/// <inheritdoc cref="IUserRankManager"/>
public sealed class UserRankManager : UserDataService, IUserRankManager
{
    public required LoadRankExecutor executor { get; init; }
    public required UserRequests requests { get; init; }
    public required IPopupsController popups { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IAnalyticsController analytics { get; init; }
    public required IUserFriendsManager friendsManager { get; init; }
    public required IUserRewardsManager rewardsManager { get; init; }
    public required IStaticDataLoader staticDataLoader { get; init; }
    public required IBattleHook battleHook { get; init; }
    public required ISignalBus signalBus { get; init; }

    /// <summary>
    /// Starts as an empty record, so the getters can be called before the first load and then
    /// return its defaults.
    /// </summary>
    ServerRankData rank = new();
    /// <summary>
    /// Rewards that came in during a battle, kept until moveTo has shown the rank change. There is
    /// one slot, so a later set replaces an earlier one.
    /// </summary>
    ServerRewardsObject? pendingInstantRewards;

    public int GetRankTier() => rank.rankTier;

    public int GetRankProgress() => rank.rankProgress;

    public int GetChampionScore() => rank.championScore;

    public int GetAllTimeBestRank() => rank.allTimeBestRank;

    public void ForceReloadServerData() => this.Reload().Forget();

    public void OnServerUpdate(ServerRankedData data) => moveTo(data).Forget();

    public void ViewOtherPlayer(uint targetUserId, int version) => viewOtherPlayer(targetUserId, version).Forget();

    public void ShowRankedRewards(ServerRewardsObject rankResults, int version)
    {
        // Syncing happens at once in either case; only the display is put off during a battle.
        rewardsManager.SyncRewards(rankResults);
        if (battleHook.IsInBattle)
            pendingInstantRewards = rankResults;
        else
            rewardsManager.ShowRewards(rankResults, version);
    }

    protected override async Task<bool> fetch()
    {
        // Without an answer the old rank is kept and no signal goes out from here.
        if (await request(executor) is not { } standing)
            return false;

        rank = standing.rank;
        // A result without reset data leaves an earlier reset pending, so a reload does not lose a
        // season end that is still to be shown.
        if (standing.resetData is { exists: true })
            (pendingRankResetDisplay, pendingRankResetRewards) = (standing.resetData, standing.rewards);
        return true;
    }

    protected override void onLoaded() => announce();

    async Task moveTo(ServerRankedData now)
    {
        // The old standing is kept for the comparison, and the new one is set before the first
        // await so that the getters return it straight away.
        var before = rank;
        rank = now;
        var version = await staticDataLoader.TryGetLatestVersion();
        if (version >= 1 && now.allTimeBestRank > before.allTimeBestRank)
            analytics.NewAllTimeBestRank(now.allTimeBestRank);
        announce();
        // With a version below 1 there are no ranks to look up, so the new standing is announced
        // but not presented, and held rewards stay pending.
        if (version < 1)
            return;

        await showChange(before, now, version);
        // Read after the rank popup, since rewards may come in while it is awaited, and cleared so
        // that the next match does not show them again.
        var rewards = pendingInstantRewards;
        pendingInstantRewards = null;
        rewardsManager.ShowRewards(rewards, version);
    }

    Task showChange(ServerRankData before, ServerRankedData now, int version)
    {
        var ranks = staticDataLoader.GetVersion(version).Ranks;
        if (!ranks.TryGetValue(before.rankTier, out var oldRank) || !ranks.TryGetValue(now.rankTier, out var newRank))
            return Task.CompletedTask;

        // Tier weighs first and stars break the tie: from tier 4 with 3 stars to tier 5 with 0 is
        // a climb, and to tier 4 with 2 is a fall.
        var climb = (now.rankTier, now.rankProgress).CompareTo((before.rankTier, before.rankProgress));
        // An unchanged place is worth a popup only at the cap, where the champion score can move
        // while tier and stars stand still.
        if (climb == 0 && !(newRank.isCap && now.championScore != before.championScore))
            return Task.CompletedTask;

        return popups.PresentAfterBattle<IRankPopup>("RankPopup", version, popup =>
        {
            if (climb > 0)
                showRise(popup, before, oldRank, now, newRank).Forget();
            else
                showStanding(popup, before.championScore, now, newRank);
        });
    }

    async Task showRise(IRankPopup popup, ServerRankData before, Rank oldRank, ServerRankedData now, Rank newRank)
    {
        audioSystem.PlayUISound(SoundKey.ranked_increase);
        // The popup must show the old rank and have settled before the stars move.
        // AnimateEarnStars lets the player proceed when it ends, so there is no SetIsDone call
        // here.
        await popup.SetInitialState(oldRank, before.rankProgress, before.championScore);
        await popup.AnimateEarnStars(oldRank, before.rankProgress, newRank, now.rankProgress, now.championScore);
        if (newRank.isCap)
            popup.ShowChampionScore(now.championScore);
        if (now.isWinStreakActive)
            popup.ShowWinStreak();
    }

    /// <summary>No star was won, so the popup opens on the outcome; at the top of the ladder the score tells the story.</summary>
    void showStanding(IRankPopup popup, int oldScore, ServerRankData now, Rank newRank)
    {
        // Below the cap the gain is fixed at 0, which selects the falling sound and skips the
        // score count. At the cap, going from 1500 to 1520 gives 20 and counts up.
        var gain = newRank.isCap ? now.championScore - oldScore : 0;
        audioSystem.PlayUISound(gain > 0 ? SoundKey.ranked_increase : SoundKey.ranked_decrease);
        if (gain == 0 && newRank.isCap)
            popup.ShowChampionScore(now.championScore);

        // Not awaited, as no star animation follows that would need the popup to settle.
        popup.SetInitialState(newRank, now.rankProgress, now.championScore).Forget();
        if (gain > 0)
            popup.ShowChampionScoreIncrease(oldScore, now.championScore);
        else if (gain < 0)
            popup.ShowChampionScoreDecrease(oldScore, now.championScore);
        popup.SetIsDone();
    }

    async Task viewOtherPlayer(uint targetUserId, int version)
    {
        // A null answer ends it here, before any sound or popup.
        if (
            await requests.Ask<ViewOtherPlayerResult>(
                Paths.viewRank,
                new ViewOtherPlayerData { targetUser = targetUserId },
                refused: "rank.viewRefused"
            )
            is not { } other
        )
            return;

        audioSystem.PlayUISound(SoundKey.ui_badges_popup);
        // The answer is fresher than what the friends list may hold, so its tier is passed on
        // before the popup opens.
        friendsManager.UpdateRankData(targetUserId, other.rankTier);
        await popups.Present<IRankReviewPopup>("RankReviewPopup", version, popup =>
            popup.LoadExternal(other.playerName, other)
        );
    }

    void announce() => signalBus.Dispatch(UserRankSignalId.stateUpdate);

    // The end of a season: its best rank, then its rewards, then the rank that the next begins on.

    const int pauseMs = 500;
    const int popupPollMs = 100;

    public required IScreenController screenController { get; init; }
    public required IInputBlockManager inputBlockManager { get; init; }
    public required ITextManager textManager { get; init; }
    public required IMainThreadTimer timer { get; init; }

    /// <summary>
    /// Set together by fetch and cleared together by showSeasonReset; the first being non-null is
    /// what marks a season end as pending.
    /// </summary>
    ServerRankResetData? pendingRankResetDisplay;
    ServerRewardsObject? pendingRankResetRewards;

    public bool HasPendingResetDisplay() => pendingRankResetDisplay != null;

    /// <summary>The main menu picks its own moment.</summary>
    public void OnScreenLoad()
    {
        // Battle is left out as well as the main menu, so the reset waits for another screen or an
        // explicit call.
        if (HasPendingResetDisplay() && screenController.CurrentScreen is not (ScreenId.main or ScreenId.battleUI))
            ShowPendingResetDisplay(instant: false);
    }

    public void ShowPendingResetDisplay(bool instant)
    {
        if (!battleHook.IsInBattle)
            showSeasonReset(instant).Forget();
    }

    async Task showSeasonReset(bool instant)
    {
        if (!instant)
            await pause();

        // Read after the pause, so the pending data and ranks are those of the moment of display.
        var (version, ranks) = (staticDataLoader.LatestVersion, staticDataLoader.Latest.Ranks);
        // A rank unknown to the static data stops the display but leaves the reset pending for
        // another try.
        if (
            pendingRankResetDisplay is not { } reset
            || !ranks.TryGetValue(reset.seasonBestRankTier, out var bestRank)
            || !ranks.TryGetValue(reset.newRank, out var newRank)
        )
            return;

        // Taken into locals and cleared before the first await below, so an overlapping call
        // returns early.
        var rewards = pendingRankResetRewards;
        (pendingRankResetDisplay, pendingRankResetRewards) = (null, null);
        await showSeasonPopup(SoundKey.ranked_season_end, bestRank, "rank.seasonReset.title");
        rewardsManager.ShowRewards(rewards, version);

        await pause();
        // Rewards open popups of their own, so this polls until none is left before the new season
        // is announced.
        while (popups.HasPopup())
            await timer.AwaitMs(popupPollMs);
        await pause();
        await showSeasonPopup(SoundKey.ranked_season_begin, newRank, "rank.newSeason.title", "rank.newSeason.body");
    }

    Task showSeasonPopup(SoundKey sound, Rank shown, string titleKey, string? bodyKey = null)
    {
        audioSystem.PlayUISound(sound);
        return popups.Present<IRankPrizesPopup>("RankPrizesPopup", staticDataLoader.LatestVersion, popup =>
        {
            popup.SetPreviousRank(shown);
            popup.title.Text = textManager.GetText(titleKey);
            // Without a bodyKey the popup keeps its default text about the ended season.
            if (bodyKey != null)
                popup.body.Text = textManager.GetText(bodyKey);
        });
    }

    /// <summary>
    /// Input stays blocked for the half second, so the player cannot act between two popups.
    /// </summary>
    Task pause() => inputBlockManager.During(timer.AwaitMs(pauseMs));
}
