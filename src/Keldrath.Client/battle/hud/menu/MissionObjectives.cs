namespace battle;

/// <inheritdoc cref="IMissionObjectives"/>
public sealed class MissionObjectives : IMissionObjectives
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IPopupsController popupsController { get; init; }
    public required IInputBlockManager inputBlockManager { get; init; }
    public required ITextManager textManager { get; init; }

    public async Task ShowObjectives(MissionConfig mission)
    {
        if (mission.isPractice || battleSim.Model.isBotMatch)
            return;

        var key = mission.objectivesTextKey == "" ? "campaign.objectives.default" : mission.objectivesTextKey;
        if (textManager.GetText(key) is { Length: > 0 } text && await open(text) is { } popup)
            await popup.WhenClosed;
    }

    async Task<MissionObjectivesPopup?> open(string text)
    {
        var block = inputBlockManager.Request();
        try
        {
            if (await popupsController.Open<MissionObjectivesPopup>() is not { isDestroyed: false } popup)
                return null;
            await popup.SetObjectives(text);
            popup.DoTransition();
            return popup;
        }
        finally
        {
            inputBlockManager.Release(block);
        }
    }
}
