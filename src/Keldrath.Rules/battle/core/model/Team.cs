namespace battle;

/// <summary>One of the two sides.</summary>
public sealed class Team(uint id)
{
    public readonly uint id = id;
}
