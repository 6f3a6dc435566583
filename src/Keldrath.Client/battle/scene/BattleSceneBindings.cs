/*
 * Fills two scopes: BindBattleLifetime gives the app's context what outlives a battle, and
 * BindBattleScene gives a BattleContext the services made anew with it. The app's part must run
 * first, because the BattleContext constructor reads IConfigDataLoader from the app before it
 * calls BindBattleScene.
 */
namespace battle;

/// <summary>The services that start, stage and end a battle.</summary>
public static class BattleSceneBindings
{
    /// <summary>Those that outlive a battle.</summary>
    public static void BindBattleLifetime(this Context app, Stage stage)
    {
        stage.Scenes.Register(MapReference.SceneName, MapReference.Build);
        // Each new BattleContext takes its graphics, camera, card and combat configs from this
        // loader.
        app.Bind<IConfigDataLoader, ConfigDataLoader>().Shared();
        app.AddScreen<BattleScreenUI, BattleScreenUIController>(ScreenId.battleUI);

        app.BindBattleCreation();
        app.Bind<IDeviceRandomPort, DeviceRandom>().Shared();
        app.Bind<IBattleHook, BattleHook>().Also<IBattleHookImpl>().Also<IBattleSignals>().Shared();
        app.Bind<IEnterBattle, EnterBattle>().Shared();
        app.Bind<IEnterBattlePreloader, EnterBattlePreloader>();
        app.Bind<LoadingOverlay>().Shared();

        app.Bind<ISaveReplay, SaveReplay>().Shared();
        app.Bind<IReplayService, ReplayService>();
        app.Bind<ISaveAndReloadService, SaveAndReloadService>().Shared();
    }

    /// <summary>
    /// BattleContext has bound its headless ports by the time it calls this, so a port served here
    /// takes over from a headless form bound for the same interface.
    /// </summary>
    public static void BindBattleScene(this BattleContext battle)
    {
        battle.Bind<IBattleController, BattleController>().Also<IBattleLifetimePort>();
        battle.Bind<IBattleDisplayController, BattleDisplayController>();
        battle.Bind<IAIHostPort, AIHost>();
        battle.Bind<ISurrenderManager, SurrenderManager>();
        battle.Bind<UnpaidSurrender>();

        // One binding serves both interfaces, as with the save service and its quick-save port
        // below.
        battle.Bind<IBattleReplayBuffer, BattleReplayBuffer>().Also<IReplayPort>();
        battle.Bind<IReplayPlayback, ReplayPlayback>();
        battle.Bind<IBattleSaveGameService, BattleSaveGameService>().Also<IQuickSavePort>();

        battle.Bind<IBattleMusicManager, BattleMusicManager>();
        battle.Bind<IBattleAdditiveSounds, BattleAdditiveSounds>();

        battle.Bind<ICameraController, CameraController>();
        battle.Bind<ICameraAngleController, CameraAngleController>();
        battle.Bind<IBattleAssetPreloader, BattleAssetPreloader>();
        battle.Bind<IBattleCardCreator, BattleCardCreator>();
        battle.Bind<IGridCardDisplayConverter, GridCardDisplayConverter>();
    }
}
