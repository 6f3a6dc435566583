namespace tutorial;

/// <summary>What a step keeps the player from touching.</summary>
[Flags]
enum TutorialBlocks
{
    none = 0,
    battleInput = 1,
    hud = 2,
    cardHud = 4,

    /// <summary>With <see cref="cardHud"/>: the card under the pointer stays enlarged.</summary>
    leaveInspect = 8,
    all = battleInput | hud | cardHud,
}

/// <summary>One step of the tutorial: it blocks input, waits, shows its hint, and ends when the player has done as asked.</summary>
sealed class TutorialPopupHandler(TutorialManager tutorialManager)
{
    readonly TaskCompletionSource<bool> result = new();
    readonly TutorialBattle? battle = tutorialManager.battle;
    SubsystemInputBlockRequest? battleInputBlock,
        hudInputBlock,
        cardHudInputBlock;
    InputBlock? blocker;
    TutorialPopup? display;
    uint timeout;
    bool isDestroyed;

    /// <summary>False refuses the step.</summary>
    public Func<bool>? prepare { get; set; }

    public Node? targetTransform { get; set; }
    public int waitTime { get; set; } = 500;
    public TutorialBlocks blocks { get; set; }
    public Action? setup { get; set; }
    public Action<TutorialPopupHandler, TutorialPopup>? onPopupCreated { get; set; }

    /// <summary>Runs once when the step ends, however it ends.</summary>
    public Action? cleanup { get; set; }

    IMainThreadTimer timer => tutorialManager.timer;

    /// <summary>True if the player completed the step; false if it was refused, could not be shown or was cleared.</summary>
    public Task<bool> Execute()
    {
        if (tutorialManager.currentHandler != null || prepare?.Invoke() == false)
            return Task.FromResult(false);

        setup?.Invoke();
        takeBlocks();
        tutorialManager.currentHandler = this;
        BlockAllFor(waitTime, requestPopup, thenRelease: false);
        return result.Task;
    }

    public void End() => end(true);

    public void Cancel() => end(false);

    /// <summary>Blocks the whole game's input for a while.</summary>
    public void BlockAllFor(int ms, Action? then = null, bool thenRelease = true)
    {
        blocker ??= tutorialManager.inputBlocker.Request();
        timer.CancelTimeout(ref timeout);
        timeout = timer.SetTimeoutMs(ms, () =>
        {
            if (thenRelease)
                releaseInputBlock();
            then?.Invoke();
        });
    }

    public void UnblockBattleInput()
    {
        if (battleInputBlock != null)
            battle!.battleInputHandler.ReleaseInputBlock(battleInputBlock);
        battleInputBlock = null;
    }

    public void UnblockCardHud()
    {
        if (cardHudInputBlock != null)
            battle!.cardHudHandler.ReleaseInputBlock(cardHudInputBlock);
        cardHudInputBlock = null;
    }

    void unblockHud()
    {
        if (hudInputBlock != null)
            battle!.hudController.ReleaseBlockInputSilent(hudInputBlock);
        hudInputBlock = null;
    }

    void takeBlocks()
    {
        if (blocks.HasFlag(TutorialBlocks.battleInput))
            battleInputBlock = battle?.battleInputHandler.BlockInput();
        if (blocks.HasFlag(TutorialBlocks.hud))
            hudInputBlock = battle?.hudController.BlockInputSilent();
        if (blocks.HasFlag(TutorialBlocks.cardHud))
            cardHudInputBlock = battle?.cardHudHandler.BlockInput(blocks.HasFlag(TutorialBlocks.leaveInspect));
    }

    void releaseInputBlock()
    {
        if (blocker != null)
            tutorialManager.inputBlocker.Release(blocker);
        blocker = null;
    }

    void requestPopup() =>
        tutorialManager.popupsController.ShowPopup(nameof(TutorialPopup), new() { alwaysCallback = true }, popup =>
            show(popup as TutorialPopup)
        );

    void show(TutorialPopup? popup)
    {
        display = popup;
        if (popup == null || isDestroyed || isTargetGone)
        {
            popup?.Close();
            Cancel();
            return;
        }

        releaseInputBlock();
        popup.OnProceed = End;
        // A change of screen sweeps the popup away, and nothing would then be left to end the step.
        popup.BeforeClose += _ => cancelUnlessProceeding(popup);
        onPopupCreated?.Invoke(this, popup);
    }

    void cancelUnlessProceeding(TutorialPopup popup)
    {
        if (!popup.HasProceeded)
            Cancel();
    }

    bool isTargetGone =>
        targetTransform is { IsDestroyed: true } || targetTransform?.FindAbove<CardDisplay>() is { isInPool: true };

    void end(bool isCompleted)
    {
        if (isDestroyed)
            return;

        isDestroyed = true;
        display?.Close();
        timer.CancelTimeout(ref timeout);
        releaseInputBlock();
        UnblockBattleInput();
        unblockHud();
        UnblockCardHud();
        cleanup?.Invoke();

        // Before the result, which may start the next step at once.
        tutorialManager.currentHandler = null;
        result.SetResult(isCompleted);
    }
}

/// <summary>Puts a step together, a line for each thing it does.</summary>
static class TutorialSteps
{
    extension(TutorialPopupHandler step)
    {
        public TutorialPopupHandler After(int ms)
        {
            step.waitTime = ms;
            return step;
        }

        public TutorialPopupHandler Blocking(TutorialBlocks blocks)
        {
            step.blocks = blocks;
            return step;
        }

        /// <summary>Changes something for as long as the step lasts. Changes are undone in reverse order.</summary>
        public TutorialPopupHandler Meanwhile(Action? change = null, Action? undo = null)
        {
            step.setup += change;
            step.cleanup = undo + step.cleanup;
            return step;
        }

        public TutorialPopupHandler WhenShown(Action<TutorialPopupHandler, TutorialPopup> configure)
        {
            step.onPopupCreated += configure;
            return step;
        }

        /// <summary>The popup has no way on of its own: <paramref name="watch"/> must see to the step's end.</summary>
        public TutorialPopupHandler Until(Action<TutorialPopupHandler> watch) =>
            step.WhenShown(
                (_, popup) =>
                {
                    popup.BlockStandardProceed = true;
                    watch(step);
                }
            );
    }
}
