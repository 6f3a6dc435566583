namespace gameServer;

/// <summary>A player's whole documents of the static data asked of two processes of a cluster, which count them together.</summary>
[Trait("Category", "Slow")]
public sealed class StaticDataOnClusterTests : ServerTest
{
    protected override bool onlyOnPostgres => true;

    [PostgresFact]
    public async Task A_player_whose_questions_go_to_every_process_has_one_share_of_documents_in_all()
    {
        await using var other = await startAnother();
        var processes = new[] { server, other };
        Task<int?> fetch(GameServer on, AuthResultData? player = null) =>
            StaticDataTests.VersionAnswered(on, Paths.syncStaticDataVersion, 0, http, player);

        // Strangers behind the address have had its share on both.
        foreach (var on in processes)
        {
            await Task.WhenAll(Enumerable.Range(0, DocumentShare.atOnce).Select(_ => fetch(on)));
            Assert.Null(await fetch(on));
        }

        // The player's documents take turns at the two processes, and then neither has one left for them.
        var player = await newPlayer();
        for (var index = 0; index < DocumentShare.perPlayerAtOnce; index++)
            Assert.Equal(data.version, await fetch(processes[index % 2], player));
        foreach (var on in processes)
            Assert.Null(await fetch(on, player));
    }
}
