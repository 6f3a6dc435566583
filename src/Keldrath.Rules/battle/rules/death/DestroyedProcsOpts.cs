namespace battle;

/// <summary>How an object died, and which of the consequences follow.</summary>
public record struct DestroyedProcsOpts
{
    public bool killedBySpell;

    /// <summary>No grave and no place in the resurrection pool.</summary>
    public bool noResurrect;
    public bool suppressLastWill;
    public bool suppressDestroyEffects;
    public bool isAttackDamage;
    public bool isAttackResultantDamage;

    /// <summary>Who captures an object that an attack killed.</summary>
    public PlayerId attackDamageOwner;
    public bool isLethalEffect;
    public bool isStomp;
    public bool destroyEquipment;

    /// <summary>The caller unregisters the passive auras and rescans, once for several deaths.</summary>
    public bool bufferAuraScans;

    /// <summary>Who witnesses the death; everything on the board when null.</summary>
    public List<MapObjectInstance>? procInstanceScanList;
}

/// <summary>A killed object that stays on the board until every hit of the same event has landed.</summary>
public record struct BufferRemoval
{
    public required MapObjectInstance instance;
    public MapObjectInstance? source;
    public bool isSpellCard;
    public bool isAttackDamage;
    public bool isAttackResultantDamage;
    public PlayerId attackDamageOwner;

    /// <summary>Receives the procs of the death. Must be given before the removal.</summary>
    public List<ProcActivation>? procList;
    public PlayerId owner;
    public bool isFromLevelReduce;
}

/// <summary>What the deaths of one buffered removal have in common.</summary>
public record struct BufferedRemovalOpts
{
    public bool bufferMissionEvents;
    public bool suppressDestroyEffects;
    public bool suppressLastWill;
    public bool noResurrect;
    public List<MissionEventData>? missionEvents;
}
