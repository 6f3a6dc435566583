namespace battle;

/// <summary>One attack while it is being resolved.</summary>
sealed class Attack
{
    /// <summary>A trap can replace either side, so both are looked up again after traps have sprung.</summary>
    public MapObjectInstance attacker;
    public MapObjectInstance target;
    public readonly CombatOpts opts;

    /// <summary>The attack as it was declared, before any trap.</summary>
    public readonly (uint id, Tile tile) declaredAttacker;
    public readonly (MapObjectInstance instance, Tile tile) declaredTarget;

    /// <summary>Shown as it happens, ahead of the blow.</summary>
    public readonly DisplayData display;

    /// <summary>The consequences, shown once the blow has been.</summary>
    public readonly DisplayData deferred = new();

    /// <summary>Plays as nothing, unless a trap removes the attacker in mid-swing.</summary>
    public readonly EventDisplay windUp;

    /// <summary>Filled in along the way, and handed to the display at the end.</summary>
    public readonly AttackDisplayParams shown;

    public FixedPoint damage;

    /// <summary>The attacker's attack before armors and bonuses; splash and chains are shares of it.</summary>
    public int plainDamage;
    public ModifyAttackDamageResult modifyResult;
    public bool isPredictedLethal;
    public bool targetWasGuarding;
    public MapObjectInstance[] boardBeforeDamage = [];

    public FixedPoint explosiveDamage;
    public readonly List<MapObjectInstance> explosiveTargets = [];
    public readonly List<MapObjectInstance> cleaveTargets = [];
    public readonly List<MapObjectInstance> pierceTargets = [];

    /// <summary>Every defender that might strike back, and those that do.</summary>
    public readonly List<CounterDamageData> defenders = [];
    public readonly List<CounterDamageData> counters = [];

    public readonly Aftermath ofBlows;
    public readonly Aftermath ofCounters;

    public Attack(MapObjectInstance attacker, MapObjectInstance target, CombatOpts opts, DisplayData display)
    {
        this.attacker = attacker;
        this.target = target;
        this.opts = opts;
        this.display = display;
        declaredAttacker = (attacker.id, attacker.position);
        declaredTarget = (target, target.position);
        windUp = new EventDisplay(EventDisplayType.empty)
        {
            instance = attacker,
            facing = attacker.position.StepToward(target.position).x,
        };
        shown = new AttackDisplayParams { attacker = attacker, targetDraggedTo = Tile.None };
        ofBlows = new Aftermath([], []);
        ofCounters = new Aftermath(ofBlows.deadUnits, ofBlows.missionEvents);
    }

    /// <summary>The blow is shown, and displaces and overwhelms.</summary>
    public bool doAttack => shown.useAttackerAnimation;

    /// <summary>Where the two stood when the attack proved valid, before any displacement.</summary>
    public Tile attackerTile => shown.attackerOriginalPosition;
    public Tile targetTile => shown.attackTargetOriginalPosition;

    /// <summary>The attacker's hits so far.</summary>
    public CombatDamageRecordMap hits => shown.attackerDamageDealtMap;
}

/// <summary>One defender's answer to an attack.</summary>
sealed class CounterDamageData(MapObjectInstance counterer)
{
    public readonly MapObjectInstance counterer = counterer;
    public readonly CounterDisplayParams shown = new() { instance = counterer, originalPosition = counterer.position };
    public bool doCounter;
    public int counterDamage;
    public int originalCounterDamage;
    public int damageApplied;
    public bool isLethalCounter;
}

/// <summary>What the bonus against a frozen victim added to a blow.</summary>
readonly record struct ModifyAttackDamageResult(bool showShatter, int shatterDamage);
