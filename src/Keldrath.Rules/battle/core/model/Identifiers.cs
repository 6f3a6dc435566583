namespace battle;

/// <summary>A seat at the table: 1 or 2, and 0 for nobody.</summary>
public readonly record struct PlayerId(uint id)
{
    public static readonly PlayerId Null = new(0);

    public bool IsNull => id == 0;

    public override string ToString() => id.ToString();
}

/// <summary>A side of the battle: 1 or 2, and 0 for neutral objects.</summary>
public readonly record struct TeamId(uint id)
{
    public static readonly TeamId Null = new(0);
    public static readonly TeamId Team1 = new(1);
    public static readonly TeamId Team2 = new(2);

    public TeamId Other => this == Team1 ? Team2 : Team1;

    public bool IsNull => id == 0;

    public override string ToString() => id.ToString();
}
