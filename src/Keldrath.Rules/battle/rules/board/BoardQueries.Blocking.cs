/*
 * Decides whether the object on a tile stops another from passing through, ending a move there or
 * being placed there. Path checks end in IsPathCollision, destination checks in
 * IsDestinationBlockedBy and placement checks in IsSpaceOpen, and each keeps its own list of
 * exceptions, so a tile that can be crossed may still refuse a stop. Stomps and displaces serve
 * both the path and the destination checks, while the tomb test serves destinations and placement,
 * so a change to one of these helpers shifts several answers. Nothing here alters the board.
 */
namespace battle;

public sealed partial class BoardQueries
{
    /// <summary>
    /// An empty tile gives a null occupant, which IsPathCollision treats as no collision.
    /// </summary>
    public bool IsPathBlocked(Tile tile, MapObjectInstance instance) =>
        IsPathCollision(instance, battleSim.GetObjectAtTile(tile));

    // Only an owner's own objects make way for free: an ally of another owner blocks like an enemy.
    public bool IsPathCollision(MapObjectInstance moveInstance, MapObjectInstance? otherInstance) =>
        otherInstance is not null
        && otherInstance.owner != moveInstance.owner
        && !passesEverything(moveInstance)
        && !letsEverythingPass(otherInstance)
        && !displaces(moveInstance, otherInstance)
        && !Stomps(moveInstance, otherInstance);

    public bool IsDestinationBlocked(PlayerId owner, Tile tile, MapObjectInstance instance) =>
        IsDestinationBlockedBy(owner, battleSim.GetObjectAtTile(tile), instance);

    /// <summary>As <see cref="IsDestinationBlocked"/>, of a tile where the occupant has been looked up.</summary>
    public bool IsDestinationBlockedBy(PlayerId owner, MapObjectInstance? occupant, MapObjectInstance instance)
    {
        if (occupant is null)
            return false;
        // An object's own tile counts as blocked, so standing still is not a valid destination.
        if (occupant == instance)
            return true;

        // Stomp strength counts only against the other team; a teammate has to be stompable or
        // pass YieldsToAllies. Stealth is judged from the team of the owner argument, while the
        // other tests compare with the moving instance.
        var isOpen =
            (attributeHelper.IsStealthed(occupant) && occupant.teamOwner != battleSim.GetTeam(owner))
            || (occupant.owner != instance.owner && displaces(instance, occupant))
            || attributeHelper.IsStompable(occupant)
            || (occupant.teamOwner == instance.teamOwner ? YieldsToAllies(occupant) : Stomps(instance, occupant));
        return !isOpen;
    }

    public bool IsGravecallTomb(MapObjectInstance instance) =>
        EntombedIn(instance) is { } entombed && entombed.ActsFromTheGrave();

    /// <summary>
    /// An id of 0 means that nothing is entombed, so it must not reach the lookup.
    /// </summary>
    internal MapObject? EntombedIn(MapObjectInstance instance) =>
        instance.entombedMapObjectStaticId == 0
            ? null
            : battleSim.Static.MapObjects[instance.entombedMapObjectStaticId];

    bool passesEverything(MapObjectInstance mover) =>
        attributeHelper.IsSwift(mover) || attributeHelper.IsEvade(mover) || attributeHelper.IsEthereal(mover);

    bool letsEverythingPass(MapObjectInstance other) =>
        attributeHelper.IsStealthed(other)
        || attributeHelper.IsInert(other)
        || attributeHelper.IsEthereal(other)
        || attributeHelper.GetEnemyPassThrough(other) > 0
        || IsTooStunnedToBlock(other);

    /// <summary>
    /// With the config switch off, a stunned object blocks like any other.
    /// </summary>
    internal bool IsTooStunnedToBlock(MapObjectInstance instance) =>
        config.stunDisablesBlocking && attributeHelper.IsStunned(instance);

    /// <summary>Pushing, intimidating and shoving each fail against an object that does the same.</summary>
    bool displaces(MapObjectInstance mover, MapObjectInstance other)
    {
        if (attributeHelper.GetEnemyShove(other) > 0 && attributeHelper.GetEnemyShove(mover) < 1)
            return true;
        var isOvermatched =
            (attributeHelper.IsPushEnemies(mover) && !attributeHelper.IsPushEnemies(other))
            || (attributeHelper.IsIntimidate(mover) && !attributeHelper.IsIntimidate(other));
        return isOvermatched && other.IsUnit() && !attributeHelper.GetImmovable(other);
    }

    /// <summary>
    /// The floor of 1 keeps a mover without stomp from stomping an object at 0 health. Stomp 3
    /// beats health 3 but not health 4.
    /// </summary>
    internal bool Stomps(MapObjectInstance? mover, MapObjectInstance other) =>
        attributeHelper.GetStomp(mover) >= Math.Max(1, other.health);

    internal bool YieldsToAllies(MapObjectInstance occupant) =>
        attributeHelper.IsStompableByAlly(occupant) && !IsGravecallTomb(occupant);

    public bool IsSpaceOpen(Tile position, PositionCheckOpts opts = default)
    {
        if (!IsInBounds(position))
            return false;
        // The bounds test has to come first, because this lookup is the one for tiles known to be
        // on the board.
        if (battleSim.GetObjectAtTileInBounds(position) is not { } occupant || occupant == opts.ignoreInstance)
            return true;

        var isAlly = occupant.teamOwner == battleSim.GetTeam(opts.owner);
        if (
            !isAlly
            && opts.excludeEnemyWithHealthAtOrLess > 0
            && occupant.health <= opts.excludeEnemyWithHealthAtOrLess
        )
            return true;
        if (!isAlly && opts.excludeStealthInvisible && attributeHelper.IsStealthed(occupant))
            return true;
        // From here on stompAlliesIfAble matters only when excludeRemovableEnemies is set too;
        // without that flag the occupant blocks.
        if (!opts.excludeRemovableEnemies)
            return false;
        return attributeHelper.GetEnemyPlace(occupant) > 0
            || (opts.stompAlliesIfAble && yieldsToPlacement(occupant, opts.owner, isAlly));
    }

    bool yieldsToPlacement(MapObjectInstance occupant, PlayerId placer, bool isAlly)
    {
        // The first case needs the same owner, the second only the same team, and the third
        // ignores teams but spares an occupant in its own team's back column. A gravecall tomb
        // refuses all three.
        var isStompable =
            (occupant.owner == placer && attributeHelper.IsStompableByAllyPlacement(occupant))
            || (isAlly && attributeHelper.IsStompableByAlly(occupant))
            || (attributeHelper.IsStompableOutsideOfBackRow(occupant) && !IsInBackRow(occupant));
        return isStompable && !IsGravecallTomb(occupant);
    }
}
