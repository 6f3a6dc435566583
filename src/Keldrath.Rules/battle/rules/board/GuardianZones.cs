/*
 * Works out which objects are shielded by neighbouring guardians and which are safe in their back
 * row, and keeps the answers on the objects themselves. RecalculateGuardian makes two passes: the
 * first sets the protection flags of each object and gathers the guards in activelyGuarding, the
 * second sets each object's guarding flag from that finished list. Neighbours are looked up by
 * tile, so the tile index has to be current first; RebuildMapObjectIndex does both in that order.
 * IsProtectedByGuardian only reads a stored flag and is as fresh as the last recalculation.
 */
namespace battle;

/// <summary>The tiles that guardians protect, and the safe zones they make.</summary>
public sealed class GuardianZones
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required BoardQueries boardQueries { get; init; }

    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;

    /// <summary>
    /// Three tiles ahead plus two beside. It sizes the stack buffers that guardianTiles fills, so a
    /// wider pattern needs a larger number here or the write runs past the span and throws.
    /// </summary>
    const int maxGuardianTiles = 5;

    /// <summary>
    /// Filled by findGuardians and read by the second pass of RecalculateGuardian; each guard is in
    /// it once, however many targets it covers.
    /// </summary>
    readonly List<MapObjectInstance> activelyGuarding = [];

    public void ExitBattle() => activelyGuarding.Clear();

    /// <summary>
    /// Castles and rubble never count as safe, even in the back row, and nothing does while the
    /// config switch is off.
    /// </summary>
    public bool IsInSafeZone(MapObjectInstance instance) =>
        config.safeZone
        && instance.mapObjectData.mapObjectType is not (MapObjectType.castle or MapObjectType.rubble)
        && boardQueries.IsInBackRow(instance);

    public void RecalculateSafeZone(MapObjectInstance instance, DisplayData displayData)
    {
        var isSafe = IsInSafeZone(instance);
        // The last answer is remembered on the object, so an event goes out only when the answer
        // flips.
        if (isSafe == instance.lastDisplayedSafeZoneEventResult)
            return;
        instance.lastDisplayedSafeZoneEventResult = isSafe;
        displayData.Add(new SafeZoneEvent(instance, isSafe));
    }

    public void RecalculateAllSafeZone(DisplayData displayData)
    {
        foreach (var instance in model.mapObjects)
            RecalculateSafeZone(instance, displayData);
    }

    public void RebuildMapObjectIndex(DisplayData displayData)
    {
        battleSim.RebuildMapObjectIndex();
        RecalculateGuardian(displayData);
    }

    public void RecalculateGuardian(DisplayData displayData)
    {
        // findGuardians only adds to the list, so guards from the previous run must go first.
        activelyGuarding.Clear();
        foreach (var instance in model.mapObjects)
        {
            // This call also records the guards, so it has to run for every object, including
            // those whose own flags turn out unchanged.
            var protection = findGuardians(instance);
            if (protection == (instance.isProtectedByGuardian, instance.isProtectedBySpellguard))
                continue;
            (instance.isProtectedByGuardian, instance.isProtectedBySpellguard) = protection;
            showProtection(instance, displayData);
        }
        // A second loop is needed because a guard may come earlier in mapObjects than the target
        // it protects; only now is the list complete.
        foreach (var instance in model.mapObjects)
        {
            var isGuarding = isAmongGuarding(instance);
            if (isGuarding == instance.isActivelyGuarding)
                continue;
            // The flag is rules state and changes whether or not the display is kept; only the
            // event depends on that.
            instance.isActivelyGuarding = isGuarding;
            if (displayData.IsKept)
                displayData.Add(new GuardingEvent(instance, isGuarding));
        }
    }

    /// <summary>
    /// Sends the stored protection of every object again, changed or not. It recalculates nothing
    /// and sends no guarding events.
    /// </summary>
    public void ForceSyncGuardianDisplay(DisplayData displayData)
    {
        if (!displayData.IsKept)
            return;
        foreach (var instance in model.mapObjects)
            showProtection(instance, displayData);
    }

    public bool IsProtectedByGuardian(MapObjectInstance instance) => instance.isProtectedByGuardian;

    /// <summary>
    /// The spread copies the tiles out of the stack buffer into a list that may outlive the call.
    /// Tiles beyond the board's edge are included, as nothing here checks the bounds.
    /// </summary>
    public List<Tile> GetGuardianTiles(MapObjectInstance target) =>
        [.. guardianTiles(target, stackalloc Tile[maxGuardianTiles])];

    // Unlike the protection itself, this list keeps guardians that are stunned or stand in the safe zone.
    public void FillGuardianList(MapObjectInstance? target, List<MapObjectInstance> myGuardians)
    {
        // Without a target that can be guarded, the caller's list stays as it was; it is never
        // cleared here, only added to.
        if (target is null || !canBeGuarded(target))
            return;
        foreach (var tile in guardianTiles(target, stackalloc Tile[maxGuardianTiles]))
        {
            if (awakeAllyAt(tile, target) is { } neighbour && canGuard(neighbour))
                myGuardians.AddOnce(neighbour);
        }
    }

    static void showProtection(MapObjectInstance instance, DisplayData displayData)
    {
        if (displayData.IsKept)
            displayData.Add(
                new GuardedEvent(instance, instance.isProtectedByGuardian, instance.isProtectedBySpellguard)
            );
    }

    (bool guarded, bool spellguarded) findGuardians(MapObjectInstance target)
    {
        var (guarded, spellguarded) = (false, false);
        // Returning false for both also lifts protection that the object had before the rules or
        // its state changed.
        if (!canBeGuarded(target))
            return (guarded, spellguarded);

        foreach (var tile in guardianTiles(target, stackalloc Tile[maxGuardianTiles]))
        {
            // A neighbour in the back column of the target's team gives no protection while safe
            // zones are on.
            if (config.safeZone && tile.x == boardQueries.BackColumn(target.teamOwner))
                continue;
            if (awakeAllyAt(tile, target) is not { } neighbour || boardQueries.IsTooStunnedToBlock(neighbour))
                continue;
            // Read before the canGuard test, so a stealthy, immune or ethereal neighbour still
            // passes on spellguard, though it neither guards nor joins the list.
            spellguarded |= attributeHelper.Has(neighbour, StatType.spellguard);
            if (!canGuard(neighbour))
                continue;
            guarded = true;
            // One neighbour can stand beside several targets, so it may already have been added
            // for another.
            if (!isAmongGuarding(neighbour))
                activelyGuarding.Add(neighbour);
        }
        return (guarded, spellguarded);
    }

    // By reference, over the few guarding now: every move asks it of every object.
    bool isAmongGuarding(MapObjectInstance instance)
    {
        for (var i = 0; i < activelyGuarding.Count; i++)
            if (ReferenceEquals(activelyGuarding[i], instance))
                return true;
        return false;
    }

    /// <summary>
    /// Heroes and other targets have separate config switches, and guardianCastleOnly narrows both
    /// to castles. Having no mission passes the last test, since only a mission that sets
    /// disableGuardianTiles fails it.
    /// </summary>
    bool canBeGuarded(MapObjectInstance target) =>
        !target.IsUnit()
        && !target.IsGravestone()
        && (target.IsCastle() || !config.guardianCastleOnly)
        && (target.mapObjectData.HasTag(Tags.hero) ? config.heroGuardianSystem : config.guardianSystem)
        && model.mission is not { disableGuardianTiles: true };

    /// <summary>
    /// Null for an empty tile, an inert object or one of another owner. Owners are compared, not
    /// teams, so an object of a teammate does not count.
    /// </summary>
    MapObjectInstance? awakeAllyAt(Tile tile, MapObjectInstance target) =>
        battleSim.GetObjectAtTile(tile) is { } neighbour
        && neighbour.owner == target.owner
        && !attributeHelper.IsInert(neighbour)
            ? neighbour
            : null;

    bool canGuard(MapObjectInstance neighbour) =>
        neighbour.mapObjectData.mapObjectType is MapObjectType.unit or MapObjectType.building
        && !attributeHelper.Has(neighbour, StatType.immune)
        && !attributeHelper.Has(neighbour, StatType.stealth)
        && !attributeHelper.Has(neighbour, StatType.ethereal);

    /// <summary>The three tiles that the target faces and, unless only those count, the two beside it.</summary>
    Span<Tile> guardianTiles(MapObjectInstance target, Span<Tile> buffer)
    {
        var count = 0;
        for (var dx = -1; dx <= 1; dx++)
        for (var dy = -1; dy <= 1; dy++)
        {
            // The target's own tile is always left out. At (3, 2) with facing 1 this gives (3, 1),
            // (3, 3), (4, 1), (4, 2), (4, 3); with guardian3Squares only the last three.
            if (dx == 0 ? dy != 0 && !config.guardian3Squares : dx == target.facing)
                buffer[count++] = target.position + (dx, dy);
        }
        // A slice of the caller's buffer, not a copy, so it is valid only as long as that buffer.
        return buffer[..count];
    }
}
