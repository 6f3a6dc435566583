using localPostgres;

namespace network;

/// <summary>
/// Two whole games in a match on a cluster of two processes over PostgreSQL, whose battle's process is killed again
/// and again, started again each time once the battle is back on the other. Each game comes back as it does after
/// any cut: its line, refused at the dead process's port, is pointed at the live one, and its new socket takes the
/// seat back at its first word, without joining the battle again. A process that stands still instead (stopped, as
/// by its machine) refuses nothing: its port takes the new socket in and never answers, so the line falls silent, and
/// moves once the cluster has given the process up; let go on, the process finds itself given up and ends, and the
/// games play on where they are.
/// </summary>
[Trait("Category", "Slow")]
[Trait(SlowClassesFirst.Length, SlowClassesFirst.Minutes)]
public sealed class BattleKilledAgainTests : TwoClientTest
{
    sealed record Cluster(
        LocalPostgres postgres,
        StandaloneServer one,
        StandaloneServer other,
        ChosenLighthouse lighthouse
    )
    {
        public static Cluster Start()
        {
            var postgres = LocalPostgres.Start("keldrath-client-pg-", maxConnections: 100);
            var database = postgres.CreateDatabase("keldrath");
            var (one, other) = (StandaloneServer.Start(database), StandaloneServer.Start(database));
            return new(postgres, one, other, new ChosenLighthouse(one));
        }
    }

    /// <summary>How often the battle's process is killed; a run of the test takes some ten seconds a kill.</summary>
    static readonly int kills = int.TryParse(Environment.GetEnvironmentVariable("KELDRATH_TEST_KILLS"), out var n)
        ? n
        : 4;

    readonly Cluster cluster;

    /// <summary>How many lines each game had logged once the pair was past its mulligans.</summary>
    List<int> paired = [];

    public BattleKilledAgainTests()
        : this(Cluster.Start()) { }

    BattleKilledAgainTests(Cluster cluster)
        : base(cluster.lighthouse.Url, [cluster.postgres, cluster.one, cluster.other, cluster.lighthouse]) =>
        this.cluster = cluster;

    [PostgresTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Players_whose_battle_process_dies_or_stands_still_again_and_again_take_their_seats_back_and_play_on(
        bool standsStill
    )
    {
        var (a, _) = pair();
        var matchId = a.Model.matchId;
        // What a game heard before the first kill is not of a battle coming back: a starved machine's games may have
        // loaded their boards again already, when the mulligan's clock crossed a hand they chose.
        paired = [.. games.Select(game => game.Host.LogLines.Count)];
        var (dying, living) = (cluster.one, cluster.other);
        for (var kill = 1; kill <= kills; kill++)
        {
            Assert.All(games, game => Assert.Equal(dying.Port + 1, recordOf(game).port));
            cluster.lighthouse.Names = living;
            if (standsStill)
                dying.Pause();
            else
                dying.Kill();
            var toldLost = new HashSet<HeadlessGame>();
            try
            {
                runBoth(
                    () =>
                    {
                        toldLost.UnionWith(games.Where(isNoticeShown));
                        return games.All(game =>
                            isInBattle(game)
                            && game.Battle.Model.matchId == matchId
                            && !isNoticeShown(game)
                            && recordOf(game).port == living.Port + 1
                        );
                    },
                    seconds: 60
                );
                if (standsStill)
                {
                    // Nothing refused the line to tell sooner that its process was gone: silent, it was told lost.
                    Assert.Equal(games.Count, toldLost.Count);
                    dying.Resume();
                    Assert.True(dying.EndsWithin(TimeSpan.FromSeconds(30)), dying.LogTail());
                }
                runUntilAgreed(first.Battle, second.Battle);
                Assert.Empty(toldGone());
                passOnce(first.Battle, second.Battle);
            }
            catch (TimeoutException lost)
            {
                throw new TimeoutException(
                    $"after kill {kill}, told: {string.Join('\n', toldGone())}\n{living.LogTail(80)}",
                    lost
                );
            }
            Assert.Empty(toldGone());
            dying.StartAgain();
            (dying, living) = (living, dying);
        }
    }

    /// <summary>
    /// What the games heard of a battle gone: told so while it came back, a game loads it again, and gives it up for
    /// over if the server says so again.
    /// </summary>
    List<string> toldGone() =>
        [
            .. games.SelectMany(
                (game, index) =>
                    game.Host.Do(() =>
                        game
                            .Host.LogLines.Skip(paired[index])
                            .Select(line => $"{line}")
                            .Where(line =>
                                line.Contains("BATTLE NOT FOUND", StringComparison.Ordinal)
                                || line.Contains("FORCE RECONNECT", StringComparison.Ordinal)
                            )
                            .ToList()
                    )
            ),
        ];

    static ReconnectBattleDataFile recordOf(HeadlessGame game) =>
        game.Host.Do(() =>
            game.Get<IFileDataSystem>().LoadFile<ReconnectBattleDataFile>(ReconnectBattleService.FILE_NAME)!
        );
}
