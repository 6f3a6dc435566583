/*
 * Rebuilds the marks of the whole board on each sync and hands them to the grid display. Setup
 * must run first, because it creates one state per grid block and the painter through which the
 * targeting responses write. SyncGridHighlights then clears the states and lays marks in a fixed
 * order, where a later standard mark replaces an earlier one on the same tile. On the way it
 * decides whether the player is free to look around, and tells the interaction which unit and rune
 * are hovered and which unit is a threat.
 */
using static battle.GridBlock;

namespace battle;

/// <summary>Works out each frame how every tile should look, and what the pointer is resting on. Later marks win.</summary>
public sealed class GridHighlighter(IClock clock)
{
    /// <summary>When a selection ends, what happens to be under the pointer is left alone this long.</summary>
    const int freeLookGraceMs = 250;

    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IOptionsManager optionsManager { get; init; }
    public required IGridDisplay gridDisplay { get; init; }
    public required IMapObjectDisplayManager board { get; init; }
    public required IGridInputHelper gridInput { get; init; }
    public required IEnemyThreatArea threatArea { get; init; }
    public required IMapObjectInteraction interaction { get; init; }
    public required TargetingResponses targetingResponses { get; init; }
    public required ICardHudMouseHandler handInput { get; init; }
    public required IExternalCardDragHandler externalDrag { get; init; }
    public required IDiscardDisplayManager discardDisplay { get; init; }
    public required ITouchInterfaceManager touchInterface { get; init; }

    /// <summary>Takes the marks of tiles that are off the board.</summary>
    readonly GridDisplayParams emptyHighlightState = new();

    GridDisplayParams[] highlightStates = [];
    GetTargetingResponseParams painter;
    MapObjectInstance? currentThreatHover;
    Tile suppressThreatHoverAt = Tile.None;
    bool forceReset;
    bool lastFreeLookMode;
    long beginReleaseFreeLookAtTimeMs;
    Tile beginReleaseFreeLookTarget;

    /// <summary>The tile that the opponent points at.</summary>
    public Tile remoteGridHighlight { get; set; } = Tile.None;

    Tile pointed => gridInput.CurrentTile;

    /// <summary>
    /// With nothing selected, targeted, dragged or shown from the discard pile, the pointer serves
    /// only for looking.
    /// </summary>
    bool isOnlyLooking =>
        interaction
            is {
                CurrentSelection: null,
                CurrentAbility: null,
                AbilitySecondaryTargetMode: null,
                CardPrimaryTargetMode: null,
                CardSecondaryTargetMode: null,
                CardDiscardSelectingMode: null,
                CardChoiceSelectingMode: null,
            }
        && handInput.CurrentDrag == null
        && externalDrag.CurrentDrag == null
        && !discardDisplay.IsActive;

    public void Setup()
    {
        // The states follow the order of the blocks, and stateOf relies on that order being row by
        // row.
        highlightStates = [.. gridDisplay.Blocks.Select(_ => new GridDisplayParams())];
        painter = new() { SetHighlight = mark, SetTargetMode = (tile, mode) => stateOf(tile).targetMode = mode };
    }

    /// <summary>Starts the pulse of every tile again, so that old and new marks beat together.</summary>
    public void RestartPulse() => forceReset = true;

    /// <summary>A tile that was just attacked shows nothing about its unit until the pointer has left it.</summary>
    public void SuppressThreatHoverAt(Tile tile) => suppressThreatHoverAt = tile;

    public void SyncGridHighlights()
    {
        // The order below is the priority. The pointer's mark gives way to targeting marks, the
        // chosen unit is marked before its reach is previewed, and the opponent's pointer comes
        // last, over all else.
        clearMarks();
        if (optionsManager.TeamTileHighlightsOption == TeamTileHighlightsOption.on)
            markTeamTiles();
        mark(pointed, Highlight.mouseover);
        targetingResponses.InitialTargetingResponse(painter);
        if (interaction.CurrentSelection is { } chosen)
            mark(chosen.position, Highlight.selected);
        lookAtPointedTile(isLooking: updateFreeLook());
        targetingResponses.GetTargetingResponse(painter);
        mark(remoteGridHighlight, Highlight.remoteMouseover);

        gridDisplay.SyncHighlights(highlightStates, forceReset);
        // A pulse restart lasts for one sync only, whether it was asked for from outside or by a
        // newly hovered threat.
        forceReset = false;
    }

    /// <summary>
    /// Row-major index: on a board 9 wide, tile (2, 3) is state 3 * 9 + 2 = 29. Out of bounds goes
    /// to the spare state, which is not passed to the display, so callers may mark without checking
    /// first.
    /// </summary>
    GridDisplayParams stateOf(Tile tile) =>
        battleSim.IsOutOfBounds(tile) ? emptyHighlightState : highlightStates[tile.y * battleSim.width + tile.x];

    void mark(Tile tile, Highlight highlight) => stateOf(tile).standardHighlight = highlight;

    void mark(IReadOnlyList<Tile> tiles, Highlight highlight)
    {
        for (var i = 0; i < tiles.Count; i++)
            mark(tiles[i], highlight);
    }

    void clearMarks()
    {
        foreach (var state in highlightStates)
        {
            // Both layers have to be cleared, or the marks of the last frame would stay where
            // nothing new is written.
            state.defaultHighlight = state.standardHighlight = Highlight.none;
            state.targetMode = TargetMode.none;
        }
    }

    void markTeamTiles()
    {
        var displays = board.GetAllDisplays();
        for (var i = 0; i < displays.Count; i++)
        {
            var instance = displays[i].instance;
            // The team colour goes into the default layer, so a later standard mark on the tile
            // does not erase it. Units that are not visible are skipped, which keeps their tiles
            // from giving them away.
            if (board.IsStaticVisible(instance))
                stateOf(instance.position).defaultHighlight =
                    instance.teamOwner == TeamId.Team1 ? Highlight.blueTeam
                    : instance.teamOwner == TeamId.Team2 ? Highlight.redTeam
                    : Highlight.neutralTeam;
        }
    }

    /// <summary>True while the player is free to look around. A finger that rests is, whatever else is going on.</summary>
    bool updateFreeLook()
    {
        var freeLook = isOnlyLooking || touchInterface.IsLongTouchRaw();
        var now = clock.GetTimeMs();
        // Only the step from busy to free starts the grace period, and it remembers the tile under
        // the pointer at that moment.
        if (freeLook && !lastFreeLookMode)
            (beginReleaseFreeLookAtTimeMs, beginReleaseFreeLookTarget) = (now, pointed);
        lastFreeLookMode = freeLook;

        // If looking became free at 1000 ms, the same tile stays quiet up to and including 1250
        // ms, while another tile responds at once.
        var isInGrace = now - beginReleaseFreeLookAtTimeMs <= freeLookGraceMs && pointed == beginReleaseFreeLookTarget;
        return freeLook && !isInGrace;
    }

    void lookAtPointedTile(bool isLooking)
    {
        // Leaving the tile lifts the suppression for good, so coming back to it shows its unit
        // again. Until then the tile is treated as if it held neither unit nor rune.
        if (pointed != suppressThreatHoverAt)
            suppressThreatHoverAt = Tile.None;
        var isOpen = gridInput.IsOverGrid && !suppressThreatHoverAt.IsSet;
        var rune = isOpen ? battleSim.GetIncomingSpellAtTile(pointed) : null;
        var unit =
            isOpen && battleSim.GetObjectAtTile(pointed) is { } there && board.IsStaticVisible(there) ? there : null;

        // An object of type unit counts even with no attack, while any other object counts only
        // when its attack is above zero.
        var threat = unit?.mapObjectData is { attack: > 0 } or { mapObjectType: MapObjectType.unit } ? unit : null;
        if (threat != null && isLooking && optionsManager.ThreatTilesOption == ThreatTilesOption.on)
        {
            markReachOf(threat);
            // This has to be compared before currentThreatHover is overwritten below. A change of
            // unit restarts the pulse, so that the new marks start in step.
            forceReset |= threat != currentThreatHover;
        }
        interaction.SetThreatHover(currentThreatHover = threat);

        // A gravestone may be hovered even while the player is busy with a selection; other units
        // and runes are then cleared from the hover.
        if (isLooking || unit?.IsGravestone() == true)
            interaction.SetHover(unit, rune);
        else
            interaction.SetHover(null, null);
    }

    void markReachOf(MapObjectInstance unit)
    {
        // In a watched battle, units of the local player's side also take this path and show their
        // full threat instead of a preview.
        if (unit.owner != localPlayer.LocalPlayerId || battleSim.Model.IsWatched)
        {
            mark(threatArea.GetThreatTiles(unit), Highlight.enemyThreat);
            return;
        }

        // Not chosen yet, the unit's reach is shown apart from a chosen unit's: a click there would not move it.
        switch (unit.ReachShown(board.GetDisplay(unit)?.displayDetails))
        {
            case FriendlyReach.walk:
                mark(threatArea.GetFriendlyPreviewMovement(unit), Highlight.walkPreview);
                break;
            case FriendlyReach.attack:
                mark(threatArea.GetFriendlyPreviewAttack(unit), Highlight.attackPreview);
                break;
        }
    }
}
