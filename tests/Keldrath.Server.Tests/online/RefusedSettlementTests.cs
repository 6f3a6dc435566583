namespace gameServer;

/// <summary>
/// A battle whose pay the rules refused one of its players, on a server whose battles' records outlive its process, in
/// its own database: there an unsettled battle may always pay yet, so only a mark in the database says that it never will.
/// </summary>
[Trait("Category", "Slow")]
public sealed class RefusedSettlementTests : OnlineTest
{
    protected override GameServerOptions options => onItsOwn(base.options);

    [Fact]
    public async Task The_report_of_a_winner_whose_pay_the_rules_refused_is_answered_with_nothing_paid_not_refused_for_now()
    {
        var battle = await startBattle();
        await mulligan(battle);
        var winner = battle.first.player;
        // A balance below nothing, which no pay can be taken into: the rules refuse the win's ingots.
        const int owed = -1_000_000;
        await server.Services!.Database.InTurn(db =>
        {
            var call = new Call(server.Services.World, db) { userId = winner.userId };
            call.Record<Inventory>().currency[CurrencyType.soft] = owed;
            call.SaveRecords();
            return true;
        });

        var ending = await logLinesDuring(async () =>
        {
            await battle.second.socket.Send(TCPClientMessageId.surrender, MatchIdText.Pack(battle.matchId));
            await battle.first.socket.Expect(
                TCPServerMessageId.matchEnded,
                passOver: TCPServerMessageId.surrenderRelay
            );
        });
        Assert.Single(ending, line =>
            line.type == LogType.error
            && line.text.StartsWith($"[GameServer] Match {battle.matchId} not settled for {winner.userId}: not enough")
        );

        var report = new ReportMatchData
        {
            matchId = battle.matchId,
            winner = winner.userId,
            loser = battle.second.player.userId,
        };
        Assert.Equal(HttpErrorType.none, (await post<ErrorCheck>(winner, Paths.reportMatchResults, report)).errorType);
        var answer = await post<ReportMatchHttpResult>(winner, Paths.reportMatchResults, report);
        Assert.False(answer.matchEarningsResults!.hasBaseCurrencyEarned);
        Assert.Equal(owed, await softOf(winner));
    }
}
