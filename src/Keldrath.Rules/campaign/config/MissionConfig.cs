using System.Numerics;

namespace campaign;

/// <summary>One battle against the computer: its set-up, script and end conditions.</summary>
public sealed class MissionConfig
{
    /// <summary>The mission's id on the game server; progress is stored and reported under it.</summary>
    public int serverId;

    /// <summary>
    /// The mission's name: its title's text key is "mission.title." followed by it, and the mission analytics events
    /// (start, complete, fail) report it with index.
    /// </summary>
    public string referenceName = "";

    /// <summary>The mission's number as shown on its flag on the campaign map.</summary>
    public int ordinal;

    /// <summary>Running number of the mission over all campaigns, assigned by Normalize (1-based).</summary>
    public int index;

    /// <summary>The tutorial script that runs in this mission (empty for none).</summary>
    public string tutorialId = "";

    /// <summary>Name of the trail drawn on the campaign map for this mission's flag.</summary>
    public string trail = "";

    /// <summary>Development-only mission: not numbered by Normalize and hidden from players.</summary>
    public bool devOnly;

    /// <summary>Playable in demo builds.</summary>
    public bool demoAllowed;

    /// <summary>Playable in playtest builds.</summary>
    public bool playtestAllowed;

    /// <summary>The battle environment is assigned as in other battles instead of taken from environment.</summary>
    public bool randomEnvironment;

    /// <summary>The battle is not saved for resuming.</summary>
    public bool disableSaveAndResume;

    /// <summary>
    /// Battle environment (none 0, desert 1, tundra 2, island 5, volcano 6, arena2 8, forest 9); none also means that
    /// the environment is assigned as in other battles.
    /// </summary>
    public EnvironmentId environment;

    /// <summary>Weather at battle start (none 0, storm 2, snow 3).</summary>
    public Weather weather;

    /// <summary>Music of the battle once it begins.</summary>
    public ConfigMusic battleMusic;

    /// <summary>Faction variant of battleMusic.</summary>
    public Faction battleMusicFaction;

    /// <summary>Music played from battle creation until the battle begins.</summary>
    public ConfigMusic introMusic;

    /// <summary>One of the tutorial missions a new player is led through in order.</summary>
    public bool isRequiredTutorial;

    /// <summary>Removed from its campaign by Normalize.</summary>
    public bool isDisabled;

    /// <summary>
    /// A practice battle against the computer, offered on the battle search screen; no objectives popup is shown.
    /// </summary>
    public bool isPractice;

    /// <summary>The faction this practice mission is offered for.</summary>
    public Faction practiceFaction;

    /// <summary>Designer ordering number of automatic practice.</summary>
    public int autoPracticeOrdinal;

    /// <summary>Counted among the practice missions a new player is told about.</summary>
    public bool isNewUserNotify;

    /// <summary>Mission that must be complete first.</summary>
    public MissionConfig? prereqMission;

    /// <summary>Campaign that must be complete first.</summary>
    public CampaignConfig? prereqCampaign;

    /// <summary>Winning grants no reward.</summary>
    public bool noRewards;

    /// <summary>Game mode of the battle (none 0, hero 1).</summary>
    public GameModeType gameMode;

    /// <summary>The campaign that lists this mission; set by Normalize, never authored.</summary>
    public CampaignConfig? campaignOwner;

    /// <summary>The battle starts without the mulligan phase.</summary>
    public bool skipMulligans;

    /// <summary>The computer takes the first turn.</summary>
    public bool opponentStartFirst;

    /// <summary>The first turn is decided at random instead of by opponentStartFirst.</summary>
    public bool randomizeStartingOrder;

    public int aiCardsPerSummonLimitMin;

    public int aiCardsPerSummonLimitMax;

    /// <summary>The computer's deck.</summary>
    public DeckConfig enemyDeck = new();

    /// <summary>Drawing from an empty deck shows no deck-out display (its damage still applies).</summary>
    public bool hideAIDeckOut;

    /// <summary>Drawing from an empty deck has no effect at all (no damage, no display).</summary>
    public bool disableDeckOutDamage;

    /// <summary>The computer's deck is not shuffled.</summary>
    public bool noShuffleAI;

    /// <summary>The count of the computer's hand cards is hidden.</summary>
    public bool hideCardCount;

    /// <summary>Added to the player's starting maximum of the primary resource.</summary>
    public int startingMaxResourceIncrease;

    public int startingSecondaryResource;

    /// <summary>Added to the computer's starting maximum of the primary resource.</summary>
    public int enemyStartingMaxResourceIncrease;

    public int enemyStartingSecondaryResource;

    /// <summary>Player icon shown for the computer.</summary>
    public string enemyPlayerIcon = "";

    /// <summary>Encoding number of the computer's castle (CustomCastle).</summary>
    [RefersTo<CustomCastle>]
    public ushort enemyPlayerCastle;

    /// <summary>
    /// The computer starts with its routines switched off: it takes no actions of its own until an event step switches
    /// them on.
    /// </summary>
    public bool disableAIRoutines;

    /// <summary>Text key of the computer's name (empty: default name).</summary>
    public string enemyName = "";

    /// <summary>The player's name, icon and castle are replaced by the next three fields.</summary>
    public bool overridePlayerName;

    /// <summary>Text key of the player's name when overridden.</summary>
    public string playerName = "";

    /// <summary>Player icon when overridden.</summary>
    public string playerIcon = "";

    /// <summary>Encoding number of the player's castle when overridden.</summary>
    [RefersTo<CustomCastle>]
    public ushort playerCastle;

    /// <summary>The player plays playerDeck instead of a deck of their own.</summary>
    public bool playerFixedDeck;

    /// <summary>The fixed deck of the player.</summary>
    public DeckConfig? playerDeck;

    /// <summary>With playerFixedDeck, the player's deck is not shuffled.</summary>
    public bool noShufflePlayer;

    /// <summary>The player may start with a deck that fails deck validation.</summary>
    public bool allowInvalidDecks;

    /// <summary>Only decks containing playerDeckRequiredFaction may be chosen.</summary>
    public bool playerDeckRestrictFaction;

    /// <summary>The required faction.</summary>
    public Faction playerDeckRequiredFaction;

    /// <summary>The player's starting hand size is startingHandOverride.</summary>
    public bool overrideStartingHandSize;

    /// <summary>The player's starting hand size when overridden.</summary>
    public int startingHandOverride;

    /// <summary>The computer's starting hand size is enemyStartingHandOverride.</summary>
    public bool overrideEnemyStartingHandSize;

    /// <summary>The computer's starting hand size when overridden.</summary>
    public int enemyStartingHandOverride;

    /// <summary>
    /// Every resource check of the battle passes, for both sides, so costs never block a card (the resource display is
    /// switched off).
    /// </summary>
    public bool disablePlayerResources;

    /// <summary>The player's castle offers no abilities (so no mana tower can be built from it).</summary>
    public bool disableManaTowerConstruct;

    /// <summary>The computer's castle offers no abilities.</summary>
    public bool disableManaTowerConstructAI;

    public bool aiKeepGravestones;

    /// <summary>The computer never chooses an object of kind tower as a target.</summary>
    public bool aiFlag_IgnoreManaTower = true;

    public bool aiFlag_IgnoreRituals = true;

    public bool aiFlag_IgnoreAoE = true;

    /// <summary>The guardian-tile rule is off in this mission.</summary>
    public bool disableGuardianTiles;

    /// <summary>Text key of the objectives text; empty means "campaign.objectives.default".</summary>
    public string objectivesTextKey = "";

    /// <summary>Dialogue scene associated with the mission's opening.</summary>
    public StorytellingConfig? openingStory;

    /// <summary>The map's default starting objects are not placed.</summary>
    public bool overrideDefaultStartingObjects;

    /// <summary>Objects placed on the board when the battle is created.</summary>
    public List<StartingObject> startingObjects = [];

    /// <summary>Card encoding numbers that the battle creation moves to the top of the player's fixed deck.</summary>
    [RefersTo<Card>]
    public List<int> startingCards = [];

    /// <summary>The same for the computer's deck (whether or not it is fixed).</summary>
    [RefersTo<Card>]
    public List<int> enemyStartingCards = [];

    /// <summary>The mission's scripted events, in evaluation order.</summary>
    public List<MissionEventConfig> events = [];

    /// <summary>The end conditions below replace the standard victory check.</summary>
    public bool overrideMissionEndConditions;

    /// <summary>Conditions of which the first met ends the battle.</summary>
    public List<EndConditionConfig> endConditionsAny = [];

    /// <summary>Conditions that end the battle when all are met.</summary>
    public List<EndConditionConfig> endConditionsAll = [];

    /// <summary>Campaign map camera position when this mission is selected.</summary>
    public Vector3 cameraPosition = new(-11.8f, -18.64f, -13.9f);

    /// <summary>Position of the mission's flag on the campaign map.</summary>
    public Vector3 markerPosition;
}
