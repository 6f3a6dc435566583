/*
 * Checks how the battle's turn timer follows the times a server reports and what happens when they
 * run out. The first two tests enter a match, feed the timer through a local serverSays, let the
 * game run and read the turn count or the clock. The last runs the time out in a bot match while a
 * card is still asking its player something.
 */
namespace battle;

[Trait("Category", "Slow")]
public sealed class TurnTimerTests : HudTest
{
    [Fact]
    public void A_match_follows_the_servers_timers_and_passes_for_a_player_who_is_out_of_time()
    {
        var battle = enterMatch();
        var (timer, config) = (battle.Get<ITurnTimerManager>(), battle.Rules.battleSim.Static.GameConfig);
        // The timer is told the time used, not the time left, and turn 0 is the mulligan with a
        // length of its own. Were the length 60, 20 seconds left would be sent as 40,000 ms.
        void serverSays(int turn, int secondsLeft)
        {
            var length = turn == 0 ? config.mulliganTurnTimer : config.dynamicTurnTimerBase;
            host.Do(() => timer.SyncTurnTimer(new(turn, turn > 0, (length - secondsLeft) * 1000, 0, false)));
        }

        battle.Settle();
        serverSays(turn: 0, secondsLeft: 0);
        host.RunUntil(() => battle.Player(battle.Me).isMulliganComplete, seconds: 3);
        battle.KeepOpeningHands();
        Assert.False(timer.GetTimerData().isActive);

        serverSays(turn: 1, secondsLeft: 0);
        // Turn 1 has no time left either, yet the game does not end it by itself. From the same
        // opening, the next test finds turn 2 to be the player's own.
        host.RunFor(6);
        Assert.Equal(1, battle.Model.turnCount);

        // Of two timers that come before their turn, the first stands.
        serverSays(turn: 2, secondsLeft: 20);
        serverSays(turn: 2, secondsLeft: 50);
        battle.EndTurn();
        Assert.False(hud.endTurn.timer.Active);
        // With 20 seconds, 0:09 comes up about 11 seconds in, inside the 13 that the two waits
        // allow; from 50 it could not.
        host.WaitToSee("Time Is Running Out!", seconds: 6);
        host.WaitToSee("0:09", seconds: 7);
        host.RunFor(9.5);
        Assert.Equal(2, battle.Model.turnCount);
        host.RunUntil(() => battle.Model.turnCount == 3, seconds: 2);
    }

    [Fact]
    public void A_clock_the_server_holds_stands_where_it_stood_and_each_move_lengthens_the_turn_once()
    {
        var battle = enterMatch();
        var (timer, config) = (battle.Get<ITurnTimerManager>(), battle.Rules.battleSim.Static.GameConfig);
        void serverSays(int secondsLeft, bool stands, int movesCounted = 0)
        {
            var used = (config.dynamicTurnTimerBase - secondsLeft) * 1000;
            host.Do(() => timer.SyncTurnTimer(new(battle.Model.turnCount, true, used, movesCounted, stands)));
        }
        int left() => host.Do(() => timer.GetTimerData().value);

        battle.Settle();
        battle.KeepOpeningHands();
        battle.EndTurn();
        battle.Settle();
        Assert.Equal(battle.Player(battle.Me).teamOwner, battle.Model.turnOwner);

        // Held for the other player to come back: it shows the seconds it stood at, and ends no turn, though they run out.
        serverSays(secondsLeft: 8, stands: true);
        // Ten seconds is longer than the eight on the clock, so a running one would have run out.
        host.RunFor(10);
        Assert.Equal((false, 8), (timer.GetTimerData().isActive, left()));
        Assert.Equal(2, battle.Model.turnCount);

        // It goes on from there. The server has taken a card that this game has not played yet: it counts once.
        serverSays(secondsLeft: 8, stands: false, movesCounted: 1);
        Assert.True(timer.GetTimerData().isActive);
        Assert.InRange(left(), 7, 8);
        battle.SetGold(battle.Me, 10);
        var card = battle.Give(battle.Me, "peasant");
        battle.Do(
            host.Do(() =>
                battle
                    .Get<ILegalActions>()
                    .List()
                    .OfType<PlayCardAction>()
                    .First(play => play.cardInstanceId == card.id)
            )
        );
        // One bonus on top of the 7 to 8 seconds read before the play, with two seconds of slack
        // below for the time that passes meanwhile.
        Assert.InRange(left(), 7 + config.dynamicTurnTimerBonus - 2, 8 + config.dynamicTurnTimerBonus);
    }

    /// <summary>
    /// The last value says whether the card must be back in the hand once the turn has passed.
    /// </summary>
    [Theory]
    [InlineData("fjord_huntress", "a second target", true)]
    [InlineData("moonlight", "an option", true)]
    [InlineData("second_thoughts", "a card of the hand", false)]
    [InlineData("dawn_oracle", "a revealed card", false)]
    public void Time_that_runs_out_on_a_question_takes_it_away_and_passes(string name, string question, bool returns)
    {
        var battle = game.EnterBattle();
        var (pointer, timer) = (new BattleGestures(host), battle.Get<ITurnTimerManager>());
        battle.Place(battle.Them, "peasant", (5, 2));
        battle.SetGold(battle.Me, 10);
        var card = battle.Give(battle.Me, name);
        host.RunFor(1.5);
        pointer.Drag(card, (1, 1));
        host.RunFor(3);

        battle.Model.isBotMatch = true;
        host.Do(timer.StartTimer);
        // Reports 600 seconds as used, so the time is out without being waited for.
        host.Do(() => timer.UpdateTurnTimerMode(false, resetTurnTimers: true, timeElapsedMs: 600_000));
        host.RunUntil(() => battle.Model.turnCount == 2, seconds: 5);
        battle.Settle();

        // The question may show in any of three places, so all are checked, whichever card was
        // played.
        var isStillAsking =
            host.Stage.FindAll<CardPanel>().Any(panel => panel.IsLive)
            || hud.choiceTargetingFeedbackObj.Active
            || battle.Get<IDiscardDisplayManager>().IsActive;
        Assert.False(isStillAsking, "Still asking for " + question);
        Assert.Equal(returns, pointer.Hand.Any(face => face.cardInstance == card));
        // Faces on screen and cards in the model must agree in number, so that none is lost or
        // left behind.
        Assert.Equal(battle.Player(battle.Me).hand.Count, pointer.Hand.Count);
    }
}
