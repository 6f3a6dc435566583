namespace battle;

/// <summary>The card being played and its aim, for the conditions that ask about them.</summary>
public record struct ConditionMatchData
{
    public static ConditionMatchData EMPTY => default;

    public CardInstance? sourceCardInstance;
    public Tile targetTile;
    public uint hardTarget;
}
