using gameServer;

namespace staticData;

/// <summary>
/// Whole games behind one address, as a school's or a carrier's, starting on a version older than their server's,
/// while strangers behind the same address have had all the static data that it may be sent.
/// </summary>
[Trait("Category", "Slow")]
public sealed class StaticDataBehindOneAddressTests : IDisposable
{
    const int games = 3;

    readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("keldrath-server");
    readonly List<HeadlessGame> started = [];
    readonly GameServer server;
    readonly int newer;

#pragma warning disable RS0030 // Made once, and shared by the strangers of every run.
    static readonly HttpClient strangers = new();
#pragma warning restore RS0030

    public StaticDataBehindOneAddressTests()
    {
        var shipped = ContentRoot.BesideExecutable().Locate(CompiledPaths.StaticData)!;
        (var content, newer) = ContentCopies.AsNextVersion(shipped, folder.FullName);
        // The server's clock stands still: the address's share never comes back by itself.
        var options = new GameServerOptions(
            folder.FullName,
            content,
            new ManualClock(RunDay.Now),
            port: 0,
            onlineAfter: TimeSpan.FromHours(1)
        );
#pragma warning disable RS0030 // Started on a worker and waited for, as the games' own servers are.
        server = Task.Run(() => GameServer.Start(options)).Result;
#pragma warning restore RS0030
    }

    public void Dispose()
    {
        foreach (var game in started)
            game.Dispose();
#pragma warning disable RS0030
        Task.Run(() => server.DisposeAsync().AsTask()).Wait();
#pragma warning restore RS0030
        folder.Delete(recursive: true);
    }

    [Fact]
    public async Task Each_game_is_sent_the_new_version_as_it_signs_in_and_shows_no_error()
    {
        // Strangers behind the address ask for the whole document until they are told to wait.
        var sent = 0;
        while ((await strangers.GetStringAsync($"{server.Url}{Paths.syncStaticDataVersion}/0")).Length > 1024)
            Assert.True(++sent < 1000, "The strangers were never told to wait.");

        for (var index = 0; index < games; index++)
        {
            var game = new HeadlessGame(serverUrl: server.Url);
            started.Add(game);
            game.SignIn();
            Assert.Equal(newer, game.Host.Do(() => game.Get<IStaticDataLoader>().LatestVersion));
            Assert.Empty(game.Errors);
        }
    }
}
