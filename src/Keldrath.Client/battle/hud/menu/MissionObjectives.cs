/*
 * Finds a mission's objectives text and shows it in a popup on request. HasObjectives and
 * ShowObjectives both rely on textOf, so a practice mission or bot match counts as having none in
 * either. The task of ShowObjectives lasts until the popup closes, or ends early if there is no
 * text or no popup.
 */
namespace battle;

/// <inheritdoc cref="IMissionObjectives"/>
public sealed class MissionObjectives : IMissionObjectives
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IPopupsController popupsController { get; init; }
    public required IInputBlockManager inputBlockManager { get; init; }
    public required ITextManager textManager { get; init; }

    public bool HasObjectives(MissionConfig mission) => textOf(mission) is { Length: > 0 };

    public async Task ShowObjectives(MissionConfig mission)
    {
        if (textOf(mission) is { Length: > 0 } text && await open(text) is { } popup)
            await popup.WhenClosed;
    }

    string? textOf(MissionConfig mission)
    {
        if (mission.isPractice || battleSim.Model.isBotMatch)
            return null;

        var key = mission.objectivesTextKey == "" ? "campaign.objectives.default" : mission.objectivesTextKey;
        return textManager.GetText(key);
    }

    async Task<MissionObjectivesPopup?> open(string text)
    {
        var block = inputBlockManager.Request();
        try
        {
            // The popup may be missing or already destroyed once the wait is over; null then tells
            // the caller there is nothing to wait for.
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
