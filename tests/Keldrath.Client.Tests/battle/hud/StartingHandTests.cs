/*
 * Checks the starting hand of a battle entered with its mulligan: when a dealt card can be marked
 * for exchange, and that surrendering clears the hand away.
 */
namespace battle;

[Trait("Category", "Slow")]
public sealed class StartingHandTests : HudTest
{
    [Fact]
    public void A_card_takes_no_mark_for_exchange_while_it_is_being_dealt_and_one_once_it_has_landed()
    {
        game.EnterBattle(new() { withMulligan = true });
        var anchor = host.Do(() => MapReference.On(host.Stage).MulliganCardsAnchor);
        CardDisplay? last = null;
        // Catches the last dealt card in the moment when it is almost opaque but still moving, and
        // keeps it in last for the clicks below.
        host.RunUntil(() =>
            (last = anchor.Children.Select(child => child.Find<CardDisplay>()).LastOrDefault()) is { } face
            && face.Motion.isAnimating
            && face.Node.Alpha > 0.9f
        );
        bool isMarked() => host.Do(() => last!.mulliganReplace.Active);

        host.Click(host.CentreOf(last!));
        host.Step(3);
        Assert.False(isMarked());

        host.RunUntil(() => !last!.Motion.isAnimating);
        host.Click(host.CentreOf(last!));
        host.RunUntil(isMarked);
    }

    [Fact]
    public void A_battle_surrendered_over_the_starting_hand_shows_its_result_alone()
    {
        game.EnterBattle(new() { withMulligan = true });
        var anchor = host.Do(() => MapReference.On(host.Stage).MulliganCardsAnchor);
        host.WaitToSee("Your Starting Hand");
        // Without dealt cards to remove, the empty check at the end would prove nothing.
        host.RunUntil(() => anchor.Children.Count > 0);

        surrender();

        Assert.False(host.Sees("Your Starting Hand"));
        Assert.Empty(host.Do(() => anchor.Children.ToList()));
    }
}
