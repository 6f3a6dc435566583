namespace battle;

/// <summary>A card as it was when an instruction was made.</summary>
public sealed class CardDisplayDetails
{
    public required CardInstance cardInstance;

    /// <summary>The definition to show, which is the chosen option of a choose-one card.</summary>
    public required Card cardData;
    public int cost;
    public int attackStat;
    public int healthStat;
    public int generatedBy;
    public PlayerId owner;
    public bool isPlayable;
    public IReadOnlyList<AuraDisplayDetails> auras = [];
}

/// <summary>What a unit was allowed to do when an instruction was made.</summary>
public sealed class MapObjectDisplayDetails
{
    public uint instanceId;
    public int movement;
    public int attack;
    public bool isNotControllable;
    public bool preventMovement;
    public bool preventAttack;
    public bool isAffectedBySummoningSick;
}

/// <summary>An aura as it was when an instruction was made.</summary>
public record struct AuraDisplayDetails(uint instanceId, int stacks, Aura auraData, bool instantDisplay);

/// <summary>The card ids of a hand, in order.</summary>
public record struct PlayerHandDetails(PlayerId owner, List<uint> hand);

/// <summary>Everything a unit's view is created from.</summary>
public struct MapObjectInitializationDetails
{
    public MapObjectInstance instance;
    public List<AuraInstance> auras;
    public int facing;
    public Tile position;
    public int attackStat;
    public int attackStatForSizing;
    public int maxHealthForSizing;
    public int health;
    public int currentArmor;
    public bool hasCounter;
    public int currentCounter;
    public int regenerate;
    public int spellDamageBonus;
    public int maxHealth;
    public bool noMaxHealth;
    public bool isNewlyPlayed;
    public MapObjectDisplayDetails displayDetails;
    public Spell? spell;
    public bool dropSummon;
    public bool slamSummon;
    public bool allowPlayedTutorial;
}

/// <summary>The numbers on a unit. Two are equal when they would look the same, so the health cap flag is left out.</summary>
public record struct MapObjectStatDisplayInfo
{
    public int maxHealth;
    public int maxHealthForSizing;
    public bool noMaxHealth;
    public int health;
    public int currentArmor;
    public bool hasCounter;
    public int currentCounter;
    public int regenerate;
    public int spellDamageBonus;
    public int attackStat;
    public int attackStatForSizing;
    public MapObjectClass theClass;

    readonly (int, int, int, int, bool, int, int, int, int, int) numbers =>
        (
            maxHealth,
            health,
            currentArmor,
            currentCounter,
            hasCounter,
            regenerate,
            spellDamageBonus,
            attackStat,
            attackStatForSizing,
            maxHealthForSizing
        );

    public readonly bool Equals(MapObjectStatDisplayInfo other) =>
        numbers == other.numbers && ReferenceEquals(theClass, other.theClass);

    public override readonly int GetHashCode() => HashCode.Combine(numbers, theClass);
}
