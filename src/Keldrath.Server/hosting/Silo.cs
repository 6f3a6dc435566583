using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace gameServer;

/// <summary>
/// The process's silo, which holds the live state: battles, queues and who is online. It starts beside the HTTP server
/// and never in its way: whoever needs a grain waits for <see cref="Grains"/>, and nothing else does.
/// </summary>
sealed class Silo : IAsyncDisposable
{
    readonly Task<IHost> starting;

    /// <summary>Even building the host happens away from the caller's thread.</summary>
    public Silo(ServerServices services) => starting = Task.Run(() => start(services));

    /// <summary>The grains, once the silo is up.</summary>
    public async Task<IGrainFactory> Grains()
    {
        var host = await starting.ConfigureAwait(false);
        return host.Services.GetRequiredService<IGrainFactory>();
    }

    public async ValueTask DisposeAsync()
    {
        IHost? host = null;
        try
        {
            host = await starting.ConfigureAwait(false);
        }
        catch (Exception exception)
        {
            // A silo that never started has nothing to stop; why it failed was told to whoever waited for it.
            Log.Warning($"[GameServer] The silo did not start: {exception.Message}");
            return;
        }
        try
        {
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            await host.StopAsync(patience.Token).ConfigureAwait(false);
        }
        catch (Exception exception) when (exception is OperationCanceledException or OrleansException)
        {
            Log.Warning($"[GameServer] The silo did not stop cleanly: {exception.Message}");
        }
        finally
        {
            host?.Dispose();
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

    /// <summary>How often a silo is built anew on other ports when another process took its ports first.</summary>
    const int portAttempts = 5;

    static async Task<IHost> start(ServerServices services)
    {
        for (var attempt = 1; ; attempt++)
        {
            var host = build(services);
            try
            {
                await host.StartAsync().ConfigureAwait(false);
                return host;
            }
            catch (Exception exception) when (attempt < portAttempts && isPortTaken(exception))
            {
                // The ports were free when they were chosen; another process can take them before the silo binds them.
                host.Dispose();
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
        builder.UseOrleans(Cluster.Configure);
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
