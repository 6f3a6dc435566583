using desktop;
using gameServer;
using staticData;

return LaunchOptions.Run(args, play);

static int play(LaunchOptions options)
{
    GameServer? server = null;
    try
    {
        AppStartup.Prepare();

        // The server starts while the window opens, and stops after it: a closing game still has things to tell it.
        var starting = options.server == null ? Task.Run(() => startGameServer(options.dataDirectory)) : null;
        using var host = new WindowHost(LaunchOptions.Title, options.size, options.drawing);
        // The window's thread must wait for the server before the first screen asks it anything.
#pragma warning disable RS0030
        server = starting?.GetAwaiter().GetResult();
#pragma warning restore RS0030

        boot(host.Stage, options, server);
        host.Run();
        return 0;
    }
    catch (NoDisplayException error)
    {
        Console.Error.WriteLine(error.Message);
        return 1;
    }
    finally
    {
        // The process ends when this returns, so the server must have stopped by then.
#pragma warning disable RS0030
        server?.DisposeAsync().AsTask().Wait();
#pragma warning restore RS0030
    }
}

static Task<GameServer> startGameServer(string dataDirectory)
{
    var staticDataFile = ContentRoot.BesideExecutable().Locate(CompiledPaths.StaticData)!;
    // The silo of online play waits until the boot is over, unless a player reaches for it sooner.
    var options = new GameServerOptions(
        dataDirectory,
        staticDataFile,
        PrecisionTime.Running(),
        onlineAfter: TimeSpan.FromSeconds(8)
    );
    return GameServer.Start(options);
}

static void boot(Stage stage, LaunchOptions options, GameServer? server)
{
    var settings = new AppSettings
    {
        dataDirectory = options.dataDirectory,
        isTouch = options.touch,
        startsInWindow = options.size != null,
        localServer = server?.Url ?? "",
        prodServer = options.server?.GetLeftPart(UriPartial.Authority) ?? "",
    }.WithEnvironment(Environment.GetEnvironmentVariable);
    stage.Input.MouseActsAsFinger = options.touch;

    using var onMainThread = stage.MainThread.Enter();
    AppStartup.Boot(new MasterContext(stage, settings)).Forget();
}
