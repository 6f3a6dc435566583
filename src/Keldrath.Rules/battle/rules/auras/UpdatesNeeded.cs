namespace battle;

/// <summary>One aura change in progress: the stats from before it, and what must be brought into line after it.</summary>
public sealed class UpdatesNeeded
{
    readonly StatSnapshot snapshot;

    internal UpdatesNeeded(StatSnapshot snapshot) => this.snapshot = snapshot;

    internal StatSyncs syncs;

    /// <summary>The player credited with deaths that the change causes.</summary>
    internal PlayerId owner;

    /// <summary>A removal lowers health only to the new maximum, and fires no stat-change procs.</summary>
    internal bool isRemoval;
    internal bool isSpellCard;

    /// <summary>Attack that follows a change of armour, added once the change is complete.</summary>
    internal int postApplyModifyAttack;

    /// <summary>Dies if the change leaves it without attack.</summary>
    internal MapObjectInstance? destroyIfZeroAttack;

    /// <summary>An object that is receiving its own auras fires no stat-change procs.</summary>
    internal MapObjectInstance? isInitialRegistrationTarget;
    internal List<ProcActivation>? bufferProcs;

    /// <summary>When present, deaths from lost health are added here and not carried out.</summary>
    internal List<BufferRemoval>? bufferedRemovals;

    /// <summary>Targets that received a global aura, and so may now match others.</summary>
    internal List<IAuraTarget>? newGlobalAuraRegs;

    /// <summary>An object that has left the board, but whose attack and health are still followed.</summary>
    internal ObjectStats? departed;

    internal ObjectStats[] Original => snapshot.objects;

    internal ObjectStats[] OriginalWithDeparted => departed is { } stats ? [.. Original, stats] : Original;

    internal bool Needs(StatSyncs sync) => (syncs & sync) != 0;
}

/// <summary>The stored state that must follow when an aura comes or goes.</summary>
[Flags]
enum StatSyncs
{
    none = 0,
    health = 1 << 0,
    healthConstrain = 1 << 1,
    armor = 1 << 2,
    attack = 1 << 3,
    cards = 1 << 4,
    attackCount = 1 << 5,
    summoningSick = 1 << 6,
    doubleStrike = 1 << 7,
    guardian = 1 << 8,
}

/// <summary>The effective stats of every map object, in board order. Empty until it is taken.</summary>
sealed class StatSnapshot
{
    public ObjectStats[] objects = [];
}

/// <summary>The effective stats of one map object at the start of an aura change.</summary>
readonly record struct ObjectStats(
    MapObjectInstance instance,
    int attack,
    int maxHealth,
    int extraAttackCount,
    int extraMovementCount,
    int armor,
    bool isDoubleStrike
);
