namespace battle;

// Random cards, of which the legendary ones come up more rarely.
public sealed partial class CardRules
{
    const int ordinaryPullWeight = 1000;

    public List<CardInstance> PullRandomCards(List<CardInstance> list, bool allowDuplicates, int returnCount) =>
        pullWeighted(list, allowDuplicates, returnCount, battleSim.GetCardData);

    public List<int> PullRandomCards(List<int> list, bool allowDuplicates, int returnCount) =>
        pullWeighted(list, allowDuplicates, returnCount, id => battleSim.Static.Cards[id]);

    public List<int> PullRandomMapObjects(List<int> list, bool allowDuplicates, int returnCount) =>
        pullWeighted(list, allowDuplicates, returnCount, id => battleSim.Static.MapObjects[id].cardData);

    List<T> pullWeighted<T>(List<T> list, bool allowDuplicates, int count, Func<T, Card?> cardOf)
    {
        var weights = list.ConvertAll(entry =>
            cardOf(entry)?.rarity == Rarity.legendary ? config.legendaryRNGWeightOf1000 : ordinaryPullWeight
        );
        var total = weights.Sum();
        var picks = new List<T>();
        while (picks.Count < count && list.Count > 0)
        {
            var index = indexOfRoll(weights, rngSystem.RandomInt(0, total));
            picks.Add(list[index]);
            if (!allowDuplicates)
            {
                list.RemoveAt(index);
                total -= weights.TakeAt(index);
            }
        }

        return picks;
    }

    // A roll on a boundary goes to the earlier entry. That favours the first by one in a thousand, and recorded
    // battles depend on it.
    static int indexOfRoll(List<int> weights, int roll)
    {
        var index = 0;
        while (index < weights.Count - 1 && roll > weights[index])
            roll -= weights[index++];
        return index;
    }
}
