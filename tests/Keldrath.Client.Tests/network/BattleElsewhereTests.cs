using System.Net;
using System.Text;
using lobby;
using localPostgres;

namespace network;

/// <summary>
/// A game started again that goes back into its battle on another process than the one it is named, when the battle's
/// process is killed: the battle moves, and the game's own requests and sockets stay where they are, on a process that
/// lives. The games' lighthouse names the process that the test chooses.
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
        runBoth(() => isInBattle(first) && first.Battle.Model.matchId == matchId && !lineLost(first), seconds: 120);
        Assert.Equal(cluster.stays.Port, first.Get<IEndPointFinder>().MatchmakingPort);

        // Asked where the server is now, the lighthouse names the third process.
        cluster.lighthouse.Names = cluster.third;
        cluster.dies.Kill();
        runBoth(
            () => games.All(game => isInBattle(game) && game.Battle.Model.matchId == matchId && !lineLost(game)),
            seconds: 60
        );
        runBoth(() => agree(first.Battle, second.Battle), seconds: 30);
        passOnce(first.Battle, second.Battle);
        Assert.Equal(cluster.third.Port + 1, battleRecord().port);
        Assert.Equal(cluster.stays.Port, first.Get<IEndPointFinder>().MatchmakingPort);
    }

    static bool lineLost(HeadlessGame game) => game.Host.Sees("Connection Lost");

    /// <summary>
    /// A lighthouse that names the process the test chooses: it asks that process's own, which names any live process
    /// at random, until it names that one.
    /// </summary>
    sealed class ChosenLighthouse : IDisposable
    {
        readonly HttpListener listener = new();
#pragma warning disable RS0030 // One for the lighthouse's life, shared by its every answer.
        readonly HttpClient http = new(new SocketsHttpHandler { UseProxy = false });
#pragma warning restore RS0030
        volatile StandaloneServer names;

        public ChosenLighthouse(StandaloneServer names)
        {
            this.names = names;
            Url = $"http://{IPAddress.Loopback}:{StandaloneServer.FreePorts()}";
            listener.Prefixes.Add(Url + "/");
            listener.Start();
            answerAll().Forget();
        }

        public string Url { get; }

        public StandaloneServer Names
        {
            get => names;
            set => names = value;
        }

        async Task answerAll()
        {
            while (true)
            {
                HttpListenerContext asked;
                try
                {
                    asked = await listener.GetContextAsync();
                }
                catch (Exception stopped) when (stopped is HttpListenerException or ObjectDisposedException)
                {
                    return;
                }
                answer(asked).Forget();
            }
        }

        async Task answer(HttpListenerContext asked)
        {
            var process = names;
            try
            {
                var reply = "";
                for (var asking = 0; asking < 50; asking++)
                {
                    reply = await http.GetStringAsync(process.Url + asked.Request.RawUrl);
                    if (Json.Read<EndpointResult>(Json.FromBase64(reply))?.mainHttp?.port == process.Port)
                        break;
                }
                var bytes = Encoding.UTF8.GetBytes(reply);
                asked.Response.ContentLength64 = bytes.Length;
                await asked.Response.OutputStream.WriteAsync(bytes);
            }
            catch (HttpRequestException)
            {
                asked.Response.StatusCode = 502;
            }
            asked.Response.Close();
        }

        public void Dispose()
        {
            listener.Close();
            http.Dispose();
        }
    }
}
