/*
 * Defines the actions of a unit on the board: moving, attacking, using an ability, and the two
 * that walk first. An instance gets its values from its constructor, from Deserialize through
 * fields, or from MakeOver, which overwrites it so that a list of legal actions can reuse it.
 * MakeOver changes the object in place, so it must not be called on an action that a battle has
 * taken. The classes that walk refill their path list, which spares a new list at each reuse. In
 * fields, order and lengths are the packed format for both directions.
 */
using System.Runtime.InteropServices;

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
    /// <summary>
    /// Copies whatever sequence is passed, with null giving an empty path, so later changes to the
    /// caller's collection don't reach the action.
    /// </summary>
    public List<Tile> path = [.. path ?? []];
    public Tile tile = tile;

    public override ActionType Type => ActionType.move;

    /// <summary>The action as the constructor makes it, with these values; the path is copied into its own.</summary>
    internal void MakeOver(PlayerId owner, uint mapObjectInstanceId, List<Tile> path, Tile tile)
    {
        makeOver(owner);
        this.mapObjectInstanceId = mapObjectInstanceId;
        // The incoming path must be another list than this one: this one is emptied first, so
        // passing the action's own path would leave no steps.
        this.path.Clear();
        // The span looks straight into the source list's storage, so that list must not grow or
        // shrink during the call.
        this.path.AddRange(CollectionsMarshal.AsSpan(path));
        this.tile = tile;
    }

    /// <summary>
    /// With the head that BaseAction adds, a move is packed as type code 2, action id, unit id,
    /// path, tile and owner.
    /// </summary>
    private protected override void fields(FieldStream wire)
    {
        wire.Id(ref mapObjectInstanceId, 2);
        wire.Entries(path, 1, (ref step) => wire.Tile(ref step, 1));
        wire.Tile(ref tile, 1);
        wire.Id(ref owner);
    }
}

/// <summary>Attacks without moving.</summary>
public sealed class AttackAction(PlayerId owner = default, uint actorId = 0, uint targetId = 0) : BaseAction(owner)
{
    public uint actorId = actorId;
    public uint targetId = targetId;

    public override ActionType Type => ActionType.attack;

    /// <summary>The action as the constructor makes it, with these values.</summary>
    internal void MakeOver(PlayerId owner, uint actorId, uint targetId)
    {
        makeOver(owner);
        this.actorId = actorId;
        this.targetId = targetId;
    }

    private protected override void fields(FieldStream wire)
    {
        wire.Id(ref actorId, 2);
        wire.Id(ref targetId, 2);
        wire.Id(ref owner);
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
    /// <summary>
    /// Takes the passed list itself, where MovementAction copies it. A later MakeOver clears and
    /// refills that same list, so a caller that gives one here should not go on using it.
    /// </summary>
    public List<Tile> path = path ?? [];
    public Tile tile = tile;

    public override ActionType Type => ActionType.moveAndAttack;

    /// <summary>The action as the constructor makes it, with these values; the path is copied into its own.</summary>
    internal void MakeOver(PlayerId owner, uint actorId, uint targetId, List<Tile> path, Tile tile)
    {
        makeOver(owner);
        this.actorId = actorId;
        this.targetId = targetId;
        this.path.Clear();
        this.path.AddRange(CollectionsMarshal.AsSpan(path));
        this.tile = tile;
    }

    private protected override void fields(FieldStream wire)
    {
        wire.Id(ref actorId, 2);
        wire.Id(ref targetId, 2);
        wire.Entries(path, 1, (ref step) => wire.Tile(ref step, 1));
        // The tile has length 2 here but length 1 in MovementAction, so the two layouts are not
        // interchangeable.
        wire.Tile(ref tile, 2);
        wire.Id(ref owner);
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
    /// <summary>
    /// Neither this nor discardId is a constructor parameter; they are set afterwards, directly, by
    /// MakeOver or by Deserialize.
    /// </summary>
    public Tile secondaryTile;
    public uint discardId;

    public override ActionType Type => ActionType.ability;

    /// <summary>The action as the constructor makes it, with these values.</summary>
    internal void MakeOver(
        PlayerId owner,
        uint actorId,
        uint abilityOrdinal,
        Tile tile,
        Tile secondaryTile,
        uint discardId
    )
    {
        makeOver(owner);
        this.actorId = actorId;
        this.abilityOrdinal = abilityOrdinal;
        this.tile = tile;
        this.secondaryTile = secondaryTile;
        this.discardId = discardId;
    }

    private protected override void fields(FieldStream wire)
    {
        wire.Id(ref actorId, 2);
        wire.Id(ref abilityOrdinal, 1);
        wire.Tile(ref tile);
        wire.Tile(ref secondaryTile);
        // discardId goes through Number with length 4 here, but through Id with length 2 in
        // MoveAndAbilityAction, so neither call can simply be copied to the other class.
        wire.Number(ref discardId, 4);
        wire.Id(ref owner);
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
    /// <summary>
    /// Not a constructor parameter, but MakeOver demands it, so a reused action can't keep the
    /// discard of its last use.
    /// </summary>
    public uint discardId;

    public override ActionType Type => ActionType.moveAndAbility;

    /// <summary>The action as the constructor makes it, with these values; the path is copied into its own.</summary>
    internal void MakeOver(
        PlayerId owner,
        uint actorId,
        Tile targetPoint,
        List<Tile> path,
        Tile moveTile,
        uint abilityOrdinal,
        uint discardId
    )
    {
        // Each field that this class declares is assigned below, so none keeps a value from the
        // last use; isLent in the base class is left as it was.
        makeOver(owner);
        this.actorId = actorId;
        this.targetPoint = targetPoint;
        this.path.Clear();
        this.path.AddRange(CollectionsMarshal.AsSpan(path));
        this.moveTile = moveTile;
        this.abilityOrdinal = abilityOrdinal;
        this.discardId = discardId;
    }

    private protected override void fields(FieldStream wire)
    {
        wire.Id(ref actorId, 2);
        wire.Tile(ref targetPoint);
        wire.Entries(path, 1, (ref step) => wire.Tile(ref step, 1));
        wire.Tile(ref moveTile, 2);
        wire.Id(ref abilityOrdinal, 1);
        wire.Id(ref discardId, 2);
        wire.Id(ref owner);
    }
}
