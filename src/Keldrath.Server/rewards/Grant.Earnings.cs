/*
 * Books what a battle or a quest pays, using the reply and inventory that the rest of Grant fills.
 * Soft currency, and for a quest the core pack too, is summed and booked here, while other rewards
 * pass through Add into the earned lists. Both methods read the pass before and after the rewards,
 * so that the client can show the progress between.
 */
namespace gameServer;

// A battle and a quest show their own pay. It stays out of the lists of things earned, each of which opens a popup.
sealed partial class Grant
{
    public void AddMatchPay(int[] rewardIds)
    {
        var pass = call.Record<PassProgress>();
        (reply.baseLevelStart, reply.baseExpStart) = (pass.level, pass.exp);
        foreach (var reward in rewardIds.Select(id => call.Data.Rewards[id]))
        {
            if (reward.rewardType == RewardType.currency)
                reply.matchEarnedCurrency += reward.rewardCount;
            else
                Add(reward, RewardSource.matchEarnings);
        }
        // The sum gathers in the reply and is earned whole, so one Grant takes the pay of one
        // match: a second call would earn the first sum again.
        inventory.Earn(CurrencyType.soft, reply.matchEarnedCurrency);

        (reply.baseLevelEnd, reply.baseExpEnd) = (pass.level, pass.exp);
        reply.hasBaseExpEarned = (reply.baseLevelEnd, reply.baseExpEnd) != (reply.baseLevelStart, reply.baseExpStart);
        reply.hasBaseCurrencyEarned = reply.matchEarnedCurrency > 0;
        IsEmpty = false;
    }

    public void AddQuestPay(Quest quest)
    {
        var pass = call.Record<PassProgress>();
        var corePack = call.Data.EconomyConfig.corePack;
        append(ref reply.levelEarnStart, pass.level);
        append(ref reply.expEarnStart, pass.exp);

        var (money, packs) = (0, 0);
        foreach (var reward in quest.rewardObjs)
        {
            if (reward.rewardType == RewardType.currency)
                money += reward.rewardCount;
            else if (reward.rewardType == RewardType.pack && reward.pack == corePack)
                packs += reward.rewardCount;
            else
                Add(reward, RewardSource.quest);
        }
        inventory.Earn(CurrencyType.soft, money);
        if (packs > 0)
            inventory.ChangePacks(corePack, packs);

        append(ref reply.complete, quest.id);
        append(ref reply.levelEarnEnd, pass.level);
        append(ref reply.expEarnEnd, pass.exp);
        append(ref reply.questCPQuantities, money);
        append(ref reply.questPackQuantities, packs);
        // Keeps this array as long as its neighbours, in which one index stands for one quest;
        // craft currency itself goes through Add.
        append(ref reply.questCraftCurrencyQuantities, 0);
        (reply.hasQuestComplete, IsEmpty) = (true, false);
    }
}
