/*
 * Runs the pass screen by joining three helpers: the track that draws, the claims that redeem and
 * the timer in the header. Setup builds them, draws the track and subscribes to the state signals.
 * A change of the pass itself redraws everything, while progress of the player only refreshes what
 * is there. Clicks on tiles come back from the track and lead to a claim or to the inspect popup.
 */
namespace progression;

/// <summary>
/// The battle pass screen: its track, the claims of its rewards and the time left, with the buttons around them. A
/// reached reward is claimed with a click; any other is shown large.
/// </summary>
public sealed class BattlePassScreenController : MenuScreenController<BattlePassScreen>
{
    [Inject]
    IBattlePassManager battlePassManager { get; init; } = null!;

    [Inject]
    IUserBattlePassManager userBattlePassManager { get; init; } = null!;

    [Inject]
    IUserQuestManager questManager { get; init; } = null!;

    [Inject]
    IAnalyticsController analytics { get; init; } = null!;

    public BattlePassTrack track { get; private set; } = null!;
    public BattlePassClaims claims { get; private set; } = null!;
    BattlePassTimeLeft timeLeft = null!;

    /// <summary>A claim is on its way; the back button only takes note meanwhile.</summary>
    public bool preventExit => claims.InFlight;

    public bool pendingExit { get; private set; }

    BattlePassData pass => battlePassManager.Data;
    /// <summary>
    /// Data is read in the version this screen was opened with, and the popups opened from here are
    /// given the same version.
    /// </summary>
    internal StaticData screenData => staticDataManager.GetVersion(staticVersion);

    public override void Setup()
    {
        // The helpers come first, since the redraw below, the signal handlers and preventExit all
        // use them.
        track = injected(new BattlePassTrack(this, onClickItem));
        claims = injected(new BattlePassClaims(this));
        timeLeft = injected(new BattlePassTimeLeft(screenRef.timeText));
        listen(MenuButtonId.battlePass_back, onBackButton);
        listen(MenuButtonId.battlePass_buy, onBuy);
        screenRef.claimAllButton.OnClick(onClaimAll);
        // The first draw must come before updateBuyButton, which looks through the tiles for
        // waiting rewards.
        redrawAllItems();
        listen(UserBattlePassSignalId.stateUpdate, onStateUpdate);
        listen(UserQuestSignalId.stateUpdate, onStateUpdate);
        listen(BattlePassSignalId.stateUpdate, redrawAllItems);

        updateBuyButton();
        timeLeft.UpdateTimer();
        injector.Inject(screenRef.hardCurrency);
        screenRef.hardCurrency.Setup(CurrencyType.hard);
        analytics.BattlePassOpened(pass.id, userBattlePassManager.daysRemaining);
        questManager.CheckBattlePassAutoComplete();
    }

    public override void Update()
    {
        base.Update();
        // A way back asked for during a claim is taken here, in the first update after the last
        // claim has ended. The flag is cleared first, so it leads back only once.
        if (pendingExit && !preventExit)
        {
            pendingExit = false;
            stateController.GoBackOneScreen();
        }
    }

    public override void Destroy()
    {
        base.Destroy();
        // The timer sets itself again every second and a scroll may still be waiting, so both must
        // be stopped by hand.
        timeLeft.Stop();
        track.Release();
    }

    T injected<T>(T piece)
    {
        injector.Inject(piece);
        return piece;
    }

    void redrawAllItems()
    {
        track.RedrawAllItems();
        claims.CheckForBeyondRewards();
    }

    void onStateUpdate()
    {
        // The tiles are refreshed first because AnyWaiting reads their state; the other way round
        // the claim-all button would follow the old one.
        track.Refresh();
        updateBuyButton();
        claims.CheckForBeyondRewards();
    }

    // The player's clicks.

    void onClickItem(BPRewardDisplay tile)
    {
        // A redraw destroys the tiles, so a late click may come from one that is gone.
        if (tile.IsDestroyed)
            return;

        audioSystem.PlayUISound(SoundKey.ui_confirm);
        if (tile.displayOpts.isClaimable)
            claims.Claim(tile).Forget();
        else
            inspect(tile);
    }

    void inspect(BPRewardDisplay tile)
    {
        // Clearing by name first keeps inspect popups from piling up when several tiles are
        // clicked.
        popupsController.ClearAll(BattlePassInspectPopup.NAME);
        var reward = tile.rewardData;
        popupsController.Show<BattlePassInspectPopup>(
            popup => popup.SetItem(reward, new(screenData)),
            new() { staticVersion = staticVersion }
        );
    }

    void updateBuyButton()
    {
        screenRef.unlockGroup.SetActive(!userBattlePassManager.IsPremiumUnlocked());
        // Tiles whose claim is on its way don't count as waiting.
        screenRef.claimAllButton.SetActive(claims.AnyWaiting);
    }

    void onClaimAll()
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        claims.ClaimAll();
    }

    void onBuy()
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        analytics.BattlePassPurchaseOpened(pass.id, userBattlePassManager.daysRemaining);
        popupsController.Show<BattlePassUnlockPopup>(opts: new() { staticVersion = staticVersion });
    }

    void onBackButton()
    {
        audioSystem.PlayUISound(SoundKey.ui_back);
        // Only the wish is noted here; Update does the leaving.
        if (preventExit)
            pendingExit = true;
        else
            stateController.GoBackOneScreen();
    }
}
