/*
 * Shows the objectives and lets the caller continue through a callback. Without a mission, in
 * practice, in a bot match or with an empty text, the callback runs synchronously; otherwise
 * showUntilClosed opens the popup and waits for it to close.
 */
namespace battle;

/// <summary>Opens a mission with its objectives.</summary>
public interface IMissionObjectivesDisplay
{
    /// <summary>Calls back when the player proceeds, or at once if there is nothing to show.</summary>
    void ShowObjectives(MissionConfig? mission, BattleCallback? callback = null);
}

/// <inheritdoc cref="IMissionObjectivesDisplay"/>
public sealed class MissionObjectivesDisplay : IMissionObjectivesDisplay
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IPopupsController popupsController { get; init; }
    public required IInputBlockManager inputBlockManager { get; init; }
    public required ITextManager textManager { get; init; }

    public void ShowObjectives(MissionConfig? mission, BattleCallback? callback)
    {
        if (objectivesOf(mission) is { Length: > 0 } text)
            showUntilClosed(text, callback).Forget();
        else
            callback?.Invoke();
    }

    string? objectivesOf(MissionConfig? mission) =>
        mission is null or { isPractice: true } || battleSim.Model.isBotMatch
            ? null
            : textManager.GetText(
                mission.objectivesTextKey == "" ? "campaign.objectives.default" : mission.objectivesTextKey
            );

    async Task showUntilClosed(string text, BattleCallback? callback)
    {
        // Whatever waits on the callback must go on even if the popup fails to open or loading
        // throws, hence the finally.
        try
        {
            if (await open(text) is { } popup)
                await popup.WhenClosed;
        }
        finally
        {
            callback?.Invoke();
        }
    }

    async Task<MissionObjectivesPopup?> open(string text)
    {
        // Input is blocked only while the popup opens and its figures load. The block is released
        // before the wait for closing, which depends on the player's input.
        var block = inputBlockManager.Request();
        try
        {
            if (await popupsController.Open<MissionObjectivesPopup>() is not { isDestroyed: false } popup)
                return null;
            // Awaited before the transition, so the popup appears with its figures in place.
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
