namespace battle;

/// <summary>A column and a row of the board.</summary>
public readonly record struct Tile(int x, int y)
{
    /// <summary>Stands for "no tile" wherever a tile is optional.</summary>
    public static readonly Tile None = new(-1, -1);

    public static implicit operator Tile((int x, int y) pair) => new(pair.x, pair.y);

    public static Tile operator +(Tile a, Tile b) => new(a.x + b.x, a.y + b.y);

    public static Tile operator -(Tile a, Tile b) => new(a.x - b.x, a.y - b.y);

    public static Tile operator -(Tile tile) => new(-tile.x, -tile.y);

    public static Tile operator *(Tile tile, int factor) => new(tile.x * factor, tile.y * factor);

    /// <summary>In steps along rows and columns.</summary>
    public int DistanceTo(Tile other) => Math.Abs(x - other.x) + Math.Abs(y - other.y);

    public override string ToString() => $"({x}, {y})";
}
