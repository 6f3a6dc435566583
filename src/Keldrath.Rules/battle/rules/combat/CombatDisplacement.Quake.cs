/*
 * Lets defenders who strike back shake the board, sliding other units about. ApplyCounterQuake
 * goes through the counters in order, and shake picks the units that can move, plans their slides
 * into one batch and executes it as a whole. Planning against the batch rather than the board lets
 * one unit's planned move affect what is open to the next. The random draws depend on the order of
 * the units, so changing that order changes the outcome.
 */
namespace battle;

// A quake sends every unit but the two that fight sliding in a random direction.
public sealed partial class CombatDisplacement
{
    static readonly Tile[] quakeDirections = [new(-1, 0), new(1, 0), new(0, -1), new(0, 1)];

    /// <summary>Of several defenders only the first whose quake moves anything gets one.</summary>
    internal void ApplyCounterQuake(Attack attack)
    {
        foreach (var counter in attack.counters)
        {
            // The pattern fails both for null, when there is no quake strength, and for a quake
            // that moved nobody, so the next defender gets its chance.
            if (
                applyQuake(counter.counterer, attack.attacker, attack.deferred)
                is not { displayDataInstances.Count: > 0 } quake
            )
                continue;
            counter.shown.quakeResult = quake;
            return;
        }
    }

    QuakeResult? applyQuake(MapObjectInstance striker, MapObjectInstance opponent, DisplayData displayData) =>
        attributeHelper.GetQuake(striker, opponent) is > 0 and var strength
            ? shake(striker, opponent, strength, displayData)
            : null;

    QuakeResult shake(MapObjectInstance striker, MapObjectInstance opponent, int strength, DisplayData displayData)
    {
        var result = new QuakeResult { isQuake = true };
        var standing = model.mapObjects.FindAll(unit =>
            unit.IsUnit()
            && unit != striker
            && unit != opponent
            && !attributeHelper.GetImmovable(unit)
            && !attributeHelper.IsInert(unit)
        );
        if (standing.Count == 0)
            return result;

        // Keeps the units in order, so that the three result lists line up index by index.
        var slides = new OrderedDictionary<MapObjectInstance, ForcedMovementDisplayResult>();
        boardMovement.ExecuteForcedMovementBatch(planSlides(standing, strength), slides, displayData);
        foreach (var (unit, shown) in slides)
        {
            result.displayDataInstances.Add(unit);
            result.displayDataStart.Add(shown.start);
            result.displayDataEnd.Add(shown.end);
        }
        if (displayData.IsKept)
            displayData.Add(displayDetails.CardsSyncPlayableStateEvent());
        return result;
    }

    /// <summary>A unit that is hemmed in gets another try for as long as others keep making room.</summary>
    ForcedMovementBatchRequest planSlides(List<MapObjectInstance> standing, int strength)
    {
        var batch = boardMovement.StartForcedMovementBatchRequest();
        int standingBefore;
        do
        {
            standingBefore = standing.Count;
            // Runs backwards so that RemoveAt does not shift units still to be visited. A further
            // pass follows only if this one removed someone, so the loop must end.
            for (var i = standing.Count - 1; i >= 0; i--)
            {
                if (tryPlanSlide(standing[i], strength, batch))
                    standing.RemoveAt(i);
            }
        } while (standing.Count < standingBefore);
        return batch;
    }

    bool tryPlanSlide(MapObjectInstance unit, int strength, ForcedMovementBatchRequest batch)
    {
        var args = boardQueries.CreateOpenTileArgs(unit);
        var open = Array.FindAll(quakeDirections, direction => batch.IsOpenTile(unit.position + direction, args));
        // The unit stays in the list for another pass, and no random number is drawn for it.
        if (open.Length == 0)
            return false;

        var step = open[rngSystem.RandomInt(0, open.Length)];
        var tile = unit.position;
        // Slides up to strength tiles and stops before the first closed one: with strength 3 and
        // the third tile blocked it moves 2. The first step is known to be open, so a planned
        // slide covers at least one tile.
        for (var moved = 0; moved < strength && batch.IsOpenTile(tile + step, args); moved++)
            tile += step;
        batch.AddRequest(unit, tile);
        return true;
    }
}
