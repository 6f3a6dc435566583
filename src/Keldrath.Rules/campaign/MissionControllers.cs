namespace campaign;

/// <summary>What can happen to an object that a mission may react to.</summary>
public enum MissionEventId
{
    mapObjectDamaged = 0,
    mapObjectDestroyed = 1,
    mapObjectRemoved = 2,
}

/// <summary>Such an event, kept until the attack or spell that caused it is over.</summary>
public record struct MissionEventData(MissionEventId id, MapObjectInstance instance);

/// <summary>How far a mission's end conditions have come.</summary>
public sealed class MissionEndTracking
{
    public List<uint> destroyedRecord = [];
    public int playerAbilityUseCount;
}

/// <summary>Runs a mission's scripted events when the turns and the battle's end reach their triggers.</summary>
public interface IMissionEventController
{
    void TurnBeginEvent(int turnCount, TeamId turnOwner, int phase, DisplayData display);
    void PostTurnBeginEvent(int turnCount, TeamId turnOwner, int phase, DisplayData display);

    /// <summary>What the mission shows before its objectives, as the battle opens.</summary>
    void ObjectivesPopupEvent(DisplayData display);

    /// <summary>True when the mission has something to show before its victory.</summary>
    bool BeforeVictoryEvent(DisplayData display);
}

/// <summary>Watches a mission's own end conditions.</summary>
public interface IMissionEndController
{
    VictoryCheckResult CheckMissionEnd();

    /// <summary>The condition that ends the battle now, if one does: for a finished battle, the one that decided it.</summary>
    EndConditionConfig? DecidingCondition();
    bool HasCastleStandardEnd();

    /// <summary>
    /// An object gone from the board for good: destroyed, banished, replaced or transformed. A goal to defeat it is
    /// met however it went, and one to keep it is lost; one that only left for a while, or went back to a hand, is
    /// not told of.
    /// </summary>
    void TrackMapObjectDestroy(MapObjectInstance instance);
    void TrackAbilityUsed(PlayerId owner);

    /// <summary>The progress so far, which a saved battle keeps.</summary>
    MissionEndTracking GetTrackingData();
    void SetTrackingData(MissionEndTracking tracking);
}
