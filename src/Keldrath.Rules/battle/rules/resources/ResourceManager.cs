/*
 * Changes the players' gold (primaryResource) and treasure (delayedResource), then tells the rest
 * of the battle: quest counters, auras that depend on resources, procs that fire on a gain, and
 * the display. Spending goes through payGold or straight to treasure, and gains go through
 * gainGold or gainTreasure. The balance is changed before auras are scanned or procs run, since
 * these may read it. Nothing here refuses a price, so ask Affordability before spending.
 */
namespace battle;

/// <inheritdoc cref="IResourceManager"/>
public sealed class ResourceManager : IResourceManager
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAuraManager auraManager { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required IProcFinder procFinder { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }

    public void SpendResource(PlayerId playerId, ResourceType resourceType, int amount, DisplayData displayData) =>
        SpendResource(playerId, resourceType, amount, default, displayData);

    /// <summary>
    /// The display comes last, after the aura scan. Spending 0 treasure only refreshes the display,
    /// while spending 0 gold still scans the auras.
    /// </summary>
    public void SpendResource(
        PlayerId playerId,
        ResourceType resourceType,
        int amount,
        SpendResourceOpts opts,
        DisplayData displayData
    )
    {
        var player = battleSim.GetPlayer(playerId);
        if (resourceType == ResourceType.gold)
        {
            payGold(player, amount, opts, displayData);
            afterSpending(player, amount, displayData);
        }
        else if (resourceType == ResourceType.treasure && amount != 0)
        {
            player.delayedResource = Math.Max(0, player.delayedResource - amount);
            afterSpending(player, amount, displayData);
        }

        show(player, resourceType, displayData);
    }

    public void ReleaseHiddenResource(PlayerId playerId, uint cardInstanceId, DisplayData displayData)
    {
        var player = battleSim.GetPlayer(playerId);
        // Dropping the card's entries is what reveals the payment; the balances were already
        // reduced when it was made. If the card had none, nothing is shown.
        if (player.resourcesHiddenFromOpponent.RemoveAll(hidden => hidden.cardInstanceId == cardInstanceId) == 0)
            return;

        // Both are shown because one price may have been split between gold and treasure.
        show(player, ResourceType.gold, displayData);
        show(player, ResourceType.treasure, displayData);
    }

    public void SpellReward(PlayerId playerId, ResourceType resourceType, int amount, DisplayData displayData)
    {
        var player = battleSim.GetPlayer(playerId);
        // On the other side's turn, 0 gold matches neither branch and does nothing, while a loss
        // of gold still goes to gainGold because only gains are turned.
        if (resourceType == ResourceType.gold && !turnsIntoTreasure(player, amount))
            gainGold(player, amount, displayData);
        else if (resourceType == ResourceType.treasure || (resourceType == ResourceType.gold && amount != 0))
            gainTreasure(player, amount, displayData);
    }

    public void DelayedResource(PlayerId playerId, int amount, DisplayData displayData)
    {
        if (amount == 0)
            return;

        var player = battleSim.GetPlayer(playerId);
        addTreasure(player, amount);

        // Unlike gainTreasure, this queues the resource event before the procs run, so its sound
        // precedes whatever they show.
        var shown = displayDetails.SetResourceEvent(playerId, ResourceType.treasure);
        if (amount > 0)
            shown.soundKeys.Add(SoundKey.gain_treasure);
        displayData.Add(shown);

        afterGainingTreasure(player, amount, displayData);
    }

    /// <summary>
    /// Gold goes first and treasure pays the rest: with 2 gold and 5 treasure, a price of 4 leaves
    /// 0 and 3. Each part is hidden separately under the same card. If both run out, the balances
    /// stop at 0.
    /// </summary>
    void payGold(Player player, int amount, SpendResourceOpts opts, DisplayData displayData)
    {
        var fromGold = Math.Min(player.primaryResource, amount);
        player.primaryResource -= fromGold;
        hidePayment(player, ResourceType.gold, fromGold, opts);
        if (fromGold == amount)
            return;

        var fromTreasure = Math.Min(player.delayedResource, amount - fromGold);
        player.delayedResource -= fromTreasure;
        hidePayment(player, ResourceType.treasure, fromTreasure, opts);
        show(player, ResourceType.treasure, displayData);
    }

    static void hidePayment(Player player, ResourceType resourceType, int amount, SpendResourceOpts opts)
    {
        // A part that paid nothing leaves no entry.
        if (opts.hideFromOpponent && amount > 0)
            player.resourcesHiddenFromOpponent.Add(
                new()
                {
                    cardInstanceId = opts.attachedToCardInstanceId,
                    resourceType = resourceType,
                    amount = amount,
                }
            );
    }

    void afterSpending(Player player, int amount, DisplayData displayData)
    {
        questTracker.GetTracker(player.owner)?.spendGold += amount;
        auraManager.ScanAurasOnResourcesChanged(displayData);
    }

    // Gold is refilled at the start of a turn, so what is gained on the other side's turn would be lost.
    bool turnsIntoTreasure(Player player, int gold) =>
        gold >= 0 && battleSim.Static.GameConfig.autoTreasure && battleSim.Model.turnOwner != player.teamOwner;

    void gainGold(Player player, int amount, DisplayData displayData)
    {
        // Floored at 0, so losing 5 of 3 gold leaves 0. Auras are scanned before the gain procs
        // here, but after them for treasure.
        player.primaryResource = Math.Max(0, player.primaryResource + amount);
        auraManager.ScanAurasOnResourcesChanged(displayData);
        runGainProcs(player, StatType.castOnGainGold, amount, displayData);
        show(player, ResourceType.gold, displayData);
    }

    void gainTreasure(Player player, int amount, DisplayData displayData)
    {
        if (amount != 0)
        {
            addTreasure(player, amount);
            afterGainingTreasure(player, amount, displayData);
        }
        show(player, ResourceType.treasure, displayData);
    }

    void addTreasure(Player player, int amount)
    {
        // No floor here: a negative amount lowers both the balance and the quest counter.
        player.delayedResource += amount;
        questTracker.GetTracker(player.owner)?.gainedTreasure += amount;
    }

    void afterGainingTreasure(Player player, int amount, DisplayData displayData)
    {
        runGainProcs(player, StatType.castOnGainTreasure, amount, displayData);
        auraManager.ScanAurasOnResourcesChanged(displayData);
    }

    void runGainProcs(Player player, StatType trigger, int amount, DisplayData displayData)
    {
        // Losses and zero gains fire nothing.
        if (amount < 1)
            return;

        var procs = procFinder.GetProcsOnFriendlyInstances(trigger, player.owner);
        // Each proc is found once and repeated by the amount gained: 3 gold applies a repeat of 3
        // to every proc, and a gain of 1 leaves them as they are.
        if (amount > 1)
        {
            foreach (var proc in procs)
                proc.ApplyRepeat(amount);
        }
        procRunner.ExecuteProcList(procs, displayData);
    }

    void show(Player player, ResourceType resourceType, DisplayData displayData)
    {
        // The event is built only if the display is kept.
        if (displayData.IsKept)
            displayData.Add(displayDetails.SetResourceEvent(player.owner, resourceType));
    }
}
