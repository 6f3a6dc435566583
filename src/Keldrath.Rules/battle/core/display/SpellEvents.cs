namespace battle;

/// <summary>A spell's cast animations.</summary>
public sealed class SpellAnimationDisplay : EventDisplay
{
    public MapObjectInstance? sourceInstance;
    public Tile sourcePosition;
    public List<Tile> tiles;
    public List<Tile> playerTiles;
    public PlayerId targetDeck;

    public SpellAnimationDisplay(
        Spell spell,
        SpellSource? sourceData,
        Tile position,
        List<Tile>? tiles = null,
        List<Tile>? playerTiles = null
    )
        : base(EventDisplayType.spellAnimations)
    {
        this.spell = spell;
        this.position = position;
        this.tiles = tiles ?? [];
        this.playerTiles = playerTiles ?? [];
        sourceInstance = sourceData?.sourceInstance;
        sourcePosition = sourceInstance?.position ?? Tile.None;
    }
}

/// <summary>A spell's animations on each of its targets.</summary>
public sealed class SpellTargetsAnimationDisplay() : EventDisplay(EventDisplayType.spellTargetsAnimation)
{
    public Tile sourcePosition;
    public MapObjectInstance? sourceInstance;
    public List<SpellTargetAnimationData> targetAnimationList = [];
    public List<SpellCardTargetAnimationData> cardTargetAnimationList = [];
    public bool isTombAnimation;
}

/// <summary>The targets of a summon spell.</summary>
public sealed class PostSpellTargetsAnimationDisplay() : EventDisplay(EventDisplayType.postSpellTargetsAnimation)
{
    public Tile sourcePosition;
    public List<SpellTargetAnimationData> targetAnimationList = [];
    public List<SpellCardTargetAnimationData> cardTargetAnimationList = [];
    public bool isTombAnimation;
}

/// <summary>What a spell did to one object or tile.</summary>
public sealed class SpellTargetAnimationData
{
    public const int NoFlyup = -99;

    public MapObjectInstance? instance;
    public Tile position;
    public int healFlyup = NoFlyup;
    public int damageFlyup = NoFlyup;
    public bool isUpdateStats;
    public MapObjectStatDisplayInfo displayStatsInfo;
    public List<DeathDisplayInfo> deathDisplayList = [];
    public bool deathDisplayCheer;
    public bool isShatterEffect;
}

/// <summary>A card that a spell touched.</summary>
public sealed class SpellCardTargetAnimationData
{
    public required CardInstance instance;
}

/// <summary>The effect and sound of a summon on its tile.</summary>
public sealed class SummonVfxEvent() : EventDisplay(EventDisplayType.summonVfx)
{
    public bool audioOnly;
    public bool isTransform;
    public bool dropSummon;
    public bool slamSummon;
}

/// <summary>A rune's indicator appears.</summary>
public sealed class ChargeSpellIndicatorEvent() : EventDisplay(EventDisplayType.chargeSpellIndicator)
{
    public bool isHarm;
    public bool isRitual;
    public AreaType area;
    public bool usesCounter;
    public int counter;
}

/// <summary>A rune's counter changes.</summary>
public sealed class ChargeSpellUpdateEvent() : EventDisplay(EventDisplayType.chargeSpellUpdate)
{
    public required SpellRuneInstance SpellRuneInstance;
    public int counter;
}

/// <summary>An aura appears on a unit.</summary>
public sealed class AuraEvent(EventDisplayType theType = EventDisplayType.applyAura) : EventDisplay(theType)
{
    public AuraDisplayDetails details;
    public bool useInstantCallback;
}

/// <summary>Auras appear on several units; the two lists run in parallel.</summary>
public sealed class ApplyAurasEvent() : EventDisplay(EventDisplayType.applyAuraMultiple)
{
    public List<MapObjectInstance> instances = [];
    public List<AuraDisplayDetails> auraDetails = [];
    public bool useInstantCallback;
    public bool noDelays;
}

/// <summary>An aura leaves a unit.</summary>
public sealed class AuraRemoveEvent() : EventDisplay(EventDisplayType.removeAura)
{
    public required AuraInstance auraInstance;
}

/// <summary>Expired auras leave their units; units and auras run in parallel.</summary>
public sealed class RemoveAurasEvent() : EventDisplay(EventDisplayType.removeMultipleAuras)
{
    public List<MapObjectInstance> instances = [];
    public List<AuraInstance> auraInstances = [];
    public List<MapObjectDisplayDetails> mapObjectDetails = [];
}

/// <summary>Runes slide across the board; the three lists run in parallel.</summary>
public sealed class SlideSpellEventDisplay() : EventDisplay(EventDisplayType.slideSpell)
{
    public List<SpellRuneInstance> incomingSpells = [];
    public List<Tile> startList = [];
    public List<Tile> endList = [];
}
