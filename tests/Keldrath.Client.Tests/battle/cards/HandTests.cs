/*
 * Follows the cards of both players through draws, plays, discards and leaving the battle. Some
 * tests play real turns and then compare the screen with the model, while others call the hand or
 * the feedback displays directly to reach a moment that is hard to hit in play. Such direct calls
 * change only what is shown, so the model's hand stays the reference. Time passes only when the
 * host runs, which lets a test look at a card in mid-flight.
 */
namespace battle;

[Trait("Category", "Slow")]
public sealed class HandTests : BattleCardsTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Hands_fill_up_burn_what_is_too_much_and_never_cover_a_tile(int seat)
    {
        setup = new() { seat = seat };
        for (var turn = 0; turn < 18; turn++)
            battle.EndTurn();
        // The later checks expect the player's own turn, so one more turn is ended if the opponent
        // is on the move.
        if (battle.Model.turnOwner != me.teamOwner)
            battle.EndTurn();
        assertCardsMatchModel();
        Assert.Equal(10, me.hand.Count);

        foreach (var size in (Vector2[])[new(1440, 1080), new(2520, 1080), new(1920, 1080)])
        {
            host.ScreenSize = size;
            host.RunFor(1);
            var board = battle.Map.GridCollider;
            var nearEdge = board.Node.ToScreen(new(0, -board.Size.Y / 2)).Y;
            // The top edge of each card must stay below the near edge of the board, yet at least a
            // ninth of the screen height up. At a height of 1080 that lower limit is 120.
            Assert.All(hand.GetAllCards(), face =>
                Assert.InRange(face.Node.ToScreen(new(0, face.Node.Height / 2)).Y, size.Y / 9, nearEdge)
            );
        }
    }

    [Fact]
    public void Cards_glow_when_they_can_be_played_and_a_forced_pick_greys_the_others()
    {
        var (cheap, dear) = (battle.Give(battle.Me, "mead_raider"), battle.Give(battle.Me, "rime_giant"));
        // The gold equals the cost of the cheap card exactly, so that one can just be paid and the
        // dearer one cannot.
        battle.SetGold(battle.Me, detailsOf(cheap).cost);
        host.RunFor(2);
        var (cheapFace, dearFace) = (hand.GetCardDisplay(cheap.id)!, hand.GetCardDisplay(dear.id)!);
        Assert.Equal((true, false), (cheapFace.Look.isGlow, dearFace.Look.isGlow));

        var (prompt, answers) = (battle.Get<IDiscardDisplayManager>(), 0);
        var grey = game.Get<IMaterialManager>().Greyscale;
        host.Do(() => prompt.SetForcedSelectionMode([dear], 7, callbackOf(() => answers++)));
        host.WaitToSee("Choose a Card from Your Hand");
        host.RunFor(0.5);
        Assert.False(cheapFace.Look.isGlow);
        Assert.Equal(grey, cheapFace.Look.currentMaterial);
        Assert.NotEqual(grey, dearFace.Look.currentMaterial);

        // Remembers the height of the card during the prompt, to show at the end that it has sunk
        // again.
        var raisedY = cheapFace.Node.Y;
        // Ending the turn closes the prompt and answers its callback. The real end of turn that
        // follows must not answer a second time, hence exactly one answer below.
        host.Do(prompt.OnTurnEnded);
        battle.EndTurn();
        host.RunFor(1);
        Assert.Equal(1, answers);
        Assert.Null(prompt.AllowedList);
        Assert.NotEqual(grey, cheapFace.Look.currentMaterial);
        Assert.False(cheapFace.Look.isGlow);
        Assert.True(cheapFace.Node.Y < raisedY);
    }

    [Fact]
    public void Cards_stop_glowing_once_the_battle_is_won_and_the_board_is_looked_at()
    {
        var cheap = battle.Give(battle.Me, "mead_raider");
        battle.SetGold(battle.Me, detailsOf(cheap).cost);
        host.RunFor(2);
        var face = hand.GetCardDisplay(cheap.id)!;
        Assert.True(face.Look.isGlow);

        host.Do(battle.Get<IBattleController>().AutoWinCommand);
        host.WaitToSee("Victory!");
        host.Click("View Battlefield");
        host.RunFor(1);
        Assert.False(face.Look.isGlow);
    }

    [Fact]
    public void A_card_taken_in_mid_draw_stays_out_of_a_rebuilt_hand_until_it_is_restored()
    {
        var card = battle.Give(battle.Me, "mead_raider");
        var face = hand.GetCardDisplay(card.id)!;
        // No time has run since the card was given, so it is still being drawn. The rest of the
        // test depends on that.
        Assert.NotNull(face.rotateContainerRef);

        host.Do(() => hand.HideCardAndClaimOwnership(card.id));
        host.RunFor(1);
        host.Do(hand.InitializeHand);
        // The card is still in the model's hand, but its face now belongs to the caller.
        // Rebuilding must therefore leave it out, and may neither destroy the face nor return it
        // to the pool.
        Assert.Equal(-1, hand.GetDisplayOrdinal(card.id));
        Assert.False(face.IsDestroyed || face.isInPool);

        host.Do(() =>
        {
            // The claimed face is released before the card is restored. Restoring twice, first
            // with a position far past the end and then at 0, must still leave one face for the
            // card.
            battle.Get<IBattleCardCreator>().Release(face);
            hand.CardRestored(detailsOf(card), 99, default);
            hand.CardRestored(detailsOf(card), 0, default);
        });
        assertCardsMatchModel();
    }

    [Fact]
    public void An_aura_on_a_card_shows_one_effect_however_often_it_is_reported()
    {
        var card = me.hand[0];
        var face = hand.GetCardDisplay(card.id)!;
        var blessed = detailsOf(card);
        blessed.cost = 9;
        // Only the boon counts as a displayed aura; _temporaryCard turns on the temporary
        // indicator instead. That is why two auras give a count of 1.
        blessed.auras =
        [
            new(1, 0, new() { name = "boon", mods = [new() { stat = StatType.attackBonusFlat, value = 1 }] }, false),
            new(2, 0, new() { name = "_temporaryCard" }, false),
        ];

        report(blessed, blessed);
        Assert.Equal((1, true, "9"), (face.displayedAuras.Count, face.temporaryIndicator.Active, face.cost.Text));

        // Fresh details without the auras must clear both signs again.
        report(blessed, detailsOf(card));
        Assert.Equal((0, false), (face.displayedAuras.Count, face.temporaryIndicator.Active));

        void report(params CardDisplayDetails[] news)
        {
            foreach (var details in news)
                host.Do(() =>
                    hand.UpdateCardAuras(new Dictionary<CardInstance, CardDisplayDetails> { [card] = details })
                );
            host.RunFor(1);
        }
    }

    [Fact]
    public void The_opponents_play_is_shown_beside_its_tile_but_a_trap_is_not()
    {
        battle.EndTurn();
        battle.SetGold(battle.Them, 10);
        var raider = battle.Give(battle.Them, "mead_raider");
        battle.Start(battle.PlayAction(raider, (7, 2)));
        host.RunUntil(() => facesUnder(battle.Map.EnemyCardContainer).Count > 0);
        host.RunFor(0.8);

        var shown = Assert.Single(facesUnder(battle.Map.EnemyCardContainer));
        Assert.Equal(raider, shown.cardInstance);
        // The difference is tile minus card, so the card has to stand 200 to 350 pixels to the
        // left of the tile.
        Assert.InRange(battle.PixelOf((7, 2)).X - shown.Node.ToScreen().X, 200, 350);
        assertCardsMatchModel();

        var trap = battle.Rules.battleSim.Static.Cards.Values.First(card => card.IsTrapCard());
        var play = new EnemyPlayCardEventDisplay(EventDisplayType.enemyPlayCard)
        {
            cardDetails = detailsOf(battle.Give(battle.Them, trap.name)),
        };
        var isDone = false;
        host.Do(() => battle.Get<IEnemyPlayCardFeedback>().Show(play, callbackOf(() => isDone = true)));
        // No time runs between the call and this check, so for a trap the callback must come at
        // once, or the battle would wait for a card that is not shown.
        Assert.True(isDone);
        Assert.Empty(facesUnder(battle.Map.EnemyCardContainer));
    }

    [Fact]
    public void The_cards_on_screen_keep_up_with_a_battle_against_the_computer()
    {
        setup = new() { computerPlays = true, theirDeck = "pirates_starter" };
        for (var round = 0; round < 6; round++)
        {
            battle.EndTurn();
            // The computer may need many actions for its turn, so the wait is allowed up to 120
            // seconds.
            host.RunUntil(() => battle.Model.turnOwner == me.teamOwner, seconds: 120);
            assertCardsMatchModel();
        }
    }

    [Fact]
    public void Leaving_with_cards_in_the_air_gives_every_face_back()
    {
        var drawn = battle.Give(battle.Me, "mead_raider");
        var cards = battle.Rules.displayDetails.PlayerHand(battle.Me);
        var feedback = battle.Get<IEnemyPlayCardFeedback>();
        host.Do(() =>
        {
            hand.Discard(battle.Me, me.hand[0].id, cards, null);
            hand.ShowDestroyed(detailsOf(me.deck[0]), cards, battle.Me, false, null);
            hand.ShowDeckOut(battle.At((0, 2)), 3, null);
            feedback.ShowDiscard(detailsOf(them.hand[0]), null);
            feedback.ShowGameBeginCard(detailsOf(them.deck[0]), battle.Them, null);
            feedback.ShowTrap(detailsOf(drawn), battle.At((8, 2)), null, null);
        });
        var faces = facesUnder(battle.Map.CardContainers);
        // Six displays start but only five faces are added, because the discarded card already has
        // its face in the hand.
        Assert.Equal(me.hand.Count + 5, faces.Count);
        Assert.Contains(faces, face => face.spellDesc.PlainText.Contains("takes 3 damage"));

        game.LeaveBattle();

        // The faces were collected before leaving and are checked with no further time run, so
        // leaving itself must return them to the pool, undestroyed.
        Assert.All(faces, face => Assert.True(face is { isInPool: true, IsDestroyed: false }));
    }

    [Fact]
    public void The_opponents_hand_gives_way_to_a_story_scene_as_the_banners_do()
    {
        var row = battle.Get<IEnemyCardDisplay>().GetAnyCardDisplay(true);
        var story = game.Get<IBattleHook>().BattleSignalBus!;
        // The row must be fully visible at first, or the fade to 0 and back to 1 would prove
        // nothing.
        Assert.Equal(1, row.Alpha);

        host.Do(() => story.Dispatch(StorytellingSignalId.showing));
        host.RunFor(0.5);
        Assert.Equal(0, row.Alpha);

        host.Do(() => story.Dispatch(StorytellingSignalId.notShowing));
        host.RunFor(0.5);
        Assert.Equal(1, row.Alpha);
    }
}
