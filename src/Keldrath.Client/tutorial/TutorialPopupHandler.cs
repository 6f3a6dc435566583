namespace tutorial;

/// <summary>One step of the tutorial: it blocks input, waits, shows its hint, and ends when the player has done as asked.</summary>
sealed class TutorialPopupHandler(TutorialManager tutorialManager)
{
    readonly TaskCompletionSource<bool> result = new();
    readonly TutorialBattle? battle = tutorialManager.battle;
    SubsystemInputBlockRequest? battleInputBlock,
        hudInputBlock,
        endTurnLock,
        cardHudInputBlock;
    InputBlock? blocker;
    IDisposable? keysWaiting;
    TutorialPopup? display;
    uint timeout;
    bool isDestroyed;

    /// <summary>False refuses the step.</summary>
    public Func<bool>? prepare { get; set; }

    public Node? targetTransform { get; set; }
    public int waitTime { get; set; } = 500;
    public TutorialBlocks blocks { get; set; }

    /// <summary>The board goes on taking the pointer beside the hint.</summary>
    public bool leavesTheBoard { get; set; }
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
        waitForTheHint();
        return result.Task;
    }

    /// <summary>
    /// The whole game's input waits with the step for its hint, but for a board that the step leaves to the player and
    /// does not hold itself: nothing is on the screen yet to say why a press there would be lost. A press that the
    /// wait keeps from a button, or from a board the step holds, brings the hint at once, which says what the game
    /// waits for: the press was lost with nothing on the screen to say why. A key with nothing open to answer it does
    /// the same.
    /// </summary>
    void waitForTheHint()
    {
        var input = tutorialManager.inputBlocker;
        blocker =
            leavesTheBoard && !blocks.HasFlag(TutorialBlocks.battleInput)
                ? input.RequestLeavingTheWorld()
                : input.Request();
        input.PressRefused += onPressRefused;
        // No block holds the keys: Enter and Space wait for the hint as a press does, and Escape opens the battle's menu
        // over it as the menu's button does. Escape opened the menu under the hint.
        keysWaiting = tutorialManager.popupsController.AnswerKeys(refuseKey, escape: escapeToTheMenu, space: refuseKey);
        BlockAllFor(waitTime, bringTheHint, thenRelease: false);
    }

    void onPressRefused()
    {
        bringTheHint();
        menuTakesThePress();
    }

    // The battle's menu is the way out of every lesson, and no hint holds it: a press on its button that the hint's
    // wait or its dimming caught brought the hint, or moved it on, and only the button's tooltip showed beside it.
    // Escape, which opens it too, brought only the hint. The menu opens over the hint, which waits under it.
    bool menuTakesThePress() => battle?.hudController.ShowMenuIfOn(tutorialManager.stage.Input.PointerPosition) == true;

    bool escapeToTheMenu()
    {
        bringTheHint();
        battle?.hudController.ShowMenuIfOn();
        return true;
    }

    bool refuseKey()
    {
        bringTheHint();
        return true;
    }

    void bringTheHint()
    {
        stopWaitingForTheHint();
        timer.CancelTimeout(ref timeout);
        requestPopup();
    }

    void stopWaitingForTheHint()
    {
        tutorialManager.inputBlocker.PressRefused -= onPressRefused;
        keysWaiting?.Dispose();
        keysWaiting = null;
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
        if (endTurnLock != null)
            battle!.hudController.ReleaseEndTurnBlock(endTurnLock);
        (hudInputBlock, endTurnLock) = (null, null);
    }

    void takeBlocks()
    {
        if (blocks.HasFlag(TutorialBlocks.battleInput))
            battleInputBlock = battle?.battleInputHandler.BlockInput();
        // A step that keeps the player from the end-turn button asks for something else first, so the button stands
        // grey rather than inviting the press.
        if (blocks.HasFlag(TutorialBlocks.hud) && battle != null)
        {
            hudInputBlock = battle.hudController.BlockInputSilent();
            battle.hudController.AddEndTurnBlock(endTurnLock = new());
        }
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
        popup.TakesPressFirst = menuTakesThePress;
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
        stopWaitingForTheHint();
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
