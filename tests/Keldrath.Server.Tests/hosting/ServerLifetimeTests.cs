using System.Runtime.CompilerServices;

namespace gameServer;

public sealed class ServerLifetimeTests : ServerTest
{
    protected override bool onPostgres => false;

    [Fact]
    public async Task A_stopped_server_is_let_go_though_its_silo_was_still_waiting_to_start()
    {
        var services = await startAndStop();
        // The test goes on inside the stop's last continuation, on whichever thread finished it, and the frames of the
        // stop still on that stack hold the server until they return: wait for them, far less long than a start left
        // waiting would hold it (an hour, in these tests).
        var waited = PrecisionTime.Running();
        while (services.IsAlive && waited.GetTime() < 20)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            await Task.Delay(20);
        }
        Assert.False(services.IsAlive);
    }

    [Fact]
    public async Task A_server_stopped_again_waits_for_its_stop_rather_than_stopping_its_silo_twice()
    {
        await server.Online;
        var first = server.DisposeAsync().AsTask();
        await server.DisposeAsync();
        Assert.True(first.IsCompletedSuccessfully);
        // As the tests' own end stops every server, one stopped already among them.
        await server.DisposeAsync();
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
