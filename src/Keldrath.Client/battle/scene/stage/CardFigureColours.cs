namespace battle;

/// <summary>A battle's cards show their figures in the owner's colour, as the owner's units on the board: team 1 blue, team 2 red.</summary>
public static class CardFigureColours
{
    /// <summary>A card of no team keeps the colours printed on it.</summary>
    public static CardOptions For(TeamId team, PoolId poolId = PoolId.full) =>
        new(
            poolId,
            team: team == TeamId.Team1 ? "blue"
                : team == TeamId.Team2 ? "red"
                : null
        );
}
