namespace framework;

/// <summary>Starts the game on a stage.</summary>
public static class AppStartup
{
    /// <summary>Gives the slowest loaders a head start on workers. It needs no stage, so call it before the window opens.</summary>
    public static void Prepare()
    {
        Task.Run(StaticDataDocument.Prepare).Forget();
        Task.Run(() => SinglePlayerDocument.Read("{}")).Forget();
    }

    /// <summary>Call on the main thread. The boot goes on over the following frames.</summary>
    public static async Task Boot(MasterContext app)
    {
        var stage = app.Get<Stage>();
        var startTime = stage.Host.Clock.GetTime();
        new StartupDisplay().Under(stage.Root);
        await stage.MainThread.NextFrame();

        // Asking for these two makes nearly every service, which takes too long for a frame.
        var (updater, appInit) = await stage.MainThread.Background(() =>
            (app.Get<IHookUpdater>(), app.Get<IAppInit>())
        );
        app.Get<IInjector>().Setup(app);
        stage.Provide(app.Get<ITextManager>());
        stage.Updating += updater.Update;
        stage.Quitting += updater.OnApplicationQuit;
        appInit.Start(startTime);
    }
}
