namespace campaign;

/// <summary>Tells the player what a mission asks of them.</summary>
public interface IMissionObjectives
{
    /// <summary>Completes when the popup is closed, or at once in practice and bot matches, which have none.</summary>
    Task ShowObjectives(MissionConfig mission);
}
