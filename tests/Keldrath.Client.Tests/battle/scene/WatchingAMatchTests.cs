/*
 * Checks what a spectator sees and can do, on a battle begun from recorded values with the
 * spectator flag set. Both tests start with spectate, which enters the battle and keeps the
 * opening hands. One then compares the model's hands with the card backs on screen, and the other
 * clicks the end-turn button and waits for the battle to close.
 */
namespace battle;

[Trait("Category", "Slow")]
public sealed class WatchingAMatchTests : GameTest
{
    const uint watched = 555;

    [Fact]
    public void A_spectator_sees_the_watched_player_from_their_seat_with_both_hands_as_backs_and_no_trap()
    {
        var battle = spectate();
        var (hand, backs) = (battle.Get<IBattleCardDisplay>(), battle.Get<IEnemyCardDisplay>());
        Assert.Equal(watched, battle.Player(battle.Me).userId);

        battle.EndTurn();
        battle.SetGold(battle.Me, 10);
        battle.Play(battle.Give(battle.Me, "frost_rune"), (2, 1));
        battle.Give(battle.Me, "mead_raider");
        host.RunFor(1);

        // The hand display that shows card faces has to stay empty even though the watched player
        // holds cards; those appear in the left row of backs.
        Assert.Empty(hand.GetAllCards());
        Assert.Equal(idsInHand(battle, battle.Me), idsOfRow(backs.LeftHandButton));
        Assert.Equal(idsInHand(battle, battle.Them), idsOfRow(backs.RightHandButton));
        // The rune must be in the model first, or the empty search for its indicator on the map
        // would prove nothing.
        Assert.Contains(battle.Model.spellRunes, rune => rune.isTrap);
        Assert.Empty(battle.Map.GroundObjects.FindAll<SpellGroundTargetIndicator>());
    }

    [Fact]
    public void The_end_turn_button_of_a_spectator_leaves_the_match_and_ends_no_turn()
    {
        var battle = spectate();
        var hook = game.Get<IBattleHook>();
        var button = host.Do(() => battle.Get<IHudController>().GetEndTurnButton());
        Assert.True(hook.IsSpectating);
        Assert.Equal(game.Get<ITextManager>().GetText("battle.hud.spectator"), button.Label.PlainText);

        host.Click(button);
        host.RunUntil(() => !hook.IsInBattle, seconds: 10);
        host.RunFor(2);

        // The count still stands at 1, so the click left the battle without passing the turn.
        Assert.Equal(1, battle.Model.turnCount);
        Assert.Null(host.Stage.Find<MapReference>());
        Assert.Equal(ScreenId.main, game.Get<IScreenController>().CurrentScreen);
    }

    ShownBattle spectate()
    {
        var values = RecordedMatch.Values(game.ToMainMenu()) with
        {
            isSpectator = true,
            userId1 = watched,
            username1 = "Cy",
        };
        host.Await(() => Callback.Await<bool>(done => game.Get<IEnterBattle>().Begin(values, done)), seconds: 60);
        var battle = game.Battle;
        battle.KeepOpeningHands();
        return battle;
    }

    /// <summary>
    /// Both id lists are sorted, so a row may lay its cards out in another order than the hand, but
    /// a missing or extra card still fails.
    /// </summary>
    static IEnumerable<uint> idsInHand(ShownBattle battle, PlayerId owner) =>
        battle.Player(owner).hand.Select(card => card.id).Order();

    static IEnumerable<uint> idsOfRow(AdvancedButton rowButton) =>
        rowButton.Node.FindAbove<CardBackRow>()!.Cards.Select(back => back.cardInstanceId).Order();
}
