using System.Diagnostics;
using localPostgres;

namespace network;

/// <summary>
/// Two whole games in a battle on a server of their own over PostgreSQL, which stops while the player on turn passes
/// and starts again: the pass is the battle's once the database is back, on both boards.
/// </summary>
[Trait("Category", "Slow")]
[Trait(SlowClassesFirst.Length, SlowClassesFirst.Minutes)]
public sealed class DatabaseOutageTests : TwoClientTest
{
    readonly LocalPostgres postgres;

    public DatabaseOutageTests()
        : this(LocalPostgres.Start("keldrath-client-pg-", maxConnections: 60)) { }

    DatabaseOutageTests(LocalPostgres postgres)
        : this(postgres, StandaloneServer.Start(postgres.CreateDatabase("keldrath"))) { }

    DatabaseOutageTests(LocalPostgres postgres, StandaloneServer server)
        : base(server.Url, [postgres, server]) => this.postgres = postgres;

    [PostgresFact]
    public void A_pass_made_while_the_database_is_away_past_the_battles_wait_is_the_battles_once_it_is_back() =>
        passWhileTheDatabaseIsAway(awaySec: 15);

    [PostgresFact]
    public void A_pass_made_while_the_database_is_away_past_a_reload_is_the_battles_once_it_is_back() =>
        passWhileTheDatabaseIsAway(awaySec: 40);

    /// <summary>The pooled connections of the server are all cut: the first action after meets one of them.</summary>
    [PostgresFact]
    public void A_pass_made_just_after_the_database_restarted_is_the_battles()
    {
        var (a, b) = pair();
        postgres.Stop();
        postgres.StartAgain();
        passOnce(a, b);
        passOnce(a, b);
    }

    /// <param name="awaySec">
    /// How long the database is away: past the battle's wait for it, after which the battle lets go of the pass, or past
    /// the half minute of silence after which a game loads its battle anew as well.
    /// </param>
    void passWhileTheDatabaseIsAway(double awaySec)
    {
        var (a, b) = pair();
        var count = a.Model.turnCount;
        var mover = a.Model.turnOwner == a.Player(a.Me).teamOwner ? a : b;
        postgres.Stop();
        mover.Start(new PassButtonAction(mover.Me));
        // Away by the server's clock and by the games' too, a frame at a time: a starved machine runs the games slower
        // than the wall, and by the wall alone their half minute of silence may not yet be past.
        var (away, frames) = (Stopwatch.StartNew(), 0);
        runBoth(() => ++frames > awaySec * 60 && away.Elapsed.TotalSeconds > awaySec, seconds: awaySec + 30);
        postgres.StartAgain();

        runBoth(
            () =>
                games.All(game => game.IsInBattle)
                && first.Battle.Model.turnCount > count
                && second.Battle.Model.turnCount > count
                && agree(first.Battle, second.Battle),
            seconds: 120
        );
    }
}
