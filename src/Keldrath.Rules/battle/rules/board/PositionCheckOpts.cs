namespace battle;

/// <summary>What counts as an open tile, and how to search for one.</summary>
public record struct PositionCheckOpts
{
    /// <summary>Whose team "ally" and "enemy" refer to.</summary>
    public PlayerId owner;
    public MapObjectInstance? ignoreInstance;
    public bool excludeRemovableEnemies;

    /// <summary>Only together with <see cref="excludeRemovableEnemies"/>.</summary>
    public bool stompAlliesIfAble;
    public bool excludeStealthInvisible;
    public int excludeEnemyWithHealthAtOrLess;
    public Tile pushDirection;
    public bool forceNotAhead;
    public bool surroundMode;
    public bool wallMode;
}

/// <summary>Why an object leaves the battlefield.</summary>
public record struct CheckLeaveOpts(bool isDestroy = false, bool wasSpellCard = false, bool destroyEquipment = false);
