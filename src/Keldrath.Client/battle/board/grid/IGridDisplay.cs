namespace battle;

/// <summary>How the input wants one tile to look.</summary>
public sealed class GridDisplayParams
{
    /// <summary>Shown while the standard highlight is none.</summary>
    public GridBlock.Highlight defaultHighlight = GridBlock.Highlight.none;
    public GridBlock.Highlight standardHighlight = GridBlock.Highlight.none;
    public GridBlock.TargetMode targetMode;
}

/// <summary>Draws the board's tiles, and knows where each lies as the local player sees it.</summary>
public interface IGridDisplay
{
    /// <summary>Row after row; empty until the board is built.</summary>
    IReadOnlyList<GridBlock> Blocks { get; }

    /// <summary>The board is turned half a turn, so that the second team too plays from the left.</summary>
    bool Flip { get; }

    Task Setup();
    void ExitBattle();

    /// <param name="toHighlight">One entry for each tile, row after row.</param>
    void SyncHighlights(IReadOnlyList<GridDisplayParams> toHighlight, bool forceReset);

    GridBlock.Highlight GetHighlight(Tile gridPosition);

    /// <summary>A tile's centre, in the space that the grid, unit and effect anchors share.</summary>
    Vector3 GetTransformPosition(Tile gridPosition);

    Vector3 GetTransformPosition(Vector2 gridPosition);
    Node GetBlockTransform(int x, int y);

    /// <summary>Puts each team's decal on its back column.</summary>
    void MarkSafeZones();
}
