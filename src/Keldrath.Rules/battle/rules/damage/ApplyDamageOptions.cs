namespace battle;

/// <summary>What kind of hit this is, and which of its consequences the caller resolves itself.</summary>
public record struct ApplyDamageOptions
{
    // Hits that land together buffer their consequences, so that every one meets the board as it stood.
    public bool bufferProcs;
    public bool bufferMissionEvents;
    public bool bufferRemoval;

    public bool suppressDestroyEffects;
    public bool suppressLastWill;
    public bool noResurrect;
    public bool isCombatDamage;

    /// <summary>Ignores immunities, shield and armor.</summary>
    public bool isTrueDamage;
    public bool isSpellCard;
    public bool noDamageQuestCredit;
    public bool ignoreWillDieTraps;
    public bool ignoreTakeDamageTraps;
    public bool suppressRegenerate;

    // A kill by an attack, or by what the attack set off, lets this player capture the victim.
    public bool isAttackDamage;
    public bool isAttackResultantDamage;
    public PlayerId attackDamageOwner;

    public static ApplyDamageOptions Buffered =>
        new()
        {
            bufferProcs = true,
            bufferMissionEvents = true,
            bufferRemoval = true,
        };
}

/// <summary>What one hit did, with the consequences that the caller asked to have buffered.</summary>
public record struct ApplyDamageResult(MapObjectInstance target)
{
    public readonly List<ProcActivation> procList = [];
    public readonly List<MissionEventData> missionEvents = [];
    public readonly List<BufferRemoval> removalBuffer = [];

    /// <summary>The incoming damage, or 0 when immunity, shield or resolve stopped it.</summary>
    public int damageDealt;
    public int armorAmount;
    public int overkillAmount;
    public bool didDie;

    /// <summary>The object died, or was hit outside combat by a source with deathstrike.</summary>
    public bool isLethal;

    /// <summary>The object went from full health to dead.</summary>
    public bool oneShot;
}
