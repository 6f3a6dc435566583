using System.Numerics;
using System.Runtime.InteropServices;

namespace battle;

/// <summary>The result of one movement search, and its work space: made once and reused, so a search allocates nothing.</summary>
public sealed class MovementReach
{
    const int tilesAWord = 64;

    readonly TileInspection[] inspections;
    readonly int width;
    readonly int height;

    // A bit for each tile, in the order of the inspections, set once a search has looked at it. A search looks at a
    // few tiles of the board, so only those are made over for the next and gone through for what it reached.
    readonly ulong[] visited;

    public MovementReach(int width, int height)
    {
        this.width = width;
        this.height = height;
        inspections = new TileInspection[width * height];
        for (var i = 0; i < inspections.Length; i++)
            inspections[i] = new TileInspection(new Tile(i / height, i % height), i);
        visited = new ulong[(inspections.Length + tilesAWord - 1) / tilesAWord];
    }

    /// <summary>Every tile of the board, column by column.</summary>
    public ReadOnlySpan<TileInspection> Tiles => inspections;

    /// <summary>The tiles that the search reached, column by column, as <see cref="Tiles"/> would give them.</summary>
    public Reached ReachedTiles => new(this);

    /// <summary>The tiles walked so far on the way to the one being inspected.</summary>
    internal List<Tile> Trail { get; } = [];

    /// <summary>Null off the board.</summary>
    public TileInspection? this[Tile tile] =>
        (uint)tile.x < width && (uint)tile.y < height ? inspections[tile.x * height + tile.y] : null;

    /// <summary>Notes that the search has looked at the tile, before it changes anything of its inspection.</summary>
    internal void Visit(TileInspection inspection) =>
        visited[inspection.slot / tilesAWord] |= 1UL << (inspection.slot % tilesAWord);

    public void Reset()
    {
        Trail.Clear();
        for (var word = 0; word < visited.Length; word++)
        {
            for (var bits = visited[word]; bits != 0; bits &= bits - 1)
                inspections[word * tilesAWord + BitOperations.TrailingZeroCount(bits)].Reset();
            visited[word] = 0;
        }
    }

    /// <summary>Goes through the visited tiles in the board's order and yields those reached.</summary>
    public ref struct Reached(MovementReach reach)
    {
        int word;
        ulong bits = reach.visited.Length > 0 ? reach.visited[0] : 0;

        public readonly Reached GetEnumerator() => this;

        public TileInspection Current { get; private set; } = null!;

        public bool MoveNext()
        {
            while (true)
            {
                while (bits == 0)
                {
                    if (++word >= reach.visited.Length)
                        return false;
                    bits = reach.visited[word];
                }
                var inspection = reach.inspections[word * tilesAWord + BitOperations.TrailingZeroCount(bits)];
                bits &= bits - 1;
                if (inspection.isWalkable)
                {
                    Current = inspection;
                    return true;
                }
            }
        }
    }
}

/// <summary>What a movement search has found out about one tile.</summary>
public sealed class TileInspection(Tile point, int slot)
{
    public const int NotVisited = -1;

    public readonly Tile point = point;

    /// <summary>Where the inspection stands among the search's, column by column.</summary>
    internal readonly int slot = slot;

    /// <summary>From the walker's own tile to this one. Meaningful only while <see cref="isWalkable"/>.</summary>
    public readonly List<Tile> path = [];
    public int inspectedAtDistance = NotVisited;
    public bool isWalkable;

    // What the board says of the tile to the search's walker, whichever way it comes: asked once a search.
    internal bool? isPathBlocked;
    internal bool? isDestinationBlocked;

    /// <summary>What stands on the tile, once <see cref="isPathBlocked"/> is known.</summary>
    internal MapObjectInstance? occupant;

    public void Reset()
    {
        isWalkable = false;
        inspectedAtDistance = NotVisited;
        (isPathBlocked, isDestinationBlocked, occupant) = (null, null, null);
    }

    internal void ReachBy(List<Tile> trail)
    {
        isWalkable = true;
        path.Clear();
        path.AddRange(CollectionsMarshal.AsSpan(trail));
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
