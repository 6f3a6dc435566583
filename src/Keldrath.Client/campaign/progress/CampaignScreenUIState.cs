namespace campaign;

/// <summary>The player's place in the campaign. It outlives screens and battles, but not the run.</summary>
public interface ICampaignScreenUIState
{
    CampaignConfig? currentCampaign { get; set; }
    MissionConfig? currentMission { get; set; }
    MissionConfig? selectedMission { get; set; }
    Vector3 cameraPosition { get; set; }
    Quaternion cameraRotation { get; set; }

    void SetReturnFromMission(MissionConfig mission);
}

/// <inheritdoc cref="ICampaignScreenUIState"/>
public sealed class CampaignScreenUIState : ICampaignScreenUIState
{
    public CampaignConfig? currentCampaign { get; set; }
    public MissionConfig? currentMission { get; set; }
    public MissionConfig? selectedMission { get; set; }
    public Vector3 cameraPosition { get; set; }
    public Quaternion cameraRotation { get; set; }

    public void SetReturnFromMission(MissionConfig mission)
    {
        currentCampaign = mission.campaignOwner;
        currentMission = selectedMission = mission;
    }
}
