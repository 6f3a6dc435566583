namespace campaign;

/// <summary>Tells the player what a mission asks of them.</summary>
public interface IMissionObjectives
{
    /// <summary>Whether the mission has objectives to tell: practice and bot matches have none.</summary>
    bool HasObjectives(MissionConfig mission);

    /// <summary>Completes when the popup is closed, or at once for a mission without objectives.</summary>
    Task ShowObjectives(MissionConfig mission);
}
