namespace battle;

/// <inheritdoc cref="IGridInputHelper"/>
public sealed class GridInputHelper(Stage stage, GraphicsConfig graphicsConfig, CameraConfig cameraConfig)
    : IGridInputHelper
{
    /// <summary>A pointer position that is over nothing.</summary>
    public static readonly Vector2 OffScreen = new(-1000);

    public required IBattleSimulationModel battleSim { get; init; }
    public required IGridDisplay gridDisplay { get; init; }

    MapReference? map;

    public Tile CurrentTile { get; private set; } = Tile.None;
    public Vector2 CursorGridPosition { get; private set; } = new(-1);
    public bool IsOverGrid => CurrentTile.IsSet;

    Vector2 gridSize => new(battleSim.width, battleSim.height);

    public void Setup()
    {
        map = MapReference.On(stage);
        map.GridCollider.Size = new(gridSize * graphicsConfig.gridTileSpacing, map.GridCollider.Size.Z);
    }

    public void ExitBattle() => map = null;

    public void Update(Vector2 mousePosition)
    {
        var isOpen = battleSim.Model.mulliganComplete || battleSim.Model.isSpectator;
        var hit = isOpen
            ? map?.GridCollider.Intersect(map.theCamera.RayThrough(mousePosition), cameraConfig.distance)
            : null;
        CursorGridPosition = hit is { } onBoard ? toGrid(onBoard.LocalPoint) : new(-1);

        var rounded = Vector2.Round(CursorGridPosition);
        var tile = new Tile((int)rounded.X, (int)rounded.Y);
        CurrentTile = battleSim.IsOutOfBounds(tile) ? Tile.None : tile;
    }

    Vector2 toGrid(Vector3 point)
    {
        var fromCentre = new Vector2(point.X, -point.Y) / graphicsConfig.gridTileSpacing;
        return (gridDisplay.Flip ? -fromCentre : fromCentre) + (gridSize - Vector2.One) / 2;
    }
}
