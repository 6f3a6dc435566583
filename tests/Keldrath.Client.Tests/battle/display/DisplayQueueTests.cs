/*
 * Plays lists of display instructions in an entered battle and checks their order, their timing
 * and what happens when one fails or the battle ends early. The helper `show` hands a list to the
 * event display manager with a callback that adds the list's name to `finished`. A test must then
 * advance the host before it reads `finished`, whose order is the order of completion.
 */
using static battle.EventDisplayType;

namespace battle;

[Trait("Category", "Slow")]
public sealed class DisplayQueueTests : GameTest
{
    readonly List<string> finished = [];

    /// <summary>
    /// Entered on the first read and then kept, so a read after `LeaveBattle` gives the old battle
    /// and enters no new one.
    /// </summary>
    ShownBattle battle => field ??= game.EnterBattle();
    IEventDisplayManager queue => battle.Get<IEventDisplayManager>();

    [Fact]
    public void Lists_run_side_by_side_and_each_keeps_its_order()
    {
        var (turns, holds) = (battle.Get<ITurnDisplayManager>(), battle.Get<IDisplayQueueSystem>());
        var nextTurn = new TurnUpdateEventDisplay { turnData = new() { turnCount = 7 } };
        // The 500 ms pause stands between the lock and the turn update: after about 0.4 s the lock
        // holds and the old turn count shows, after about 0.6 s both have changed.
        show("slow", new(beginInterfaceLock), new PauseEvent(500), nextTurn, new(endInterfaceLock));
        show("instant", new(empty), new(empty), new(empty));
        show("bare");
        Assert.Empty(finished);

        host.Step();
        Assert.Equal(["bare", "instant"], finished);

        host.RunFor(0.4);
        Assert.False(holds.UserInteractionAllowed);
        Assert.Equal(battle.Model.turnCount, turns.GetTurnCount());

        host.RunFor(0.2);
        Assert.Equal(7, turns.GetTurnCount());
        Assert.True(holds.UserInteractionAllowed);
        Assert.Equal("slow", finished[^1]);
        Assert.False(queue.IsDisplaying);
    }

    [Fact]
    public void An_instruction_that_cannot_be_played_is_reported_and_its_list_goes_on()
    {
        EventDisplayType[] neverGiven = [manaFlyup, auraImprovedAnimation, updateSpellsCastList];
        var table = battle.Get<InstructionTable>();
        // The two sequences are compared in order, and `GetValues` sorts by numeric value, so
        // `neverGiven` has to follow the order of the enum's values.
        Assert.Equal(neverGiven, Enum.GetValues<EventDisplayType>().Where(type => !table.Has(type)));

        host.RethrowsExceptions = false;
        expectedErrors.AddRange([.. neverGiven.Select(type => $"{type}"), "cast", "no_such_unit"]);
        show("unshown", [.. neverGiven.Select(type => new EventDisplay(type))]);
        host.Step();
        Assert.Equal(["unshown"], finished);

        var stranger = new SummonVfxEvent { mapObjectData = new() { name = "no_such_unit" } };
        show("broken", new(manaFlyup), new(drawCard), stranger);
        host.RunUntil(() => finished.Count > 1);
        Assert.All(expectedErrors, expected => Assert.Contains(game.Errors, error => error.Contains(expected)));
    }

    [Fact]
    public void A_pause_gives_the_input_back_also_when_the_battle_is_left_during_it()
    {
        var input = game.Get<IInputBlockManager>();
        show("first", new PauseEvent(200) { inputBlock = true });
        host.Step();
        Assert.True(input.IsBlocked);
        host.RunFor(0.25);
        Assert.False(input.IsBlocked);

        show("second", new PauseEvent(5000) { inputBlock = true });
        host.Step();
        game.LeaveBattle();
        // Six seconds outlast the 5000 ms pause, so a callback that survived leaving would have
        // added "second" by now.
        host.RunFor(6);

        Assert.False(input.IsBlocked);
        Assert.Equal(["first"], finished);
    }

    [Theory]
    [InlineData(EncompassTimeEvent.Key.enemyCardUnit, true)]
    [InlineData(EncompassTimeEvent.Key.playerCardUnit, false)]
    public void Only_the_opponents_card_is_kept_up_for_its_whole_time(EncompassTimeEvent.Key key, bool isKeptUp)
    {
        var config = battle.Get<BattleCardGraphics>();
        var started = host.Stage.Time;
        show("play", new EncompassTimeEvent(true, default), new PauseEvent(400), new EncompassTimeEvent(false, key));

        host.RunUntil(() => finished.Count > 0);

        // The player's card adds nothing to the 400 ms pause, while the opponent's holds the list
        // until its fade time plus the buffer, counted from the start.
        var expected = isKeptUp ? config.enemyCardUnitFadeAt + config.enemyCardFadeBuffer : 0.4;
        Assert.Equal(expected, host.Stage.Time - started, tolerance: 0.06);
    }

    void show(string name, params EventDisplay[] instructions)
    {
        var list = new DisplayData();
        list.GetList().AddRange(instructions);
        queue.Display(list, battle.Get<IBattleCallbacks>().Create(() => finished.Add(name)));
    }
}
