/*
 * Plays small battles to their end and checks who wins, when the result is reported and what the
 * report holds. Each test drives a TestBattle by attacks, ended turns, surrender or a server
 * confirmation, then reads the victory manager and the recording Server. That one object is bound
 * to both reporting ports, so match reports and lobby messages end up in lists the test can count.
 * The last test leaves victory aside and checks the skill tracker's arithmetic.
 */
namespace battle;

public sealed class VictoryTests
{
    sealed class Server : IMatchReportPort, ILobbyResultsPort
    {
        public readonly List<ReportMatchRecord> reports = [];
        public readonly List<string> lobbyHeard = [];

        public void Report(ReportMatchRecord record) => reports.Add(record);

        public void ReportMatchVictory(string matchId, string? opponentName, uint opponentUserId) =>
            lobbyHeard.Add($"beat {opponentUserId}");

        public void ReportMatchDraw(string matchId, string? opponentName, uint opponentUserId) =>
            lobbyHeard.Add($"drew {opponentUserId}");
    }

    readonly Server server = new();
    readonly TestBattle battle;

    /// <summary>
    /// The test framework builds a new instance of the class for each test case, so both lists
    /// start empty and Assert.Single really means one report per battle.
    /// </summary>
    public VictoryTests() =>
        battle = new TestBattle(rebind: context =>
            context.BindInstance<IMatchReportPort>(server).Also<ILobbyResultsPort>()
        );

    IVictoryManager victory => battle.Rules.victoryManager;

    [Fact]
    public void Razing_the_castle_wins_and_is_reported_once_with_the_quests_it_completed()
    {
        battle.Attack(battle.Place(Side.Mine, (7, 2), attack: 20), battle.Castle(Side.Theirs));
        victory.CheckVictory(battle.Display);

        Assert.Equal(BattleStatus.victory, Assert.Single(battle.Shown.OfType<EndGameEvent>()).result.status);
        var report = Assert.Single(server.reports).httpData;
        // User 1 beat user 2; my castle was never hit, so winFullHP is 1, and the win did not come
        // from an empty deck, so winDeckEmpty is 0.
        Assert.Equal(
            (1u, 2u, 1, 0),
            (report.winner, report.loser, report.playerQuestData!.winFullHP, report.playerQuestData.winDeckEmpty)
        );
        Assert.Equal(ActionError.invalid, battle.Try(new PassButtonAction(TestBattle.Id(Side.Mine))));
    }

    /// <summary>
    /// The expected status is seen from my side: 19 against 20 is a defeat, and equal health is a
    /// draw.
    /// </summary>
    [Theory]
    [InlineData(20, 19, BattleStatus.victory)]
    [InlineData(19, 20, BattleStatus.defeat)]
    [InlineData(7, 7, BattleStatus.draw)]
    public void Past_the_turn_limit_the_healthier_castle_wins(int mine, int theirs, BattleStatus expected)
    {
        battle.Config.turnLimit = 2;
        (battle.Castle(Side.Mine).health, battle.Castle(Side.Theirs).health) = (mine, theirs);

        // With a limit of 2, the first ended turn must leave the game running and the second must
        // end it.
        battle.EndTurn();
        Assert.False(victory.IsGameEnded);
        battle.EndTurn();

        Assert.Equal(expected, Assert.Single(server.reports).myStatus);
    }

    [Fact]
    public void A_player_may_surrender_out_of_turn_whatever_protects_the_castle()
    {
        battle.Give(battle.Castle(Side.Theirs), StatType.armor, 5);

        battle.Do(new SurrenderAction(TestBattle.Id(Side.Theirs)));

        Assert.Equal(TeamId.Team1, victory.Winner);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_match_between_players_concludes_once_both_the_rules_and_the_server_have_ended_it(bool serverIsFirst)
    {
        battle.Model.isMultiplayer = true;
        Action[] ends =
        [
            victory.SetServerConfirmedGameEnded,
            () => battle.Do(new SurrenderAction(TestBattle.Id(Side.Theirs))),
        ];

        // The flag only swaps the order of the two halves; whichever comes first must report
        // nothing by itself.
        ends[serverIsFirst ? 0 : 1]();
        Assert.Empty(server.reports);
        ends[serverIsFirst ? 1 : 0]();
        // A repeated confirmation after the end must not produce a second report.
        victory.SetServerConfirmedGameEnded();

        Assert.Null(Assert.Single(server.reports).httpData.playerQuestData);
        Assert.Equal(["beat 2"], server.lobbyHeard);
    }

    [Fact]
    public void The_result_magnitude_weighs_each_unit_by_the_turns_it_stood()
    {
        var skill = battle.Rules.skillTracking;
        var (mine, theirs, recalled) = (
            battle.Place(Side.Mine, (2, 0), 3, 4),
            battle.Place(Side.Theirs, (6, 0), 1, 1),
            battle.Place(Side.Theirs, (6, 1))
        );
        // With no unit tracked yet the magnitude is 1.
        Assert.Equal(1f, skill.GetResultMagnitude());
        new[] { mine, theirs, recalled }.ToList().ForEach(skill.TrackMapObjectCreated);

        battle.Model.turnCount = 4;
        skill.TrackMapObjectDestroy(mine);
        skill.TrackMapObjectReturnedToHand(recalled);
        battle.Model.turnCount = 7;

        // My unit counts 3 + 4 = 7 for 4 turns, theirs 1 + 1 = 2 for all 7, so 28 / 14 = 2. The
        // recalled unit adds no term.
        Assert.Equal(7f * 4 / (2 * 7), skill.GetResultMagnitude());
    }
}
