namespace progression;

/// <summary>
/// Claiming the rewards of the pass: a reached tile clicked, every waiting one at once, and those of the levels past the
/// track, which the screen claims by itself. While a claim is on its way the screen holds its way back.
/// </summary>
public sealed class BattlePassClaims(BattlePassScreenController screen)
{
    int claimsInFlight;

    [Inject]
    IBattlePassManager battlePassManager { get; init; } = null!;

    [Inject]
    IUserBattlePassManager userBattlePassManager { get; init; } = null!;

    [Inject]
    IUserQuestManager questManager { get; init; } = null!;

    [Inject]
    IUserRewardsManager rewardsManager { get; init; } = null!;

    [Inject]
    IErrorFlyupController errorFlyupController { get; init; } = null!;

    [Inject]
    ITextManager textManager { get; init; } = null!;

    /// <summary>A claim is on its way.</summary>
    public bool InFlight => claimsInFlight > 0;

    BattlePassData pass => battlePassManager.Data;
    BattlePassTrack track => screen.track;

    public async Task Claim(BPRewardDisplay tile)
    {
        if (tile.waitingForClickResolve)
            return;

        tile.waitingForClickResolve = true;
        claimsInFlight++;
        errorFlyupController.PlayAtPosition(
            textManager.GetText("battlePass.flyup.collected"),
            new(tile.Node.ToScreen(tile.Node.Rect.At(Anchor.Centre)), 0),
            blueOutline: true
        );
        await userBattlePassManager.RedeemItem(tile.level, tile.isPremium, pass.id);
        claimsInFlight--;
        if (!tile.IsDestroyed && !screen.IsDestroyed)
            tile.waitingForClickResolve = false;
    }

    public bool AnyWaiting => claimableTiles().Any();

    IEnumerable<BPRewardDisplay> claimableTiles() =>
        track
            .PremiumTiles.Values.Concat(track.FreeTiles.Values)
            .Where(tile => tile.displayOpts.isClaimable && !tile.waitingForClickResolve)
            .OrderBy(tile => tile.level);

    /// <summary>Each waiting reward is claimed as if its tile had been clicked, lowest level first.</summary>
    public void ClaimAll()
    {
        foreach (var tile in claimableTiles().ToList())
            Claim(tile).Forget();
    }

    /// <summary>The rewards of the levels reached past those laid out, which have no tile to click.</summary>
    public void CheckForBeyondRewards()
    {
        var (n, level) = (track.displayedLevels, questManager.Level);
        foreach (var (k, tier) in pass.track)
        {
            if (k <= n || k > level)
                continue;
            if (
                userBattlePassManager.IsPremiumUnlocked()
                && !pass.isNewUser
                && tier.HasPremium
                && !userBattlePassManager.IsRedeemed(k, isPremium: true)
            )
                redeemBeyond(k, isPremium: true).Forget();
            if (tier.HasFree && !userBattlePassManager.IsRedeemed(k, isPremium: false))
                redeemBeyond(k, isPremium: false).Forget();
        }
    }

    async Task redeemBeyond(int level, bool isPremium)
    {
        if (await userBattlePassManager.RedeemItem(level, isPremium, pass.id) is { } granted)
            rewardsManager.ShowRewards(granted, screen.staticVersion);
    }
}
