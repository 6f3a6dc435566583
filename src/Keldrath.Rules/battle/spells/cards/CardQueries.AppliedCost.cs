/*
 * Works out the cost of a card for a given tile and target. GetAppliedCardCost picks a base cost
 * from the way the card is played, then adds what the target's auras charge for being targeted.
 */
namespace battle;

// What a card costs once it is known where and against what it is played.
public sealed partial class CardQueries
{
    const int flankRows = 2;

    public int GetAppliedCardCost(PlayerId owner, uint hardTarget, Tile tile, CardInstance cardInstance, Card cardData)
    {
        // The first match wins: a card with both mods, played on a flanking tile against a target,
        // pays the flanking value.
        var cost =
            GetIsFlanking(owner, tile, cardData) ? cardData.GetModValue(CardMod.flanking)
            : GetIsReplace(hardTarget, cardData) ? cardData.GetModValue(CardMod.replace)
            : config.deferTrapCost && cardData.IsTrapCard() ? 0
            : attributeHelper.GetCost(cardInstance, cardData);
        return battleSim.GetMapObject(hardTarget) is { } target
            ? Math.Max(0, cost + targetingSurcharge(owner, cardInstance, target))
            : cost;
    }

    public bool GetIsReplace(uint hardTarget, Card cardData) =>
        cardData.HasMod(CardMod.replace) && battleSim.GetMapObject(hardTarget) is not null;

    public bool GetIsFlanking(PlayerId owner, Tile tile, Card cardData) =>
        cardData.HasMod(CardMod.flanking) && IsFlankingTile(owner, tile);

    /// <summary>
    /// With a grid height of 5, player 1 flanks on rows 0 and 1, the other player on rows 3 and 4.
    /// </summary>
    public bool IsFlankingTile(PlayerId owner, Tile tile) =>
        owner.id == 1 ? tile.y < flankRows : tile.y >= config.gridHeight - flankRows;

    int targetingSurcharge(PlayerId owner, CardInstance card, MapObjectInstance target)
    {
        var surcharge = 0;
        foreach (var aura in target.auras)
        {
            // An aura without a card filter charges whatever the card; charges from several auras
            // add up.
            if (
                aura.Carries(StatType.increaseCostTargetedOnThis)
                && (aura.auraData.cardFilterObj is not { } rule || boardQueries.Matches(owner, card, rule))
            )
                surcharge += aura.auraData.GetStatValue(StatType.increaseCostTargetedOnThis);
        }

        return surcharge;
    }
}
