using System.Diagnostics;

namespace gameServer;

/// <summary>
/// A server inside the game, whose battles live in its memory: a battle that the database failed still owes its players
/// their pay, while it is held, and once it went with its server.
/// </summary>
[Trait("Category", "Slow")]
public sealed class LostSettlementTests : OnlineTest
{
    protected override bool onPostgres => false;

    [Fact]
    public async Task A_report_of_a_battle_that_went_with_its_server_before_it_paid_is_answered_with_nothing_paid()
    {
        var battle = await startBattle();
        await mulligan(battle);
        var before = await softOf(battle.first.player);
        await giveUpOwingThePay(battle);
        var report = winnersReport(battle);

        // While the battle is held, owing the pay, the winner's report waits for it; the pay it has the battle try at
        // once fails again, the table of seats taken away now.
        await renameTable("seatedPlayers", "seatedPlayersAway");
        await reportWaitsForThePay(battle, report);

        // Gone with its server, the battle pays nobody: the report is answered, with nothing paid, and not sent for good.
        // The server makes its table of seats anew as it starts, as empty as it leaves the one it keeps in memory.
        await restart();
        var answer = await post<ReportMatchHttpResult>(battle.first.player, Paths.reportMatchResults, report);
        Assert.False(answer.matchEarningsResults!.hasBaseCurrencyEarned);
        Assert.Equal(before, await softOf(battle.first.player));
    }

    [Fact]
    public async Task A_report_that_comes_before_the_battle_is_settled_waits_for_its_pay()
    {
        var battle = await startBattle();
        await mulligan(battle);
        var report = winnersReport(battle);

        // The game sends its report once the battle's word has come, or after a while without it: this one came first.
        await reportWaitsForThePay(battle, report);

        await battle.second.socket.Send(TCPClientMessageId.surrender, MatchIdText.Pack(battle.matchId));
        await battle.first.socket.Expect(TCPServerMessageId.matchEnded, passOver: TCPServerMessageId.surrenderRelay);
        var answer = await post<ReportMatchHttpResult>(battle.first.player, Paths.reportMatchResults, report);
        Assert.True(answer.matchEarningsResults!.hasBaseCurrencyEarned);
    }

    static ReportMatchData winnersReport(Battle battle) =>
        new()
        {
            matchId = battle.matchId,
            winner = battle.first.player.userId,
            loser = battle.second.player.userId,
        };

    /// <summary>The winner's report is refused for now, for the game to send it again later.</summary>
    async Task reportWaitsForThePay(Battle battle, ReportMatchData report) =>
        Assert.Equal(
            HttpErrorType.timeout,
            (await post<ErrorCheck>(battle.first.player, Paths.reportMatchResults, report)).errorType
        );

    [Fact]
    public async Task A_battle_owing_its_pay_is_not_collected_as_idle_and_pays_once_the_database_is_back()
    {
        var battle = await startBattle();
        await mulligan(battle);
        var before = await softOf(battle.first.player);
        await giveUpOwingThePay(battle);

        // Collected, a battle kept in memory would come back only once a player asked for it, and pay nobody until then.
        var grains = await (Task<IGrainFactory>)server.Online;
        await grains.GetGrain<IManagementGrain>(0).ForceActivationCollection(TimeSpan.Zero);
        clock.Advance(5);
        var since = Stopwatch.StartNew();
        while (await softOf(battle.first.player) == before)
        {
            Assert.True(since.Elapsed.TotalSeconds < RawPatience.Seconds, "the winner was not paid");
            await Task.Delay(100);
        }
    }
}
