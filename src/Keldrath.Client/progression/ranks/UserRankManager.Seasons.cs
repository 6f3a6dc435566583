/*
 * Plays the end of a season from the two pending fields, which hold the reset and its rewards
 * until they are shown. OnScreenLoad or a direct call to ShowPendingResetDisplay starts
 * showSeasonReset, which takes both fields and then runs popup, rewards and popup in turn.
 */
namespace progression;

// The end of a season: its best rank, then its rewards, then the rank that the next begins on.
public sealed partial class UserRankManager
{
    const int pauseMs = 500;
    const int popupPollMs = 100;

    public required IScreenController screenController { get; init; }
    public required IInputBlockManager inputBlockManager { get; init; }
    public required ITextManager textManager { get; init; }
    public required IMainThreadTimer timer { get; init; }

    ServerRankResetData? pendingRankResetDisplay;
    ServerRewardsObject? pendingRankResetRewards;

    public bool HasPendingResetDisplay() => pendingRankResetDisplay != null;

    /// <summary>The main menu picks its own moment.</summary>
    public void OnScreenLoad()
    {
        if (HasPendingResetDisplay() && screenController.CurrentScreen is not (ScreenId.main or ScreenId.battleUI))
            ShowPendingResetDisplay(instant: false);
    }

    public void ShowPendingResetDisplay(bool instant)
    {
        // In battle the call does nothing and the data stays pending, so a later call can still
        // show it.
        if (!battleHook.IsInBattle)
            showSeasonReset(instant).Forget();
    }

    async Task showSeasonReset(bool instant)
    {
        if (!instant)
            await pause();

        var (version, ranks) = (staticDataLoader.LatestVersion, staticDataLoader.Latest.Ranks);
        // Both ranks are looked up before anything is cleared; if either is missing from the
        // static data, the reset stays pending.
        if (
            pendingRankResetDisplay is not { } reset
            || !ranks.TryGetValue(reset.seasonBestRankTier, out var bestRank)
            || !ranks.TryGetValue(reset.newRank, out var newRank)
        )
            return;

        // Emptied before the first popup, so that a second call arriving meanwhile finds nothing
        // and cannot show the season twice.
        var rewards = pendingRankResetRewards;
        (pendingRankResetDisplay, pendingRankResetRewards) = (null, null);
        await showSeasonPopup(SoundKey.ranked_season_end, bestRank, "rank.seasonReset.title");
        rewardsManager.ShowRewards(rewards, version);

        await pause();
        // The new season has to wait until the rewards and any other popup are gone, checked every
        // 100 ms.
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
            if (bodyKey != null)
                popup.body.Text = textManager.GetText(bodyKey);
        });
    }

    Task pause() => inputBlockManager.During(timer.AwaitMs(pauseMs));
}
