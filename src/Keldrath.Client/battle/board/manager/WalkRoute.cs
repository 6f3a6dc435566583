namespace battle;

/// <summary>The geometry of a walk as it is shown.</summary>
public static class WalkRoute
{
    public static float Distance(Tile from, Tile to) => new Vector2(to.x - from.x, to.y - from.y).Length();

    /// <summary>No one who would stop the mover stands in the rectangle between two tiles.</summary>
    public static bool IsClear(MapObjectDisplay mover, IEnumerable<MapObjectDisplay> everyone, Tile from, Tile to) =>
        !everyone.Any(other =>
            isBetween(other.displayPoint.x, from.x, to.x)
            && isBetween(other.displayPoint.y, from.y, to.y)
            && isPathCollision(mover, other)
        );

    /// <summary>The index of the tile at which the path next turns, or ends.</summary>
    public static int EndOfLeg(IReadOnlyList<Tile> path, int start)
    {
        var end = Math.Min(start + 1, path.Count - 1);
        while (end < path.Count - 1 && isHorizontal(end) == isHorizontal(start))
            end++;
        return end;

        bool isHorizontal(int segment) => path[segment].y == path[segment + 1].y;
    }

    /// <summary>The steps of a unit that is shoved aside: to the right column first, then to the right row.</summary>
    public static List<Tile> AcrossThenAlong(Tile start, Tile end)
    {
        List<Tile> path = [start];
        for (var at = start; at != end; path.Add(at))
            at += at.x != end.x ? new Tile(Math.Sign(end.x - at.x), 0) : new Tile(0, Math.Sign(end.y - at.y));
        return path;
    }

    static bool isBetween(int value, int a, int b) => value >= Math.Min(a, b) && value <= Math.Max(a, b);

    static bool isPathCollision(MapObjectDisplay mover, MapObjectDisplay other) =>
        other.instance.owner != mover.instance.owner
        && !shows(mover, StatType.swift, StatType.elusive, StatType.ethereal, StatType.stealth)
        && !shows(other, StatType.enemyPassThrough, StatType.ethereal, StatType.stealth)
        && (!shows(other, StatType.enemyShove) || shows(mover, StatType.enemyShove));

    static bool shows(MapObjectDisplay display, params StatType[] stats) =>
        display.Auras.showAuras.Any(aura => aura.auraData.mods.Any(mod => mod.value > 0 && stats.Contains(mod.stat)));
}
