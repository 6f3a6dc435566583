namespace gameServer;

/// <summary>A battle whose ending meets a database that fails its settlement, and is back a moment later.</summary>
[Trait("Category", "Slow")]
public sealed class LateSettlementTests : LateSettlementTest
{
    [Fact]
    public async Task Both_players_of_a_battle_whose_settlement_the_database_failed_are_paid_once_it_is_back_and_once_only()
    {
        // Two new players of a battle settled at its end: what two such players are paid.
        var settled = await startBattle(players: (await newPlayer("astrid"), await newPlayer("bjorn")));
        var before = await balancesOf(settled);
        await endLongAndSurrender(settled);
        var paidAtOnce = minus(await balancesOf(settled), before);
        Assert.True(paidAtOnce is { winner: > 0, loser: > 0 });

        // The table of matches paid is away as the next battle ends: both are told that it ended, with no progress yet.
        var battle = await startBattle(players: (await newPlayer("dagny"), await newPlayer("egil")));
        before = await balancesOf(battle);
        await renameTable("matches", "matchesAway");
        var failing = await logLinesDuring(() => endLongAndSurrender(battle, isToldProgress: false));
        foreach (var seated in new[] { battle.first, battle.second })
            Assert.Single(failing, line =>
                line.type == LogType.error
                && line.text.StartsWith($"[GameServer] Match {battle.matchId} not settled for {seated.player.userId}:")
            );
        Assert.Equal(before, await balancesOf(battle));

        // The database is back before the battle's next try; once its wait is over, the battle tries again, and the
        // database takes it.
        // The battle says a seat is settled at last just after its pay is in, so the lines are awaited as the pays are.
        await renameTable("matchesAway", "matches");
        bool settledAtLast(LogLine line) => line.text.Contains($"Match {battle.matchId} settled at last");
        var settling = await logLinesDuring(
            async () =>
            {
                clock.Advance(5);
                await RawPatience.Until(
                    async () => minus(await balancesOf(battle), before) is { winner: > 0, loser: > 0 },
                    "the two were not paid"
                );
            },
            heardAll: lines => lines.Count(settledAtLast) >= 2,
            unheard: "the battle never said that both were settled at last"
        );
        Assert.Equal(2, settling.Count(settledAtLast));
        Assert.Equal(paidAtOnce, minus(await balancesOf(battle), before));

        // Tried again and again, the battle pays nobody twice; the report tells each what the battle paid.
        for (var wait = 0; wait < 4; wait++)
        {
            clock.Advance(70);
            await Task.Delay(TimeSpan.FromSeconds(1));
        }
        Assert.Equal(paidAtOnce, minus(await balancesOf(battle), before));
        foreach (var seated in new[] { battle.first, battle.second })
        {
            var answer = await post<ReportMatchHttpResult>(seated.player, Paths.reportMatchResults, reportOf(battle));
            Assert.True(answer.matchEarningsResults!.hasBaseCurrencyEarned);
        }
        Assert.Equal(paidAtOnce, minus(await balancesOf(battle), before));
    }

    [Fact]
    public async Task A_report_refused_for_now_has_the_battle_try_its_pay_again_without_waiting_out_its_pause() =>
        await reportsRefusedForNowHaveTheBattlePay("frida", "gunnar", server);
}

/// <summary>The same, on a cluster: the battle is played on one process, and its players' reports may reach another.</summary>
[Trait("Category", "Slow")]
public sealed class LateClusterSettlementTests : LateSettlementTest
{
    protected override bool onlyOnPostgres => true;

    [PostgresFact]
    public async Task A_report_refused_for_now_on_another_process_has_the_battle_try_its_pay_where_it_is_played()
    {
        await using var other = await startAnother();
        await untilSeenLive(other, server);
        await reportsRefusedForNowHaveTheBattlePay("helga", "ivar", other);
    }
}

/// <summary>What the tests of a battle's late settlement share.</summary>
public abstract class LateSettlementTest : OnlineTest
{
    /// <summary>
    /// A battle of the test's server, whose pay the database failed as it ended, is paid once its players' reports,
    /// sent to that process of the cluster, asked after it; its clock stands still, so its own next try never comes.
    /// </summary>
    protected async Task reportsRefusedForNowHaveTheBattlePay(string winner, string loser, GameServer reportedTo)
    {
        var battle = await startBattle(players: (await newPlayer(winner), await newPlayer(loser)));
        var before = await balancesOf(battle);
        await renameTable("matches", "matchesAway");
        await endLongAndSurrender(battle, isToldProgress: false);
        await renameTable("matchesAway", "matches");

        // The game's report, which follows its matchEnded, is refused for now, and has the battle try again at its
        // next tick, wherever the report came in.
        foreach (var seated in new[] { battle.first, battle.second })
        {
            var refused = await post<ErrorCheck>(seated.player, Paths.reportMatchResults, reportOf(battle), reportedTo);
            Assert.Equal(HttpErrorType.timeout, refused.errorType);
        }
        await RawPatience.Until(
            async () => minus(await balancesOf(battle), before) is { winner: > 0, loser: > 0 },
            "the battle did not pay both players when their reports asked"
        );

        // The report sent again tells each what the battle paid.
        foreach (var seated in new[] { battle.first, battle.second })
        {
            var answer = await post<ReportMatchHttpResult>(
                seated.player,
                Paths.reportMatchResults,
                reportOf(battle),
                reportedTo
            );
            Assert.True(answer.matchEarningsResults!.hasBaseCurrencyEarned);
        }
    }

    protected static (int winner, int loser) minus((int winner, int loser) after, (int winner, int loser) before) =>
        (after.winner - before.winner, after.loser - before.loser);

    /// <summary>What the battle's first player, who wins it, and its second hold.</summary>
    protected async Task<(int winner, int loser)> balancesOf(Battle battle) =>
        (await softOf(battle.first.player), await softOf(battle.second.player));
}
