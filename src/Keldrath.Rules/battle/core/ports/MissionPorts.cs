namespace battle;

/// <summary>
/// What a mission hears of the board as it happens: the effects tell it and ask it nothing. A mission's events serve
/// it, and a battle without a mission hears nothing.
/// </summary>
public interface IMissionEventsPort
{
    /// <summary>An event that was kept until the attack or spell that caused it was over.</summary>
    void ProcessEvent(MissionEventData missionEvent, DisplayData display);
    void MapObjectSummonedEvent(MapObjectInstance instance, DisplayData display);
    void MapObjectDamagedEvent(MapObjectInstance instance, DisplayData display);
    void MapObjectDestroyedEvent(MapObjectInstance instance, DisplayData display);
    void MapObjectRemovedEvent(MapObjectInstance instance, DisplayData display);
}
