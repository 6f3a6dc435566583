/*
 * Holds the state of one unit, building or castle in a battle, and works out from a few counters
 * how often it may still move and attack. ConsumeMovement and ConsumeAttack spend those counters,
 * while GetMovementCounter and GetAttackCounter add them up. Spending tests nothing beforehand, so
 * HasMovementRemaining or HasAttackRemaining has to be asked first. The seldom filled lists stay
 * null until their property is read or set, and the lookups by flag, ability or spell take null as
 * empty. An internal constructor copies the object for a copied battle and leaves aiMandateTarget
 * null for its caller to fill in.
 */
namespace battle;

/// <summary>A unit, building or castle.</summary>
public sealed class MapObjectInstance : AuraTarget
{
    public int staticId;
    public MapObject mapObjectData;
    public MapObjectClass mapObjectClass;
    public PlayerId originalOwner;
    public Tile position;
    public int facing = 1;
    public int health;
    public int currentArmor;
    public bool isHealthInitialized = true;
    public bool isShiny;
    public uint cardInstanceSource;

    /// <summary>Made when first asked for, as are the ability locks and spells cast once: nearly every object has none.</summary>
    public List<FlagId> flags
    {
        // Even reading this writes to the object when there is no list yet, which matters for a
        // unit marked isShared; HasFlag answers without doing so.
        get => flagsIfAny ??= [];
        set => flagsIfAny = value;
    }

    /// <summary>What a reader asks, so that looking makes no list.</summary>
    internal List<FlagId>? flagsIfAny;
    public uint whenPlayedSecondaryHardTarget;
    public bool isPlayedFromHand;

    /// <summary>The regular action of the turn, which allows one move and then one attack.</summary>
    public int attacksRemaining = 1;

    /// <summary>The regular action's move is spent, but not yet its attack.</summary>
    public bool usedStandaloneMovement;
    /// <summary>
    /// Moves on top of the regular action's, spent only when that action has no move to give. An
    /// attack does not touch them: with 1 here, a unit that attacks first with its only regular
    /// action can still move once.
    /// </summary>
    public int extraMovementRemaining;
    /// <summary>
    /// Spent only when attacksRemaining is down to 0. It brings an attack but no move, since
    /// GetMovementCounter does not count it.
    /// </summary>
    public int extraAttackRemaining;
    /// <summary>
    /// Goes up by one for each move and each attack spent, whichever counter pays for it: a move
    /// and then an attack make 2.
    /// </summary>
    public int usedActionCounter;
    public int attackActionsDoneThisTurn;
    public bool isDispelled;
    public int autoAbilityCounter;
    public int bonusStrikeThisTurnCount;
    public bool isRampaging;
    public bool isDoubleStriking;
    public uint lastDoubleStrikeTarget;
    public int[]? overrideAbilities;
    public List<int> lockAbilities
    {
        get => lockAbilitiesIfAny ??= [];
        set => lockAbilitiesIfAny = value;
    }
    internal List<int>? lockAbilitiesIfAny;

    public List<int> lockAbilitiesPerTurn
    {
        get => lockAbilitiesPerTurnIfAny ??= [];
        set => lockAbilitiesPerTurnIfAny = value;
    }
    internal List<int>? lockAbilitiesPerTurnIfAny;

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

    /// <summary>
    /// Starts at 1, as does the movement counter below, to agree with what GetAttackCounter and
    /// GetMovementCounter give for a new object.
    /// </summary>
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

    /// <summary>
    /// Held by a copied battle and the battle it was copied from alike, and so never changed: a battle that would
    /// change it asks for its own first (<see cref="BattleModel.Own(MapObjectInstance)"/>). Only a unit that has left
    /// the battlefield is shared, and a copy of one is never shared.
    /// </summary>
    internal bool isShared;

    public List<int> oncePerInstanceTracking
    {
        get => oncePerInstanceTrackingIfAny ??= [];
        set => oncePerInstanceTrackingIfAny = value;
    }
    internal List<int>? oncePerInstanceTrackingIfAny;

    /// <summary>
    /// Owner, position and health are not set here: health stays 0 until the caller gives it a
    /// value, although isHealthInitialized already starts as true.
    /// </summary>
    public MapObjectInstance(uint id, int staticId, MapObject mapObjectData, MapObjectClass mapObjectClass)
        : base(id) =>
        (this.staticId, this.mapObjectData, this.mapObjectClass) = (staticId, mapObjectData, mapObjectClass);

    /// <summary>
    /// A copy of the object's values for a copied battle, its flags and ability lists among them, carrying the copies
    /// of its auras; the target the computer is bound to is the copier's to fill in, since it is copied too.
    /// </summary>
    internal MapObjectInstance(MapObjectInstance source, HeldAuras? auras)
        : base(source, auras)
    {
        // A new field needs its line here, or the copy silently starts from the field's initial
        // value, such as 1 for facing or 0 for health. isShared is left out on purpose of the rule
        // it keeps: the copy starts unshared and may be changed.
        staticId = source.staticId;
        mapObjectData = source.mapObjectData;
        mapObjectClass = source.mapObjectClass;
        originalOwner = source.originalOwner;
        position = source.position;
        facing = source.facing;
        health = source.health;
        currentArmor = source.currentArmor;
        isHealthInitialized = source.isHealthInitialized;
        isShiny = source.isShiny;
        cardInstanceSource = source.cardInstanceSource;
        // Reads the nullable field, because source.flags would make a list on the source. Each
        // battle gets a list of its own, so that a flag added in one does not turn up in the
        // other.
        flagsIfAny = copyOf(source.flagsIfAny);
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
        // An array can be written into, so it is copied as the lists are; null stays null and is
        // not turned into an empty array.
        overrideAbilities = source.overrideAbilities is { } abilities ? [.. abilities] : null;
        lockAbilitiesIfAny = copyOf(source.lockAbilitiesIfAny);
        lockAbilitiesPerTurnIfAny = copyOf(source.lockAbilitiesPerTurnIfAny);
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
        oncePerInstanceTrackingIfAny = copyOf(source.oncePerInstanceTrackingIfAny);
    }

    /// <summary>
    /// Keeps null as null, so that copying an object without entries makes no list.
    /// </summary>
    static List<T>? copyOf<T>(List<T>? list) => list is null ? null : [.. list];

    /// <summary>
    /// Looks at the lasting locks only; a lock for the turn stands in the other list, so a caller
    /// that cares about both asks both methods.
    /// </summary>
    public bool IsAbilityLocked(int ability) => lockAbilitiesIfAny?.Contains(ability) == true;

    public bool IsAbilityLockedThisTurn(int ability) => lockAbilitiesPerTurnIfAny?.Contains(ability) == true;

    public bool HasCastOnce(int spell) => oncePerInstanceTrackingIfAny?.Contains(spell) == true;

    public int GetAttackCounter() => attacksRemaining + extraAttackRemaining;

    public bool HasAttackRemaining() => GetAttackCounter() > 0;

    /// <summary>
    /// The regular action gives a move only while its move is unspent. A new object has 0 + 1 = 1;
    /// after its move 0 + 0 = 0, though GetAttackCounter still gives 1; after attacking without
    /// moving it also has 0, because attacksRemaining is then 0.
    /// </summary>
    public int GetMovementCounter() => extraMovementRemaining + (usedStandaloneMovement ? 0 : attacksRemaining);

    public bool HasMovementRemaining() => GetMovementCounter() > 0;

    public void ConsumeAttack()
    {
        usedActionCounter++;
        // The regular action pays before the extra attacks, and with it goes any move it had left.
        if (attacksRemaining > 0)
            attacksRemaining--;
        else
            extraAttackRemaining--;
        // The action that the spent move belonged to is over, so a further regular action brings
        // its own move. With attacksRemaining at 2, a move and an attack leave 1 and a movement
        // counter of 1 again; without this line it would stay 0.
        usedStandaloneMovement = false;
    }

    public void ConsumeMovement()
    {
        usedActionCounter++;
        // The regular action's move goes first and only sets the mark, leaving attacksRemaining as
        // it is so that the attack can still follow. With one regular action and one extra move,
        // the first call sets the mark and the second takes extraMovementRemaining from 1 to 0.
        if (!usedStandaloneMovement && attacksRemaining > 0)
            usedStandaloneMovement = true;
        else if (extraMovementRemaining > 0)
            extraMovementRemaining--;
        else
            attacksRemaining--;
    }

    public bool HasFlag(FlagId flag) => flagsIfAny?.Contains(flag) == true;

    public void AddFlag(FlagId flag)
    {
        // Keeps a flag from standing in the list twice, since removing an entry from a List takes
        // out only the first match.
        if (!HasFlag(flag))
            flags.Add(flag);
    }
}
