/*
 * Runs whole battles that play themselves and checks the screen at rest and after an interruption.
 * ShownSelfPlay splits an action into Start and Finish: the first test compares screen and model
 * between actions, the second leaves after a Start without its Finish.
 */
namespace battle;

[Trait("Category", "Slow")]
public sealed class WholeBattleTests : GameTest
{
    const int turnsBetweenBreaks = 11;

    [Theory]
    [InlineData(1, 16)]
    [InlineData(2, 15)]
    public void Whenever_the_queue_rests_the_screen_shows_the_model_also_after_resuming(int seat, int seed)
    {
        var play = new ShownSelfPlay(game, seed, seat);
        var nextBreak = turnsBetweenBreaks;

        // Finish runs after the body and before IsOver is asked, so each comparison meets a
        // finished action.
        for (var action = "the opening"; !play.IsOver; play.Finish())
        {
            // The first break comes once turn 11 is reached and the next at 22. The comparison
            // below then checks the resumed battle.
            if (play.Battle.Model.turnCount >= nextBreak)
            {
                play.QuitAndResume();
                (action, nextBreak) = ($"resuming in turn {nextBreak}", nextBreak + turnsBetweenBreaks);
            }
            if (ShownState.Differences(play.Battle) is [_, ..] differences)
                Assert.Fail($"After {action}: {string.Join("; ", differences)}");
            action = play.Start();
        }
    }

    [Fact]
    public void Leaving_or_giving_up_in_the_middle_of_any_animation_is_clean()
    {
        int? nodesInMenu = null;
        for (var seed = 1; seed <= 6; seed++)
        {
            var play = new ShownSelfPlay(game, seed, seat: 1 + seed % 2);
            for (var i = 0; i < 40; i++)
            {
                play.Start();
                play.Finish();
            }

            play.Start();
            // The seed also sets how far the animation gets, from 4 steps for seed 1 to 24 for
            // seed 6. Seeds 3 and 6 surrender before leaving; the others leave straight away.
            host.Step(4 * seed);
            if (seed % 3 == 0)
            {
                host.Do(() => play.Battle.Get<ISurrenderManager>().RequestSurrender());
                host.RunUntil(() => play.IsOver && !play.Battle.Get<IEventDisplayManager>().IsDisplaying);
            }
            game.LeaveBattle();
            host.RunFor(5);

            Assert.Null(host.Stage.Find<MapReference>());
            Assert.False(game.Get<IInputBlockManager>().IsBlocked);
            var nodes = host.Stage.Root.CountShown();
            // The first round sets the count and so compares it with itself; later rounds fail if
            // a battle left nodes behind.
            Assert.Equal(nodesInMenu ??= nodes, nodes);
        }
    }
}
