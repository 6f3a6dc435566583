using lobby;
using localPostgres;

namespace network;

/// <summary>
/// A game whose battle or search is on another process than its own when that process is killed: a game started again
/// goes back into its battle wherever it was, and a search stays where it began when a request of the game found the
/// process gone first. The battle or the search moves, and the game's own requests and sockets stay where they are, on
/// a process that lives. The games' lighthouse names the process that the test chooses.
/// </summary>
[Trait("Category", "Slow")]
public sealed class BattleElsewhereTests : TwoClientTest
{
    /// <summary>The cluster's database, its three processes and the games' lighthouse, made before the games.</summary>
    sealed record Cluster(
        LocalPostgres postgres,
        StandaloneServer stays,
        StandaloneServer dies,
        StandaloneServer third,
        ChosenLighthouse lighthouse
    )
    {
        public static Cluster Start()
        {
            var postgres = LocalPostgres.Start("keldrath-client-pg-", maxConnections: 100);
            var database = postgres.CreateDatabase("keldrath");
            var (stays, dies, third) = (
                StandaloneServer.Start(database),
                StandaloneServer.Start(database),
                StandaloneServer.Start(database)
            );
            return new(postgres, stays, dies, third, new ChosenLighthouse(dies));
        }
    }

    readonly Cluster cluster;

    public BattleElsewhereTests()
        : this(Cluster.Start()) { }

    BattleElsewhereTests(Cluster cluster)
        : base(
            cluster.lighthouse.Url,
            [cluster.postgres, cluster.stays, cluster.dies, cluster.third, cluster.lighthouse]
        ) => this.cluster = cluster;

    [PostgresFact]
    public void A_battle_on_another_process_than_the_games_moves_alone_when_its_process_is_killed()
    {
        var matchId = pair().Item1.Model.matchId;

        // Started again, the first game is named another process, and its record sends it back to its battle.
        cluster.lighthouse.Names = cluster.stays;
        first.Restart();
        first.Host.WaitToSee("Click to start");
        first.Host.RunUntil(() => !first.Get<IInputBlockManager>().IsBlocked);
        first.Host.Click(first.Host.ScreenSize / 2);
        runBoth(
            () => isInBattle(first) && first.Battle.Model.matchId == matchId && !isNoticeShown(first),
            seconds: 120
        );
        Assert.Equal(cluster.stays.Port, first.Get<IEndPointFinder>().MatchmakingPort);

        // Asked where the server is now, the lighthouse names the third process.
        cluster.lighthouse.Names = cluster.third;
        cluster.dies.Kill();
        runBoth(
            () => games.All(game => isInBattle(game) && game.Battle.Model.matchId == matchId && !isNoticeShown(game)),
            seconds: 60
        );
        runBoth(() => agree(first.Battle, second.Battle), seconds: 30);
        passOnce(first.Battle, second.Battle);
        Assert.Equal(cluster.third.Port + 1, battleRecord().port);
        Assert.Equal(cluster.stays.Port, first.Get<IEndPointFinder>().MatchmakingPort);
    }

    [PostgresFact]
    public void A_search_left_on_a_killed_process_after_its_game_went_to_another_follows_the_game_there()
    {
        first.SignIn().ToMainMenu();
        first.Host.Do(() =>
        {
            var deck = first.Get<IUserDecksManager>().GetPlayableOwnedDecks()[0];
            first.Get<IMatchmakingService>().StartQuickMatch(deck.userDeckId, 0);
        });
        runBoth(() => first.Get<IMatchmakingService>().SecondsSearched > 2, seconds: 20);

        // A request of the game finds its process gone before the search does, and goes to the process named.
        cluster.lighthouse.Names = cluster.stays;
        cluster.dies.Kill();
        Assert.False(first.Host.Await(() => first.Get<IHttpServices>().Get(Paths.getDecks), seconds: 20).isErr);
        Assert.Equal(cluster.stays.Port, first.Get<IEndPointFinder>().MatchmakingPort);

        // Asked again, the lighthouse would name the third process.
        cluster.lighthouse.Names = cluster.third;
        runBoth(() => searchesAgain(first) && first.Get<IMatchmakingService>().IsSearching, seconds: 40);
        Assert.Equal(cluster.stays.Port, first.Get<IEndPointFinder>().MatchmakingPort);
    }

    static bool searchesAgain(HeadlessGame game) =>
        game.Host.Do(() =>
            game.Host.LogLines.Any(line => $"{line}".Contains("server is away; searching at", StringComparison.Ordinal))
        );
}
