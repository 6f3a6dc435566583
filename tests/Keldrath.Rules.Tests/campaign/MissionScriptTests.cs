/*
 * Runs scripted mission events and mission end conditions in a test battle and checks what they
 * leave on the board, in the model and among the shown events. The constructor hands one
 * MissionConfig to the battle, and the tests then add events or end conditions to that same
 * object, so the rules see them without a second hand-over. Events are set off by an attack, an
 * ended turn or a direct call to the event controller, depending on their trigger. Script
 * positions count from one, while board tiles count from zero.
 */
using battle;

namespace campaign;

public sealed class MissionScriptTests
{
    readonly TestBattle battle = new();
    readonly MissionConfig mission = new() { serverId = 1 };

    public MissionScriptTests()
    {
        battle.Model.mission = mission;
        // The AI flag is set before Setup is handed the model, so it is already in place when
        // Setup runs.
        battle.Player(Side.Theirs).isAI = true;
        battle.Rules.localPlayer.Setup(battle.Model);
    }

    /// <summary>
    /// Returns the stored event, so that a test can still set fields on it that the parameters do
    /// not cover, such as the exclusivity group.
    /// </summary>
    MissionEventConfig on(EventTriggerConfig trigger, params EventStepConfig[] steps)
    {
        mission.events.Add(new MissionEventConfig { triggers = [trigger], steps = [.. steps] });
        return mission.events[^1];
    }

    /// <summary>
    /// Ties the steps to the objectives popup and raises that event by hand, so they run at once
    /// without an attack or a turn change.
    /// </summary>
    void runNow(params EventStepConfig[] steps)
    {
        on(new() { triggerType = TriggerType.objectivesPopup }, steps);
        battle.Get<IMissionEventController>().ObjectivesPopupEvent(battle.Display);
    }

    [Fact]
    public void A_wounded_castle_calls_for_help_once_at_its_threshold()
    {
        var castle = battle.Castle(Side.Theirs);
        var guard = battle.Place(Side.Theirs, (8, 0)).mapObjectData;
        // The script names its unit by this number, so the spawn below resolves to the guard's own
        // data.
        guard.encodingInt = 900;
        var help = new StartingObject
        {
            mapObjectEncodingInt = 900,
            position = (6, 5),
            reducedHealth = true,
            reducedHealthAmount = 1,
        };
        on(
            new() { triggerType = TriggerType.enemyCastleHealth, intValue = 50 },
            new EventStepConfig { eventType = EventType.spawn, spawnObj = help }
        );
        // Two points above half: blows of 1 bring the castle to half + 1, then to half, then to
        // half - 1. The 50 percent trigger therefore fires on the second blow, and the third shows
        // that it does not fire again.
        castle.health = castle.mapObjectData.hp / 2 + 2;

        List<int> firings = [];
        foreach (var tile in new Tile[] { (7, 2), (8, 1), (8, 3) })
        {
            battle.Attack(battle.Place(Side.Mine, tile, attack: 1, health: 9), castle);
            firings.Add(battle.Model.eventsAlreadyDone.Count);
        }

        Assert.Equal([0, 1, 1], firings);
        // Script position (6, 5) is board tile (5, 4), and the reduced health amount of 1 is the
        // health the spawned unit has.
        Assert.Equal((guard, 1), (battle.At((5, 4))?.mapObjectData, battle.At((5, 4))?.health));
    }

    [Fact]
    public void One_event_of_a_group_runs_and_a_certain_failure_never_does()
    {
        // This event has no group, so if it ran despite its failure chance it would be a second
        // finished event and Assert.Single would fail.
        on(new() { triggerType = TriggerType.beforeVictory, failureChance = 100 });
        for (var i = 0; i < 3; i++)
            on(new() { triggerType = TriggerType.beforeVictory }).randomExclusivityGroup = 1;

        Assert.True(battle.Get<IMissionEventController>().BeforeVictoryEvent(battle.Display));
        // Which of the three grouped events ran is left open; only their shared group number is
        // checked.
        Assert.Equal(1, Assert.Single(battle.Model.eventsAlreadyDone).randomExclusivityGroup);
    }

    [Fact]
    public void A_scripted_move_cuts_its_corner_and_one_off_the_board_is_skipped()
    {
        using var log = new LogCapture();
        var unit = battle.Place(Side.Theirs, (0, 0));

        // The first step goes from tile (0, 0) to (2, 2). The second picks up the same unit there,
        // but its goal (0, 3) becomes (-1, 2), which is off the board.
        runNow(
            new EventStepConfig
            {
                eventType = EventType.forceMove,
                position = (1, 1),
                secondPosition = (3, 3),
            },
            new EventStepConfig
            {
                eventType = EventType.forceMove,
                position = (3, 3),
                secondPosition = (0, 3),
            }
        );

        Assert.Same(unit, battle.At((2, 2)));
        // The step from (1, 0) to (2, 1) is the diagonal that cuts the corner. Single also proves
        // that the skipped move showed no movement.
        Assert.Equal<Tile>([(0, 0), (1, 0), (2, 1), (2, 2)], battle.Shown.OfType<MovementEventDisplay>().Single().path);
        Assert.Single(log.Failures);
    }

    [Fact]
    public void A_scripted_pause_blocks_input_and_a_spawn_keeps_its_entrance()
    {
        // Registering the unit under number 900 lets the spawn find it without one standing on the
        // board beforehand.
        var giant = battle.Data.AddUnit(new MapObject { hp = 5, encodingInt = 900 });
        var entry = new StartingObject
        {
            mapObjectEncodingInt = (ushort)giant.encodingInt,
            position = (5, 1),
            slamSummon = true,
        };

        runNow(
            new EventStepConfig { eventType = EventType.pause, timeMs = 300 },
            new EventStepConfig { eventType = EventType.spawn, spawnObj = entry }
        );

        Assert.True(battle.Shown.OfType<PauseEvent>().First().inputBlock);
        Assert.True(battle.Shown.OfType<SummonVfxEvent>().Single().slamSummon);
    }

    [Fact]
    public void A_scripted_pass_hands_the_turn_straight_back()
    {
        var enemysTurn = new EventTriggerConfig { triggerType = TriggerType.postTurnBegin, enemyOnly = true };
        // The trigger waits for the turn that the EndTurn call below begins, which is one after
        // the current count.
        enemysTurn.turnNum = battle.Model.turnCount + 1;
        on(enemysTurn, new EventStepConfig { eventType = EventType.enemyEndTurn });

        battle.EndTurn();

        // One EndTurn alone would leave the enemy on turn, so seeing Team1 here means the scripted
        // step ended that turn too.
        Assert.Equal(TeamId.Team1, battle.Model.turnOwner);
    }

    [Fact]
    public void A_mission_with_its_own_goal_ends_when_enough_targets_are_dead()
    {
        var first = battle.Place(Side.Theirs, (4, 0), health: 1);
        // Sharing the first unit's data gives both the same number, so both count towards the goal
        // of two.
        var second = battle.Place(Side.Theirs, (4, 4), first.mapObjectData);
        var targets = new EndConditionMapObject
        {
            owner = EndConditionMapObject.Owner.enemy,
            count = 2,
            targetEncodingInt = (ushort)first.mapObjectData.encodingInt,
        };
        mission.overrideMissionEndConditions = true;
        mission.endConditionsAny.Add(new() { isWin = true, targetListAny = [targets] });

        battle.Attack(battle.Place(Side.Mine, (3, 0), attack: 1, health: 9), first);
        // One dead target out of two must not end the battle yet.
        Assert.False(battle.Headless.IsOver);
        battle.Attack(battle.Place(Side.Mine, (3, 4), attack: 1, health: 9), second);

        Assert.True(battle.Headless.IsOver);
        Assert.Equal(TeamId.Team1, battle.Get<IMissionEndController>().CheckMissionEnd().winner);
    }

    // Mossop banished on the toll road was no longer there to defeat, and the road could only be won by the castle.
    [Theory]
    [InlineData(SpellType.removeObject, true)]
    [InlineData(SpellType.replace, true)]
    [InlineData(SpellType.transform, true)]
    [InlineData(SpellType.removeFromPlayUntil, false)]
    [InlineData(SpellType.returnToHand, false)]
    public void A_target_taken_off_the_board_for_good_is_as_good_as_defeated(SpellType kind, bool met)
    {
        // The number 900 ties this unit to the goal below, which needs just one such target.
        var troll = battle.Place(
            Side.Theirs,
            (4, 2),
            battle.Data.AddUnit(new MapObject { hp = 14, encodingInt = 900 })
        );
        var goal = new EndConditionMapObject
        {
            owner = EndConditionMapObject.Owner.enemy,
            count = 1,
            targetEncodingInt = 900,
        };
        mission.overrideMissionEndConditions = true;
        mission.endConditionsAny.Add(new() { isWin = true, targetListAny = [goal] });

        var spell = battle.Bolt(kind, 1, SpellMod.endOfTurn).Naming(battle.Kind());
        battle.Play(Side.Mine, battle.Data.AddSpellCard(0, spell), troll.position);

        // The troll leaves the board in all five cases, so its absence alone does not meet the
        // goal; the kind of removal decides.
        Assert.False(battle.IsAlive(troll));
        var end = battle.Get<IMissionEndController>().CheckMissionEnd();
        // When the goal is not met, the battle goes on and the winner stays at its default value.
        Assert.Equal((met, met, met ? TeamId.Team1 : default), (battle.Headless.IsOver, end.isGameEnd, end.winner));
    }
}
