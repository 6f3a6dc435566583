namespace campaign;

/// <summary>How the last mission ended, kept from the battle for the menus.</summary>
public sealed class MissionResult : IMissionResult
{
    public bool UsedLastMissionResult { get; set; }
    public bool LastMissionResult { get; set; }
}
