namespace battle;

/// <summary>Marks the tiles from which a unit guards a castle, under rules where only castles are guarded.</summary>
public sealed class GuardianDecals
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IGridDisplay gridDisplay { get; init; }

    GameConfig rules => battleSim.Static.GameConfig;

    /// <summary>The castle that has moved is taken at the place shown, the others where the model has them.</summary>
    public void Update(MapObjectInstance movedCastle, Tile shownAt)
    {
        if (!isGuardianSystemActive(movedCastle) || !rules.guardianCastleOnly || gridDisplay.Blocks.Count == 0)
            return;

        foreach (var block in gridDisplay.Blocks)
            block.ClearDecal();
        if (rules.safeZone)
            gridDisplay.MarkSafeZones();
        foreach (
            var castle in battleSim.Model.mapObjects.Where(it => it.mapObjectData.mapObjectType == MapObjectType.castle)
        )
            markAround(castle, castle.id == movedCastle.id ? shownAt : castle.position);
    }

    bool isGuardianSystemActive(MapObjectInstance castle) =>
        battleSim.Model.mission is not { disableGuardianTiles: true }
        && (castle.mapObjectData.HasTag(Tags.hero) ? rules.heroGuardianSystem : rules.guardianSystem);

    void markAround(MapObjectInstance castle, Tile place)
    {
        var isBlue = castle.teamOwner == TeamId.Team1;
        var backColumn = isBlue ? 0 : battleSim.width - 1;
        Tile[] ahead = [(castle.facing, -1), (castle.facing, 0), (castle.facing, 1)];
        Tile[] steps = rules.guardian3Squares ? ahead : [.. ahead, (0, -1), (0, 1)];
        foreach (var tile in steps.Select(step => place + step))
        {
            if (!battleSim.IsOutOfBounds(tile) && !(rules.safeZone && tile.x == backColumn))
                gridDisplay.Blocks[tile.y * battleSim.width + tile.x].SetGuardian(isBlue);
        }
    }
}
