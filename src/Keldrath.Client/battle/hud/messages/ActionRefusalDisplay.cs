namespace battle;

/// <inheritdoc cref="IActionRefusalPort"/>
public sealed class ActionRefusalDisplay : IActionRefusalPort
{
    public required IBattleMessagingSystem messaging { get; init; }
    public required IGridDisplay gridDisplay { get; init; }
    public required IAudioSystem audioSystem { get; init; }

    public void ShowRefusal(IAction action, string? textKey)
    {
        if (textKey != null)
            messaging.ShowText(textKey);

        if (action is PlayCardAction play)
            audioSystem.PlaySound(SoundKey.card_play_invalid, gridDisplay.GetTransformPosition(play.tile));
        else
            audioSystem.PlayUISound(SoundKey.ui_attackrange_deny);
    }
}
