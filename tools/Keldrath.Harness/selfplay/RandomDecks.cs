/*
 * Picks a faction pairing from a number and builds each deck by shuffling a pool of that faction's
 * and neutral cards. Both decks draw on the same Random, first deck first, so that order affects
 * the result.
 */
namespace harness;

/// <summary>Legal decks drawn from the whole card pool.</summary>
public static class RandomDecks
{
    static readonly Faction[] factions =
    [
        .. Enum.GetValues<Faction>().Where(faction => faction is > Faction.neutral and < Faction.loopEnd),
    ];

    /// <summary>Successive numbers go through every pairing of factions.</summary>
    public static (List<int> first, List<int> second) ForGame(StaticData data, int number, Random random)
    {
        // With 3 factions, number 5 gives row 1, column 2. Taking the remainder before Abs keeps
        // int.MinValue from overflowing.
        var (row, column) = Math.DivRem(Math.Abs(number % (factions.Length * factions.Length)), factions.Length);
        return (build(data, factions[row], random), build(data, factions[column], random));
    }

    static List<int> build(StaticData data, Faction faction, Random random)
    {
        var rules = data.GameConfig;
        // Each card appears as often as its copy limit, so no draw can exceed it.
        int[] pool =
        [
            .. data
                .CardPool.Where(card => card.color == faction || card.color == Faction.neutral)
                .SelectMany(card => Enumerable.Repeat(card.id, rules.CopyLimitOf(card))),
        ];
        random.Shuffle(pool);
        return [.. pool.Take(rules.deckSize)];
    }
}
