using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace gameServer;

/// <summary>
/// The process's silo, which holds the live state: battles, queues and who is online. It starts beside the HTTP server
/// and never in its way: whoever needs a grain waits for <see cref="Grains"/>, and nothing else does.
/// </summary>
sealed class Silo : IAsyncDisposable
{
    readonly IHost host;
    readonly Task starting;

    public Silo(ServerServices services)
    {
        // Without defaults the host logs nothing and reads no settings: a ticket must never reach a log.
        var builder = new HostApplicationBuilder(new HostApplicationBuilderSettings { DisableDefaults = true });
        builder.Services.AddSingleton(services);
        builder.UseOrleans(Cluster.Configure);
        host = builder.Build();
        starting = Task.Run(() => host.StartAsync());
    }

    /// <summary>The grains, once the silo is up.</summary>
    public async Task<IGrainFactory> Grains()
    {
        await starting.ConfigureAwait(false);
        return host.Services.GetRequiredService<IGrainFactory>();
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            await starting.ConfigureAwait(false);
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            await host.StopAsync(patience.Token).ConfigureAwait(false);
        }
        catch (Exception exception) when (exception is OperationCanceledException or OrleansException)
        {
            Log.Warning($"[GameServer] The silo did not stop cleanly: {exception.Message}");
        }
        finally
        {
            host.Dispose();
        }
    }
}
