/*
 * Plays the mission's part in a battle without a script: events are ignored, and questions about
 * the end get fixed answers, with the standard castle end left on. Nothing is tracked between
 * calls.
 */
namespace battle;

/// <summary>The script of a battle that has none.</summary>
public sealed class NoMission : IMissionEventController, IMissionEndController
{
    public void ProcessEvent(MissionEventData missionEvent, DisplayData display) { }

    public void MapObjectSummonedEvent(MapObjectInstance instance, DisplayData display) { }

    public void MapObjectDamagedEvent(MapObjectInstance instance, DisplayData display) { }

    public void MapObjectDestroyedEvent(MapObjectInstance instance, DisplayData display) { }

    public void MapObjectRemovedEvent(MapObjectInstance instance, DisplayData display) { }

    public void TurnBeginEvent(int turnCount, TeamId turnOwner, int phase, DisplayData display) { }

    public void PostTurnBeginEvent(int turnCount, TeamId turnOwner, int phase, DisplayData display) { }

    /// <summary>
    /// The same answer at each call, whatever the state of the battle.
    /// </summary>
    public bool BeforeVictoryEvent(DisplayData display) => false;

    public VictoryCheckResult CheckMissionEnd() => default;

    public bool HasCastleStandardEnd() => true;

    public void TrackMapObjectDestroy(MapObjectInstance instance) { }

    public void TrackAbilityUsed(PlayerId owner) { }

    /// <summary>
    /// A new object for each call, so what a caller writes into one is not seen in the next;
    /// SetTrackingData likewise drops what it is given.
    /// </summary>
    public MissionEndTracking GetTrackingData() => new();

    public void SetTrackingData(MissionEndTracking tracking) { }
}
