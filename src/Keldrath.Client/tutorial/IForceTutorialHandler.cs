namespace tutorial;

/// <summary>Knows which tutorial mission a new player must play next.</summary>
public interface IForceTutorialHandler
{
    Task Setup();

    /// <summary>Null once there is none left.</summary>
    MissionConfig? GetRequiredTutorialMission();

    /// <summary>The mission before the required one in its campaign, or the required one if it is the first.</summary>
    MissionConfig? GetPreviousRequiredTutorialMission();

    void SetTutorialReturnScreen(MissionConfig mission);

    /// <summary>Completes every required mission and, once the server knows, wins the running battle.</summary>
    Task SkipTutorial();
}
