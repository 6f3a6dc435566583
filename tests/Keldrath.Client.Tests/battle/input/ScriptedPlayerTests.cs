/*
 * Plays whole practice battles against the computer through PointerPlayer, from the mulligan to
 * the result and its rewards, with mouse and touch, in both seats and with several decks. The seat
 * doubles as the seed.
 */
namespace battle;

[Trait("Category", "Slow")]
public sealed class ScriptedPlayerTests : InputTest
{
    [Theory]
    [InlineData(false, 1, "vikings_starter")]
    [InlineData(false, 2, "druids_starter")]
    [InlineData(true, 1, "druids_starter")]
    [InlineData(true, 2, "ninjas_starter")]
    public void A_player_who_only_points_and_looks_finishes_a_practice_battle(bool touch, int seat, string deck)
    {
        enter(
            touch,
            new()
            {
                seat = seat,
                seed = seat,
                myDeck = deck,
                withMulligan = true,
                computerPlays = true,
            }
        );
        var player = new PointerPlayer(host);

        player.PlayToResult();

        Assert.True(battle.Rules.victoryManager.IsGameEnded);
        // Other action types may occur as well, but without these three the player would have
        // reached the result while leaving out part of the game.
        Assert.Superset(
            new HashSet<ActionType> { ActionType.mulligan, ActionType.playCard, ActionType.moveAndAttack },
            queued.Select(action => action.Type).ToHashSet()
        );
        Assert.DoesNotContain(host.LogLines, line => line.text.StartsWith("Action error"));
        player.LeaveResult();
        game.TakeRewardsUntil(() => !game.Get<IBattleHook>().IsInBattle);
    }
}
