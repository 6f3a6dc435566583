/*
 * Serves the battle pass from the levels of the static data and the caller's PassProgress record.
 * Claiming and buying both go through progressOn, which refuses any pass id but the configured
 * one, and then collect what is paid in a Grant that becomes the reply. PassProgress remembers the
 * levels redeemed on each track, so a repeated request pays nothing twice.
 */
namespace gameServer;

/// <summary>The battle pass: its levels, their rewards and the premium track.</summary>
static class PassRoutes
{
    public static void Add(Routes routes)
    {
        routes.Get(Paths.getBattlePass, call => new ServerBattlePassData
        {
            baseData = definition(call.Data),
            totalLevel = call.Record<PassProgress>().level,
        });
        routes.Post<RedeemLevelData>(Paths.redeemBattlePassReward, redeem);
        routes.Post<BuyPremiumData>(Paths.buyPremiumBattlePass, buyPremium);

        // This pass never ends, so there is never a next one.
        routes.Post(Paths.startNewBattlePass, _ => new StartNewPassResult());
    }

    static ServerBattlePassBaseData definition(StaticData data)
    {
        var config = data.ServerConfig;
        var repeating = PassProgress.Levels(data)[Level.Repeating];
        // The repeating level is sent apart from the track. Sorting once keeps levelIndex, rewards
        // and exp in step: the same index means the same level in all three.
        Level[] track = [.. PassProgress.Levels(data).Values.Except([repeating]).OrderBy(level => level.level)];
        return new ServerBattlePassBaseData
        {
            id = config.passId,
            staticId = config.passId,
            price = config.passPrice,
            upsellPrice = config.passUpsellPrice,
            upsellLevels = config.passUpsellLevels,
            levelIndex = [.. track.Select(level => level.level)],
            rewards = [.. track.Select(level => tierOf(level, data))],
            exp = [.. track.Select(level => level.exp)],
            repeatingExp = repeating.exp,
            repeating = tierOf(repeating, data),
            showRepeat = data.EconomyConfig.battlePass_showRepeat,
        };
    }

    static ServerRewardTierData tierOf(Level level, StaticData data) =>
        new()
        {
            free = data.Rewards.GetValueOrDefault(level.free),
            premium = data.Rewards.GetValueOrDefault(level.premium),
        };

    static RedeemBattlePassRewardResult redeem(Call call, RedeemLevelData claim)
    {
        var pass = progressOn(claim.passId, call);
        // Checked before anything is redeemed, since Redeem itself accepts any number and would
        // mark it as claimed.
        RefusedException.Unless(claim.level >= 1 && claim.level <= pass.level, "the level has not been reached");
        RefusedException.Unless(!claim.isPremium || pass.HasPremium(call.Data), "the premium track is locked");

        var grant = new Grant(call);
        pass.Redeem(claim.level, claim.isPremium, call.Data, grant);
        // A level claimed before is not refused: the grant stays empty and showEarned is false.
        return new RedeemBattlePassRewardResult { rewards = grant.ToReply(), showEarned = !grant.IsEmpty };
    }

    static BuyPremiumPassResult buyPremium(Call call, BuyPremiumData order)
    {
        var config = call.Data.ServerConfig;
        var pass = progressOn(order.passId, call);
        // A player who has premium already is neither charged nor given the upsell levels, but
        // still collects below whatever is unclaimed.
        if (!pass.HasPremium(call.Data))
        {
            call.Record<Inventory>()
                .Spend(CurrencyType.hard, order.upsellMode ? config.passUpsellPrice : config.passPrice);
            pass.isPremium = true;
            pass.level += order.upsellMode ? config.passUpsellLevels : 0;
        }

        var grant = new Grant(call);
        // Comes after the unlock and the added levels, so that both tracks pay up to the new
        // level: from level 7 with 10 upsell levels, 1 to 17 are gone through, and those already
        // redeemed add nothing.
        for (var level = 1; level <= pass.level; level++)
            pass.RedeemBoth(level, call.Data, grant);
        return new BuyPremiumPassResult
        {
            rewards = grant.ToReply(),
            levelRedeemed = pass.level,
            exp = pass.exp,
            level = pass.level,
            totalLevel = pass.level,
        };
    }

    static PassProgress progressOn(int passId, Call call)
    {
        RefusedException.Unless(passId == call.Data.ServerConfig.passId, "there is no such pass");
        return call.Record<PassProgress>();
    }
}
