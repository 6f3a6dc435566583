namespace battle;

// The tiles that spells name, as seen from one player's side of the board.
public sealed partial class SpellValues
{
    /// <summary>One of the spell's own tiles, if it has that many.</summary>
    internal Tile? FixedTile(Spell spell, PlayerId player, int index = 0) =>
        index < spell.tile.Length ? OnSideOf(player, spell.tile[index]) : null;

    /// <summary>The data gives tiles for the first team; for the second they turn about the centre of the board.</summary>
    internal Tile OnSideOf(PlayerId player, Tile tile) =>
        battleSim.GetTeam(player) == TeamId.Team2 ? new Tile(config.gridWidth - 1, config.gridHeight - 1) - tile : tile;

    internal static Tile StepForward(PlayerId player) => new(player.id == 1 ? 1 : -1, 0);

    internal Tile CastleTileOr(PlayerId player, Tile fallback) =>
        stateCalculations.GetCastle(player)?.position ?? fallback;

    internal static Tile AimedTile(SpellCastContext context) =>
        context.spell.useSecondaryTile ? context.secondaryTile : context.tile;

    internal static Tile CasterTileOr(SpellCastContext context, Tile fallback) =>
        context.sourceData.sourceInstance?.position ?? fallback;

    /// <summary>Null, without a draw, when the board is full.</summary>
    internal Tile? RandomOpenTile()
    {
        Span<Tile> open = stackalloc Tile[config.gridWidth * config.gridHeight];
        var count = 0;
        for (var x = 0; x < config.gridWidth; x++)
        for (var y = 0; y < config.gridHeight; y++)
        {
            if (boardQueries.IsSpaceOpen((x, y)))
                open[count++] = (x, y);
        }

        return count > 0 ? open[rngSystem.RandomInt(0, count)] : null;
    }
}
