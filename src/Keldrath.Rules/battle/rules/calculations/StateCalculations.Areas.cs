/*
 * Turns an area type into the list of tiles it covers. GetAreaTiles picks the shape and leaves the
 * building to small helpers: box for rectangles, column for a full column, everythingAhead for all
 * that lies in front, and onBoard for short hand-written lists. Those helpers drop tiles off the
 * board, except that column takes its x unchecked; singleTile returns its centre unchecked too. An
 * unlisted type gives an empty list.
 */
namespace battle;

public sealed partial class StateCalculations
{
    public List<Tile> GetAreaTiles(PlayerId owner, AreaType areaType, Tile center, int facing)
    {
        var (x, y) = center;
        return areaType switch
        {
            AreaType.singleTile => [center],
            AreaType.fullScreen => box((0, 0), (battleSim.width - 1, battleSim.height - 1)),
            AreaType.medium => square(center, radius: 1),
            AreaType.large => square(center, radius: 2),
            AreaType.large3Range => square(center, radius: 3),
            AreaType.large4Range => square(center, radius: 4),
            AreaType.vertical => column(x),
            AreaType.front1 => onBoard((x + facing, y)),
            AreaType.front2 => onBoard((x + facing, y), (x + 2 * facing, y)),
            AreaType.cross => onBoard((x - 1, y), (x, y - 1), center, (x, y + 1), (x + 1, y)),
            AreaType.frontAll => everythingAhead(x, facing),
            // The 2 x 2 square is turned half round for the second team, so it looks the same from both sides.
            AreaType.small when battleSim.GetTeam(owner) == TeamId.Team1 => box((x, y - 1), (x + 1, y)),
            AreaType.small => box((x - 1, y), (x, y + 1)),
            _ => [],
        };
    }

    List<Tile> square(Tile center, int radius) => box(center - (radius, radius), center + (radius, radius));

    /// <summary>
    /// Both corners are included. A radius 1 square around (0, 0) is cut to the four tiles from (0,
    /// 0) to (1, 1).
    /// </summary>
    List<Tile> box(Tile min, Tile max)
    {
        var (left, right) = (Math.Max(min.x, 0), Math.Min(max.x, battleSim.width - 1));
        var (bottom, top) = (Math.Max(min.y, 0), Math.Min(max.y, battleSim.height - 1));
        // A box wholly off the board has a negative extent, and a negative capacity would throw.
        var tiles = new List<Tile>(Math.Max(right - left + 1, 0) * Math.Max(top - bottom + 1, 0));
        for (var x = left; x <= right; x++)
        for (var y = bottom; y <= top; y++)
            tiles.Add((x, y));
        return tiles;
    }

    List<Tile> column(int x)
    {
        var tiles = new List<Tile>(battleSim.height);
        for (var y = 0; y < battleSim.height; y++)
            tiles.Add((x, y));
        return tiles;
    }

    List<Tile> everythingAhead(int x, int facing)
    {
        List<Tile> tiles = [];
        // Goes row by row, and within a row from the nearest tile outwards, unlike box, which goes
        // column by column.
        for (var y = 0; y < battleSim.height; y++)
        for (var steps = 1; steps <= battleSim.width; steps++)
        {
            var tile = new Tile(x + facing * steps, y);
            if (!battleSim.IsOutOfBounds(tile))
                tiles.Add(tile);
        }
        return tiles;
    }

    /// <summary>
    /// Keeps the candidates in the order given, so the caller's order is the result's order.
    /// </summary>
    List<Tile> onBoard(params ReadOnlySpan<Tile> candidates)
    {
        List<Tile> tiles = new(candidates.Length);
        foreach (var tile in candidates)
        {
            if (!battleSim.IsOutOfBounds(tile))
                tiles.Add(tile);
        }
        return tiles;
    }
}
