namespace campaign;

public enum UserCampaignsSignalId
{
    stateUpdate,
}

public readonly record struct SendMissionCompleteResult(bool err);

/// <summary>Which missions the player has completed, merged from this device's file, the server and the battles just won.</summary>
public interface IUserCampaignManager : IUserLoadRequirement, ICampaignProgressPort
{
    /// <summary>Set when the last required tutorial mission is completed, until the main menu clears it.</summary>
    bool CompletedTutorialUnhandledEvent { get; set; }

    int PracticeNotificationCount { get; }

    void Setup();
    void OnUserLogin();
    void OnUserLogout();

    /// <exception cref="InvalidOperationException">Nobody is signed in.</exception>
    bool IsMissionUnlocked(MissionConfig mission);

    /// <inheritdoc cref="IsMissionUnlocked"/>
    bool IsMissionComplete(MissionConfig mission);

    int MissionCompleteCount();
    bool HasPendingMissionCompleteCall();

    /// <summary>Sends the completions that the server has missed, and ends with the first answer.</summary>
    Task<SendMissionCompleteResult> CheckPendingMissionCompleteCalls();

    List<MissionConfig> GetAllPracticeMissions();
    List<MissionConfig> GetRemainingPracticeMissions();
    MissionConfig? GetMissionById(int id);
    MissionConfig? GetDefaultMission();
    MissionConfig? GetPracticeMission(Faction faction);

    /// <summary>True when the server has taken them all.</summary>
    Task<bool> CompleteAllTutorialMissions();
}
