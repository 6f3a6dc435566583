using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace gameServer;

/// <summary>
/// The process's silo, which holds the live state: battles, queues and who is online. It starts after the HTTP server
/// and never in its way: whoever needs a grain waits for <see cref="Grains"/>, and nothing else does.
/// </summary>
sealed class Silo
{
    static readonly Task<IHost> neverStarted = Task.FromCanceled<IHost>(new CancellationToken(canceled: true));

    readonly ServerServices services;
    readonly Lock gate = new();
    readonly TaskCompletionSource<Task<IHost>> started = new(TaskCreationOptions.RunContinuationsAsynchronously);

    // Ends the wait of a delayed start: a timer left running would hold the silo, and all the server's services with
    // it, until it ran out, long after the server had stopped.
    readonly CancellationTokenSource disposing = new();

    public Silo(ServerServices services) => this.services = services;

    /// <summary>
    /// Starts the silo, once; even building the host happens away from the caller's thread. Inside the game this waits
    /// until the boot is over, or until a socket needs the grains, whichever comes first: started beside the boot, the
    /// silo took the boot's processors and made it half a second longer.
    /// </summary>
    public void Start()
    {
        lock (gate)
            if (!started.Task.IsCompleted)
                started.SetResult(Task.Run(() => start(services)));
    }

    // When StartAfter will start the silo, by Environment.TickCount64; never, until it is asked to.
    long startsAtMs = long.MaxValue;

    /// <summary>True when the silo has been started, or will be within <paramref name="span"/> from now.</summary>
    public bool StartsWithin(TimeSpan span) =>
        started.Task.IsCompleted || Environment.TickCount64 + (long)span.TotalMilliseconds >= startsAtMs;

    /// <summary>Starts the silo after the wait, unless something has started it before.</summary>
    public void StartAfter(TimeSpan wait)
    {
        startsAtMs = Environment.TickCount64 + (long)wait.TotalMilliseconds;
        _ = Task.Delay(wait, disposing.Token)
            .ContinueWith(
                _ => Start(),
                CancellationToken.None,
                TaskContinuationOptions.OnlyOnRanToCompletion,
                TaskScheduler.Default
            );
    }

    /// <summary>The grains, once the silo is up; the silo starts now if it has not yet.</summary>
    public async Task<IGrainFactory> Grains()
    {
        Start();
        var host = await (await started.Task.ConfigureAwait(false)).ConfigureAwait(false);
        return host.Services.GetRequiredService<IGrainFactory>();
    }

    /// <summary>The grains if the silo is up already; nothing otherwise, and it is not started.</summary>
    public IGrainFactory? StartedGrains =>
        started.Task is { IsCompletedSuccessfully: true } begun
        && begun.ValueOfFinished() is { IsCompletedSuccessfully: true } host
            ? host.ValueOfFinished().Services.GetRequiredService<IGrainFactory>()
            : null;

    /// <summary>
    /// Done once a silo left stopping has stopped after all, as one that could not tell the database does once it is
    /// back, and at once for any other. In a process of its own the silo goes with the process; inside another, as in a
    /// test, it lives on until then.
    /// </summary>
    public Task LeftStopping { get; private set; } = Task.CompletedTask;

    /// <summary>Stops the silo within the time given, or leaves it stopping after that.</summary>
    public async Task Stop(TimeSpan within)
    {
        await disposing.CancelAsync().ConfigureAwait(false);
        // A silo that was never started has nothing to stop, and now never starts.
        lock (gate)
            if (started.TrySetResult(neverStarted))
                return;
        IHost? host = null;
        try
        {
            host = await (await started.Task.ConfigureAwait(false)).ConfigureAwait(false);
        }
        catch (Exception exception)
        {
            // A silo that never started has nothing to stop; why it failed was told to whoever waited for it.
            Log.Warning($"[GameServer] The silo did not start: {exception.Message}");
            return;
        }
        if (await stopsInTime(host, within).ConfigureAwait(false))
            host.Dispose();
    }

    /// <summary>The most time the silo has to stop in order; after that it hurries, dropping what it has not done.</summary>
    static readonly TimeSpan orderlyWithin = TimeSpan.FromSeconds(5);

    /// <summary>How long a silo told to hurry may take before the server stops without it.</summary>
    static readonly TimeSpan hurryWithin = TimeSpan.FromMilliseconds(1500);

    /// <summary>
    /// Stops the silo, or leaves it stopping once it has had its time. A cluster's silo marks itself stopping and then
    /// gone in the database, and asks again for as long as that fails, whatever it is told: with the database gone, the
    /// process kept its ports and did not end. What is left undone is what a killed process leaves: the
    /// others find the process gone by their probes, and every battle kept each action before it told anyone of it.
    /// As the silo hurries, a battle still waiting for the database to keep an action gives up, and tells nobody of it.
    /// A silo left stopping is not disposed, since that waits for the stop.
    /// </summary>
    async Task<bool> stopsInTime(IHost host, TimeSpan within)
    {
        // However little time is left, the silo has its time to hurry.
        var orderly = TimeSpan.FromTicks(Math.Clamp((within - hurryWithin).Ticks, 0, orderlyWithin.Ticks));
        using var patience = new CancellationTokenSource(orderly);
        using var hurrying = patience.Token.Register(services.Hurry);
        var stopping = host.StopAsync(patience.Token);
        try
        {
            await stopping.WaitAsync(orderly + hurryWithin).ConfigureAwait(false);
            return true;
        }
        catch (TimeoutException)
        {
            // What the stop throws after the server has gone is nobody's to see.
            LeftStopping = stopping.ContinueWith(
                stopped =>
                {
                    _ = stopped.Exception;
                    host.Dispose();
                },
                CancellationToken.None,
                TaskContinuationOptions.None,
                TaskScheduler.Default
            );
            Log.Warning(
                $"[GameServer] The silo had not stopped after {(orderly + hurryWithin).TotalSeconds:0.#} s and is "
                    + "left stopping: the cluster's table lists this process as live until the others find it gone, and "
                    + "what a battle had not kept yet, which it told nobody of, is lost"
            );
            return false;
        }
        catch (Exception exception) when (exception is OperationCanceledException or OrleansException)
        {
            Log.Warning($"[GameServer] The silo did not stop cleanly: {exception.Message}");
            return true;
        }
    }

    /// <summary>Tells the grains something that matters only while the silo runs, as a socket closes.</summary>
    public static async Task Quietly(Func<Task> call)
    {
        try
        {
            await call().ConfigureAwait(false);
        }
        catch (Exception exception) when (exception is OrleansException or ObjectDisposedException)
        {
            // The silo is stopping, and with it everything that the call would have changed.
        }
    }

    /// <summary>How long a socket waits for a grain while the cluster learns that the grain's process is gone.</summary>
    const double moveWaitSec = 20;

    /// <summary>
    /// Asks a grain, again while the cluster has not yet learnt that the grain's process is gone; after that the grain
    /// comes back on a live one. A copy of a grain that found its record changed by another has ended itself, and
    /// nothing it was told was kept: the next call finds the grain where it lives. While the live processes share out
    /// anew where the dead one's grains are to be found, a call that cannot be addressed yet is cancelled, though the
    /// socket is not closing: it too is asked again.
    /// </summary>
    public static Task<T> WhileUnreachable<T>(Func<Task<T>> ask, CancellationToken closing) =>
        askWhile(ask, unreachable => IsUnreachable(unreachable, closing), closing);

    /// <summary>
    /// Asks a grain, again only while the call is refused before it reaches the grain, as when the grain's process has
    /// died and the cluster does not know it yet: what was refused was never done, so what must not be done twice, as a
    /// line of chat, is done once. Any other failure to reach the grain is thrown, and whether the grain heard is not
    /// known.
    /// </summary>
    /// <param name="sooner">
    /// What cuts a pause short: the moment this process learns of a death, when the grain of a dead process can come
    /// back elsewhere. A line of a room whose process had died waited up to a quarter of a second more for its next try.
    /// </param>
    /// <param name="time">The clock of the pauses and of the whole wait; the real one unless a test holds it still.</param>
    public static Task<T> WhileRefused<T>(
        Func<Task<T>> ask,
        CancellationToken closing,
        Func<Task>? sooner = null,
        TimeProvider? time = null
    ) =>
        askWhile(
            ask,
            // A process found dead while it was asked rejects the call as unavailable, though it may have heard it.
            failure => failure is OrleansMessageRejectionException and not SiloUnavailableException,
            closing,
            sooner,
            time
        );

    const int firstPauseMs = 50;
    const int longestPauseMs = 250;

    /// <summary>
    /// The pause after a first call refused for want of its grain's process, before asking again: a caller that tried
    /// once on its own waits as long as one asking again from the start would have.
    /// </summary>
    public static Task PauseAfterRefusal(CancellationToken closing) =>
        Task.Delay(TimeSpan.FromMilliseconds(firstPauseMs), closing);

    static async Task<T> askWhile<T>(
        Func<Task<T>> ask,
        Func<Exception, bool> isAskedAgain,
        CancellationToken closing,
        Func<Task>? sooner = null,
        TimeProvider? time = null
    )
    {
        // The pauses run on the system's steady timers, which no change of the date moves.
#pragma warning disable RS0030
        time ??= TimeProvider.System;
#pragma warning restore RS0030
        var began = time.GetTimestamp();
        // Soon at first, since the cluster may know already; then no oftener than a few times a second.
        var pause = firstPauseMs;
        while (true)
        {
            try
            {
                return await ask();
            }
            catch (Exception failure)
                when (isAskedAgain(failure) && time.GetElapsedTime(began).TotalSeconds < moveWaitSec)
            {
                var paused = Task.Delay(TimeSpan.FromMilliseconds(pause), time, closing);
                await (sooner == null ? paused : Task.WhenAny(paused, sooner()));
                closing.ThrowIfCancellationRequested();
                pause = Math.Min(2 * pause, longestPauseMs);
            }
        }
    }

    /// <summary>Whether the call failed for want of its grain's process, or of the database behind the grain.</summary>
    public static bool IsUnreachable(Exception failure, CancellationToken closing) =>
        failure
            is SiloUnavailableException
                or TimeoutException
                or OrleansMessageRejectionException
                or Orleans.Storage.InconsistentStateException
        || failure is OperationCanceledException && !closing.IsCancellationRequested
        || isDatabaseAway(failure);

    /// <summary>
    /// A grain that could not come back because its record could not be read, the database being away, as while it
    /// restarts: nothing of it was made, and it is read again at the next call.
    /// </summary>
    static bool isDatabaseAway(Exception exception)
    {
        for (
            var cause = exception.InnerException;
            exception is OrleansException && cause != null;
            cause = cause.InnerException
        )
            if (cause is System.Data.Common.DbException)
                return true;
        return false;
    }

    /// <summary>How often a silo is built anew on other ports when another process took its ports first.</summary>
    const int portAttempts = 5;

    static async Task<IHost> start(ServerServices services)
    {
        Cluster.Prepare(services);
        for (var attempt = 1; ; attempt++)
        {
            var host = build(services);
            try
            {
                await host.StartAsync().ConfigureAwait(false);
                services.OpenPost(
                    host.Services.GetRequiredService<ILocalSiloDetails>().SiloAddress,
                    host.Services.GetRequiredService<IGrainFactory>()
                );
                services.Processes.Watch(
                    host.Services.GetRequiredService<IClusterMembershipService>(),
                    host.Services.GetRequiredService<ILocalSiloDetails>().SiloAddress,
                    services.Log,
                    host.Services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping
                );
                return host;
            }
            catch (Exception exception) when (attempt < portAttempts && isPortTaken(exception))
            {
                // The ports were free when they were chosen; another process can take them before the silo binds them.
                host.Dispose();
                if (services.Processes.ChoosesSiloPort)
                    services.Processes.Own = services.Processes.Own with { siloPort = Cluster.FreePort() };
            }
            catch
            {
                host.Dispose();
                throw;
            }
        }
    }

    static IHost build(ServerServices services)
    {
        // Without defaults the host logs nothing and reads no settings: a ticket must never reach a log.
        var builder = new HostApplicationBuilder(new HostApplicationBuilderSettings { DisableDefaults = true });
        builder.Services.AddSingleton(services);
        if (services.LogsCluster)
        {
            builder.Logging.SetMinimumLevel(LogLevel.Information);
            builder.Logging.AddProvider(new ClusterLog(services.Log, services.World.Clock));
        }
        builder.UseOrleans(silo => Cluster.Configure(silo, services));
        if (services.KeepsOnlinePlay)
            builder.Services.AddHostedService<RecordSweep>();
        if (services.Database is PostgresDatabase)
            builder.Services.AddHostedService(_ => services.UnjoinedBattles);
        if (services.Database is SqliteDatabase { KeepsOnlinePlay: true } alone)
            builder.Services.AddHostedService(_ => new LifeSigns(services, alone));
        return builder.Build();
    }

    static bool isPortTaken(Exception exception)
    {
        for (Exception? cause = exception; cause != null; cause = cause.InnerException)
        {
            if (
                cause is System.Net.Sockets.SocketException
                {
                    SocketErrorCode: System.Net.Sockets.SocketError.AddressAlreadyInUse
                }
            )
                return true;
            if (cause is AggregateException aggregate && aggregate.InnerExceptions.Any(isPortTaken))
                return true;
        }
        return false;
    }
}
