using System.Runtime.CompilerServices;

namespace harness;

/// <summary>The whole game without a window, with a local server and a data directory of its own.</summary>
public sealed partial class HeadlessGame : IDisposable
{
    readonly DirectoryInfo dataDirectory = Directory.CreateTempSubdirectory("keldrath");
    readonly ManualClock clock = new();
    readonly (int width, int height) size;
    readonly bool isTouch;
    readonly bool isNewPlayer;
    readonly Action<Context>? rebind;
    readonly HeadlessHost? shownBy;
    readonly bool ownsServer;
    readonly SystemEventType? draftEvent;
    readonly bool isSocial;
    GameServer? server;
    string serverUrl;

    /// <summary>Starts the game and runs it until the boot is complete.</summary>
    /// <param name="rebind">Replaces services before any is made.</param>
    /// <param name="isNewPlayer">Unless set, the player has the whole tutorial behind them.</param>
    /// <param name="shownBy">Runs the game on a stage that exists already, such as a window's.</param>
    /// <param name="sharesServerOf">Plays on the server of another game, as a second player on the same machine.</param>
    /// <param name="serverUrl">Plays on a server that runs apart from the game, such as a standalone one.</param>
    /// <param name="isSocial">
    /// Holds the social socket once signed in, as the game does: the player is seen by friends and hears from them. It
    /// starts the server's silo, which costs seconds, so only a game that plays with friends asks for it.
    /// </param>
    /// <param name="draftEvent">The kind of draft that the game's own server runs in place of the content's.</param>
    public HeadlessGame(
        int width = 1920,
        int height = 1080,
        bool isTouch = false,
        Action<Context>? rebind = null,
        bool isNewPlayer = false,
        HeadlessHost? shownBy = null,
        HeadlessGame? sharesServerOf = null,
        string? serverUrl = null,
        bool isSocial = false,
        SystemEventType? draftEvent = null
    )
    {
        this.draftEvent = draftEvent;
        (size, this.isTouch, this.rebind, this.isNewPlayer) = ((width, height), isTouch, rebind, isNewPlayer);
        (this.shownBy, this.isSocial) = (shownBy, isSocial);
        ownsServer = sharesServerOf == null && serverUrl == null;
        server =
            sharesServerOf != null ? sharesServerOf.server
            : serverUrl == null ? startServer()
            : null;
        this.serverUrl = serverUrl ?? sharesServerOf?.serverUrl ?? server!.Url;
        (Host, App) = boot();
    }

    public HeadlessHost Host { get; private set; }
    public MasterContext App { get; private set; }
    public string DataDirectory => dataDirectory.FullName;

    /// <summary>The errors that this run has logged. A missing text is one.</summary>
    public IReadOnlyList<string> Errors => [.. Host.LogLines.Where(line => line.IsFailure).Select(line => $"{line}")];

    public T Get<T>() => Host.Do(App.Get<T>);

    /// <summary>The last lines of the log, for a test that gave up waiting to say where each game stood.</summary>
    public string LogTail(int lines = 40) => string.Join('\n', Host.LogLines.TakeLast(lines));

    /// <summary>The tails of several games' logs, one after another.</summary>
    public static string LogTails(IEnumerable<HeadlessGame> games) =>
        string.Join("\n", games.Select((game, index) => $"--- game {index + 1}:\n{game.LogTail()}"));

    /// <summary>
    /// Runs several games a frame at a time, as devices would, until the condition holds. The frames keep close to the
    /// wall clock, so that a server's answers come in the games' time as they would on a device.
    /// </summary>
    public static void RunTogether(
        IReadOnlyList<HeadlessGame> games,
        Func<bool> condition,
        double seconds,
        [CallerArgumentExpression(nameof(condition))] string what = ""
    )
    {
        for (var frames = 0; !condition(); frames++)
        {
            if (frames > seconds * 60)
                throw new TimeoutException($"The clients never got to: {what}\n{LogTails(games)}");
            foreach (var game in games)
                game.Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Makes an account if there is none and loads the player's data, without going through the screens.</summary>
    public HeadlessGame SignIn()
    {
        var auth = Get<IUserAuthManager>();
        if (Host.Await(auth.TryAutoLogin).err)
            Host.Await(auth.TryNewAccount);
        if (Host.Await(Get<IInitialUserLoad>().LoadAsync) is { err: true })
            throw new InvalidOperationException("Signing in failed: " + string.Join('\n', Errors));
        return this;
    }

    /// <summary>
    /// Waits until the server plays online, as the game's own server does seconds after it starts. A test that goes
    /// online at once would start the silo with its first socket and wait for it within the game's own time-outs,
    /// which the silo's start outlasts on a busy machine.
    /// </summary>
    public HeadlessGame WaitOnline()
    {
#pragma warning disable RS0030 // Waited for on a worker, as the server is started.
        if (server != null)
            Task.Run(() => server.Online).Wait();
#pragma warning restore RS0030
        return this;
    }

    /// <summary>Quits and starts again on the same data.</summary>
    /// <param name="whileAway">Runs after the game quit and before it starts again, such as the other games meanwhile.</param>
    public void Restart(Action? whileAway = null)
    {
        var keepsToWallClock = Host.KeepsToWallClock;
        Host.Dispose();
        whileAway?.Invoke();
        (Host, App) = boot(keepsToWallClock);
    }

    /// <summary>Starts the game and its server again on what is on disk right now, as if both had been killed.</summary>
    public void KillAndRestart()
    {
        var onDisk = FilesOnDisk();
        Dispose();
        foreach (var (path, bytes) in onDisk)
            AtomicFile.Write(path, bytes);

        server = startServer();
        serverUrl = server.Url;
        (Host, App) = boot();
    }

    /// <summary>The content of every file in the data directory, by its full path.</summary>
    public Dictionary<string, byte[]> FilesOnDisk() =>
        Directory
            .GetFiles(DataDirectory, "*", SearchOption.AllDirectories)
            .Where(path => !AtomicFile.IsTemporary(path))
            .ToDictionary(path => path, readWhileInUse);

    public void Dispose()
    {
        Host.Dispose();
        // Tests and tools make and end a game in one go, so its server stops before this returns; it stops on a worker,
        // where nothing it awaits needs this thread.
#pragma warning disable RS0030
        if (ownsServer)
            Task.Run(() => server!.DisposeAsync().AsTask()).Wait();
#pragma warning restore RS0030
        deleteDataDirectory();
    }

    /// <summary>
    /// Deletes the data directory, again while a file is still being written into it: a save or a log that the game
    /// or its server began before they stopped can land while the directory is being emptied.
    /// </summary>
    void deleteDataDirectory()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
            try
            {
                dataDirectory.Delete(recursive: true);
                return;
            }
            catch (DirectoryNotFoundException)
            {
                return;
            }
            catch (IOException) when (clock.Elapsed < TimeSpan.FromSeconds(30))
            {
                Thread.Sleep(50);
            }
    }

    static byte[] readWhileInUse(string path)
    {
        using var file = new BinaryReader(File.Open(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return file.ReadBytes((int)file.BaseStream.Length);
    }

    GameServer startServer()
    {
        var staticDataFile = ContentRoot.BesideExecutable().Locate(CompiledPaths.StaticData)!;
        if (draftEvent is { } kind)
            staticDataFile = ContentCopies.WithDraftEvent(staticDataFile, kind, dataDirectory.FullName);
        // As in the game, online play starts only once a socket needs it: most games of the tests never play online.
        var options = new GameServerOptions(
            dataDirectory.FullName,
            staticDataFile,
            clock,
            port: 0,
            onlineAfter: TimeSpan.FromHours(1)
        );
        // Started on a worker and waited for, as it is stopped: a game is made in one go.
#pragma warning disable RS0030
        return Task.Run(() => GameServer.Start(options)).Result;
#pragma warning restore RS0030
    }

    (HeadlessHost, MasterContext) boot(bool keepsToWallClock = false)
    {
        var host = shownBy ?? new HeadlessHost(size.width, size.height, clock);
        host.KeepsToWallClock |= keepsToWallClock;
        host.Stage.Input.MouseActsAsFinger = isTouch;
        var settings = new AppSettings
        {
            dataDirectory = DataDirectory,
            localServer = serverUrl,
            isTouch = isTouch,
            startsInWindow = shownBy != null,
            isSocial = isSocial,
        };
        var app = host.Do(() => new MasterContext(host.Stage, settings));
        app.BindInstance<IDeviceRandomPort>(dice).Shared();
        if (!isNewPlayer)
            app.BindInstance<ITutorialProgress>(new FinishedTutorial());
        rebind?.Invoke(app);

        host.Await(() => AppStartup.Boot(app));
        var appInit = app.Get<IAppInit>();
        host.RunUntil(() => appInit.IsComplete, seconds: 61);
        return (host, app);
    }
}
