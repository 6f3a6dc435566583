namespace battle;

/// <summary>A unit, building or castle.</summary>
public sealed class MapObjectInstance(uint id, int staticId, MapObject mapObjectData, MapObjectClass mapObjectClass)
    : AuraTarget(id)
{
    public int staticId = staticId;
    public MapObject mapObjectData = mapObjectData;
    public MapObjectClass mapObjectClass = mapObjectClass;
    public PlayerId originalOwner;
    public Tile position;
    public int facing = 1;
    public int health;
    public int currentArmor;
    public bool isHealthInitialized = true;
    public bool isShiny;
    public uint cardInstanceSource;
    public List<FlagId> flags = [];
    public uint whenPlayedSecondaryHardTarget;
    public bool isPlayedFromHand;

    /// <summary>The regular action of the turn, which allows one move and then one attack.</summary>
    public int attacksRemaining = 1;

    /// <summary>The regular action's move is spent, but not yet its attack.</summary>
    public bool usedStandaloneMovement;
    public int extraMovementRemaining;
    public int extraAttackRemaining;
    public int usedActionCounter;
    public int attackActionsDoneThisTurn;
    public bool isDispelled;
    public int autoAbilityCounter;
    public int bonusStrikeThisTurnCount;
    public bool isRampaging;
    public bool isDoubleStriking;
    public uint lastDoubleStrikeTarget;
    public int[]? overrideAbilities;
    public List<int> lockAbilities = [];
    public List<int> lockAbilitiesPerTurn = [];

    public bool firstTurn;
    public bool wasFirstTurn;
    public bool wasSummoningSick;
    public bool isSummoningSick;
    public bool isProtectedByGuardian;
    public bool isProtectedBySpellguard;
    public bool isActivelyGuarding;
    public bool attackedThisTurn;
    public bool attackedCastleThisTurn;
    public bool attackedLastTurn;
    public bool attackedCastleLastTurn;
    public bool consumeActionAuraOnNextCycle;
    public bool aiPacify;
    public MapObjectInstance? aiMandateTarget;

    public int displayAttackCounter = 1;
    public int displayMovementCounter = 1;
    public bool displaySummoningSick;
    public bool lastDisplayedSafeZoneEventResult;

    public int entombedMapObjectStaticId;
    public int entombmentCounter;
    public bool wasResurrected;
    public bool didRemove;
    public ushort attackStatBeforeRemove;
    public ushort healthStatBeforeRemove;
    public List<int> oncePerInstanceTracking = [];

    /// <summary>
    /// A copy of the object's values for a copied battle, its flags and ability lists among them; its auras and the
    /// target the computer is bound to are the copier's to fill in, since they are copied too.
    /// </summary>
    internal MapObjectInstance(MapObjectInstance source)
        : this(source.id, source.staticId, source.mapObjectData, source.mapObjectClass)
    {
        CopyCarrierValues(source);
        originalOwner = source.originalOwner;
        position = source.position;
        facing = source.facing;
        health = source.health;
        currentArmor = source.currentArmor;
        isHealthInitialized = source.isHealthInitialized;
        isShiny = source.isShiny;
        cardInstanceSource = source.cardInstanceSource;
        flags.AddRange(source.flags);
        whenPlayedSecondaryHardTarget = source.whenPlayedSecondaryHardTarget;
        isPlayedFromHand = source.isPlayedFromHand;
        attacksRemaining = source.attacksRemaining;
        usedStandaloneMovement = source.usedStandaloneMovement;
        extraMovementRemaining = source.extraMovementRemaining;
        extraAttackRemaining = source.extraAttackRemaining;
        usedActionCounter = source.usedActionCounter;
        attackActionsDoneThisTurn = source.attackActionsDoneThisTurn;
        isDispelled = source.isDispelled;
        autoAbilityCounter = source.autoAbilityCounter;
        bonusStrikeThisTurnCount = source.bonusStrikeThisTurnCount;
        isRampaging = source.isRampaging;
        isDoubleStriking = source.isDoubleStriking;
        lastDoubleStrikeTarget = source.lastDoubleStrikeTarget;
        overrideAbilities = source.overrideAbilities is { } abilities ? [.. abilities] : null;
        lockAbilities.AddRange(source.lockAbilities);
        lockAbilitiesPerTurn.AddRange(source.lockAbilitiesPerTurn);
        firstTurn = source.firstTurn;
        wasFirstTurn = source.wasFirstTurn;
        wasSummoningSick = source.wasSummoningSick;
        isSummoningSick = source.isSummoningSick;
        isProtectedByGuardian = source.isProtectedByGuardian;
        isProtectedBySpellguard = source.isProtectedBySpellguard;
        isActivelyGuarding = source.isActivelyGuarding;
        attackedThisTurn = source.attackedThisTurn;
        attackedCastleThisTurn = source.attackedCastleThisTurn;
        attackedLastTurn = source.attackedLastTurn;
        attackedCastleLastTurn = source.attackedCastleLastTurn;
        consumeActionAuraOnNextCycle = source.consumeActionAuraOnNextCycle;
        aiPacify = source.aiPacify;
        displayAttackCounter = source.displayAttackCounter;
        displayMovementCounter = source.displayMovementCounter;
        displaySummoningSick = source.displaySummoningSick;
        lastDisplayedSafeZoneEventResult = source.lastDisplayedSafeZoneEventResult;
        entombedMapObjectStaticId = source.entombedMapObjectStaticId;
        entombmentCounter = source.entombmentCounter;
        wasResurrected = source.wasResurrected;
        didRemove = source.didRemove;
        attackStatBeforeRemove = source.attackStatBeforeRemove;
        healthStatBeforeRemove = source.healthStatBeforeRemove;
        oncePerInstanceTracking.AddRange(source.oncePerInstanceTracking);
    }

    public int GetAttackCounter() => attacksRemaining + extraAttackRemaining;

    public bool HasAttackRemaining() => GetAttackCounter() > 0;

    public int GetMovementCounter() => extraMovementRemaining + (usedStandaloneMovement ? 0 : attacksRemaining);

    public bool HasMovementRemaining() => GetMovementCounter() > 0;

    public void ConsumeAttack()
    {
        usedActionCounter++;
        if (attacksRemaining > 0)
            attacksRemaining--;
        else
            extraAttackRemaining--;
        usedStandaloneMovement = false;
    }

    public void ConsumeMovement()
    {
        usedActionCounter++;
        if (!usedStandaloneMovement && attacksRemaining > 0)
            usedStandaloneMovement = true;
        else if (extraMovementRemaining > 0)
            extraMovementRemaining--;
        else
            attacksRemaining--;
    }

    public bool HasFlag(FlagId flag) => flags.Contains(flag);

    public void AddFlag(FlagId flag)
    {
        if (!HasFlag(flag))
            flags.Add(flag);
    }
}
