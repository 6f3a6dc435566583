/*
 * Checks a battle's board first and its cards only if the board holds, returning a description of
 * the first fault. The board check compares the object list with the tile index in both
 * directions; the card check looks for an id that turns up twice in hands and decks.
 */
using battle;

namespace harness;

/// <summary>What must hold between any two actions of any battle.</summary>
public static class Invariants
{
    /// <summary>The first thing that is wrong, or null.</summary>
    public static string? FindBroken(HeadlessBattle battle) =>
        boardFault(battle.Rules.battleSim) ?? cardFault(battle.Model);

    static string? boardFault(IBattleSimulationModel sim)
    {
        foreach (var instance in sim.Model.mapObjects)
        {
            if (sim.IsOutOfBounds(instance.position))
                return $"{instance.mapObjectData.name} is off the board, at {instance.position}";
            // Two objects on one tile also fail here, as the index returns a single object per
            // tile.
            if (sim.GetObjectAtTile(instance.position) is var indexed && indexed != instance)
                return $"{instance.mapObjectData.name} stands at {instance.position}, where the index has {indexed?.mapObjectData.name ?? "nothing"}";
        }

        // Each listed object was found at its own tile, so a surplus means a leftover entry: 5
        // objects but 6 filled tiles.
        var indexedCount = 0;
        for (var x = 0; x < sim.width; x++)
        for (var y = 0; y < sim.height; y++)
            indexedCount += sim.GetObjectAtTile((x, y)) == null ? 0 : 1;
        return indexedCount == sim.Model.mapObjects.Count ? null : "the tile index holds an object that is not there";
    }

    static string? cardFault(BattleModel model)
    {
        // Shared by all players, so a card held by two of them is caught too.
        Dictionary<uint, string> seen = [];
        foreach (var player in model.players.Values)
        foreach (var (card, place) in placed(player, "hand", player.hand).Concat(placed(player, "deck", player.deck)))
            if (!seen.TryAdd(card.id, place))
                return $"card {card.id} is in two places: {seen[card.id]} and {place}";
        return null;
    }

    static IEnumerable<(CardInstance card, string place)> placed(
        Player player,
        string zone,
        List<CardInstance> cards
    ) => cards.Select(card => (card, $"player {player.id}'s {zone}"));
}
