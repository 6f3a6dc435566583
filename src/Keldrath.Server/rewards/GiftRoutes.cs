namespace gameServer;

/// <summary>The gifts that a player has had.</summary>
sealed class Gifts
{
    /// <summary>0 before the first visit.</summary>
    public int lastVisitDay;
    public int returns;
    public int newsAnnounced;
    public HashSet<string> codesUsed = [];
}

/// <summary>Rewards for coming back, and for promo codes.</summary>
static class GiftRoutes
{
    public static void Add(Routes routes)
    {
        routes.Post(Paths.loginRewards, call => new LoginRewardsResult { baseLoginRewards = greet(call) });
        routes.Post<TryRedeemPromoCodeData>(Paths.redeemPromoCode, redeem);
    }

    /// <summary>
    /// Past this many wrong codes a minute, a player's codes are refused unchecked, as wrong ones are: a code is a secret
    /// that pays whoever types it, and a player may mistype a few, but not go through them all.
    /// </summary>
    public const int wrongCodesPerMinute = 5;

    /// <summary>A newcomer has enough to take in, so the greetings begin on their second day.</summary>
    static BaseLoginRewards greet(Call call)
    {
        var gifts = call.Record<Gifts>();
        var config = call.Data.ServerConfig;
        var greeting = new BaseLoginRewards();
        var isReturn = gifts.lastVisitDay != 0 && call.Today > gifts.lastVisitDay;
        gifts.lastVisitDay = Math.Max(gifts.lastVisitDay, call.Today);
        if (!isReturn)
            return greeting;

        if (config.loginRewards.Length > 0)
        {
            var reward = config.loginRewards[gifts.returns++ % config.loginRewards.Length];
            (greeting.hasRewards, greeting.rewards) = (
                true,
                new Grant(call).Add([reward], RewardSource.none).ToReply()
            );
        }
        if (config.news is [var latest, ..] && latest.id != gifts.newsAnnounced)
        {
            gifts.newsAnnounced = latest.id;
            greeting.popupList.Add(new LoginPopupData { id = latest.id, popupType = PopupType.news });
        }
        return greeting;
    }

    static TryRedeemPromoCodeResult redeem(Call call, TryRedeemPromoCodeData typed)
    {
        var guesses = call.Record<WrongGuesses>().codes;
        if (!guesses.HasRoom(call.world.Now, Pace.PerMinute(wrongCodesPerMinute)))
            return new TryRedeemPromoCodeResult { invalidCode = true };
        var promo = Array.Find(call.Data.ServerConfig.promoCodes, promo =>
            promo.code.Equals(typed.code.Trim(), StringComparison.OrdinalIgnoreCase)
        );
        if (promo == null)
        {
            guesses.Count(call.world.Now, Pace.PerMinute(wrongCodesPerMinute));
            return new TryRedeemPromoCodeResult { invalidCode = true };
        }
        if (!call.Record<Gifts>().codesUsed.Add(promo.code))
            return new TryRedeemPromoCodeResult { isPromoCode = true, alreadyUsed = true };

        var rewards = new Grant(call).Add(promo.rewards, RewardSource.promoCode).ToReply();
        return new TryRedeemPromoCodeResult
        {
            isPromoCode = true,
            valid = true,
            rewards = rewards,
        };
    }
}
