/*
 * Finds a tile for a new object, clears it, turns the object the right way and shows it.
 * FindSpawnTile picks the tile and ClearTile removes an occupant, recording that in a DisplayData
 * of its own. Face reads the instance's position, so the position must be set first. Appear
 * refreshes the auras and zones that depend on the board, shows the newcomer, and only then adds
 * the occupant's display and the newcomer's global auras.
 */
namespace battle;

/// <summary>Finding and clearing a tile for the newcomer, and showing it there.</summary>
public sealed class SummonPlacing
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IAuraManager auraManager { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IUnitDisplayPort mapObjectDisplayManager { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required BoardMovement boardMovement { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required GuardianZones guardianZones { get; init; }
    public required AuraRegistration auraRegistration { get; init; }

    GameConfig config => battleSim.Static.GameConfig;

    /// <summary>
    /// The flag is inverted on the way: includeMovableForPositionCheck set to true means that
    /// removable enemies are not excluded and so block the tile. Stomping allies is open only to a
    /// unit played from hand, and dontStompAllies turns it off.
    /// </summary>
    internal Tile FindSpawnTile(PlayerId owner, Tile position, in SummonOptions opts) =>
        boardQueries.GetOpenSpawnPosition(
            owner,
            position,
            new PositionCheckOpts
            {
                owner = owner,
                excludeRemovableEnemies = !opts.includeMovableForPositionCheck,
                excludeStealthInvisible = true,
                forceNotAhead = opts.forceNotAhead,
                surroundMode = opts.surroundMode,
                wallMode = opts.wallMode,
                stompAlliesIfAble = opts.isPlayedFromHand && !opts.dontStompAllies,
            }
        );

    /// <summary>Stomps or pushes aside what stands on the tile. Returns what is to be shown of that.</summary>
    internal DisplayData? ClearTile(PlayerId owner, Tile tile)
    {
        // Null tells the caller that the tile was empty and that Appear has nothing to show for an
        // occupant.
        if (battleSim.GetObjectAtTile(tile) is not { } occupant)
            return null;

        // Kept apart from the summon's main display so that Appear can insert it after the
        // newcomer.
        var display = new DisplayData();
        if (isStompedByPlacement(owner, occupant))
            boardMovement.DestroyFromStomp(occupant, null, display);
        else if (boardMovement.HandleMovementCollision(null, tile, display) is { target: { } pushed } push)
        {
            // The push has already been carried out in the model; this event only shows the pushed
            // object's way from start to end.
            var shown = new ForcedMovementEvent();
            shown.AddMove(pushed, push.start, push.end);
            display.Add(shown);
        }
        return display;
    }

    bool isStompedByPlacement(PlayerId owner, MapObjectInstance occupant)
    {
        // A gravecall tomb is not stomped, whatever its attributes say, and goes to the collision
        // branch instead.
        if (boardQueries.IsGravecallTomb(occupant))
            return false;

        // The back column depends on the occupant's side, not the newcomer's. On a grid 9 wide it
        // is column 0 for Team1 and column 8 otherwise.
        var backColumn = occupant.teamOwner == TeamId.Team1 ? 0 : config.gridWidth - 1;
        // Either ground is enough: an ally that gives way to its owner's placements, or an
        // occupant of either side that can be stomped while it stands off its back column.
        return (occupant.owner == owner && attributeHelper.IsStompableByAllyPlacement(occupant))
            || (occupant.position.x != backColumn && attributeHelper.IsStompableOutsideOfBackRow(occupant));
    }

    internal void Face(MapObjectInstance instance, Tile requested, in SummonOptions opts)
    {
        // The rules run from weakest to strongest, each overwriting the last: team, then an
        // explicit override, then surround mode.
        if (instance.teamOwner == TeamId.Team2)
            instance.facing = -1;
        if (opts.overrideFacing != 0)
            instance.facing = opts.overrideFacing;
        // Turns toward the requested tile: standing at x 6 with 4 requested gives the sign of -2,
        // so -1. In the same column the sign would be 0, which is no direction, so the earlier
        // facing stays.
        if (opts.surroundMode && !opts.faceForward && instance.position.x != requested.x)
            instance.facing = Math.Sign(requested.x - instance.position.x);
        boardQueries.SetTeamFacing(instance);
    }

    internal void ShowSummonEffect(
        PlayerId owner,
        MapObject definition,
        Tile tile,
        in SummonOptions opts,
        DisplayData displayData
    )
    {
        // A stealthy unit of another player is only heard, so the effect does not give away its
        // tile to the local player.
        if (displayData.IsKept)
            displayData.Add(
                new SummonVfxEvent
                {
                    position = tile,
                    mapObjectData = definition,
                    spell = opts.spell,
                    dropSummon = opts.dropSummon,
                    slamSummon = opts.slamSummon,
                    audioOnly = definition.stealth && owner != localPlayer.LocalPlayerId,
                }
            );
    }

    internal void Appear(
        MapObjectInstance instance,
        in SummonOptions opts,
        DisplayData? occupantDisplay,
        DisplayData displayData
    )
    {
        // These refreshes come before MapObjectInit, so the details sent to the display reflect a
        // board that already counts the newcomer. The index is rebuilt before the safe zones are
        // recalculated.
        auraManager.ScanAurasOnHealthChanged(displayData);
        guardianZones.RebuildMapObjectIndex(displayData);
        guardianZones.RecalculateAllSafeZone(displayData);

        if (displayData.IsKept)
        {
            var details = displayDetails.MapObjectInit(instance, opts.spell, isNewlyPlayed: true) with
            {
                dropSummon = opts.dropSummon,
                slamSummon = opts.slamSummon,
                allowPlayedTutorial = opts.allowPlayedTutorial,
            };
            displayData.Add(new MapObjectsSyncEvent(details, isTransform: false));
        }
        mapObjectDisplayManager.Preload(instance);
        // Added after the sync event, so the stomp or push is shown once the newcomer is there to
        // cause it.
        if (occupantDisplay is not null)
            displayData.Add(occupantDisplay);

        // What the object gives to others starts once it can be seen.
        if (!opts.noSelfAuras)
            auraRegistration.RegisterAuras(instance, new(includeSelfAurasThatAreGlobal: true), default, displayData);
        // Registering the global auras may have changed the object's health since its details were
        // taken, so the bar is synced again.
        if (displayData.IsKept)
            displayData.Add(displayDetails.HealthBarSync(instance));
    }
}
