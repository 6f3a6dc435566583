/*
 * Checks that saving and reloading does not change what the computer does. A battle is run to its
 * end once, noting the steps at which the computer is in the middle of a plan; for each of these
 * the same battle is replayed up to that step, saved, resumed and run on, and the final snapshots
 * must match byte for byte. This works because the same values and the same steps give the same
 * battle. A second test covers the orders a mission gives the computer.
 */
using battle;

namespace ai;

/// <summary>A battle saved while the computer is thinking goes on as if nobody had quit.</summary>
[Trait("Category", "Slow")]
public sealed class ResumedComputerTests
{
    /// <summary>
    /// Both runs are given this many steps in total. A step does nothing once the battle is over,
    /// so the surplus is harmless, but the battle must end within it.
    /// </summary>
    const int steps = 1_000;

    static readonly StaticData data = ShippedContent.Data;
    static readonly PlayerId computer = new(2);

    static HeadlessBattle start(StartBattleValues values) =>
        HeadlessBattle.FromValues(
            data,
            values,
            userId: values.userId1,
            rebind: context =>
                context.BindInstance<IAIHostPort>(new InstantAIHost { Difficulty = AIIntelligenceOption.intelligent }),
            computerSeat: computer
        );

    static StartBattleValues valuesFor(int seed)
    {
        var starters = data.DefaultDecks.Values.Where(deck => deck.autoUnlock).Select(deck => deck.id).ToList();
        // The two decks are neighbours in the list and wrap at its end: with 5 starters, seed 4
        // pairs deck 4 with deck 0.
        var (mine, theirs) = (starters[seed % starters.Count], starters[(seed + 1) % starters.Count]);
        return HeadlessBattle.ValuesFor(data, data.DefaultDeckCards[mine], data.DefaultDeckCards[theirs], seed);
    }

    /// <summary>The player keeps its hand and passes each turn; the computer is left to win.</summary>
    static void step(HeadlessBattle battle)
    {
        var (model, player) = (battle.Model, battle.Model.players[1]);
        if (battle.IsOver)
            return;
        // The order matters: the mulligan comes first, and a pending card choice is answered, with
        // its first card, before passing. The computer gets its Update only when the player has
        // nothing to do.
        if (!player.isMulliganComplete)
            battle.Apply(new MulliganAction(player.owner));
        else if (model.cardSelectionQueue.Find(entry => entry.owner == player.owner) is { } pending)
            battle.Apply(new SelectCardV2Action(player.owner, pending.cardList[0].id, pending.id));
        else if (model.mulliganComplete && model.turnOwner == player.teamOwner)
            battle.Apply(new PassButtonAction(player.owner));
        else
            battle.Rules.aiController.Update();
    }

    static HeadlessBattle resume(StartBattleValues values, HeadlessBattle saved)
    {
        var serializer = saved.Context.Get<IGameStateSerializer>();
        Assert.True(serializer.Deserialize(saved.Snapshot(), data, out var state));
        // The plan travels beside the snapshot: it is packed to bytes, read back and attached to
        // the loaded state, from which the new battle takes it up.
        var plan = saved.Rules.aiController.TakePlan().Pack();
        Assert.True(ComputerPlan.TryRead(plan, saved.Context.Get<INetworkActionParse>(), out state.computerPlan));
        return start(values with { fullStateLoad = state });
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_battle_saved_in_the_middle_of_the_computers_turn_ends_as_the_unsaved_one(int seed)
    {
        var values = valuesFor(seed);
        var unsaved = start(values);
        List<int> moments = [];
        for (var done = 0; done < steps; done++)
        {
            // The comparison needs TakePlan to leave the computer's course unchanged, since this
            // run calls it before every step and the resumed one does not.
            var plan = unsaved.Rules.aiController.TakePlan();
            var isThinking = unsaved.Model.turnOwner == unsaved.Rules.battleSim.GetTeam(computer);
            if (
                !unsaved.IsOver
                && isThinking
                && (plan.followUps.Count > 0 || plan.actionsThisPhase > 0 || plan.abilityUses.Count > 0)
            )
                moments.Add(done);
            step(unsaved);
        }
        Assert.True(unsaved.IsOver, "the computer should have won");
        // Without a moment after step 0, the loop below could pass while proving nothing about a
        // battle under way.
        Assert.Contains(moments, moment => moment > 0);

        foreach (var moment in moments)
        {
            var saved = start(values);
            // A moment is noted before its step is taken, so moment 12 means that steps 0 to 11
            // are replayed here and 12 to 999 run after the resume.
            for (var done = 0; done < moment; done++)
                step(saved);
            var resumed = resume(values, saved);
            for (var done = moment; done < steps; done++)
                step(resumed);
            Assert.True(resumed.Snapshot().AsSpan().SequenceEqual(unsaved.Snapshot()), $"saved at step {moment}");
        }
    }

    /// <summary>
    /// What a mission told the computer holds after a reload, as it did before: the game's computer and the server's,
    /// which never reloads, go on alike. A plan saved before plans kept such orders leaves them as the mission sets up.
    /// </summary>
    [Fact]
    public void The_missions_orders_to_the_computer_outlast_a_reload()
    {
        var saved = start(valuesFor(1));
        var told = saved.Rules.aiController;
        told.SetOverrideStrategy(ConfigAIMode.defensive);
        told.SetAIRoutinesEnabled(false);
        told.SetNoBlock(true);
        var parse = saved.Context.Get<INetworkActionParse>();

        Assert.True(ComputerPlan.TryRead(told.TakePlan().Pack(), parse, out var plan));
        var resumed = start(valuesFor(1)).Rules.aiController;
        resumed.ResumePlan(plan);
        // Cutting the last three bytes and setting the first to 1 gives the older layout, which
        // TryRead must still accept.
        var oldLayout = told.TakePlan().Pack()[..^3];
        oldLayout[0] = 1;
        Assert.True(ComputerPlan.TryRead(oldLayout, parse, out var oldPlan));
        var resumedFromOld = start(valuesFor(1)).Rules.aiController;
        resumedFromOld.ResumePlan(oldPlan);

        var kept = resumed.TakePlan();
        // Disabled routines appear in the plan as isIdle true, and the defensive mode as the
        // defense strategy. IsNoBlock is read from the controller itself, to show that the order
        // reached it.
        Assert.Equal((AIStrategy.defense, true, true), (kept.strategy, kept.isIdle, resumed.IsNoBlock));
        var fresh = resumedFromOld.TakePlan();
        Assert.Equal((AIStrategy.none, false, false), (fresh.strategy, fresh.isIdle, fresh.isNoBlock));
    }
}
