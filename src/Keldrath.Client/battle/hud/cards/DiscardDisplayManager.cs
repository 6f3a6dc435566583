/*
 * Shows and hides a prompt ribbon at the top of the main canvas and holds the terms of a forced
 * pick. SetForcedSelectionMode stores the allowed cards, queue id and callback and then opens the
 * prompt; ClearForceDiscardSelecting resets them and closes it. Both go through SetActive, which
 * runs the fade and dispatches the update signal. Setup must put the nodes on the canvas before
 * any of this can be seen.
 */
namespace battle;

/// <inheritdoc cref="IDiscardDisplayManager"/>
public sealed class DiscardDisplayManager(Stage stage, ISignalBus signalBus) : IDiscardDisplayManager
{
    const float fadeInTime = 0.4f;
    const float fadeOutTime = 0.2f;

    readonly Node panel = Ribbon(Heading().Localized("battle.discard.prompt"));
    readonly Node fader = Group().Faded(0).Hidden();
    BattleCallback? currentCallback;
    Tween? fade;

    public bool IsActive { get; private set; }
    public uint SelectionQueueId { get; private set; }
    public IReadOnlyList<CardInstance>? AllowedList { get; private set; }

    public void Setup() => MapReference.On(stage).mainCanvas.Add(fader.With(panel.Anchored(Anchor.Top).At(0, -120)));

    /// <summary>
    /// Drops the callback without invoking it, unlike every other way of replacing it.
    /// </summary>
    public void ExitBattle() => currentCallback = null;

    public void OnTurnEnded() => ClearForceDiscardSelecting();

    public void SetActive(bool value)
    {
        // Asking for the current state again neither restarts the fade nor dispatches the signal.
        if (value == IsActive)
            return;

        IsActive = value;
        fade?.Kill();
        fade = value
            ? fader.SetActive(true).TweenAlpha(1, fadeInTime)
            : fader.TweenAlpha(0, fadeOutTime).OnComplete(() => fader.Hidden());
        signalBus.Dispatch(DiscardDisplaySignalId.update);
    }

    public void SetForcedSelectionMode(
        IReadOnlyList<CardInstance>? allowedList,
        uint selectionQueueId,
        BattleCallback? callback
    )
    {
        (AllowedList, SelectionQueueId) = (allowedList, selectionQueueId);
        replaceCallback(callback);
        SetActive(true);
    }

    public void ClearForceDiscardSelecting()
    {
        (AllowedList, SelectionQueueId) = (null, 0);
        // The terms are reset first, so listeners of the update signal already read null and 0.
        SetActive(false);
        replaceCallback(null);
    }

    /// <summary>
    /// Swaps before it invokes, so a callback that starts another forced selection doesn't have its
    /// new callback overwritten.
    /// </summary>
    void replaceCallback(BattleCallback? next)
    {
        (var pending, currentCallback) = (currentCallback, next);
        pending?.Invoke();
    }
}
