/*
 * Drives a battle's action handler with a clock that the tests move by hand: queue hands actions
 * over as the main thread would, and wait runs frames until the given time has passed. A single
 * Client is bound for the ports the battle reports to and writes what it is told into heard, whose
 * order the tests compare. xUnit makes a new instance for each test, so battle, clock and records
 * start afresh.
 */
namespace battle;

/// <summary>The handler on a real main thread, with actions executing on workers.</summary>
public sealed class ActionHandlerTests : IDisposable
{
    sealed class Client
        : IActionRefusalPort,
            IBattleNetworkPort,
            IComputerOpponentPort,
            IReplayPort,
            IBattleLifetimePort
    {
        public readonly List<string> heard = [];
        /// <summary>
        /// Invoked from AddAction, which the battle calls in the middle of an action, so a test can
        /// throw or stall while that action is executing.
        /// </summary>
        public Action? duringAction;

        public bool IsExitingBattle { get; set; }

        public void ShowRefusal(IAction action, string? textKey) => heard.Add(textKey ?? "sound");

        public void OnExecutedAction(IAction action) => heard.Add($"sent {action.Type}");

        public void OnDesync() => heard.Add("desync");

        public void InformInvalidAction(ActionError error) => heard.Add($"computer: {error}");

        public void AddAction(IAction action) => duringAction?.Invoke();

        /// <summary>
        /// Writes down the thread along with the event: MainThread serves as the synchronization
        /// context, so an announcement made straight from a worker reads differently and fails the
        /// comparison.
        /// </summary>
        public void OnGameEndConfirmed() =>
            heard.Add(SynchronizationContext.Current is MainThread ? "ended" : "ended on a worker");

        public void OnDidAction() { }

        public void RefuseEnemyActions() { }

        public void OnNewTurn() { }

        public void SaveReplay(BattleModel model) { }
    }

    static readonly PlayerId me = TestBattle.Id(Side.Mine),
        them = TestBattle.Id(Side.Theirs);

    readonly LogCapture log = new();
    readonly MainThread mainThread = new();
    readonly Client client = new();
    readonly TestBattle battle;
    double now;

    /// <summary>
    /// Binding goes through the interfaces that Client implements, so a port added to Client is
    /// bound without a change here.
    /// </summary>
    public ActionHandlerTests() =>
        battle = new TestBattle(rebind: context =>
        {
            context.BindInstance<IMainThread>(mainThread);
            foreach (var port in typeof(Client).GetInterfaces())
                context.BindInstance(port, client);
        });

    IActionHandler handler => battle.Rules.actionHandler;

    public void Dispose() => log.Dispose();

    void queue(params IAction[] actions)
    {
        using var _ = mainThread.Enter();
        foreach (var action in actions)
            handler.QueueAction(action);
    }

    /// <summary>
    /// Time is simulated in steps of 0.05 seconds, and now carries over from one call to the next.
    /// Each frame first waits until no work is running, so the number of frames an action sees does
    /// not depend on the machine's speed.
    /// </summary>
    void wait(double seconds)
    {
        for (var end = now + seconds; now < end; now += 0.05)
        {
            SpinWait.SpinUntil(() => !mainThread.IsBusy);
            using var _ = mainThread.Enter();
            mainThread.BeginFrame(now);
        }
    }

    [Fact]
    public void Actions_run_one_at_a_time_with_a_pause_between_them()
    {
        queue(new PassButtonAction(me), new PassButtonAction(them));

        // After 0.2 seconds the first pass has moved the turn from 1 to 2 while the second still
        // waits out the pause; it runs within the next 0.6.
        wait(0.2);
        Assert.Equal((2, true), (battle.Model.turnCount, handler.HasQueued));
        wait(0.6);
        Assert.Equal((3, false), (battle.Model.turnCount, handler.IsBusy));
        Assert.Empty(log.Failures);
    }

    [Fact]
    public void A_refused_action_is_explained_and_takes_what_was_queued_behind_it_along()
    {
        var unit = battle.Place(Side.Mine, (2, 0));
        battle.Player(Side.Mine).primaryResource = 0;

        queue(
            new MovementAction(me, unit.id, [(2, 0), (3, 0)], (3, 0)),
            battle.PlayAction(battle.Give(Side.Mine, battle.Data.Peasant), (1, 0)),
            new PassButtonAction(me)
        );
        wait(1);
        queue(new PassButtonAction(them));

        // The turn is still 1, so neither my pass behind the unpaid card nor the enemy's pass out
        // of turn was carried out.
        Assert.Equal(["sent move", "battle.alert.notEnoughGold", "sound"], client.heard);
        Assert.Equal((1, false), (battle.Model.turnCount, handler.IsBusy));
    }

    [Theory]
    [InlineData(Side.Theirs)]
    [InlineData(Side.Mine)]
    public void A_remote_action_that_is_invalid_or_speaks_for_me_is_a_desync(Side owner)
    {
        battle.Model.isMultiplayer = true;

        // On my turn a pass by the enemy is invalid, whereas mine would be valid but must not come
        // from outside.
        queue(new PassButtonAction(TestBattle.Id(owner)) { IsRemote = true });

        Assert.Equal(["desync"], client.heard);
    }

    [Fact]
    public void The_computers_invalid_action_is_dropped_and_the_computer_told()
    {
        battle.Player(Side.Theirs).isAI = true;
        battle.Rules.localPlayer.Setup(battle.Model);

        queue(new PassButtonAction(them));

        Assert.Equal(["computer: notYourTurn"], client.heard);
    }

    [Fact]
    public void A_failing_action_is_reported_and_blocks_neither_the_next_one_nor_leaving()
    {
        client.duringAction = () => throw new InvalidOperationException("broken rule");
        queue(new PassButtonAction(me));
        var atRest = battle.Rules.battleSim.WaitForThreadUnlock();

        wait(0.5);

        Assert.True(atRest.IsCompletedSuccessfully);
        Assert.Contains("broken rule", Assert.Single(log.Failures).text);
        Assert.False(handler.IsBusy);
    }

    [Fact]
    public void Validation_waits_for_the_action_that_is_executing()
    {
        using var started = new ManualResetEventSlim();
        client.duringAction = () =>
        {
            started.Set();
            Thread.Sleep(50);
        };
        queue(new PassButtonAction(me));
        // Makes sure the worker is inside the action before validating. The enemy's pass is valid
        // only once my turn has ended, so an answer given without waiting would be an error.
        started.Wait();

        Assert.Equal(ActionError.none, handler.ValidateAction(new PassButtonAction(them)));
    }

    [Fact]
    public void An_end_found_on_the_worker_is_announced_on_the_main_thread_and_drops_the_queue()
    {
        queue(new SurrenderAction(me), new PassButtonAction(me));
        wait(1);

        Assert.Equal(["sent surrender", "ended"], client.heard);
        Assert.False(handler.IsBusy);
    }

    [Fact]
    public void An_action_that_starts_while_the_battle_is_being_left_does_nothing()
    {
        client.IsExitingBattle = true;

        queue(new PassButtonAction(me));
        wait(0.1);

        Assert.Equal((1, false), (battle.Model.turnCount, battle.Rules.battleSim.IsSimulationProcessing));
    }
}
