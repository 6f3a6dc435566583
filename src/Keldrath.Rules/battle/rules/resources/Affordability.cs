/*
 * Answers from the live battle on each call and keeps nothing, so an answer holds only until the
 * next payment or gain. CanAffordAbility builds on GetAbilityCost and HasResource, which in turn
 * reads GetResourceAmount.
 */
namespace battle;

/// <summary>What a player holds and whether they can pay a price: read from the battle, changing nothing.</summary>
public sealed class Affordability
{
    public required IBattleSimulationModel battleSim { get; init; }

    public bool HasResource(PlayerId playerId, ResourceType resourceType, int amount)
    {
        if (battleSim.Model.mission is { disablePlayerResources: true })
            return true;

        // Treasure covers for gold but not the reverse: 2 gold and 1 treasure meet a gold price of
        // 3.
        var available = GetResourceAmount(playerId, resourceType);
        if (resourceType == ResourceType.gold)
            available += GetResourceAmount(playerId, ResourceType.treasure);
        return available >= amount;
    }

    public int GetResourceAmount(PlayerId owner, ResourceType resourceType) =>
        resourceType switch
        {
            ResourceType.gold => battleSim.FindPlayer(owner)?.primaryResource ?? 0,
            ResourceType.treasure => battleSim.FindPlayer(owner)?.delayedResource ?? 0,
            _ => 0,
        };

    public int GetAbilityCost(PlayerId owner, MapObjectInstance instance, Ability ability)
    {
        var cost = ability.cost;
        // Increases add up once their turn is reached. With cost 2 and increases (3, 1) and (5,
        // 2), the price is 3 on turn 4 and 5 on turn 5.
        foreach (var increase in ability.scalingPriceIncrease)
        {
            if (battleSim.Model.turnCount >= increase.x)
                cost += increase.y;
        }
        foreach (var aura in instance.auras)
            cost += aura.auraData.PrintedSum(StatType.increaseAbilityCost);
        // Aura sums can be negative, so the price stops at 0.
        return Math.Max(0, cost);
    }

    /// <summary>
    /// The hand must hold enough cards to discard even in a mission that waives resources.
    /// </summary>
    public bool CanAffordAbility(PlayerId owner, MapObjectInstance instance, Ability ability) =>
        HasResource(owner, ResourceType.gold, GetAbilityCost(owner, instance, ability))
        && HasResource(owner, ResourceType.treasure, ability.treasureCost)
        && (battleSim.FindPlayer(owner)?.hand.Count ?? 0) >= ability.discardCost;
}
