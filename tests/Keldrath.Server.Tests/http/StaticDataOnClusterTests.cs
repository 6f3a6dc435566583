namespace gameServer;

/// <summary>
/// The whole documents of the static data asked of two processes of a cluster, which count a player's and an address's
/// together.
/// </summary>
[Trait("Category", "Slow")]
public sealed class StaticDataOnClusterTests : ServerTest
{
    protected override bool onlyOnPostgres => true;

    [PostgresFact]
    public async Task An_address_and_a_player_whose_questions_go_to_every_process_have_one_share_of_documents_in_all()
    {
        await using var other = await startAnother();
        var processes = new[] { server, other };
        Task<int?> fetch(GameServer on, AuthResultData? player = null) =>
            StaticDataTests.VersionAnswered(on, Paths.syncStaticDataVersion, 0, http, player);

        await server.Online;
        await untilSeenLive(server, other);
        await untilSeenLive(other, server);

        // Strangers behind the address, asking both processes in turn, have its one share in all, and then neither
        // sends them any.
        var asked = Enumerable.Range(0, 2 * DocumentShare.atOnce).Select(at => fetch(processes[at % 2]));
        Assert.Equal(DocumentShare.atOnce, (await Task.WhenAll(asked)).Count(version => version != null));
        foreach (var on in processes)
            Assert.Null(await fetch(on));

        // The player's documents take turns at the two processes, and then neither has one left for them.
        var player = await newPlayer();
        for (var index = 0; index < DocumentShare.perPlayerAtOnce; index++)
            Assert.Equal(data.version, await fetch(processes[index % 2], player));
        foreach (var on in processes)
            Assert.Null(await fetch(on, player));
    }
}
