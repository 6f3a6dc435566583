namespace battle;

/// <inheritdoc cref="IMissionObjectives"/>
public sealed class MissionObjectives : IMissionObjectives
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IPopupsController popupsController { get; init; }
    public required IInputBlockManager inputBlockManager { get; init; }
    public required ITextManager textManager { get; init; }
    public required IMissionEndController missionEndController { get; init; }

    public async Task ShowObjectives(MissionConfig mission)
    {
        if (mission.isPractice || battleSim.Model.isBotMatch)
            return;

        var key = mission.objectivesTextKey == "" ? "campaign.objectives.default" : mission.objectivesTextKey;
        if (textManager.GetText(key) is { Length: > 0 } text && await open(text + progressOf(mission)) is { } popup)
            await popup.WhenClosed;
    }

    // A goal of abilities used is counted where the player cannot see it: what is done so far, once there is any.
    string progressOf(MissionConfig mission)
    {
        var used = missionEndController.GetTrackingData().playerAbilityUseCount;
        var goal = mission
            .endConditionsAny.Concat(mission.endConditionsAll)
            .FirstOrDefault(condition => condition is { isWin: true, conditionType: EndConditionType.useAbility });
        return !mission.overrideMissionEndConditions || goal is null || used <= 0
            ? ""
            : "\n"
                + textManager
                    .GetText("campaign.objectives.abilitiesUsed")
                    .Replace("##used##", $"{Math.Min(used, goal.counter)}")
                    .Replace("##goal##", $"{goal.counter}");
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
