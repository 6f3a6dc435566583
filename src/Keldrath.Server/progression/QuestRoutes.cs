/*
 * Answers the quest requests, each through a QuestBoard built for the call, which brings the
 * player's quests up to date before the request is acted on. Replacing and refilling send back the
 * resulting quest state, and only refilling costs currency.
 */
namespace gameServer;

/// <summary>Checking in for quests, replacing one, and buying more.</summary>
static class QuestRoutes
{
    public static void Add(Routes routes)
    {
        routes.Get(Paths.checkForNewQuests, call => new QuestBoard(call).CheckIn());
        routes.Post(Paths.checkCompleteQuests, payCompleted);
        routes.Post<ReplaceQuestData>(Paths.replaceQuest, replace);
        routes.Post(Paths.refillQuests, refill);
    }

    /// <summary>A match report pays at once; this finds something only when an update has lowered a quest's goal.</summary>
    static CheckCompleteQuestsResult payCompleted(Call call)
    {
        var grant = new Grant(call);
        new QuestBoard(call).PayCompleted(grant);
        return new CheckCompleteQuestsResult { rewards = grant.ToReply() };
    }

    static ReplaceQuestHttpResult replace(Call call, ReplaceQuestData unwanted)
    {
        var board = new QuestBoard(call);
        board.Replace(unwanted.questId);
        return board.WriteState(new ReplaceQuestHttpResult());
    }

    static RefillQuestsHttpResult refill(Call call)
    {
        var board = new QuestBoard(call);
        // Leaves before the payment, so a player with no free slot is not charged; success is not
        // set in that reply.
        if (board.FreeDailySlots < 1)
            return new RefillQuestsHttpResult();

        var inventory = call.Record<Inventory>();
        inventory.Spend(CurrencyType.hard, call.Data.EconomyConfig.questRefillPrice);
        // Deals no more than the free slots: an amount of 3 with 2 free gives 2.
        board.DealDailies(call.Data.EconomyConfig.questRefillAmount);
        // Built after the payment, so the amounts sent are those that remain.
        var reply = new RefillQuestsHttpResult
        {
            success = true,
            hasCurrencyUpdate = true,
            currencyTypes = inventory.CurrencyTypes(),
            currencyAmounts = inventory.CurrencyAmounts(),
        };
        return board.WriteState(reply);
    }
}
