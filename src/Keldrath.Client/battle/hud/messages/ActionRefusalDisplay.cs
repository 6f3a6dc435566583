namespace battle;

/// <inheritdoc cref="IActionRefusalPort"/>
public sealed class ActionRefusalDisplay : IActionRefusalPort
{
    static readonly string requirementsFailed = ActionError.requirementsFailed.TextKey();

    public required IBattleMessagingSystem messaging { get; init; }
    public required IGridDisplay gridDisplay { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IBattleSimulationModel battleSim { get; init; }
    public required ITextManager textManager { get; init; }

    public void ShowRefusal(IAction action, string? textKey)
    {
        if (textKey != null)
            messaging.ShowText(requirementOf(action, textKey) ?? textKey);

        if (action is PlayCardAction play)
            audioSystem.PlaySound(SoundKey.card_play_invalid, gridDisplay.GetTransformPosition(play.tile));
        else
            audioSystem.PlayUISound(SoundKey.ui_attackrange_deny);
    }

    /// <summary>
    /// A card refused for its own condition says what the condition asks, where its text tells it; "its requirements
    /// aren't met" leaves the player to guess which.
    /// </summary>
    string? requirementOf(IAction action, string textKey)
    {
        if (textKey != requirementsFailed || action is not PlayCardAction play)
            return null;

        string key;
        lock (battleSim.ThreadLock)
        {
            if (battleSim.GetCard(play.cardInstanceId) is not { } card)
                return null;
            key = $"card.requirement.{battleSim.GetCardData(card).name}";
        }
        return textManager.FindText(key) is { Length: > 0 } ? key : null;
    }
}
