namespace battle;

/// <summary>The first turn is about to begin.</summary>
public sealed class BeginGameEvent(MissionConfig? mission) : EventDisplay(EventDisplayType.beginGameAfterMulligan)
{
    public MissionConfig? mission = mission;
}

/// <summary>A mission's intro story, then its battle music.</summary>
public sealed class BeginGameBeforeMulliganEvent(MissionConfig? mission)
    : EventDisplay(EventDisplayType.beginGameBeforeMulligan)
{
    public MissionConfig? mission = mission;
}

/// <summary>A mission's objectives panel.</summary>
public sealed class BeginGameObjectivesEvent(MissionConfig? mission)
    : EventDisplay(EventDisplayType.beginGameObjectives)
{
    public MissionConfig? mission = mission;
}

/// <summary>A dialogue scene.</summary>
public sealed class StorytellingEvent(StorytellingConfig story) : EventDisplay(EventDisplayType.storytelling)
{
    public StorytellingConfig story = story;
}

/// <summary>The weather starts, changes or counts down.</summary>
public sealed class WeatherDisplayEvent(Weather weatherId, uint weatherRoundCount)
    : EventDisplay(EventDisplayType.changeWeather)
{
    public Weather weatherId = weatherId;
    public uint weatherRoundCount = weatherRoundCount;
}

/// <summary>The battle music changes.</summary>
public sealed class MusicEvent(ConfigMusic musicId, Faction musicFaction) : EventDisplay(EventDisplayType.changeMusic)
{
    public ConfigMusic musicId = musicId;
    public Faction musicFaction = musicFaction;
    public bool useDialogTransitionSound;
}

/// <summary>The turn as the player sees it, which trails the model's.</summary>
public sealed class TurnDisplayData
{
    public int turnCount;
    public TeamId turnOwner;
}

/// <summary>The turn shown changes.</summary>
public sealed class TurnUpdateEventDisplay(EventDisplayType theType = EventDisplayType.turnDisplayUpdate)
    : EventDisplay(theType)
{
    public TurnDisplayData turnData = new();
    public bool isPostAnnounceEvent;
}

/// <summary>Nothing happens for a while.</summary>
public sealed class PauseEvent(int timeMs) : EventDisplay(EventDisplayType.pause)
{
    public int timeMs = timeMs;
}

/// <summary>Locks or unlocks the end-turn button; both instructions of a pair carry the same token.</summary>
public sealed class InputBlockEvent(
    SubsystemInputBlockRequest blocker,
    EventDisplayType theType = EventDisplayType.empty
) : EventDisplay(theType)
{
    public SubsystemInputBlockRequest blocker = blocker;
}

/// <summary>Opens or closes the time window that spans the showing of a played card.</summary>
public sealed class EncompassTimeEvent(bool isStart, EncompassTimeEvent.Key key)
    : EventDisplay(EventDisplayType.encompassTime)
{
    public enum Key
    {
        none,
        enemyCardSpell,
        playerCardSpell,
        enemyCardUnit,
        playerCardUnit,
    }

    public Key key = key;
    public bool isStart = isStart;
}

/// <summary>Sets a player's gold or treasure display.</summary>
public sealed class SetResourceEvent() : EventDisplay(EventDisplayType.syncResource)
{
    public ResourceType resourceType;
    public int amount;
    public int max;
    public int expectedMax;
    public List<CardDisplayDetails> cardPlayableStateUpdates = [];
}

/// <summary>The end of the battle, or one half of a mission's.</summary>
public sealed class EndGameEvent(EventDisplayType theType, BattleResult result) : EventDisplay(theType)
{
    public BattleResult result = result;
}
