namespace campaign;

/// <summary>One step of a mission event; its type decides which fields are read.</summary>
public sealed class EventStepConfig
{
    /// <summary>The kind of step.</summary>
    public EventType eventType;

    /// <summary>Scene to play (storytelling).</summary>
    public StorytellingConfig? storytelling;

    /// <summary>Object to place (spawn).</summary>
    public StartingObject spawnObj = new();

    /// <summary>Card encoding number (enemyPlayCard, playerTopDeck).</summary>
    [RefersTo<Card>]
    public int cardEncodingInt;

    /// <summary>First tile (most steps).</summary>
    public Tile position;

    /// <summary>Second tile (forceMove destination, forceAttack and aiMandateTarget target).</summary>
    public Tile secondPosition;

    /// <summary>The computer pays for the card it plays (enemyPlayCard).</summary>
    public bool consumeResources = true;

    /// <summary>The played card is taken from the computer's hand instead of created (enemyPlayCard).</summary>
    public bool consumeCard;

    /// <summary>Strategy forced on the computer (setAIModes).</summary>
    public ConfigAIMode aiMode;

    /// <summary>Music to play (setMusic).</summary>
    public ConfigMusic musicId;

    /// <summary>Faction variant of the music (setMusic).</summary>
    public Faction musicFaction;

    /// <summary>Not read by the weather step.</summary>
    public Weather weatherId;

    /// <summary>Pause length in milliseconds (pause).</summary>
    public int timeMs;

    /// <summary>Not read by the tutorial step.</summary>
    public string tutorialName = "";

    public bool inputBlock;

    /// <summary>The forced move or attack uses up the unit's actions (forceMove, forceAttack).</summary>
    public bool consumeActions;

    /// <summary>Comma-separated aura names (removeAura) or spell names (castSpell).</summary>
    public string auraList = "";
}

/// <summary>The kinds of step in a mission event.</summary>
public enum EventType
{
    storytelling = 0,
    spawn = 1,
    enemyPlayCard = 2,
    playerTopDeck = 3,
    setAIModes = 4,
    setMusic = 5,
    setWeather = 6,
    pause = 7,
    pacifyEnemy = 8,
    clearPacifyEnemy = 9,
    destroyObjectAtTile = 10,
    forceAttack = 11,
    fadeToBlack = 12,
    preventExitGame = 13,
    stopPreventExitGame = 14,
    forceMove = 15,
    aiMandateTarget = 16,
    enemyEndTurn = 17,
    disableAIRoutines = 18,
    enableAIRoutines = 19,
    disabled = 20,
    aiNoBlock = 21,
    removeAura = 22,
    triggerTutorial = 23,
    castSpell = 24,
}

/// <summary>A strategy that a mission forces on the computer.</summary>
public enum ConfigAIMode
{
    defensive = 0,
    aggressive = 1,
    control = 2,
}
