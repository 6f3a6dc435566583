/*
 * Registers the platform objects and core services in the app's context, which MasterContext does
 * before it turns to the other areas. BindFramework first calls bindPlatform for objects that
 * mostly exist already, such as the stage and its clock, then maps interfaces to classes. Bindings
 * marked as shared can be seen from a battle's context too.
 */
namespace framework;

/// <summary>The services that every area leans on.</summary>
public static class FrameworkBindings
{
    public static void BindFramework(this Context app, Stage stage, AppSettings settings)
    {
        bindPlatform(app, stage, settings);

        // A battle binds its own of these three.
        app.Bind<IInjector, Injector>();
        app.Bind<ISignalBus, SignalBus>();
        app.Bind<IMainThreadTimer, MainThreadTimer>().Also<IMainThreadTimerUpdate>();

        app.Bind<IAppInit, AppInit>();
        app.Bind<IAppInitHelpers, AppInitHelpers>();
        app.Bind<IHookUpdater, HookUpdater>();
        app.Bind<IServerVersionCheck, ServerVersionCheck>();
        app.Bind<IAppSuspendDetector, AppSuspendDetector>().Shared();
        app.Bind<IFPSTracker, FPSTracker>();
        app.Bind<ILogs, Logs>().PerRequest();
        app.Bind<IFileDataSystem, FileDataSystem>().Shared();
        app.Bind<IOptionsManager, OptionsManager>().Shared();
        app.Bind<ITextManager, TextManager>().Also<ITextPort>().Shared();
        app.Bind<ISceneLoader, SceneLoader>();
        app.Bind<IInputBlockManager, InputBlockManager>().Shared();
        app.Bind<ILetterboxingController, LetterboxingController>();
        app.Bind<IFullscreenManager, FullscreenManager>();

        app.Bind<IStaticDataLoader, StaticDataLoader>().Also<IStaticDataPort>().Shared();
        app.Bind<IStaticDataHelper, StaticDataHelper>().Shared();
        app.Bind<ICardSetHelper, CardSetHelper>().Shared();
        app.Bind<StaticDataFiles>();
        app.Bind<SyncLatestVersionExecutor>();
        app.Bind<RequestVersionExecutor>();
    }

    static void bindPlatform(Context app, Stage stage, AppSettings settings)
    {
        app.BindInstance(settings).Shared();
        app.BindInstance(stage).Shared();
        app.BindInstance(stage.Host).Shared();
        app.BindInstance(stage.Host.Clock).Shared();
        // The type argument makes the interface the key; the instances around it go in under their
        // own static type.
        app.BindInstance<IMainThread>(stage.MainThread).Shared();
        app.BindInstance(Preferences.In(settings.dataDirectory)).Shared();
        app.BindInstance(
            new FileDataSettings(settings.dataDirectory, settings.secretKey, settings.legacyKey, folder =>
                stage.Host.OpenUrl(new Uri(folder).AbsoluteUri)
            )
        );
        app.BindInstance(stage.Assets).Shared();
        // Drops the game's key prefix, so Assets/Resources_moved/art/x is looked up as art/x. The
        // areas' own aliases follow during the boot, in AssetCatalog.RegisterAll.
        stage.Assets.AliasPrefix(AssetCatalog.KeyPrefix, "");
        app.Bind<BuildConfig>().Shared();
        app.Bind<AppVersion>().Shared();
    }
}
