/*
 * Builds the board's tiles and passes highlights, decals and position queries on to them. Setup
 * waits for the board art, then fills an array in which a tile's index is y * width + x, and every
 * lookup here relies on that order. ExitBattle destroys the tiles and empties the array. The flip
 * for the second team changes only where tiles are drawn, not their ids or coordinates.
 */
namespace battle;

/// <inheritdoc cref="IGridDisplay"/>
public sealed class GridDisplay : BattleDisplaySubsystem, IGridDisplay
{
    public required IGridInputHelper gridInputHelper { get; init; }
    public required IGridCardDisplayConverter gridCardDisplayConverter { get; init; }
    public required BoardGraphics boardGraphics { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IOptionsManager optionsManager { get; init; }
    public required ISignalBus signalBus { get; init; }

    GridBlock[] blockMap = [];

    public IReadOnlyList<GridBlock> Blocks => blockMap;
    public bool Flip => localPlayer.LocalTeamId == TeamId.Team2;

    int width => battleSim.width;
    int height => battleSim.height;

    public async Task Setup()
    {
        // With the art at hand, no tile is missing from the first frame.
        if (await SafeCall(stage.Assets.Load<SpriteSheet>("art/board")) == null)
            return;

        var anchor = MapReference.On(stage).GridAnchor;
        // The blocks must exist before the safe zones are marked and before the card converter
        // receives the array.
        blockMap = [.. Enumerable.Range(0, width * height).Select(id => makeBlock(id).Under(anchor))];
        if (battleSim.Static.GameConfig.safeZone)
            MarkSafeZones();
        gridInputHelper.Setup();
        gridCardDisplayConverter.Setup(blockMap);
        signalBus.AddListener(OptionsChangedSignal.tileDecalsUpdate, syncDecalOption);
    }

    public void ExitBattle()
    {
        Destroy();
        gridInputHelper.ExitBattle();
        foreach (var block in blockMap)
            block.Node.Destroy();
        // From here on Blocks is empty and GetHighlight answers none.
        blockMap = [];
        signalBus.RemoveListener(OptionsChangedSignal.tileDecalsUpdate, syncDecalOption);
    }

    public void MarkSafeZones()
    {
        for (var y = 0; y < height; y++)
        {
            // Columns are in board terms: blue has x = 0 and red x = width - 1, whichever side the
            // local player sees them on.
            blockMap[y * width].SetSafeZone(isBlueTeam: true);
            blockMap[y * width + width - 1].SetSafeZone(isBlueTeam: false);
        }
    }

    public void SyncHighlights(IReadOnlyList<GridDisplayParams> toHighlight, bool forceReset)
    {
        foreach (var block in blockMap)
        {
            var wanted = toHighlight[block.id];
            // Only none gives way to the default highlight; uninitialized counts as a standard
            // highlight and is passed on.
            var hasStandard = wanted.standardHighlight != GridBlock.Highlight.none;
            block.SetHighlight(hasStandard ? wanted.standardHighlight : wanted.defaultHighlight, forceReset);
            block.SetTargetHighlight(wanted.targetMode);
        }
    }

    public GridBlock.Highlight GetHighlight(Tile gridPosition)
    {
        var id = gridPosition.y * width + gridPosition.x;
        return id >= 0 && id < blockMap.Length ? blockMap[id].currentHighlight : GridBlock.Highlight.none;
    }

    public Vector3 GetTransformPosition(Tile gridPosition) =>
        GetTransformPosition(new Vector2(gridPosition.x, gridPosition.y));

    public Vector3 GetTransformPosition(Vector2 gridPosition)
    {
        // Measures from the middle of the board. With 9 by 5 tiles and a spacing of 1, tile (0, 0)
        // is (-4, -2) from the centre: it lies at (-4, 2), or at (4, -2) when flipped. Negating
        // both axes is what makes the half turn.
        var fromCentre = (gridPosition - new Vector2(width - 1, height - 1) / 2) * boardGraphics.gridTileSpacing;
        return Flip ? new(-fromCentre.X, fromCentre.Y, 0) : new(fromCentre.X, -fromCentre.Y, 0);
    }

    public Node GetBlockTransform(int x, int y) => blockMap[y * width + x].Node;

    GridBlock makeBlock(int id)
    {
        // The reverse of y * width + x: with a width of 9, id 11 is tile (2, 1).
        var tile = new Tile(id % width, id / width);
        var block = new GridBlock(id, tile, boardGraphics, audioSystem, optionsManager);
        block.Node.Scale = new(boardGraphics.gridTileSize, 1);
        return block.At(GetTransformPosition(tile));
    }

    void syncDecalOption()
    {
        foreach (var block in blockMap)
            block.SyncDecalOption();
    }
}
