using System.Runtime.CompilerServices;

namespace gameServer;

public sealed class ServerLifetimeTests : ServerTest
{
    protected override bool onPostgres => false;

    [Fact]
    public async Task A_stopped_server_is_let_go_though_its_silo_was_still_waiting_to_start()
    {
        var services = await startAndStop();
        for (var i = 0; i < 3 && services.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(services.IsAlive);
    }

    // Apart, so that nothing of the server stays on this method's frame.
    [MethodImpl(MethodImplOptions.NoInlining)]
    async Task<WeakReference> startAndStop()
    {
        await using var stopped = await GameServer.Start(
            options with
            {
                dataDirectory = Path.Combine(folder.FullName, "stopped"),
            }
        );
        return new(stopped.Services);
    }
}
