/*
 * Drives the panels that lay cards out over the board: the opening mulligan, the choice between
 * options and the view of revealed cards. The tests wait for faces to appear under the panel's
 * anchor, click them as a player would, and then check the callbacks or the resulting hand. Fixed
 * waits between the steps let the faces arrive before they are clicked.
 */
namespace battle;

[Trait("Category", "Slow")]
public sealed class CardPanelTests : BattleCardsTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_marked_cards_are_exchanged_and_the_row_becomes_the_hand(int seat)
    {
        setup = new() { seat = seat, withMulligan = true };
        var row = battle.Map.MulliganCardsAnchor;
        host.RunUntil(() => row.Children.Count > 0);
        host.RunFor(2.5);
        var (faces, dealt) = (facesUnder(row), me.mulliganSet.ToList());
        Assert.Equal(dealt, faces.Select(face => face.cardInstance));
        // Seat 1 must get the blue card back and seat 2 the red one.
        Assert.All(faces, face => Assert.Same(seat == 1 ? face.cardBackBlue : face.cardBackRed, face.cardBack.Sprite));

        // Slot 1 is clicked twice, which unmarks it again, so only slots 0 and 2 stay marked. The
        // right click that follows opens its tooltip and must not mark it.
        foreach (var slot in (int[])[0, 1, 2, 1])
            host.Click(faces[slot]);
        host.Click(faces[1], PointerButton.right);
        Assert.True(faces[1].Tooltips.isShowTooltip);
        host.Click("Confirm");
        battle.KeepOpeningHands();

        Assert.Equal([dealt[0], dealt[2]], me.mulliganedCards);
        // The kept card's face must be the very same object in the hand, not a new one made for
        // the same card.
        Assert.Same(faces[1], hand.GetCardDisplay(dealt[1].id));
        Assert.False(host.Sees("Your Starting Hand"));
        Assert.True(battle.Map.GridCollider.Enabled);
        Assert.DoesNotContain(host.LogLines, line => $"{line}".Contains("Redraw required"));
        assertCardsMatchModel();
    }

    /// <summary>
    /// The two delays leave the battle at an earlier and a later point of the exchange. The five
    /// seconds run afterwards give any step still waiting the time to show itself.
    /// </summary>
    [Theory]
    [InlineData(0.5)]
    [InlineData(1.5)]
    public void Leaving_while_the_cards_are_exchanged_stops_the_exchange(double after)
    {
        setup = new() { withMulligan = true };
        var row = battle.Map.MulliganCardsAnchor;
        host.RunUntil(() => row.Children.Count > 0);
        host.RunFor(2.5);
        var faces = facesUnder(row);
        foreach (var face in faces)
            host.Click(face);
        host.Click("Confirm");
        host.RunFor(after);

        game.LeaveBattle();
        host.RunFor(5);
        Assert.False(game.Get<IBattleHook>().IsInBattle);
    }

    [Fact]
    public void A_mulligan_that_ends_before_the_deal_still_leaves_the_right_hand()
    {
        setup = new() { withMulligan = true };
        // The mulligan is done in the model before any time is given to the deal, so the panel has
        // to cope with an exchange that is already over.
        battle.Do(new MulliganAction(battle.Me, [me.mulliganSet[0].id]));
        battle.KeepOpeningHands();

        assertCardsMatchModel();
        Assert.False(host.Sees("Your Starting Hand"));
    }

    [Fact]
    public void Only_an_option_that_can_be_paid_is_picked_and_the_background_cancels()
    {
        var moonlight = battle.Give(battle.Me, "moonlight");
        var options = battle.Rules.battleSim.GetCardData(moonlight).choiceCards;
        var panel = battle.Get<IChoiceCardDisplayManager>();
        List<Card?> answers = [];
        panel.OnChoiceSelectorClickCard = (option, _) => answers.Add(option);
        panel.OnCancelChoiceSelector = () => answers.Add(null);

        // With no gold the click on an option adds no answer, and the click beside the cards adds
        // null. With 5 gold the click on the second option adds that option, which gives exactly
        // two answers.
        host.Click(offerWith(gold: 0)[0]);
        host.Click(new Vector2(400, 900));
        host.Do(panel.HideChoiceSelector);
        var faces = offerWith(gold: 5);
        host.Click(faces[1]);
        Assert.Equal([null, options[1]], answers);

        // Claiming takes the picked face out of the panel's care: after the close it is still in
        // use, while the other face has gone back to the pool.
        host.Do(() => panel.ClaimChoiceCard(faces[1]));
        host.RunFor(0.5);
        Assert.Equal([true, false], faces.Select(face => face.isInPool));
        Assert.False(host.Sees("Press beside the cards to cancel."));

        // Sets the gold before the panel opens, then waits 0.6 seconds so the returned faces can
        // be clicked.
        List<CardDisplay> offerWith(int gold)
        {
            me.primaryResource = gold;
            host.Do(() => panel.DisplayChoiceSelector(options, moonlight));
            host.RunFor(0.6);
            return facesUnder(battle.Map.ChoiceCardsAnchor);
        }
    }

    [Theory]
    [InlineData("spice_pedlar")]
    [InlineData("dawn_oracle")]
    public void A_card_picked_among_revealed_ones_ends_up_in_the_hand(string revealer)
    {
        battle.SetGold(battle.Me, 10);
        battle.Start(battle.PlayAction(battle.Give(battle.Me, revealer), (1, 2)));
        host.WaitToSee("You must pick one to go on.");
        host.RunFor(1.5);

        var picked = facesUnder(battle.Map.ViewCardsAnchor)[1];
        var card = picked.cardData;
        host.Click(picked);

        assertCardsMatchModel();
        // The picked card is compared by its card data and has to be the last one in the hand.
        Assert.Equal(card, hand.GetAllCards()[^1].cardData);
    }

    [Fact]
    public void New_revealed_cards_replace_those_still_flying_back_and_a_required_pick_cannot_be_dismissed()
    {
        var overlay = battle.Get<IViewCardsDisplayManager>();
        var beside = new Vector2(400, 900);
        List<int> closed = [];

        reveal(2, mustPick: false);
        host.RunFor(1);
        host.Click(beside);
        // The second reveal starts right after the first is dismissed, with no time in between, so
        // the two old faces are still on their way. Only the seven new ones may remain under the
        // anchor.
        reveal(7, mustPick: true);
        host.RunFor(2.5);
        host.Click(beside);
        host.RunFor(1);

        var faces = facesUnder(battle.Map.ViewCardsAnchor);
        // The click beside the cards closed the optional view but not the required one. Ending the
        // turn closes that one too, which adds the 7 further down.
        Assert.Equal([2], closed);
        // The faces lie in reverse order of the deck, so the last face is the deck's first card.
        // Its right edge must still be on the screen.
        Assert.Equal(them.deck[..7], faces.Select(face => face.cardInstance).Reverse());
        Assert.InRange(faces[^1].Node.ToScreen(new(faces[^1].Node.Width / 2, 0)).X, 0, host.ScreenSize.X);

        host.Do(overlay.OnTurnEnded);
        Assert.Equal([2, 7], closed);
        assertCardsMatchModel();

        void reveal(int count, bool mustPick) =>
            host.Do(() =>
                overlay.ViewCard(
                    new(
                        battle.Me,
                        them.deck[..count].ConvertAll(detailsOf),
                        battle.Them,
                        Tile.None,
                        false,
                        mustPick,
                        7
                    ),
                    callbackOf(() => closed.Add(count))
                )
            );
    }
}
