namespace battle;

/// <summary>Walks a unit along a path.</summary>
public sealed class MovementAction(
    PlayerId owner = default,
    uint mapObjectInstanceId = 0,
    IEnumerable<Tile>? path = null,
    Tile tile = default
) : BaseAction(owner)
{
    public uint mapObjectInstanceId = mapObjectInstanceId;
    public List<Tile> path = [.. path ?? []];
    public Tile tile = tile;

    public override ActionType Type => ActionType.move;

    protected override void writeFields(BytePack packer)
    {
        packer.PackWholeUInt(mapObjectInstanceId, 2);
        packer.PackVector2IntList(path, 1);
        packer.PackVector2UInt(tile, 1);
        writeOwner(packer);
    }

    protected override void readFields(BytePack packer)
    {
        mapObjectInstanceId = packer.UnpackUInt(2);
        path = packer.UnpackListVector2Int(1);
        tile = packer.UnpackVector2Int(1);
        readOwner(packer);
    }
}

/// <summary>Attacks without moving.</summary>
public sealed class AttackAction(PlayerId owner = default, uint actorId = 0, uint targetId = 0) : BaseAction(owner)
{
    public uint actorId = actorId;
    public uint targetId = targetId;

    public override ActionType Type => ActionType.attack;

    protected override void writeFields(BytePack packer)
    {
        packer.PackWholeUInt(actorId, 2);
        packer.PackWholeUInt(targetId, 2);
        writeOwner(packer);
    }

    protected override void readFields(BytePack packer)
    {
        actorId = packer.UnpackUInt(2);
        targetId = packer.UnpackUInt(2);
        readOwner(packer);
    }
}

/// <summary>Walks a unit along a path, then attacks.</summary>
public sealed class MoveAndAttackAction(
    PlayerId owner = default,
    uint actorId = 0,
    uint targetId = 0,
    List<Tile>? path = null,
    Tile tile = default
) : BaseAction(owner)
{
    public uint actorId = actorId;
    public uint targetId = targetId;
    public List<Tile> path = path ?? [];
    public Tile tile = tile;

    public override ActionType Type => ActionType.moveAndAttack;

    protected override void writeFields(BytePack packer)
    {
        packer.PackWholeUInt(actorId, 2);
        packer.PackWholeUInt(targetId, 2);
        packer.PackVector2IntList(path, 1);
        packer.PackVector2UInt(tile, 2);
        writeOwner(packer);
    }

    protected override void readFields(BytePack packer)
    {
        actorId = packer.UnpackUInt(2);
        targetId = packer.UnpackUInt(2);
        path = packer.UnpackListVector2Int(1);
        tile = packer.UnpackVector2Int(2);
        readOwner(packer);
    }
}

/// <summary>Uses one of a unit's abilities.</summary>
public sealed class AbilityAction(
    PlayerId owner = default,
    uint actorId = 0,
    uint abilityOrdinal = 0,
    Tile tile = default
) : BaseAction(owner)
{
    public uint actorId = actorId;
    public uint abilityOrdinal = abilityOrdinal;
    public Tile tile = tile;
    public Tile secondaryTile;
    public uint discardId;

    public override ActionType Type => ActionType.ability;

    protected override void writeFields(BytePack packer)
    {
        packer.PackWholeUInt(actorId, 2);
        packer.PackWholeUInt(abilityOrdinal, 1);
        packer.PackVector2Int(tile);
        packer.PackVector2Int(secondaryTile);
        packer.PackUInt(discardId, 4);
        writeOwner(packer);
    }

    protected override void readFields(BytePack packer)
    {
        actorId = packer.UnpackUInt(2);
        abilityOrdinal = packer.UnpackUInt(1);
        tile = packer.UnpackVector2Int();
        secondaryTile = packer.UnpackVector2Int();
        discardId = packer.UnpackUInt(4);
        readOwner(packer);
    }
}

/// <summary>Walks a unit along a path, then uses one of its abilities.</summary>
public sealed class MoveAndAbilityAction(
    PlayerId owner = default,
    uint actorId = 0,
    Tile targetPoint = default,
    List<Tile>? path = null,
    Tile moveTile = default,
    uint abilityOrdinal = 0
) : BaseAction(owner)
{
    public uint actorId = actorId;
    public Tile targetPoint = targetPoint;
    public List<Tile> path = path ?? [];
    public Tile moveTile = moveTile;
    public uint abilityOrdinal = abilityOrdinal;
    public uint discardId;

    public override ActionType Type => ActionType.moveAndAbility;

    protected override void writeFields(BytePack packer)
    {
        packer.PackWholeUInt(actorId, 2);
        packer.PackVector2Int(targetPoint);
        packer.PackVector2IntList(path, 1);
        packer.PackVector2UInt(moveTile, 2);
        packer.PackWholeUInt(abilityOrdinal, 1);
        packer.PackWholeUInt(discardId, 2);
        writeOwner(packer);
    }

    protected override void readFields(BytePack packer)
    {
        actorId = packer.UnpackUInt(2);
        targetPoint = packer.UnpackVector2Int();
        path = packer.UnpackListVector2Int(1);
        moveTile = packer.UnpackVector2Int(2);
        abilityOrdinal = packer.UnpackUInt(1);
        discardId = packer.UnpackUInt(2);
        readOwner(packer);
    }
}
