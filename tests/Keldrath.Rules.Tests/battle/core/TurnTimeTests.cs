/*
 * Checks TurnTime: Length works out the seconds of a turn from config and model, and CountBonus
 * keeps the count of moves that Length pays for.
 */
namespace battle;

public sealed class TurnTimeTests
{
    /// <summary>
    /// With 2 moves and 3 madness, 60 + 2 * 5 + 3 * 1.5 gives 74.5, cut to 74; a cap of 0 means no
    /// cap. Twenty moves give 160, held to 100. An away player gets the flat 15, even above a cap
    /// of 10.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 0, false, 74)]
    [InlineData(2, 1, 100, false, 71)]
    [InlineData(20, 0, 100, false, 100)]
    [InlineData(20, 0, 10, true, 15)]
    public void A_turn_grows_with_moves_and_madness_up_to_its_cap(
        int moves,
        int madness,
        int cap,
        bool isAway,
        int seconds
    )
    {
        var battle = new TestBattle();
        var config = battle.Config;
        (config.dynamicTurnTimerBase, config.dynamicTurnTimerBonus, config.berserkTimerIncreaseMs) = (60, 5, 1500);
        (config.maxTurnTimer, config.afkTurnTimer) = (cap, 15);
        (battle.Model.turnTimerBonusCount, battle.Model.beginTurnBerserkMadnessCount) = (moves, madness);
        battle.Player(Side.Mine).afkTurnTimerPenalty = isAway;
        // The other player has the opposite flag, so a length taken from the wrong player would
        // fail.
        battle.Player(Side.Theirs).afkTurnTimerPenalty = !isAway;

        Assert.Equal(seconds, TurnTime.Length(battle.Rules.battleSim));
    }

    [Fact]
    public void Moves_earn_time_until_the_turn_ends_but_traps_and_picks_earn_none()
    {
        var battle = TestBattle.OfShippedContent();
        var cards = battle.Rules.battleSim.Static.Cards.Values;
        IAction play(bool isTrap) =>
            battle.PlayAction(battle.Give(Side.Mine, cards.First(card => card.IsTrapCard() == isTrap)), (1, 1));
        // Only counts the action and never plays it, so the order of actions need not be legal.
        int countAfter(IAction action)
        {
            TurnTime.CountBonus(battle.Rules.battleSim, action);
            return battle.Model.turnTimerBonusCount;
        }

        IAction[] turn =
        [
            new AttackAction(),
            play(false),
            play(true),
            new SelectCardV2Action(),
            new PassButtonAction(),
        ];

        // Select runs the actions in order against one counter, so each number includes those
        // before it, until passing sets it back to zero.
        Assert.Equal([1, 2, 2, 2, 0], turn.Select(countAfter));
    }
}
