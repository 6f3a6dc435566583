/*
 * Passes each stage of a battle on to the display services, in a fixed order. BattleController
 * calls InitialSetup, then SimulationReadyInit once the rules are in their starting state, then
 * SyncDisplay, and EnteredBattle when loading is over. Update runs the timers from the start,
 * while BattleUpdate joins in only after the battle is ready. At the end StopShowing empties what
 * is being shown before ExitBattle takes the services down.
 */
namespace battle;

/// <summary>Takes the display services through a battle's life. The order within each stage matters.</summary>
public interface IBattleDisplayController
{
    /// <summary>
    /// Comes before the rules are set up, so nothing in this stage may count on the state the
    /// battle starts from; what needs it belongs in SimulationReadyInit.
    /// </summary>
    Task InitialSetup(IInjector masterInjector);

    /// <summary>The model now holds the state that the battle starts or goes on from.</summary>
    Task SimulationReadyInit();

    /// <summary>Completes when the board has caught up with the model.</summary>
    Task SyncDisplay();

    /// <summary>
    /// Called once, as the last part of the load-in, after SyncDisplay has completed.
    /// </summary>
    void EnteredBattle();

    /// <summary>Every frame, also before the battle is ready.</summary>
    void Update();

    /// <summary>Every frame once the battle is ready.</summary>
    void BattleUpdate();

    /// <summary>Plays instructions that no queued action gave.</summary>
    void Show(DisplayData displayData);

    /// <summary>Drops what is being shown, and all that waits for it.</summary>
    void StopShowing();

    /// <summary>
    /// Called after StopShowing and after the battle's signal bus is disposed, so a service can no
    /// longer count on signals while it leaves.
    /// </summary>
    void ExitBattle(BattleExitStatus status);
}

/// <inheritdoc cref="IBattleDisplayController"/>
public sealed class BattleDisplayController : IBattleDisplayController
{
    public required IMainThreadTimerUpdate timerUpdate { get; init; }
    public required ICameraAngleController cameraAngleController { get; init; }
    public required ICameraController cameraController { get; init; }
    public required IGridDisplay gridDisplay { get; init; }
    public required IMapObjectDisplayManager mapObjectDisplayManager { get; init; }
    public required IMapObjectInteraction mapObjectInteraction { get; init; }
    public required IBattleClickRootHandler battleClickRootHandler { get; init; }
    public required IBattleInterfaceActionProcessor actionProcessor { get; init; }
    public required IBattleCardDisplay battleCardDisplay { get; init; }
    public required IEnemyCardDisplay enemyCardDisplay { get; init; }
    public required IEnemyPlayCardFeedback enemyPlayCardFeedback { get; init; }
    public required IMulliganDisplayManager mulliganDisplayManager { get; init; }
    public required IChoiceCardDisplayManager choiceCardDisplayManager { get; init; }
    public required IViewCardsDisplayManager viewCardsDisplayManager { get; init; }
    public required IDiscardDisplayManager discardDisplayManager { get; init; }
    public required IHudController hudController { get; init; }
    public required IResourceDisplaySystem resourceDisplay { get; init; }
    public required IVFXPlayer vfxPlayer { get; init; }
    public required IFullscreenVFXPlayer fullscreenVfxPlayer { get; init; }
    public required IProjectileDisplayManager projectileDisplayManager { get; init; }
    public required ISpellFeedbackManager spellFeedbackManager { get; init; }
    public required IWeatherDisplayManager weatherManager { get; init; }
    /// <summary>
    /// SyncDisplay waits through this one; StopShowing clears through battleCallbacksUpdate.
    /// </summary>
    public required IBattleCallbacks battleCallbacks { get; init; }
    public required IBattleCallbacksUpdate battleCallbacksUpdate { get; init; }
    public required IUserRewardsManager userRewardsManager { get; init; }
    public required IBattleMusicManager battleMusicManager { get; init; }
    public required IEventDisplayManager eventDisplayManager { get; init; }
    public required ITurnDisplayManager turnDisplayManager { get; init; }
    public required IStorytellingManager storytellingManager { get; init; }
    public required IAudioSystem audioSystem { get; init; }

    /// <summary>
    /// The grid and the spell feedback are awaited, so the camera controller is set up only once
    /// the grid is done, and the HUD only after the spell feedback. An exception in any step leaves
    /// the later ones undone and fails the battle's set-up.
    /// </summary>
    public async Task InitialSetup(IInjector masterInjector)
    {
        cameraAngleController.Setup();
        await gridDisplay.Setup();
        cameraController.Setup();
        vfxPlayer.Setup();
        fullscreenVfxPlayer.Setup();
        projectileDisplayManager.Setup();
        eventDisplayManager.Setup();
        await spellFeedbackManager.Setup();
        // The injector handed in is the application's, not the battle's own; the HUD alone
        // receives it.
        hudController.Setup(masterInjector);
        mapObjectInteraction.Setup();
        battleClickRootHandler.Setup();
        setUpCardViews();
    }

    /// <summary>
    /// Map objects, the hand and the resources are set up here rather than in InitialSetup because
    /// they draw on the state that the rules have entered by now. The match earnings go back to
    /// null and 0, so that a battle started after another does not begin with the earlier one's.
    /// </summary>
    public async Task SimulationReadyInit()
    {
        turnDisplayManager.Setup();
        await mapObjectDisplayManager.Setup();
        await battleCardDisplay.Setup();
        resourceDisplay.ImmediateSyncDisplay();
        (userRewardsManager.MatchEarningsExp, userRewardsManager.MatchEarningsSoftCurrency) = (null, 0);
        spellFeedbackManager.SyncDisplay();
        hudController.BattleStart();
        storytellingManager.BattleSetup();
    }

    /// <summary>
    /// Turns the callback of the map object display into a task. BattleController awaits it last in
    /// its set-up, so the battle is entered with a board that already matches the model.
    /// </summary>
    public Task SyncDisplay() => battleCallbacks.Await(mapObjectDisplayManager.SyncDisplay);

    public void EnteredBattle()
    {
        storytellingManager.EnteredBattle();
        battleCardDisplay.EnteredBattle();
        // The hand is filled only after the card display has been told that the battle is entered,
        // and before the mulligan starts.
        battleCardDisplay.InitializeHand();
        battleMusicManager.Start();
        mulliganDisplayManager.StartGameplay();
        viewCardsDisplayManager.StartGameplay();
    }

    /// <summary>
    /// BattleController calls this before it checks whether the battle is ready. Delayed steps
    /// therefore also fall due during loading, when BattleUpdate does not run yet.
    /// </summary>
    public void Update() => timerUpdate.Update();

    /// <summary>
    /// Runs after the timers in the same frame, and stops as soon as the exit clears the ready
    /// flag.
    /// </summary>
    public void BattleUpdate()
    {
        cameraController.Update();
        battleClickRootHandler.Update();
        battleCardDisplay.Update();
        eventDisplayManager.Update();
        vfxPlayer.Update();
        fullscreenVfxPlayer.Update();
        mulliganDisplayManager.TickUpdate();
        spellFeedbackManager.TickUpdate();
        mapObjectDisplayManager.Update();
        hudController.Update();
    }

    /// <summary>
    /// AutoWinCommand fills the instructions under the model's lock and calls this after letting go
    /// of it.
    /// </summary>
    public void Show(DisplayData displayData) => eventDisplayManager.Display(displayData);

    /// <summary>
    /// By now the action handler has been stopped, so no new action refills what is cleared here.
    /// </summary>
    public void StopShowing()
    {
        battleCallbacksUpdate.Clear();
        eventDisplayManager.Clear();
    }

    /// <summary>
    /// The exit status reaches only the story scenes and the music; the other services leave in the
    /// same way however the battle ended.
    /// </summary>
    public void ExitBattle(BattleExitStatus status) =>
        Teardown.Run(
            // First, so that no delayed step of the display runs into the tear-down.
            timerUpdate.Clear,
            () => storytellingManager.ExitBattle(status),
            battleClickRootHandler.ExitBattle,
            mapObjectInteraction.ExitBattle,
            hudController.ExitBattle,
            vfxPlayer.ExitBattle,
            fullscreenVfxPlayer.ExitBattle,
            projectileDisplayManager.ExitBattle,
            spellFeedbackManager.ExitBattle,
            mulliganDisplayManager.ExitBattle,
            choiceCardDisplayManager.ExitBattle,
            viewCardsDisplayManager.ExitBattle,
            discardDisplayManager.ExitBattle,
            weatherManager.ExitBattle,
            enemyPlayCardFeedback.ExitBattle,
            () => battleMusicManager.End(status),
            mapObjectDisplayManager.ExitBattle,
            battleCardDisplay.ExitBattle,
            gridDisplay.ExitBattle,
            actionProcessor.ExitBattle,
            audioSystem.StopAllSoundsAndDialog
        );

    /// <summary>
    /// The player's own hand is missing here on purpose of order: battleCardDisplay is set up in
    /// SimulationReadyInit, when the model holds its cards.
    /// </summary>
    void setUpCardViews()
    {
        enemyCardDisplay.Setup();
        mulliganDisplayManager.Setup();
        choiceCardDisplayManager.Setup();
        viewCardsDisplayManager.Setup();
        discardDisplayManager.Setup();
    }
}
