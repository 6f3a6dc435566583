namespace battle;

/// <summary>Small facts about tiles and targets that all aiming shares.</summary>
public static class Aiming
{
    extension(Tile tile)
    {
        /// <summary>False for the markers of "no tile": a negative x, or one of 100 and more.</summary>
        public bool IsSet => (uint)tile.x < 100;
    }

    /// <summary>Whether a guardian or a spellguard keeps another team's spell off the target.</summary>
    public static bool IsGuardedAgainst(
        this MapObjectInstance target,
        TeamId team,
        bool isSpellCard,
        GameConfig config
    ) =>
        target.teamOwner != team
        && (
            (config.guardianPreventSpellDamage && target.isProtectedByGuardian)
            || (isSpellCard && target.isProtectedBySpellguard)
        );
}

/// <summary>The steps from a tile to its neighbours, column by column.</summary>
public static class TileOffsets
{
    static readonly Tile[] around = [(-1, -1), (-1, 0), (-1, 1), (0, -1), (0, 1), (1, -1), (1, 0), (1, 1)];
    static readonly Tile[] sides = [(-1, 0), (0, -1), (0, 1), (1, 0)];

    public static ReadOnlySpan<Tile> AroundByColumn => around;
    public static ReadOnlySpan<Tile> Sides => sides;
}
