/*
 * Chooses which offered cards to send back, by how many cheap units the deck and the offer hold.
 */
namespace ai;

/// <summary>Digs for cheap units to open with.</summary>
public sealed class AIMulliganHandler : AIService
{
    const int plentyOfCheapUnits = 5;
    const int dearCost = 5;

    public MulliganAction CreateMulliganAction()
    {
        var cheapInDeck = battleSim
            .GetPlayerBaseDeck(me)
            .Count(id => isUnitUpTo(2, battleSim.Static.Cards[Math.Abs(id)]));
        // Four units of cost 2 or less in the deck raise the limit to 3; five keep it at 2.
        var cheapCost = cheapInDeck < plentyOfCheapUnits ? 3 : 2;
        var cheapOffered = myPlayer.mulliganSet.Count(card => isUnitUpTo(cheapCost, battleSim.GetCardData(card)));

        // With no cheap unit offered and the limit at 2, units of cost 3 are still kept.
        bool goesBack(Card card) =>
            cheapOffered switch
            {
                >= 2 => card.cost >= dearCost,
                1 => !isUnitUpTo(cheapCost, card),
                _ => !isUnitUpTo(3, card),
            };

        var returned = myPlayer.mulliganSet.Where(card => goesBack(battleSim.GetCardData(card)));
        return new MulliganAction(me, [.. returned.Select(card => card.id)]);
    }

    static bool isUnitUpTo(int cost, Card card) => card.superType == SuperType.unit && card.cost <= cost;
}
