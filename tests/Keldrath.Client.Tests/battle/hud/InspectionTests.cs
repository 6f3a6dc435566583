/*
 * Points at units, castles and cards in a running battle and checks what the screen tells about
 * them. Two displays are read: the details panel, whose faces `fan` collects, and the quick card
 * at the side of the board, whose containers `under` collects. A typical test enters a match,
 * places units or plays cards, settles the board, then inspects or hovers and reads texts, sprites
 * and screen rectangles. Others open the panel through its manager or from the history. Settling
 * comes before pointing, so that the display has caught up with the changed state.
 */
namespace battle;

[Trait("Category", "Slow")]
public sealed class InspectionTests : InputTest
{
    /// <summary>
    /// Looked up on the stage at each use, so it can be read only once a battle has been entered.
    /// </summary>
    HudReference hud => host.Stage.Find<HudReference>()!;
    /// <summary>
    /// Searched anew at each read, so an assertion made after a click sees the panel as it is by
    /// then.
    /// </summary>
    IReadOnlyList<CardDisplay> fan => hud.detailsPopup.Node.FindAll<CardDisplay>();
    /// <summary>
    /// A point in the same screen coordinates as host.ScreenSize / 2, where a click is to close the
    /// panel.
    /// </summary>
    static Vector2 besideTheFan => new(1750, 900);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Details_show_a_unit_as_it_is_now_and_keep_the_pointer_from_the_board_until_they_close(bool touch)
    {
        enter(touch);
        var (raider, peasant) = (mine("mead_raider", (1, 1)), theirs("peasant", (7, 3)));
        battle.SetGold(battle.Me, 10);
        battle.Play(give("battle_fury"), raider.position);
        // Written straight into the state: the peasant now stands over a buried raider, and its
        // panel is expected to hold the raider's face alone.
        peasant.entombedMapObjectStaticId = raider.mapObjectData.id;
        settle();
        // Forgets whatever the setup queued, so that from here on the list tells only what the
        // taps did.
        queued.Clear();

        pointer.Inspect(raider.position);
        // The raw text is kept because its markup carries the colour that is checked below. The
        // expected figures come from the rules, so they follow whatever the spell did to the
        // raider.
        var (stats, rules) = (Assert.Single(fan).statsText.Text, battle.Rules.attributeHelper);
        Assert.Equal($"{rules.GetAttack(raider)}/{rules.GetMaxHealth(raider)}", Markup.Strip(stats));
        Assert.Contains(CardDisplay.upgradeColor.ToHex(), stats);

        // The tap that closes the panel does not select what lies under it.
        pointer.Tap(raider.position);
        Assert.Empty(fan);
        // Had the closing tap also selected the raider, this second tap would have ordered it to
        // walk here and queued an action.
        pointer.Tap(new Tile(2, 1));
        Assert.Empty(queued);

        pointer.Inspect(peasant.position);
        var buried = Assert.Single(fan);
        Assert.Equal(
            ("mead_raider", "3/2", "Buried Here"),
            (buried.cardData.name, buried.statsText.Text, buried.incomingSpellText.Text)
        );
        pointer.Tap(host.ScreenSize / 2);
        Assert.Empty(fan);

        // The same two taps with the panel closed do queue one action, which proves that the empty
        // queue above was the panel's doing.
        pointer.Tap(raider.position);
        pointer.Tap(new Tile(2, 1));
        Assert.Single(queued);
    }

    [Fact]
    public void A_hurt_castle_or_unit_says_what_health_it_has_now_above_the_most_its_card_prints()
    {
        enter();
        var castle = battle.At((0, 2))!;
        var raider = mine("mead_raider", (1, 1));
        // The health is set directly, without a fight, so that the exact figure 7 can be looked
        // for in the caption.
        battle.Arrange(_ => castle.health = 7);
        settle();

        pointer.Inspect(castle.position);
        var face = Assert.Single(fan);
        // Only the part after the slash is compared. It must be the greatest health, although the
        // castle now has just 7.
        Assert.EndsWith($"/{battle.Rules.attributeHelper.GetMaxHealth(castle)}", Markup.Strip(face.statsText.Text));
        Assert.Equal(
            $"Health now: 7 of {battle.Rules.attributeHelper.GetMaxHealth(castle)}",
            face.incomingSpellText.Text
        );
        // The panel has to go first, since an open one keeps the pointer from the board.
        pointer.Tap(host.ScreenSize / 2);

        pointer.Inspect(raider.position);
        // An unhurt unit has nothing to add to its printed health, so the caption is hidden.
        Assert.False(Assert.Single(fan).incomingSpellText.Node.IsVisible);
    }

    [Fact]
    public void The_fan_grows_in_when_the_panel_opens_and_stays_whole_when_it_turns_to_another_unit()
    {
        enter();
        var (raider, peasant) = (mine("mead_raider", (1, 1)), theirs("peasant", (7, 3)));
        settle();
        var (details, fanNode) = (battle.Get<IMapObjectDetailsManager>(), hud.detailsPopup.Node.FindNamed("Fan")!);
        // Read before the first opening, this is the resting scale that the later bounds are
        // measured against. If it were 1, the first frame would have to lie between 0.9 and 0.98
        // and the peak above 1.005.
        var whole = fanNode.Scale.X;

        // Opened through the manager and not by the pointer, so that the frames can be counted
        // from the moment of opening.
        host.Do(() => details.Show(raider, null));
        host.Step();
        Assert.InRange(fanNode.Scale.X, whole * 0.9f, whole * 0.98f);
        var largest = fanNode.Scale.X;
        // Samples before it steps, so the peak covers frames 1 to 15 after the opening, and the
        // check for the resting scale is made on frame 16.
        for (var frame = 0; frame < 15; frame++, host.Step())
            largest = Math.Max(largest, fanNode.Scale.X);
        Assert.True(largest > whole * 1.005f, "It settles without overshooting.");
        Assert.Equal(whole, fanNode.Scale.X, 0.001f);

        // The panel is still open here. Its first frame with the other unit must already be at
        // full scale, so the growth does not play again.
        host.Do(() => details.Show(peasant, null));
        host.Step();
        Assert.Equal(whole, fanNode.Scale.X, 0.001f);
    }

    [Fact]
    public void A_castle_shows_its_traps_to_their_owner_and_only_their_factions_to_the_opponent()
    {
        enter();
        // Each side sets its traps in its own turn. The second EndTurn brings the turn back to the
        // player.
        foreach (var owner in (PlayerId[])[battle.Me, battle.Them])
        {
            battle.SetGold(owner, 20);
            foreach (var trap in (string[])["penance", "caltrops", "spike_pit"])
                battle.Play(battle.Give(owner, trap), castleOf(owner));
            battle.EndTurn();
        }
        settle();

        hover(castleOf(battle.Them));
        // The opponent's three traps come as two cards, one standing for a single trap and one for
        // two (1 + 2 = 3). Name and cost stay hidden, and only the grouping by faction shows
        // through.
        Assert.Equal(
            ["hidden_trap ? x1", "hidden_trap ? x2"],
            under(hud.quickInspect.auraContainerRight)
                .Select(it => $"{it.cardData.name} {it.cost.Text} {it.gameplayQuantityText.Text}")
        );
        keepsClear(hud.quickInspect.auraContainerRight, hud.endTurn.Node, heartOf(battle.Them));
        hover(castleOf(battle.Me));
        keepsClear(hud.quickInspect.auraContainerLeft, hud.socialButton.Node, heartOf(battle.Me));

        // With a unit standing where the row under the heart runs, the row stands level with the castle's card.
        var warden = battle.Place(battle.Them, "gate_warden", (6, 3));
        // The warden must be on display before the hover, because the place of the row depends on
        // it: the usual container stays empty and the high one is filled.
        settle();
        hover(castleOf(battle.Them));
        Assert.Empty(under(hud.quickInspect.auraContainerRight));
        keepsClear(hud.quickInspect.auraContainerRightHigh, hud.endTurn.Node, heartOf(battle.Them), badgeOf(warden, 0));
        keepsClear(hud.quickInspect.auraContainerRightHigh, badgeOf(warden, 1));

        pointer.Inspect(castleOf(battle.Me));
        // The first face is the castle's own, hence the Skip. The traps follow in the order they
        // were played.
        Assert.Equal(["penance", "caltrops", "spike_pit"], fan.Skip(1).Select(it => it.cardData.name));
        // The list is taken once, when the loop begins, and holds four faces: the castle and three
        // traps. Each must be undimmed when its turn comes at the front, and each click puts one
        // away, so the fourth leaves the panel empty.
        foreach (var front in fan)
        {
            Assert.Equal(0, front.Look.dimmingValue, tolerance: 0.001);
            host.Click(host.ScreenSize / 2);
            host.RunFor(0.3);
        }
        Assert.Empty(fan);

        pointer.Inspect(castleOf(battle.Them));
        Assert.All(fan.Skip(1), face => Assert.Equal("hidden_trap", face.cardData.name));
        // One right click closes the whole panel, however many faces are left, where a left click
        // in the middle takes them one by one.
        host.Click(besideTheFan, PointerButton.right);
        Assert.Empty(fan);

        // Leaving with the panel open gives its faces back.
        pointer.Inspect(castleOf(battle.Me));
        var faces = fan;
        game.LeaveBattle();
        // The faces were collected before leaving, as the panel may not be found afterwards. Each
        // must be back in the pool and not destroyed along with the battle.
        Assert.All(faces, face => Assert.True(face is { isInPool: true, IsDestroyed: false }));
    }

    [Fact]
    public void Hovering_shows_the_card_of_a_unit_or_rune_on_its_owners_side_until_the_pointer_leaves()
    {
        enter();
        var (left, right) = (hud.quickInspect.containerLeft, hud.quickInspect.containerRight);
        theirs("peasant", (7, 3));
        battle.SetGold(battle.Me, 10);
        battle.Play(give("falling_star"), (4, 0));
        settle();

        hover((7, 3));
        Assert.Equal("peasant", Assert.Single(under(right)).cardData.name);

        // A rune counts as its owner's too: the player cast this one, so its card comes on the
        // left while the peasant's leaves the right.
        hover((4, 0));
        Assert.Empty(under(right));
        Assert.Equal("Ritual", Assert.Single(under(left)).incomingSpellText.Text);

        // Back on a unit while the last card is still fading.
        pointer.MoveTo(new Tile(5, 3));
        hover((7, 3));
        Assert.Empty(under(left));
        // Exactly one card at full alpha: neither a second one beside the fading card nor the old
        // one left half faded.
        Assert.Equal(1, Assert.Single(under(right)).Look.Alpha);

        hover((5, 3));
        Assert.Empty(under(right));
    }

    [Fact]
    public void Ones_own_unit_under_the_pointer_says_once_over_its_head_that_it_is_chosen_before_its_lit_tiles_take_an_order()
    {
        enter();
        var (left, right) = (hud.quickInspect.containerLeft, hud.quickInspect.containerRight);
        var raider = mine("mead_raider", (1, 1));
        theirs("peasant", (7, 3));
        settle();

        // What the card under the pointer says above itself, if anything.
        string? captioned(Tile tile, Node side)
        {
            // Goes by way of an empty tile, so that each reading starts with the pointer coming
            // onto the tile even if it already stood there.
            hover((4, 4));
            hover(tile);
            var caption = Assert.Single(under(side)).incomingSpellText;
            return caption.Node.IsVisible ? caption.Text : null;
        }
        // The orders stand over the unit itself, above its head, where the player looks, and not on its card as well.
        string? tagged() => hud.quickInspect.orders.Node.IsVisible ? hud.quickInspect.orders.Text : null;

        Assert.Null(captioned(raider.position, left));
        Assert.Equal("Click it, then a lit tile", tagged());
        // Screen Y grows upwards, so the greater value is the higher one.
        Assert.True(host.Do(() => hud.quickInspect.orders.Node.ToScreen().Y) > pointer.PixelOf(raider.position).Y);
        Assert.NotEmpty(pointer.Marked(GridBlock.Highlight.walkPreview));
        hover((4, 4));
        Assert.Null(tagged());

        // Once it has walked, what is lit is what it can strike.
        battle.Arrange(_ =>
        {
            raider.ConsumeMovement();
            return raider;
        });
        settle();
        // With its movement spent the unit can still strike, so the tag stays but speaks of a foe
        // instead of a tile.
        Assert.Null(captioned(raider.position, left));
        Assert.Equal("Click it, then a lit foe", tagged());

        // A hurt unit's card tells its health, while the tag tells its orders.
        battle.Arrange(_ => raider.health = 1);
        settle();
        Assert.StartsWith("Health now", captioned(raider.position, left));
        Assert.Equal("Click it, then a lit foe", tagged());

        // A foe takes no orders from the player, and this one is unhurt, so both caption and tag
        // are missing.
        Assert.Null(captioned((7, 3), right));
        Assert.Null(tagged());
        // In the enemy's turn the raider can be given no order, so the tag goes, while the caption
        // about its health remains.
        battle.EndTurn();
        settle();
        Assert.StartsWith("Health now", captioned(raider.position, left));
        Assert.Null(tagged());
    }

    [Fact]
    public void The_orders_over_a_unit_stand_above_the_board_rather_than_hide_the_unit_close_behind()
    {
        enter();
        var raider = mine("mead_raider", (1, 1));
        var behind = mine("peasant", (1, 0));
        settle();

        hover(raider.position);
        var tag = hud.quickInspect.orders;
        Assert.True(tag.Node.IsVisible);
        // Three things of the peasant must stay clear of the tag: this point, taken as its head,
        // and its attack and health badges.
        var head = host.Do(() => battle.Get<IMapObjectDisplayManager>().GetDisplay(behind)!.Rig.yellowarrow.ToScreen());
        var hidden = host.Do(() =>
            tag.Area.Contains(head)
            || tag.Area.Overlaps(badgeOf(behind, 0).ScreenRect())
            || tag.Area.Overlaps(badgeOf(behind, 1).ScreenRect())
        );
        Assert.False(hidden, $"the tag at {host.Do(() => tag.Area)} hides the peasant behind");
    }

    // The card's keywords and flavour stand over the board's first columns, where a unit just played often waits.
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(4, 2)]
    public void The_orders_over_a_unit_never_cover_the_words_beside_its_card(int column, int row)
    {
        enter();
        var rider = mine("ram_rider", (column, row));
        settle();

        hover(rider.position);
        // Waits longer than hover does, to give the words beside the card time to appear.
        host.RunFor(1);
        var tag = hud.quickInspect.orders;
        Assert.True(tag.Node.IsVisible);
        var face = Assert.Single(under(hud.quickInspect.containerLeft));
        var covered = host.Do(() =>
            face
                .Tooltips.tooltips.Where(line => line.Node.IsVisible)
                .Count(line => tag.Area.Overlaps(line.Node.ScreenRect()))
        );
        // Without this check, a count of zero could merely mean that no words were shown.
        Assert.True(host.Do(() => face.tooltip.Active));
        Assert.Equal(0, covered);
    }

    [Fact]
    public void A_hovered_units_card_shows_its_figure_in_the_owners_colour()
    {
        // From seat 2 the player's figures are red and the opponent's blue, so a card that ignored
        // its owner would fail on one of the two sides.
        enter(setup: new() { seat = 2 });
        var (left, right) = (hud.quickInspect.containerLeft, hud.quickInspect.containerRight);
        mine("mead_raider", (1, 1));
        theirs("mead_raider", (7, 3));
        settle();

        hover((1, 1));
        var shownLeft = Assert.Single(under(left));
        // The picture arrives some time after the card, so the comparison waits until there is
        // one.
        host.RunUntil(() => shownLeft.image.Sprite != null);
        Assert.Same(picture("mead_raider", "red"), shownLeft.image.Sprite);

        hover((7, 3));
        var shownRight = Assert.Single(under(right));
        host.RunUntil(() => shownRight.image.Sprite != null);
        Assert.Same(picture("mead_raider", "blue"), shownRight.image.Sprite);

        Sprite? picture(string name, string team) =>
            host.Await(() => host.Stage.Assets.TryLoadAddressable<Sprite>(ArtKeys.Picture(name, team)));
    }

    [Fact]
    public void A_card_of_the_history_opens_with_the_cards_that_it_names_and_closes_onto_the_history()
    {
        enter();
        battle.SetGold(battle.Me, 10);
        battle.Play(give("alarm_bell"), castleOf(battle.Me));
        host.Click(hud.historyButton);
        host.RunFor(0.5);

        // The history's first small card is the bell just played. Its panel must also bring the
        // castlepeasant that the bell names.
        host.Click(hud.historyPopup.Node.Find<MiniCardDisplay>()!);
        Assert.Equal(["alarm_bell", "castlepeasant"], fan.Select(it => it.cardData.name));

        host.Click(besideTheFan);
        Assert.Empty(fan);
        Assert.True(battle.Get<IHistoryUIManager>().IsDisplaying);
    }

    [Fact]
    public void A_trap_dealt_from_the_deck_shows_on_its_castle_in_the_colour_of_the_team_that_set_it()
    {
        enter(setup: new() { seat = 2 });
        // The opponent moves first here, so that turn is ended before the player sets the trap.
        battle.EndTurn();
        battle.SetGold(battle.Me, 10);
        var trap = give("penance");
        // A card dealt from the deck knows its owner, but not yet its team.
        host.Do(() => trap.teamOwner = TeamId.Null);
        battle.Play(trap, castleOf(battle.Me));
        settle();

        pointer.Inspect(castleOf(battle.Me));
        var shown = fan.Single(face => face.cardData.name == "penance");
        host.RunUntil(() => shown.image.Sprite != null);
        Assert.Same(pictureOf("penance", "red"), shown.image.Sprite);
        // Shows that red and blue are different sprites, without which the match above would prove
        // nothing about the colour.
        Assert.NotSame(pictureOf("penance", "blue"), shown.image.Sprite);
    }

    Sprite? pictureOf(string name, string team) =>
        host.Await(() => host.Stage.Assets.TryLoadAddressable<Sprite>(ArtKeys.Picture(name, team)));

    [Fact]
    public void A_card_opened_from_the_history_wears_the_colour_of_the_team_that_played_it()
    {
        enter(setup: new() { seat = 2 });
        battle.EndTurn();
        battle.SetGold(battle.Me, 10);
        battle.Play(give("mead_raider"), (7, 1));
        host.Click(hud.historyButton);
        host.RunFor(0.5);

        host.Click(hud.historyPopup.Node.Find<MiniCardDisplay>()!);
        var opened = Assert.Single(fan);
        host.RunUntil(() => opened.image.Sprite != null);
        var red = host.Await(() => host.Stage.Assets.TryLoadAddressable<Sprite>(ArtKeys.Picture("mead_raider", "red")));
        Assert.Same(red, opened.image.Sprite);
    }

    [Fact]
    public void A_card_that_another_card_made_names_its_maker_below_it_and_any_other_card_names_none()
    {
        enter();
        var cards = battle.Rules.battleSim.Static;
        var (made, maker) = (cards.FindCardByName("castlepeasant")!.id, cards.FindCardByName("alarm_bell")!.id);
        var details = battle.Get<IMapObjectDetailsManager>();
        var makerTitle = battle.Get<ICardDisplayManager>().GetTitle(maker, battle.Model.version);

        // The third argument is the id of the card that made this one. With 0 there is no maker,
        // and the line below the card is switched off.
        host.Do(() => details.Show(made, false, maker));
        Assert.Contains(makerTitle, Assert.Single(fan).belowText.Text);

        host.Do(() => details.Show(made, false, 0));
        Assert.False(Assert.Single(fan).belowText.Node.Active);
    }

    static IReadOnlyList<CardDisplay> under(Node container) => container.FindAll<CardDisplay>();

    /// <summary>
    /// Asks the current state each time, and needs the owner's castle to be standing.
    /// </summary>
    Tile castleOf(PlayerId owner) => battle.Rules.stateCalculations.GetCastle(owner)!.position;

    /// <summary>A unit's attack badge (0) or health badge (1).</summary>
    Node badgeOf(MapObjectInstance unit, int which)
    {
        var display = battle.Get<IMapObjectDisplayManager>().GetDisplay(unit)!;
        return (which == 0 ? display.Rig.attackGroup : display.Rig.healthGroup).Node.Find<StatBadge>()!.Node;
    }

    /// <summary>
    /// The castle's health badge, reached in the same way as badgeOf reaches a unit's.
    /// </summary>
    Node heartOf(PlayerId owner) =>
        battle
            .Get<IMapObjectDisplayManager>()
            .GetDisplay(battle.Rules.stateCalculations.GetCastle(owner)!)!
            .Rig.healthGroup.Node.Find<StatBadge>()!
            .Node;

    // A castle's row of aura cards covers neither its heart nor the buttons at that side of the screen.
    void keepsClear(Node row, params Node[] others)
    {
        var faces = under(row);
        // An empty row would cover nothing and pass unnoticed, so it has to fail here first.
        Assert.NotEmpty(faces);
        foreach (var face in faces)
        foreach (var other in others)
            Assert.False(
                host.Do(() => face.Node.ScreenRect().Overlaps(other.ScreenRect())),
                $"{face.cardData.name} at {host.Do(face.Node.ScreenRect)} covers {other.Path} at {host.Do(other.ScreenRect)}"
            );
    }

    /// <summary>
    /// The wait gives the new card time to appear and the last one time to fade. Checks that a
    /// container is empty rely on it.
    /// </summary>
    void hover(Tile tile)
    {
        pointer.MoveTo(tile);
        host.RunFor(0.6);
    }
}
