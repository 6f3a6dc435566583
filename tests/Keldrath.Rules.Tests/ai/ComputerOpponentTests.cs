/*
 * Plays small battles against the computer and checks what it does with its turn. The test holds
 * Side.Mine (Team1) and the computer Side.Theirs (Team2); ending the test's turn hands over, and
 * calls to the controller's Update then drive the computer. The host port supplies clock, delays,
 * difficulty and display state: InstantAIHost serves most battles here, and SlowHost those where
 * the test must control them. Some tests skip the turn and question a single analysis service
 * instead.
 */
using battle;

namespace ai;

public sealed class ComputerOpponentTests
{
    /// <summary>A clock and a timer that the test moves.</summary>
    sealed class SlowHost : IAIHostPort
    {
        /// <summary>
        /// The callback is kept and not run, so a test can look at the delay first and then fire it
        /// by hand.
        /// </summary>
        public (int ms, Action callback)? timeout;

        public AIIntelligenceOption Difficulty => AIIntelligenceOption.intelligent;
        public int RankTier { get; set; }
        public bool IsDisplayBusy { get; set; }
        public double Now { get; set; }

        /// <summary>
        /// Returning the lower bound takes chance out of the computer's delays.
        /// </summary>
        public double RandomSeconds(double min, double max) => min;

        public void SetTimeoutMs(int ms, Action callback) => timeout = (ms, callback);
    }

    /// <summary>The computer plays the other side, and it is the test's turn.</summary>
    static TestBattle newBattle(IAIHostPort? host = null) =>
        seatComputer(new TestBattle(rebind: context => context.BindInstance(host ?? new InstantAIHost())));

    /// <summary>
    /// The side is marked as a computer before localPlayer is set up from the model, and a battle
    /// of shipped content can be seated the same way.
    /// </summary>
    static TestBattle seatComputer(TestBattle battle)
    {
        battle.Player(Side.Theirs).isAI = true;
        battle.Rules.localPlayer.Setup(battle.Model);
        return battle;
    }

    static MapObjectInstance place(TestBattle battle, Side side, Tile tile, int attack, int health)
    {
        var unit = battle.Place(side, tile, attack: attack, health: health);
        unit.mapObjectData.aiBehaviorObj = new AIBehavior();
        return unit;
    }

    /// <summary>
    /// One Update stands for one frame. The loop ends when the turn comes back or the battle is
    /// over, and the cap of 100 keeps a stuck computer from hanging the test; the caller's
    /// assertions then show the failure.
    /// </summary>
    static void playComputersTurn(TestBattle battle)
    {
        battle.EndTurn();
        for (var frame = 0; frame < 100 && battle.Model.turnOwner == TeamId.Team2 && !battle.Headless.IsOver; frame++)
            battle.Get<IAIController>().Update();
    }

    [Fact]
    public void The_computer_walks_up_and_strikes_with_the_attacker_that_suffers_least()
    {
        var battle = newBattle();
        // The champion's attack of 3 equals the raider's health, so one blow is enough, while the
        // weakling's 1 is not. The champion must step from (7, 0) to (6, 0) to reach it, and the
        // weakling's untouched 5 health shows that it stayed out of the fight.
        var raider = place(battle, Side.Mine, (5, 0), attack: 2, health: 3);
        var weakling = place(battle, Side.Theirs, (5, 1), attack: 1, health: 5);
        var champion = place(battle, Side.Theirs, (7, 0), attack: 3, health: 5);

        playComputersTurn(battle);

        Assert.False(battle.IsAlive(raider));
        Assert.Equal((new Tile(6, 0), 5), (champion.position, weakling.health));
        Assert.Equal(TeamId.Team1, battle.Model.turnOwner);
    }

    [Fact]
    public void A_rooted_unit_strikes_what_stands_beside_it_and_not_the_better_target_a_step_away()
    {
        var battle = newBattle();
        var rooted = place(battle, Side.Theirs, (5, 0), attack: 3, health: 9);
        battle.Give(rooted, StatType.preventMovement);
        var beside = place(battle, Side.Mine, (5, 1), attack: 0, health: 1);
        // This target is two tiles from the rooted unit, so striking it would take a step that
        // preventMovement forbids.
        place(battle, Side.Mine, (3, 0), attack: 2, health: 3);

        playComputersTurn(battle);

        Assert.False(battle.IsAlive(beside));
    }

    [Fact]
    public void A_healer_never_plans_to_heal_itself_on_a_tile_that_it_has_left()
    {
        var battle = seatComputer(TestBattle.OfShippedContent());
        var healer = battle.Place(Side.Theirs, (5, 0), ShippedContent.Data.FindMapObjectByName("sister_of_mercy")!);
        // At 1 health the healer is itself worth healing. The turn is handed over but Update is
        // not called, so it still stands on its first tile when the options are listed.
        healer.health = 1;
        battle.EndTurn();

        var options = battle.Get<AIAnalyzeCombatSpells>().AnalyzeCombat(AIStrategy.control);

        Assert.DoesNotContain(options, option => option.caster == healer && option.walkPoint != healer.position);
    }

    [Fact]
    public void A_spoilt_plan_does_not_cost_the_turn()
    {
        var battle = newBattle();
        var walker = place(battle, Side.Theirs, (7, 0), attack: 1, health: 1);
        battle.EndTurn();
        battle.Get<IAIController>().EnqueueAction(new AbilityAction(walker.owner, actorId: 999));

        // A single Update has to get past the queued action and still move the walker, without
        // giving up the turn.
        battle.Get<IAIController>().Update();

        Assert.Equal(TeamId.Team2, battle.Model.turnOwner);
        Assert.NotEqual(new Tile(7, 0), walker.position);
    }

    [Fact]
    public void It_waits_while_the_player_has_a_card_to_pick()
    {
        var battle = newBattle();
        battle.EndTurn();
        battle.Model.cardSelectionQueue.Add(new() { owner = TestBattle.Id(Side.Mine) });

        battle.Get<IAIController>().Update();

        Assert.Single(battle.Model.cardSelectionQueue);
    }

    /// <summary>
    /// The last two rows differ only in the enemy castle: at 4, below the computer's own 6, it
    /// attacks; at 7, above it, it defends.
    /// </summary>
    [Theory]
    [InlineData(20, 20, 0, AIStrategy.control)]
    [InlineData(5, 20, 30, AIStrategy.defense)]
    [InlineData(20, 8, 2, AIStrategy.offense)]
    [InlineData(6, 4, 30, AIStrategy.offense)]
    [InlineData(6, 7, 30, AIStrategy.defense)]
    public void The_strategy_follows_the_castles_and_the_armies(
        int ownCastle,
        int enemyCastle,
        int ownAttack,
        AIStrategy expected
    )
    {
        var battle = newBattle();
        (battle.Castle(Side.Theirs).health, battle.Castle(Side.Mine).health) = (ownCastle, enemyCastle);
        place(battle, Side.Mine, (0, 0), attack: 3, health: 4);
        place(battle, Side.Theirs, (8, 0), ownAttack, health: 4);

        Assert.Equal(expected, battle.Get<AIStrategyAnalysis>().Analyze());
    }

    [Fact]
    public void It_waits_for_the_display_and_passes_once_after_a_refusal()
    {
        var host = new SlowHost { IsDisplayBusy = true };
        var battle = newBattle(host);
        var computer = battle.Get<IAIController>();
        var idler = place(battle, Side.Theirs, (7, 0), attack: 1, health: 1);
        battle.EndTurn();
        computer.InformInvalidAction(ActionError.invalid);

        // While the display is busy, no timeout may be set, even though a refusal has already been
        // reported.
        computer.Update();
        Assert.Null(host.timeout);

        host.IsDisplayBusy = false;
        // Ten updates move the clock from 0 to 9. The idler stays on its tile because the computer
        // makes no new move after the refusal; it only schedules the pass, which happens when the
        // callback runs.
        for (; host.Now < 10; host.Now++)
            computer.Update();
        Assert.Equal((1500, new Tile(7, 0)), (host.timeout?.ms, idler.position));

        host.timeout?.callback();
        Assert.Equal(TeamId.Team1, battle.Model.turnOwner);
    }

    /// <summary>
    /// SlowHost's own difficulty is intelligent, so the two weaker results must come from the rank.
    /// The last row shows that a draft outweighs even rank 0.
    /// </summary>
    [Theory]
    [InlineData(1, false, AIIntelligenceOption.stupid)]
    [InlineData(7, false, AIIntelligenceOption.forgetful)]
    [InlineData(8, false, AIIntelligenceOption.intelligent)]
    [InlineData(0, true, AIIntelligenceOption.intelligent)]
    public void A_bot_plays_up_to_its_opponents_rank(int rankTier, bool isDraft, AIIntelligenceOption expected)
    {
        var battle = newBattle(new SlowHost { RankTier = rankTier });
        (battle.Model.isBotMatch, battle.Model.isDraft) = (true, isDraft);

        battle.Get<IAIController>().Setup();

        Assert.Equal(expected, battle.Get<IAIController>().GetIntelligence());
    }
}
