/*
 * Keeps the player's side of the battle pass: which levels are claimed on each track, whether
 * premium is unlocked, and the move to the next pass. The definition itself stays in
 * IBattlePassManager and the player's level in IUserQuestManager, and both are read when needed.
 * Claiming, buying and starting a pass each send a request, then give the reply to
 * tryMoveToNewPass, because the server may answer with a new pass instead of the thing asked for.
 * Changes are made known through announce, which dispatches stateUpdate.
 */
namespace progression;

/// <inheritdoc cref="IUserBattlePassManager"/>
public sealed class UserBattlePassManager : IUserBattlePassManager
{
    const float secondsPerDay = 86400;

    public required UserRequests requests { get; init; }
    public required IBattlePassManager battlePassManager { get; init; }
    public required IUserQuestManager questManager { get; init; }
    public required IUserRewardsManager rewardsManager { get; init; }
    public required IUserInventoryManager inventoryManager { get; init; }
    public required IShopManager shopManager { get; init; }
    public required IInitialUserLoad initialUserLoad { get; init; }
    public required IMasterStateController stateController { get; init; }
    public required IStaticDataLoader staticDataLoader { get; init; }
    public required IAnalyticsController analytics { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IClock clock { get; init; }

    HashSet<int> freeRedeemed = [];
    HashSet<int> premiumRedeemed = [];
    bool isPremiumUnlocked;

    /// <summary>
    /// Rounded to the nearest whole day, with halves going to the even number: 216000 seconds left
    /// is 2.5 days and gives 2, while 43200 seconds gives 0. It turns negative once the end is well
    /// past.
    /// </summary>
    public int daysRemaining => (int)MathF.Round((pass.endTime - (float)clock.GetTime()) / secondsPerDay);

    // Counted once the player's data has come, and kept while one of its records is fetched anew (the friends list
    // is whenever the social socket connects), which would otherwise leave the badge at nought until the next screen.
    public int NotificationCount =>
        initialUserLoad.HasLoadedPlayer
            ? pass.track.Where(tier => tier.Key <= questManager.Level).Sum(tier => unclaimedAt(tier.Key, tier.Value))
            : 0;

    /// <summary>
    /// Read through the manager on each use and not cached, since LoadNewData puts a new object in
    /// Data.
    /// </summary>
    BattlePassData pass => battlePassManager.Data;

    public void LoadServerData(ServerUserBattlePassData serverData) =>
        (freeRedeemed, premiumRedeemed) = ([.. serverData.redeemedFree], [.. serverData.redeemedPremium]);

    public void LoadIsPremium(bool isPremiumUnlocked) => this.isPremiumUnlocked = isPremiumUnlocked;

    public bool IsRedeemed(int level, bool isPremium) => redeemedOn(isPremium).Contains(level);

    /// <summary>
    /// A pass priced below 1 counts as unlocked even when the flag is false.
    /// </summary>
    public bool IsPremiumUnlocked() => pass.price < 1 || isPremiumUnlocked;

    public void ShowBattlePassPopup() => stateController.GoToScreen(ScreenId.battlePass);

    public async Task<ServerRewardsObject?> RedeemItem(int level, bool isPremium, int passId)
    {
        // Shown as claimed while the request runs.
        redeemedOn(isPremium).Add(level);
        announce();

        var body = new RedeemLevelData
        {
            level = level,
            isPremium = isPremium,
            passId = passId,
        };
        // The server kept the level unclaimed: its reward waits on its tile again.
        void putBack()
        {
            redeemedOn(isPremium).Remove(level);
            announce();
        }
        if (
            await requests.Ask<RedeemBattlePassRewardResult>(
                Paths.redeemBattlePassReward,
                body,
                "battlePass.claimRefused",
                putBack
            )
            is not { } reply
        )
            return null;

        // If the reply brought a new pass, LoadNewPass has already handled the reply's new-pass
        // rewards and reset the claims, so this claim counts as not collected and the caller gets
        // null.
        var isCollected = !tryMoveToNewPass(reply);
        if (isCollected)
        {
            if (reply.showEarned)
                showRewards(reply.rewards);
            rewardsManager.SyncRewards(reply.rewards);
        }
        announce();
        return isCollected ? reply.rewards : null;
    }

    public async Task<BuyPremiumBattlePassResult> BuyPremium(int passId, bool upsellMode)
    {
        // The cost is fixed before the request, so the analytics later report the price the player
        // was asked for. A balance equal to the cost is enough.
        var cost = upsellMode ? pass.upsellPrice : pass.price;
        if (inventoryManager.GetCurrency(CurrencyType.hard) < cost)
        {
            shopManager.ShowNotEnoughCurrencyPopup("BattlePass", CurrencyType.hard, 1, price: cost);
            return new(err: true);
        }

        var body = new BuyPremiumData { passId = passId, upsellMode = upsellMode };
        // The pass and the purse change only with the answer, and the popup that asked stays up without one.
        if (
            await requests.Ask<BuyPremiumPassResult>(Paths.buyPremiumBattlePass, body, "shop.purchase.refused")
            is not { } reply
        )
            return new(err: true);

        var isNewPass = tryMoveToNewPass(reply);
        if (!isNewPass)
        {
            showRewards(reply.rewards);
            // With no redeemed levels in the reply, premium stays locked and no purchase is
            // reported, though any rewards sent are still shown.
            if (reply.levelRedeemed > 0)
                unlockPremium(reply, body, cost);
        }
        announce();
        // A new pass sets both flags, while a refusal or a lack of currency sets err alone.
        // Callers that want to tell them apart must look at isNewPass.
        return new(err: isNewPass, isNewPass);
    }

    void unlockPremium(BuyPremiumPassResult reply, BuyPremiumData purchase, int cost)
    {
        var item = purchase.upsellMode ? "battlePassWithUpsell" : "battlePass";
        analytics.BattlePassPurchaseSuccess(purchase.passId, daysRemaining);
        analytics.BuyItemSuccess(item, 1, CurrencyType.hard, cost);
        analytics.SpendSilver(item, 1, cost);

        questManager.ReloadBattlePass(reply.exp, reply.level, reply.totalLevel);
        Log.Info($"Buy premium battle pass result: {reply.exp}, level: {reply.level}");
        // The server grants the levels up to levelRedeemed with the purchase, so both tracks mark
        // them as claimed: 5 marks levels 1 to 5. UnionWith keeps claims already made on higher
        // levels. The caller's check for a value above 0 also keeps Range from getting a negative
        // count, which would throw.
        freeRedeemed.UnionWith(Enumerable.Range(1, reply.levelRedeemed));
        premiumRedeemed.UnionWith(Enumerable.Range(1, reply.levelRedeemed));
        isPremiumUnlocked = true;
    }

    /// <summary>
    /// Gives 0, 1 or 2 for one level. With both rewards unclaimed on a priced pass, it is 1 while
    /// premium is locked and 2 once it is bought. On a new user's pass the premium reward is not
    /// counted.
    /// </summary>
    int unclaimedAt(int level, BattlePassRewardTier tier)
    {
        var isFreeWaiting = tier.HasFree && !freeRedeemed.Contains(level);
        var isPremiumWaiting =
            tier.HasPremium && IsPremiumUnlocked() && !pass.isNewUser && !premiumRedeemed.Contains(level);
        return (isFreeWaiting ? 1 : 0) + (isPremiumWaiting ? 1 : 0);
    }

    /// <summary>
    /// Returns the live set and not a copy, so RedeemItem's Add and Remove change the stored
    /// claims.
    /// </summary>
    HashSet<int> redeemedOn(bool isPremium) => isPremium ? premiumRedeemed : freeRedeemed;

    void showRewards(ServerRewardsObjectBase? rewards) =>
        rewardsManager.ShowRewards(rewards, staticDataLoader.LatestVersion);

    void announce() => signalBus.Dispatch(UserBattlePassSignalId.stateUpdate);

    // The change from one pass to the next.

    public required IPopupsController popups { get; init; }
    public required IForceTutorialHandler forceTutorialHandler { get; init; }

    bool isStartingNewPass;

    public void StartNewPass(int passId)
    {
        // startNewPass sets the flag before its first await, so a second call made while the
        // request is running does nothing.
        if (!isStartingNewPass)
            startNewPass(passId).Forget();
    }

    public void LoadNewPass(
        ServerBattlePassData newBattlePass,
        bool hadPreviousBattlePass,
        bool wasNewUserPass,
        ServerRewardsObjectBase? rewards
    )
    {
        // The premium flag and claims belong to the old pass and are reset before LoadNewData
        // dispatches its signal. ReloadBattlePass comes after it, because LoadNewData also passes
        // a total level to the quest manager.
        isPremiumUnlocked = false;
        LoadServerData(new ServerUserBattlePassData());
        battlePassManager.LoadNewData(newBattlePass);
        questManager.ReloadBattlePass(0, 0, -1);
        rewardsManager.SyncRewards(rewards);
        if (forceTutorialHandler.GetRequiredTutorialMission() != null)
            return;

        questManager.ResetQuestSystemCheckin();
        if (staticDataLoader.LatestVersion != 0)
            questManager.QuestSystemCheckin(staticDataLoader.LatestVersion, autoPopup: false);

        // celebrate is not awaited, so LoadNewPass can return, and its caller can announce the new
        // state, while the popup is still waiting or open.
        if (wasNewUserPass || hadPreviousBattlePass)
            celebrate(wasNewUserPass, rewards).Forget();
        else
            showRewards(rewards);
    }

    async Task startNewPass(int passId)
    {
        isStartingNewPass = true;
        // Nothing of the pass changes before the answer, so a refusal for now leaves the ended one where it is.
        var reply = await requests.Ask<StartNewPassResult>(
            Paths.startNewBattlePass,
            new StartNewPassData { passId = passId },
            refused: "battlePass.startRefused"
        );
        isStartingNewPass = false;
        if (reply == null)
            return;

        // The rewards are shown here only when no new pass came; otherwise LoadNewPass has dealt
        // with them, and showing them again would repeat them.
        if (!tryMoveToNewPass(reply))
            showRewards(reply.newBattlePassRewards);
        announce();
    }

    /// <summary>
    /// Takes the base reply type, so claim and purchase replies can pass through it too. True means
    /// the pass has changed and the caller should drop its own outcome.
    /// </summary>
    bool tryMoveToNewPass(StartNewPassResult reply)
    {
        if (reply.removeQuests.Length > 0)
            questManager.RemoveQuestsBySlot(reply.removeQuests);
        if (reply.newBattlePass?.baseData == null)
            return false;

        LoadNewPass(reply.newBattlePass, reply.hadPreviousBattlePass, reply.wasNewUserPass, reply.newBattlePassRewards);
        return true;
    }

    async Task celebrate(bool wasNewUserPass, ServerRewardsObjectBase? rewards)
    {
        const string name = "BattlePassCompletePopup";
        // Without the popup the player still gets to see the rewards, straight away.
        if (popups.Exists(name))
            await popups.PresentAfterBattle<IBattlePassCompletePopup>(name, version: 0, popup =>
            {
                if (wasNewUserPass)
                    popup.SetNewUserPassMode();
            });
        showRewards(rewards);
    }
}
