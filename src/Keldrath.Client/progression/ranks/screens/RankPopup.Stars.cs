/*
 * Animates a gain in stars on the rank popup. AnimateEarnStars fills the old tier, swaps the medal
 * if the ordinal changed, fills the new tier and then calls SetIsDone. The steps are awaited in
 * turn, and isDestroyed is checked between them because the popup can go away during a tween.
 */
namespace progression;

// Earning stars: the old tier fills up, its medal gives way to the next, and what is left over goes into that.
public sealed partial class RankPopup
{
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
        var isPromotion = prevRank.ordinal != newRank.ordinal;
        if (isPromotion)
        {
            await fillStars(prevStarCount, prevRank.tierSize);
            // A tier that was already full had no stars to fill, so the swap starts without the
            // extra pause.
            await doRankSwap(newRank, newChampionScore, delay: prevStarCount < prevRank.tierSize ? fullTierPause : 0);
        }
        if (!newRank.isCap)
            await fillStars(isPromotion ? 0 : prevStarCount, newStarCount);
        if (!isDestroyed)
            SetIsDone();
    }

    /// <summary>
    /// The range runs from the first unearned star up to but not including index to: 1 to 3 fills
    /// indexes 1 and 2. An empty range completes at once.
    /// </summary>
    Task fillStars(int from, int to) =>
        isDestroyed
            ? Task.CompletedTask
            : Task.WhenAll(rankDisplay.starDisplays.Take(to).Skip(from).Select(doStarTween));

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

        if (isDestroyed)
            return;
        popupSound(SoundKey.ranked_earn_tier);
        // The rank changes while the container is scaled to nothing, so the player never sees the
        // medal jump.
        setRank(newRank, starCount: 0, newChampionScore);
        await swapTo(1, RANK_TWEEN_IN_DURATION, Ease.OutCirc, RANK_TWEEN_GAP);
    }

    Tween swapTo(float presence, float seconds, Ease ease, float delay)
    {
        rankSwapContainer.TweenAlpha(presence, seconds).SetEase(Ease.Linear).SetDelay(delay);
        return rankSwapContainer.TweenScale(presence, seconds).SetEase(ease).SetDelay(delay);
    }
}
