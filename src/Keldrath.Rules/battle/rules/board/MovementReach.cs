namespace battle;

/// <summary>The result of one movement search, and its work space: made once and reused, so a search allocates nothing.</summary>
public sealed class MovementReach
{
    readonly TileInspection[] inspections;
    readonly int width;
    readonly int height;

    public MovementReach(int width, int height)
    {
        this.width = width;
        this.height = height;
        inspections = new TileInspection[width * height];
        for (var i = 0; i < inspections.Length; i++)
            inspections[i] = new TileInspection(new Tile(i / height, i % height));
    }

    /// <summary>Every tile of the board, column by column.</summary>
    public ReadOnlySpan<TileInspection> Tiles => inspections;

    /// <summary>The tiles walked so far on the way to the one being inspected.</summary>
    internal List<Tile> Trail { get; } = [];

    /// <summary>Null off the board.</summary>
    public TileInspection? this[Tile tile] =>
        (uint)tile.x < width && (uint)tile.y < height ? inspections[tile.x * height + tile.y] : null;

    public void Reset()
    {
        Trail.Clear();
        foreach (var inspection in inspections)
            inspection.Reset();
    }
}

/// <summary>What a movement search has found out about one tile.</summary>
public sealed class TileInspection(Tile point)
{
    public const int NotVisited = -1;

    public readonly Tile point = point;

    /// <summary>From the walker's own tile to this one. Meaningful only while <see cref="isWalkable"/>.</summary>
    public readonly List<Tile> path = [];
    public int inspectedAtDistance = NotVisited;
    public bool isWalkable;

    // What the board says of the tile to the search's walker, whichever way it comes: asked once a search.
    internal bool? isPathBlocked;
    internal bool? isDestinationBlocked;

    public void Reset()
    {
        isWalkable = false;
        inspectedAtDistance = NotVisited;
        (isPathBlocked, isDestinationBlocked) = (null, null);
    }

    internal void ReachBy(List<Tile> trail)
    {
        isWalkable = true;
        path.Clear();
        path.AddRange(trail);
        path.Add(point);
    }
}

/// <summary>A reachable tile and the way there, from the walker's own tile to <see cref="point"/>, both included.</summary>
public sealed class TileWalkInfo
{
    public Tile point;
    public List<Tile> path = [];

    public void CopyTo(TileWalkInfo target) => target.Set(point, path);

    public void Set(Tile destination, List<Tile> steps)
    {
        point = destination;
        if (steps == path)
            return;
        path.Clear();
        path.AddRange(steps);
    }
}
