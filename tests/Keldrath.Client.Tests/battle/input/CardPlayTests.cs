using visuals;
using static battle.GridBlock;

namespace battle;

[Trait("Category", "Slow")]
public sealed class CardPlayTests : InputTest
{
    const string invalidSound = "card_play_invalid";

    ICardHudMouseHandler handInput => battle.Get<ICardHudMouseHandler>();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dragged_unit_lands_on_the_lit_tile_it_is_let_go_on_if_it_can_be_paid_and_it_is_its_turn(bool touch)
    {
        enter(touch);
        var (cow, raider) = (give("cow"), give("mead_raider"));
        battle.SetGold(battle.Me, 4);

        // Let go beyond its zone, it goes back to the hand, and the player is told where it may go.
        pointer.PickUp(cow);
        pointer.MoveTo((6, 1));
        Assert.Equal(14, pointer.Marked(Highlight.targetable).Count);
        Assert.DoesNotContain(pointer.Tiles, block => block.targetHighlight == TargetMode.placement);
        pointer.LetGo();
        host.WaitToSee("Only a lit tile takes this card.", seconds: 1);
        settle();
        Assert.True(isInHand(cow));
        Assert.Null(battle.At((6, 1)));
        Assert.Empty(queued);

        pointer.PickUp(cow);
        pointer.MoveTo((2, 1));
        Assert.Equal((2, 1), pointer.Tiles.Single(block => block.targetHighlight == TargetMode.placement).position);
        pointer.LetGo();
        settle();
        Assert.Equal("cow", battle.At((2, 1))?.mapObjectData.name);

        assertRefused(() => pointer.Drag(raider, (1, 1)), "battle.alert.notEnoughGold", invalidSound);
        battle.SetGold(battle.Me, 4);
        // Let go off the board, as a player puts a card back, it goes back with no word.
        assertRefused(() => pointer.Drag(raider, new Vector2(960, 1000)), null, invalidSound);
        Assert.False(host.Sees("Only a lit tile takes this card."));
        battle.EndTurn();
        settle();
        assertRefused(() => pointer.Drag(raider, (1, 1)), "battle.alert.notYourTurn", invalidSound);
    }

    [Fact]
    public void A_card_refused_for_its_own_condition_says_what_the_condition_asks()
    {
        enter();
        theirs("mead_raider", (5, 2));
        battle.SetGold(battle.Me, 10);

        // The Gold limit at its highest, no unit of ours on the board or in the Graves, the castle too weak to pay.
        battle.Arrange(_ => battle.Rules.stateCalculations.GetCastle(battle.Me)!.health = 2);
        foreach (var name in new[] { "wild_growth", "star_storm", "rise_again", "forbidden_lore" })
        {
            var card = give(name);
            battle.SetGold(battle.Me, 10);
            assertRefused(() => pointer.Drag(card, (2, 2)), $"card.requirement.{name}", invalidSound);
            Assert.True(isInHand(card));
        }
    }

    [Fact]
    public void A_clicked_card_stays_on_the_mouse_until_the_next_click()
    {
        enter();
        var (cow, peasant) = (mine("cow", (3, 3)), theirs("peasant", (5, 2)));
        var bolt = give("thunderclap");
        battle.SetGold(battle.Me, 4);

        pointer.Tap(bolt);
        pointer.MoveTo((4, 0));
        Assert.True(Vector2.Distance(pointer.PixelOf((4, 0)), handInput.CurrentDrag!.Node.ToScreen()) < 1);
        Assert.Equal([peasant.position], pointer.Marked(Highlight.targetable));
        assertRefused(() => host.Click(pointer.PixelOf((4, 0)), PointerButton.right), null, invalidSound);
        Assert.Null(handInput.CurrentDrag);

        // Escape lets go of it as well, rather than opening the battle's menu.
        pointer.Tap(bolt);
        host.Press(Key.escape);
        host.RunFor(0.3);
        Assert.Null(handInput.CurrentDrag);
        Assert.False(game.Get<IPopupsController>().HasPopup(nameof(MenuPopup)));

        pointer.Tap(bolt);
        assertRefused(() => pointer.Tap(cow.position), "battle.alert.wrongTargetType", invalidSound);

        pointer.Tap(bolt);
        pointer.Tap(peasant.position);
        Assert.Equal(peasant.id, Assert.IsType<PlayCardAction>(queued.Single()).hardTarget);
    }

    [Fact]
    public void A_press_that_comes_with_the_pointer_onto_a_card_picks_it_up()
    {
        enter();
        var (cow, bolt) = (give("cow"), give("thunderclap"));
        battle.SetGold(battle.Me, 4);
        pointer.MoveTo(new Vector2(960, 540));

        // The move and the press reach the game in one frame, as a quick hand's do: the card has not been raised yet.
        host.Send(
            new InputEvent.MouseMove(pointer.PixelOf(bolt)),
            new InputEvent.MouseButton(PointerButton.left, true),
            new InputEvent.MouseButton(PointerButton.left, false)
        );
        Assert.Equal(bolt, handInput.CurrentDrag?.cardInstance);

        // From one card of the hand straight onto another, the press takes the one under the pointer.
        pointer.Tap(bolt);
        Assert.Null(handInput.CurrentDrag);
        pointer.MoveTo(pointer.PixelOf(bolt));
        host.Send(new InputEvent.MouseMove(pointer.PixelOf(cow)), new InputEvent.MouseButton(PointerButton.left, true));
        Assert.Equal(cow, handInput.CurrentDrag?.cardInstance);
        host.MouseUp();
        host.Press(Key.escape);
        settle();
        Assert.Null(handInput.CurrentDrag);

        // A click while an action still runs, as one just played or the computer's, is read once it has run.
        var rules = battle.Get<IBattleSimulationModel>();
        pointer.MoveTo(pointer.PixelOf(bolt));
        rules.SetSimulationProcessing(true);
        host.MouseDown();
        host.MouseUp();
        host.Step(3);
        Assert.Null(handInput.CurrentDrag);
        rules.SetSimulationProcessing(false);
        host.Step();
        Assert.Equal(bolt, handInput.CurrentDrag?.cardInstance);
    }

    [Fact]
    public void A_press_kept_through_an_action_acts_only_where_it_went_down_and_as_quick_as_it_was()
    {
        enter();
        var (cow, bolt) = (give("cow"), give("thunderclap"));
        battle.SetGold(battle.Me, 4);
        var rules = battle.Get<IBattleSimulationModel>();

        // Pressed on one card and moved onto another before the action has run, it takes neither, and its release
        // plays nothing.
        pointer.MoveTo(pointer.PixelOf(bolt));
        rules.SetSimulationProcessing(true);
        host.MouseDown();
        host.Step();
        host.MoveTo(pointer.PixelOf(cow));
        host.Step();
        rules.SetSimulationProcessing(false);
        host.Step();
        Assert.Null(handInput.CurrentDrag);
        host.MouseUp();
        settle();
        Assert.Null(handInput.CurrentDrag);
        Assert.Empty(queued);

        // A quick click in a long action is still a click: the card stays on the pointer.
        pointer.MoveTo(pointer.PixelOf(bolt));
        rules.SetSimulationProcessing(true);
        host.MouseDown();
        host.Step();
        host.MouseUp();
        host.Step(30);
        rules.SetSimulationProcessing(false);
        host.Step();
        Assert.Equal(bolt, handInput.CurrentDrag?.cardInstance);
    }

    /// <summary>
    /// A press kept through an action was read once the action had run, whatever it had been pressed on: the click that
    /// closed a story over the hand then picked up the card under it.
    /// </summary>
    [Fact]
    public void A_press_that_closed_a_story_is_not_kept_through_an_action_for_the_board()
    {
        enter();
        var bolt = give("thunderclap");

        pointer.MoveTo(pointer.PixelOf(bolt));
        pressOnAStoryWhileTheRulesRun(() => press(PointerButton.left));
        Assert.Null(handInput.CurrentDrag);
        pointer.Tap(bolt);
        Assert.Equal(bolt, handInput.CurrentDrag?.cardInstance);
    }

    /// <summary>
    /// What the player held as the battle ended acted on the result over it. A press kept through the action that
    /// ended the battle chose a unit once that had run, and its reach stayed lit under the result; a card clicked onto
    /// the pointer stayed on it, and the click that went on from the result let it go as a refused play.
    /// </summary>
    [Fact]
    public void Nothing_that_the_player_held_as_the_battle_ended_acts_on_its_result()
    {
        enter();
        mine("cow", (2, 2));
        var bolt = give("thunderclap");
        var rules = battle.Get<IBattleSimulationModel>();

        pointer.MoveTo((2, 2));
        rules.SetSimulationProcessing(true);
        host.MouseDown();
        host.Step();
        host.MouseUp();
        host.Do(battle.Get<IBattleController>().AutoWinCommand);
        rules.SetSimulationProcessing(false);
        host.Step(3);
        Assert.Null(interaction.CurrentSelection);

        pointer.Tap(bolt);
        Assert.Equal(bolt, handInput.CurrentDrag?.cardInstance);
        host.WaitToSee("Victory!");
        Assert.Null(handInput.CurrentDrag);
    }

    /// <summary>
    /// The right button's press was kept through an action whatever it had been pressed on, as the left's was: one made
    /// on a story over the board then opened the details of the unit under it once the story had gone.
    /// </summary>
    [Fact]
    public void A_right_press_made_while_a_story_covered_the_board_is_not_kept_through_an_action_for_it()
    {
        enter();
        var raider = mine("mead_raider", (1, 1));
        settle();
        var details = host.Stage.Find<HudReference>()!.detailsPopup.Node;

        pointer.MoveTo(raider.position);
        pressOnAStoryWhileTheRulesRun(() =>
        {
            press(PointerButton.right);
            press(PointerButton.left);
        });
        Assert.Empty(details.FindAll<CardDisplay>());
        pointer.Inspect(raider.position);
        Assert.Single(details.FindAll<CardDisplay>());
    }

    /// <summary>
    /// Tells a one-line story over the board while the rules are held busy, makes the presses on it, and lets the rules
    /// go once the story has gone.
    /// </summary>
    void pressOnAStoryWhileTheRulesRun(Action presses)
    {
        var rules = battle.Get<IBattleSimulationModel>();
        var scene = game.Get<IConfigDataLoader>()
            .Get<SinglePlayerConfig>()
            .storytellings.Single(it => it.storytellingName == "fowl_peck");
        rules.SetSimulationProcessing(true);
        var told = host.Do(() => game.Get<IStorytellingManager>().BattleStory(scene));
        host.RunFor(1);
        presses();
        host.RunUntil(() => told.IsCompleted);
        rules.SetSimulationProcessing(false);
        host.Step(3);
    }

    void press(PointerButton button)
    {
        host.MouseDown(button);
        host.Step();
        host.MouseUp(button);
    }

    [Fact]
    public void A_finger_that_slides_onto_the_hand_or_along_it_only_reads_the_cards()
    {
        enter(touch: true);
        var cow = give("cow");
        var (slot, up) = (pointer.PixelOf(cow), new Vector2(0, 60));

        pointer.MoveTo((4, 2));
        host.MouseDown();
        pointer.MoveTo(slot);
        Assert.Equal(cow, handInput.CurrentInspect?.cardInstance);
        pointer.MoveTo(slot + up);
        Assert.Null(handInput.CurrentDrag);
        pointer.LetGo();

        pointer.MoveTo(slot);
        host.MouseDown();
        pointer.MoveTo(slot - new Vector2(200, 0));
        Assert.Null(handInput.CurrentDrag);
        pointer.MoveTo(slot + up);
        Assert.Equal(cow, handInput.CurrentDrag?.cardInstance);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_card_waits_for_its_second_target_and_returns_to_the_hand_if_none_is_given(bool touch)
    {
        enter(touch);
        var (cow, peasant) = (mine("cow", (3, 3)), theirs("peasant", (5, 2)));
        var huntress = give("fjord_huntress");
        battle.SetGold(battle.Me, 4);

        pointer.Drag(huntress, (1, 1));
        Assert.False(isInHand(huntress));
        pointer.Tap((4, 0));
        settle();
        Assert.True(isInHand(huntress));

        pointer.Drag(huntress, (1, 1));
        pointer.MoveTo(peasant.position);
        Assert.Equal((1, 1), pointer.Tiles.Single(block => block.targetHighlight == TargetMode.placement).position);
        assertRefused(() => pointer.Tap(cow.position), "battle.alert.wrongTargetType", invalidSound);
        Assert.Equal([peasant.position], pointer.Marked(Highlight.targetable));
        pointer.Tap(peasant.position);
        settle();

        Assert.Single(queued);
        Assert.Equal((1, "fjord_huntress"), (peasant.health, battle.At((1, 1))?.mapObjectData.name));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_option_with_two_targets_is_played_once_and_can_be_taken_back_on_the_way(bool touch)
    {
        enter(touch);
        var (first, second) = (theirs("cow", (5, 2)), theirs("cow", (6, 4)));
        var moonlight = give("moonlight");
        var option = battle.Rules.battleSim.Static.FindCardByName("waning_moon")!;
        option.secondTargetRuleObj = option.targetRuleObj;
        battle.SetGold(battle.Me, 9);

        choose(moonlight, option);
        pointer.Tap((3, 0));
        settle();
        Assert.True(isInHand(moonlight));

        choose(moonlight, option);
        pointer.Tap(first.position);
        pointer.Tap(second.position);
        Assert.Equal((null, null), (interaction.CardPrimaryTargetMode, interaction.CardSecondaryTargetMode));
        settle();

        var play = Assert.IsType<PlayCardAction>(queued.Single());
        Assert.Equal((0, first.id, second.id), (play.choiceIndex, play.hardTarget, play.secondaryHardTarget));
        Assert.DoesNotContain(host.Stage.FindAll<CardDisplay>(), face => !face.isInPool && face.cardData == option);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_card_whose_price_is_a_discard_waits_for_the_card_to_be_picked(bool touch)
    {
        enter(touch);
        var (cow, peasant) = (give("cow"), give("peasant"));
        battle.Rules.battleSim.GetCardData(cow).promptDiscard = true;
        battle.SetGold(battle.Me, 4);

        pointer.Drag(cow, (1, 1));
        pointer.Tap((4, 2));
        settle();
        Assert.True(isInHand(cow));

        pointer.Drag(cow, (1, 1));
        settle();
        pointer.Tap(peasant);

        Assert.Equal(peasant.id, Assert.IsType<PlayCardAction>(queued.Single()).discardId);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_spell_that_asks_for_a_card_of_the_hand_holds_everything_until_one_is_picked(bool touch)
    {
        enter(touch);
        var (cow, spell) = (give("cow"), give("second_thoughts"));
        battle.SetGold(battle.Me, 4);

        pointer.Drag(spell, (4, 2));
        host.RunUntil(() => battle.Context.Get<IDiscardDisplayManager>().IsActive);
        host.RunFor(1);
        pointer.Tap((4, 0));
        Assert.False(battle.Get<IHudController>().GetEndTurnButton().IsPressable());
        pointer.Tap(cow);
        settle();

        Assert.Contains(cow, battle.Player(battle.Me).deck);
        Assert.Equal(battle.Player(battle.Me).hand, pointer.Hand.Select(face => face.cardInstance));
        Assert.True(battle.Get<IHudController>().GetEndTurnButton().IsPressable());
    }

    [Fact]
    public void The_click_that_closes_the_details_leaves_a_carried_card_on_the_mouse()
    {
        enter();
        var (peasant, cow) = (theirs("peasant", (5, 2)), give("cow"));
        battle.SetGold(battle.Me, 4);

        pointer.Tap(cow);
        pointer.Inspect(peasant.position);
        pointer.Tap((1, 1));

        Assert.False(host.Stage.Find<HudReference>()!.detailsPopup.IsLive);
        Assert.Equal((0, cow), (queued.Count, handInput.CurrentDrag?.cardInstance));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_option_that_needs_no_target_is_played_as_it_is_picked(bool touch)
    {
        enter(touch);
        var moonlight = give("moonlight");
        var option = battle.Rules.battleSim.Static.FindCardByName("waning_moon")!;
        option.targetRuleObj = new() { targetClass = [TargetClass.none], autoPlayMode = true };
        battle.SetGold(battle.Me, 9);

        choose(moonlight, option);
        settle();

        Assert.Equal(0, Assert.IsType<PlayCardAction>(queued.Single()).choiceIndex);
        Assert.Equal(battle.Player(battle.Me).hand, pointer.Hand.Select(face => face.cardInstance));
    }

    [Theory]
    [InlineData(false, "healing_draught", 1)]
    [InlineData(true, "dusk_whelp", 3)]
    public void A_card_dropped_on_the_deck_is_exchanged_or_upgraded(bool touch, string name, int price)
    {
        enter(touch);
        var card = give(name);
        var deck = battle.Map.DeckDisplayLeft.ToScreen();

        battle.SetGold(battle.Me, price - 1);
        assertRefused(() => pointer.Drag(card, deck), "battle.alert.notEnoughGold", invalidSound);
        battle.SetGold(battle.Me, price);
        pointer.Drag(card, deck);
        settle();

        Assert.True(Assert.IsType<PlayCardAction>(queued.Single()).isExchange);
        Assert.Equal(0, battle.Player(battle.Me).primaryResource);
        Assert.Equal(battle.Player(battle.Me).hand.Count, pointer.Hand.Count);
    }

    [Fact]
    public void A_flanking_card_shows_its_other_price_over_a_flanking_tile()
    {
        enter();
        theirs("peasant", (3, 1));
        var cow = give("cow");
        var card = battle.Rules.battleSim.GetCardData(cow);
        (card.cardMod, card.cardModValue) = ([CardMod.flanking], [1]);

        pointer.PickUp(cow);
        pointer.MoveTo(pointer.Marked(Highlight.specialTargetable)[0]);
        var face = handInput.CurrentDrag!;
        Assert.Equal(("1", CardGlowColor.red, true), (face.cost.Text, face.Look.glowColor, face.Look.isGlow));

        pointer.MoveTo((0, 4));
        Assert.Equal(("2", false), (face.cost.Text, face.Look.isGlow));
    }

    void choose(CardInstance card, Card option)
    {
        pointer.Drag(card, (4, 2));
        settle();
        pointer.Tap(
            host.Stage.FindAll<CardDisplay>().Single(face => face.IsLive && face.cardData == option).Node.ToScreen()
        );
    }
}
