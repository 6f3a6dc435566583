namespace battle;

/// <inheritdoc cref="IGridInputHelper"/>
public sealed class GridInputHelper(Stage stage, BoardGraphics boardGraphics, CameraConfig cameraConfig)
    : IGridInputHelper
{
    /// <summary>A pointer position that is over nothing.</summary>
    public static readonly Vector2 OffScreen = new(-1000);

    // From a unit's tile, in tiles: where the far half of the tile behind begins, less a margin for the pointer.
    const float farHalfStart = 0.9f;

    public required IBattleSimulationModel battleSim { get; init; }
    public required IGridDisplay gridDisplay { get; init; }
    public required IMapObjectInteraction interaction { get; init; }
    public required SelectionReach reach { get; init; }

    MapReference? map;

    public Tile CurrentTile { get; private set; } = Tile.None;
    public Vector2 CursorGridPosition { get; private set; } = new(-1);
    public bool IsOverGrid => CurrentTile.IsSet;

    Vector2 gridSize => new(battleSim.width, battleSim.height);

    public void Setup()
    {
        map = MapReference.On(stage);
        map.GridCollider.Size = new(gridSize * boardGraphics.gridTileSpacing, map.GridCollider.Size.Z);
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
        if (isOpen && map != null && figureUnder(mousePosition, map) is { } figure)
            (CurrentTile, CursorGridPosition) = (figure, new(figure.x, figure.y));
    }

    // A unit's head, or a castle's towers, cover the near half of the tile behind, or the sky above the back row, and a
    // click there means that unit or castle. The far half of that tile, where its own figure stands, still belongs to it.
    // A tile that the selected unit may walk to stays that tile where a figure of its own side, such as its own grown by
    // selection or by a buff, reaches over it; an enemy's figure there, such as the towers of the castle it marches on,
    // is what the player aims at.
    Tile? figureUnder(Vector2 pixel, MapReference map)
    {
        if (CurrentTile.IsSet && battleSim.GetObjectAtTile(CurrentTile) != null)
            return null;
        if (frontFigureAt(pixel, map) is not { } front)
            return null;
        var isWalkedTo =
            CurrentTile.IsSet && interaction.CurrentSelection is { } selected && reach.IsWalkable(CurrentTile);
        return isWalkedTo && front.instance.teamOwner == interaction.CurrentSelection!.teamOwner
            ? null
            : front.displayPoint;
    }

    MapObjectDisplay? frontFigureAt(Vector2 pixel, MapReference map)
    {
        // Indexed, since this runs every frame and an enumerator of the interface would be garbage.
        MapObjectDisplay? front = null;
        var views = map.UnitAnchor.Children;
        for (var index = 0; index < views.Count; index++)
        {
            if (
                views[index].Get<MapObjectDisplay>() is { } view
                && view.ShowsFigureAt(pixel)
                && isNearSideOf(view.displayPoint)
                && (front == null || view.Node.ToScreen().Y < front.Node.ToScreen().Y)
            )
                front = view;
        }
        return front;
    }

    bool isNearSideOf(Tile standing) =>
        !CurrentTile.IsSet || Vector2.Distance(CursorGridPosition, new(standing.x, standing.y)) < farHalfStart;

    Vector2 toGrid(Vector3 point)
    {
        var fromCentre = new Vector2(point.X, -point.Y) / boardGraphics.gridTileSpacing;
        return (gridDisplay.Flip ? -fromCentre : fromCentre) + (gridSize - Vector2.One) / 2;
    }
}
