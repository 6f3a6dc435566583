namespace battle;

/// <summary>An instruction that is always about one unit.</summary>
public abstract class UnitEvent : EventDisplay
{
    protected UnitEvent(EventDisplayType theType, MapObjectInstance instance)
        : base(theType) => this.instance = instance;
}

/// <summary>A unit's view is created.</summary>
public sealed class MapObjectsSyncEvent(MapObjectInitializationDetails details, bool isTransform)
    : EventDisplay(EventDisplayType.createInstance)
{
    public bool isTransform = isTransform;
    public MapObjectInitializationDetails details = details;
}

/// <summary>A unit walks a path.</summary>
public sealed class MovementEventDisplay(EventDisplayType theType = EventDisplayType.moveUnit) : EventDisplay(theType)
{
    public List<Tile> path = [];
    public List<SpellRuneInstance> homingSpellList = [];
    public Tile tile;
    public int unitMoveStat;
    public ShoveMovementDisplayData forceMovement;
}

/// <summary>The object that a move pushed aside, if any.</summary>
public record struct ShoveMovementDisplayData(MapObjectInstance? target, Tile start, Tile end);

/// <summary>Several units slide at once.</summary>
public sealed class ForcedMovementEvent() : EventDisplay(EventDisplayType.forceMoveUnit)
{
    public List<ForcedMovementDisplayResult> results = [];

    public void AddMove(MapObjectInstance mover, Tile start, Tile end, ShoveMovementDisplayData shove = default) =>
        results.Add(
            new()
            {
                instance = mover,
                start = start,
                end = end,
                shoveData = shove,
            }
        );
}

/// <summary>The slide of one unit.</summary>
public sealed class ForcedMovementDisplayResult
{
    public required MapObjectInstance instance;
    public Tile start;
    public Tile end;
    public bool forceWalk;
    public int facing;
    public float animationSpeedMulti;
    public ShoveMovementDisplayData shoveData;
}

/// <summary>A unit uses its ability.</summary>
public sealed class AbilityEventDisplay(MapObjectInstance? target) : EventDisplay(EventDisplayType.unitAbility)
{
    public MapObjectInstance? target = target;
    public Tile tile;
    public Tile startTile;
}

/// <summary>Units die.</summary>
public sealed class DeathDisplayEvent(EventDisplayType theType, Spell? spellSource, List<DeathDisplayInfo> list)
    : EventDisplay(theType)
{
    public List<DeathDisplayInfo> list = list;
    public bool doCheer;
    public Spell? spellSource = spellSource;
}

/// <summary>The death of one unit.</summary>
public struct DeathDisplayInfo(MapObjectInstance instance)
{
    public MapObjectInstance instance = instance;
    public Spell? spellSource;
    public bool showVfx = true;

    /// <summary>It was slain from full health by one blow.</summary>
    public bool emphasize;
    public bool showFlattenAnimation;

    public DeathDisplayInfo(ApplyDamageResult result)
        : this(result.target) => emphasize = result.oneShot;
}

/// <summary>Sets a unit's attack and move markers.</summary>
public sealed class InstanceCountersEvent(
    MapObjectInstance instance,
    int attackCounter,
    int movementCounter,
    bool isSummoningSick
) : UnitEvent(EventDisplayType.updateInstanceCounters, instance)
{
    public int attackCounter = attackCounter;
    public int movementCounter = movementCounter;
    public bool isSummoningSick = isSummoningSick;
}

/// <summary>A castle is hurt because its player's deck is empty.</summary>
public sealed class DeckOutEvent(MapObjectInstance instance, int damage) : UnitEvent(EventDisplayType.deckOut, instance)
{
    public int damage = damage;
}

/// <summary>Sets a unit's health bar and stats, with or without a flyup number.</summary>
public sealed class HealthBarSyncEvent(
    EventDisplayType theType,
    MapObjectInstance instance,
    MapObjectStatDisplayInfo info
) : UnitEvent(theType, instance)
{
    public MapObjectStatDisplayInfo info = info;
}

/// <summary>Sets the attack numbers of several units.</summary>
public sealed class UpdateAttackDisplayEvent() : EventDisplay(EventDisplayType.updateAttackDisplay)
{
    public OrderedDictionary<MapObjectInstance, MapObjectStatDisplayInfo> dict = [];
}

/// <summary>Says anew what a unit may do.</summary>
public sealed class SyncMapObjectDetailsEvent() : EventDisplay(EventDisplayType.syncMapObjectDetails)
{
    public required MapObjectDisplayDetails details;
}

/// <summary>A unit becomes dispelled, or stops being so.</summary>
public sealed class DispelEvent(MapObjectInstance instance, bool isDispelled)
    : UnitEvent(EventDisplayType.updateDispel, instance)
{
    public bool isDispelled = isDispelled;
}

/// <summary>A unit gains or loses a guardian's protection.</summary>
public sealed class GuardedEvent(MapObjectInstance instance, bool isGuarded, bool isSpellguarded)
    : UnitEvent(EventDisplayType.updateGuarded, instance)
{
    public bool isGuarded = isGuarded;
    public bool isSpellguarded = isSpellguarded;
}

/// <summary>A guardian starts or stops protecting others.</summary>
public sealed class GuardingEvent(MapObjectInstance instance, bool isGuarding)
    : UnitEvent(EventDisplayType.updateActivelyGuarding, instance)
{
    public bool isGuarding = isGuarding;
}

/// <summary>A unit enters or leaves the safe zone.</summary>
public sealed class SafeZoneEvent(MapObjectInstance instance, bool isSafeZone)
    : UnitEvent(EventDisplayType.updateSafeZone, instance)
{
    public bool isSafeZone = isSafeZone;
}
