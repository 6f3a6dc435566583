/*
 * Shows a rank change after a match, with the proceed button locked until SetIsDone. The caller
 * first awaits SetInitialState, then either runs AnimateEarnStars, which unlocks the button
 * itself, or shows a score change and calls SetIsDone. Both paths draw through rankDisplay, and a
 * promotion also shrinks and regrows rankSwapContainer around the change of medal.
 */
namespace progression;

/// <summary>How a match has moved the player on the ladder. They can proceed once the stars have settled.</summary>
public sealed class RankPopup : PopupDisplay, IRankPopup
{
    const int settleMs = 50;
    const float scoreDelay = 0.65f;
    const float scoreDuration = 1.2f;

    readonly FullRankDisplay rankDisplay = new(badgeSize: 320);
    readonly Label rankTitle = Strong(size: 48);
    readonly AdvancedButton proceedButton;
    readonly Node rankSwapContainer;
    readonly Node winStreakMode;
    /// <summary>
    /// Non-null while the counting loop plays; stopSound uses that to stop it once.
    /// </summary>
    SoundInstance? expSound;

    public RankPopup() =>
        this.With(
            Modal(
                Sunburst.Golden(),
                Dialog(
                    720,
                    Heading(size: 44).Localized("ranks.title.self"),
                    rankSwapContainer = Column(8, rankTitle, Row(rankDisplay)),
                    ButtonRow(proceedButton = continueButton()),
                    winStreakMode = Well(
                            Icon("bolt", 56),
                            Outlined(size: 26).Tinted(Theme.GoldText).Localized("ranks.winStreak")
                        )
                        .Anchored(Anchor.TopRight, 40, -190)
                        .Rotated(z: -8)
                        .Hidden()
                )
            )
        );

    [Inject]
    IRankDisplayHelper rankDisplayHelper { get; init; } = null!;

    [Inject]
    ITutorialManager tutorialManager { get; init; } = null!;

    public override void Setup()
    {
        injector.Inject(rankDisplay);
        rankDisplay.Setup(versionData.version);
        // Locked here, so a caller that never reaches SetIsDone leaves the player unable to
        // proceed with this button.
        proceedButton.Interactable = false;
    }

    /// <summary>
    /// The rank is drawn at once; the returned task only adds 50 ms before animation may begin.
    /// </summary>
    public Task SetInitialState(Rank rankObj, int starCount, int championScore)
    {
        setRank(rankObj, starCount, championScore);
        return timer.AwaitMs(settleMs);
    }

    public void ShowChampionScore(int newChampionScore) => rankDisplay.ShowChampionScore(newChampionScore);

    public void ShowChampionScoreIncrease(int prevScore, int newChampionScore) =>
        countScore(prevScore, newChampionScore)
            .OnStart(() => expSound = audioSystem.PlayLoopingSound(SoundKey.ui_exp_loop))
            .OnComplete(stopSound);

    public void ShowChampionScoreDecrease(int prevScore, int newChampionScore) =>
        countScore(prevScore, newChampionScore);

    public void ShowWinStreak() => winStreakMode.Active = true;

    public void SetIsDone()
    {
        proceedButton.Interactable = true;
        tutorialManager.OnRankPopup();
    }

    /// <summary>
    /// Closing the popup in mid-count would otherwise leave the sound looping, since OnComplete may
    /// not be reached.
    /// </summary>
    protected override void OnCleanup() => stopSound();

    void setRank(Rank rank, int starCount, int championScore)
    {
        rankDisplay.Show(rank.ordinal, starCount, championScore);
        rankTitle.Text = rankDisplayHelper.GetTitle(rank);
    }

    Tween countScore(int from, int to)
    {
        // The old score is put up first, because the tween waits before its first step. Values are
        // rounded on the way, so whole scores are shown.
        ShowChampionScore(from);
        return Stage
            .Tweens.Between(from, to, scoreDuration, score => ShowChampionScore((int)MathF.Round(score)))
            .SetEase(Ease.OutCirc)
            .SetDelay(scoreDelay)
            .SetOwner(this);
    }

    void stopSound()
    {
        // Runs on completion and again on cleanup, so it must cope with a sound that has already
        // stopped.
        if (expSound != null)
            audioSystem.StopLoopingSound(expSound);
        expSound = null;
    }

    // Earning stars: the old tier fills up, its medal gives way to the next, and what is left over goes into that.

    const float STAR_TWEEN_DELAY = 0.5f;
    const float STAR_TWEEN_STAGGER = 0.5f;
    const float STAR_TWEEN_IN_DURATION = 0.1f;
    const float RANK_TWEEN_DURATION = 0.15f;
    const float RANK_TWEEN_GAP = 0.35f;
    const float RANK_TWEEN_IN_DURATION = 0.15f;
    const float fullTierPause = 0.25f;

    public async Task AnimateEarnStars(
        Rank prevRank,
        int prevStarCount,
        Rank newRank,
        int newStarCount,
        int newChampionScore
    )
    {
        // Going from tier 4 to tier 6 still makes one swap: only the old and new ranks are shown,
        // not the tier between.
        var isPromotion = prevRank.ordinal != newRank.ordinal;
        if (isPromotion)
        {
            await fillStars(prevStarCount, prevRank.tierSize);
            await doRankSwap(newRank, newChampionScore, delay: prevStarCount < prevRank.tierSize ? fullTierPause : 0);
        }
        // A cap rank gets no stars. After a promotion the new tier fills from 0, otherwise from
        // the old count.
        if (!newRank.isCap)
            await fillStars(isPromotion ? 0 : prevStarCount, newStarCount);
        if (!isDestroyed)
            SetIsDone();
    }

    /// <summary>
    /// Take comes before Skip, so both bounds are indexes into the whole row: from 2 to 4 picks the
    /// third and fourth stars. If to is not above from, nothing plays.
    /// </summary>
    Task fillStars(int from, int to) =>
        isDestroyed
            ? Task.CompletedTask
            : Task.WhenAll(rankDisplay.starDisplays.Take(to).Skip(from).Select(doStarTween));

    /// <summary>
    /// The turn counts from 0 within the selected stars, whatever their place in the row, so the
    /// first starts after 0.5 seconds and the second after 1.0.
    /// </summary>
    Task doStarTween(RankStar star, int turn) =>
        star.Earn(STAR_TWEEN_IN_DURATION)
            .SetEase(Ease.OutSine)
            .SetDelay(STAR_TWEEN_DELAY + turn * STAR_TWEEN_STAGGER)
            .OnStart(() => popupSound(SoundKey.ranked_earn_star))
            .WhenEnded();

    async Task doRankSwap(Rank newRank, int newChampionScore, float delay)
    {
        if (isDestroyed)
            return;
        await swapTo(0, RANK_TWEEN_DURATION, Ease.InSine, delay).OnStart(() => popupSound(SoundKey.ranked_tier_swap));

        // The popup may have been closed while the medal shrank, and the display must not be
        // touched after that.
        if (isDestroyed)
            return;
        popupSound(SoundKey.ranked_earn_tier);
        // Done at zero scale to hide the change. The new tier starts without stars, as
        // AnimateEarnStars fills them next.
        setRank(newRank, starCount: 0, newChampionScore);
        await swapTo(1, RANK_TWEEN_IN_DURATION, Ease.OutCirc, RANK_TWEEN_GAP);
    }

    Tween swapTo(float presence, float seconds, Ease ease, float delay)
    {
        // The fade shares its length and delay with the scale tween, so awaiting the returned one
        // covers both.
        rankSwapContainer.TweenAlpha(presence, seconds).SetEase(Ease.Linear).SetDelay(delay);
        return rankSwapContainer.TweenScale(presence, seconds).SetEase(ease).SetDelay(delay);
    }
}
