/*
 * Checks how pointer gestures become orders for units on the board: selecting, walking, striking,
 * dragging and aiming abilities. Each test enters a battle, places its units and settles before it
 * points, since taps go to pixels of what is shown. Results are read from the highlights, from the
 * current selection and from the queued actions, which hold the player's own orders in sequence.
 * The headOf helper finds the pixel of a standing figure's upper part, for clicks that fall
 * outside its own tile.
 */
using static battle.GridBlock;

namespace battle;

[Trait("Category", "Slow")]
public sealed class UnitCommandTests : InputTest
{
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_selected_unit_shows_what_it_can_do_and_walks_then_strikes(bool touch, int seat)
    {
        enter(touch, new() { seat = seat });
        // Seat 2 does not have the first turn, so the opponent's turn is ended before the units
        // are placed.
        if (seat == 2)
            battle.EndTurn();
        var raider = mine("mead_raider", (3, 2));
        var near = theirs("peasant", (6, 2));
        var far = theirs("peasant", (7, 0));
        settle();

        pointer.Tap(raider.position);
        // Two steps on open ground make a diamond of 4 tiles at one step and 8 at two, 12
        // together. The near peasant is three columns off, two steps and a strike; the far one is
        // six steps away.
        Assert.Equal(12, pointer.Marked(Highlight.walkable).Count);
        Assert.Contains(near.position, pointer.Marked(Highlight.targetable));
        Assert.DoesNotContain(far.position, pointer.Marked(Highlight.targetable));

        pointer.Tap((5, 2));
        settle();
        // The unit stays selected after its walk, so the next tap on an enemy is an order to
        // strike. With its move spent, no tile is lit.
        Assert.Equal((raider, new Tile(5, 2)), (interaction.CurrentSelection, raider.position));
        Assert.Empty(pointer.Marked(Highlight.walkable));

        pointer.Tap(near.position);
        settle();
        // The raider already stands beside its victim, so the strike is an action of its own and
        // not a combined walk and strike.
        Assert.Equal([ActionType.move, ActionType.attack], queued.Select(action => action.Type).TakeLast(2));
        Assert.False(battle.Rules.battleSim.IsInBattlefield(near));
        Assert.Null(interaction.CurrentSelection);
    }

    [Fact]
    public void A_click_on_a_figure_means_its_unit_while_the_middle_of_the_tile_behind_stays_a_tile()
    {
        enter();
        var raider = mine("mead_raider", (3, 2));
        var cow = mine("cow", (4, 2));
        var peasant = theirs("peasant", (4, 0));
        settle();

        // The back row's heads stand above the board's far edge.
        pointer.Tap(headOf(raider));
        Assert.Equal(raider, interaction.CurrentSelection);

        // The cow stands in the row before this tile and its figure covers the near part. The
        // tile's middle still counts as ground, two steps from the raider, so the raider walks
        // there instead of the cow being chosen.
        pointer.Tap((4, 1));
        settle();
        Assert.Equal((4, 1), raider.position);

        pointer.Tap(headOf(peasant));
        settle();
        Assert.False(battle.Rules.battleSim.IsInBattlefield(peasant));
        // The cow never moved, which shows that the taps around its figure were not taken as
        // orders to it.
        Assert.Equal((4, 2), cow.position);
    }

    [Fact]
    public void A_click_on_a_castle_s_towers_means_the_castle()
    {
        enter();
        var raider = mine("mead_raider", (7, 2));
        var castle = battle.At((8, 2))!;
        settle();

        // The tile behind the castle is in the raider's reach, but the towers over it are what the player aims at.
        pointer.Tap(raider.position);
        Assert.Contains(new Tile(8, 1), pointer.Marked(Highlight.walkable));
        pointer.Tap(headOf(castle));
        settle();
        // Had the tap meant the tile behind, the raider would have walked to (8, 1). It stands
        // next to the castle already, so a plain attack is queued and it keeps its place.
        Assert.Equal(castle.id, Assert.IsType<AttackAction>(queued.Last()).targetId);
        Assert.Equal((7, 2), raider.position);
    }

    // Seven tenths of a row above the feet: over the near half of the tile behind, or above the board's far edge.
    Vector2 headOf(MapObjectInstance standing)
    {
        var feet = battle.PixelOf(standing.position);
        // The step from the nearer row to the feet is carried on past the feet, then shortened to
        // 0.7. With the feet at 400 and the nearer row at 500, the mirrored point is 300 and the
        // result 330. Working from the nearer row also serves row 0, which has no row behind it.
        return Vector2.Lerp(
            feet,
            feet + (feet - battle.PixelOf(standing.position with { y = standing.position.y + 1 })),
            0.7f
        );
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_distant_target_is_walked_to_and_one_too_far_is_refused(bool touch)
    {
        enter(touch);
        var raider = mine("mead_raider", (3, 2));
        var (near, far) = (theirs("peasant", (6, 2)), theirs("peasant", (7, 0)));
        settle();

        pointer.Tap(raider.position);
        // The refusal leaves the raider selected; the next tap relies on that.
        assertRefused(() => pointer.Tap(far.position), "battle.alert.outOfRange", "attackrange_deny");
        pointer.Tap(near.position);
        settle();

        // One tap on an enemy three columns away gives a single combined action. Single also
        // proves that the refused tap queued nothing.
        Assert.IsType<MoveAndAttackAction>(queued.Single());
        Assert.Equal((5, 2), raider.position);
    }

    [Fact]
    public void A_finger_drags_a_unit_to_its_tile_or_its_victim()
    {
        enter(touch: true);
        var (cow, raider) = (mine("cow", (2, 0)), mine("mead_raider", (3, 3)));
        var peasant = theirs("peasant", (4, 3));
        settle();

        pointer.Drag(cow.position, (3, 1));
        settle();
        // The raider starts next to the peasant, so this drag gives an attack without a walk. The
        // cow's drag ends two steps away on an empty tile and gives a move.
        pointer.Drag(raider.position, peasant.position);
        settle();

        Assert.Equal([ActionType.move, ActionType.attack], queued.Select(action => action.Type));
    }

    [Fact]
    public void Only_the_players_own_units_obey_and_only_in_their_turn()
    {
        enter();
        var (cow, peasant) = (mine("cow", (2, 0)), theirs("peasant", (6, 3)));
        settle();

        // An enemy, the tile (0, 2) and an empty tile: a tap on none of them may select anything.
        foreach (var tile in (Tile[])[peasant.position, (0, 2), (4, 4)])
        {
            pointer.Tap(tile);
            Assert.Null(interaction.CurrentSelection);
        }

        pointer.Tap(cow.position);
        // The cow was selected by the tap before, so a null selection here means that the right
        // click let it go.
        host.Click(pointer.PixelOf((4, 4)), PointerButton.right);
        Assert.Null(interaction.CurrentSelection);

        battle.EndTurn();
        pointer.Tap(cow.position);
        host.WaitToSee("not your turn", seconds: 1);
        Assert.Null(interaction.CurrentSelection);
    }

    [Fact]
    public void A_unit_chosen_as_the_turn_ends_is_let_go_and_lights_nothing_through_the_other_turn()
    {
        enter();
        var raider = mine("mead_raider", (3, 2));
        settle();
        pointer.Tap(raider.position);
        Assert.NotEmpty(pointer.Marked(Highlight.walkable));

        // The turn is ended through the HUD while the raider is still selected, as a player would
        // do it. Waiting for the new turn owner keeps the checks below inside the other side's
        // turn.
        pointer.Tap(host.CentreOf(battle.Get<IHudController>().GetEndTurnButton()));
        host.RunUntil(() => battle.Model.turnOwner.id != battle.Me.id, seconds: 10);
        host.RunFor(0.5);

        Assert.Null(interaction.CurrentSelection);
        Assert.Empty(pointer.Marked(Highlight.walkable));
        Assert.Empty(pointer.Marked(Highlight.selected));
    }

    [Fact]
    public void Pointing_at_a_unit_shows_its_reach_unless_that_is_switched_off()
    {
        enter();
        var (cow, peasant) = (mine("cow", (0, 0)), theirs("peasant", (8, 4)));
        settle();

        pointer.MoveTo(cow.position);
        // These are the tiles within two steps of the corner. The tile (0, 2) is as near, but is
        // not among them.
        Assert.Equal([(1, 0), (2, 0), (0, 1), (1, 1)], pointer.Marked(Highlight.walkPreview));

        pointer.MoveTo(peasant.position);
        Assert.Equal(peasant, interaction.CurrentHover);
        // The threat is the walk plus the strike: from (8, 4), two steps and one more reach (5,
        // 4), while (4, 4) is a fourth step away.
        Assert.Contains((5, 4), pointer.Marked(Highlight.enemyThreat));
        Assert.DoesNotContain((4, 4), pointer.Marked(Highlight.enemyThreat));

        // The pointer stays on the peasant, so the threat tiles must go out through the change of
        // option alone, without a new hover.
        host.Do(() => game.App.Get<IOptionsManager>().ThreatTilesOption = ThreatTilesOption.off);
        host.Step();
        Assert.Empty(pointer.Marked(Highlight.enemyThreat));
    }

    [Fact]
    public void A_click_goes_through_a_status_icon_but_not_through_a_button_or_a_block()
    {
        enter();
        var cow = mine("cow", (3, 2));
        settle();
        var pixel = pointer.PixelOf(cow.position);

        var button = host.Show(Screen(SecondaryButton("In the way").Fill()));
        pointer.Tap(pixel);
        Assert.Null(interaction.CurrentSelection);
        // The button goes before the input block is tried, so that each obstacle is tested by
        // itself.
        host.Do(button.Destroy);

        var handler = battle.Get<IBattleClickRootHandler>();
        var block = host.Do(handler.BlockInput);
        pointer.Tap(pixel);
        Assert.Null(interaction.CurrentSelection);
        host.Do(() => handler.ReleaseInputBlock(block));

        var sprite = host.Await(() => host.Stage.Assets.Load<Sprite>("art/icons/gear"));
        var icon = host.Show(Screen(new StatusIcon(sprite, "shield").Fill())).Find<StatusIcon>()!;
        host.RunFor(0.5);
        pointer.Tap(pixel);
        // The icon really is the topmost UI under the pointer, and the cow is selected all the
        // same. Without the first half, an icon that missed the pixel would pass too.
        Assert.Equal((icon.Node, cow), (host.Stage.Ui.UnderPointer, interaction.CurrentSelection));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_ability_is_aimed_after_its_button_and_the_unit_walks_into_range_if_it_must(bool touch)
    {
        enter(touch);
        var sister = mine("sister_of_mercy", (2, 2));
        var (near, far) = (mine("cow", (3, 2)), mine("cow", (5, 1)));
        var enemy = theirs("peasant", (2, 3));
        var heal = battle.Rules.battleSim.Static.Abilities[
            battle.Context.Get<AbilityValidity>().GetValidAbilities(battle.Me, sister)[0]
        ];
        // With a range of 2, the cow at (3, 2) can be healed from where the sister stands. The one
        // at (5, 1) is four steps away, so she has to walk first.
        heal.targetRuleObj.range = 2;
        battle.SetGold(battle.Me, 5);
        settle();

        pointer.Tap(sister.position);
        host.Click(host.Stage.FindAll<HudAbilityButton>().First(button => button.IsLive));
        host.Step(2);
        Assert.Contains(near.position, pointer.Marked(Highlight.targetable));
        // The enemy stands on the next tile, well in range, so only its being the wrong kind of
        // target can cause the refusal.
        assertRefused(() => pointer.Tap(enemy.position), "battle.alert.wrongTargetType", "action_invalid");

        pointer.Tap(far.position);
        settle();
        Assert.Equal(far.position, Assert.IsType<MoveAndAbilityAction>(queued.Single()).targetPoint);
        Assert.Equal(4, battle.Player(battle.Me).primaryResource);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_ability_waits_for_its_second_target_or_for_the_card_that_pays_for_it(bool touch)
    {
        enter(touch);
        var (first, second) = (mine("sister_of_mercy", (2, 1)), mine("sister_of_mercy", (2, 3)));
        var (cow, calf, price) = (mine("cow", (3, 2)), mine("cow", (3, 3)), give("peasant"));
        var heal = battle.Rules.battleSim.Static.Abilities[
            battle.Context.Get<AbilityValidity>().GetValidAbilities(battle.Me, first)[0]
        ];
        battle.SetGold(battle.Me, 5);

        // The ability's rules are changed in place before it is aimed. Both sisters use this same
        // object, so the second half of the test can swap the second target for a discard.
        heal.secondTargetRuleObj = heal.targetRuleObj;
        aimAbility(first, cow);
        // The first target alone must queue nothing; the action is made when the second target is
        // tapped.
        Assert.Empty(queued);
        pointer.Tap(calf.position);
        settle();
        Assert.Equal(calf.position, Assert.IsType<AbilityAction>(queued.Single()).secondaryTile);

        (heal.secondTargetRuleObj, heal.promptDiscard) = (null, true);
        aimAbility(second, cow);
        // The count is still one, from the first sister: the second sister's ability waits until a
        // card is chosen to pay for it.
        Assert.Single(queued);
        pointer.Tap(price);
        Assert.Equal(price.id, Assert.IsType<AbilityAction>(queued[1]).discardId);
        Assert.False(battle.Get<IDiscardDisplayManager>().IsActive);

        // Leaves the ability aimed at its first target and does not settle, so the caller can look
        // at the waiting state.
        void aimAbility(MapObjectInstance actor, MapObjectInstance target)
        {
            pointer.Tap(actor.position);
            host.Click(host.Stage.FindAll<HudAbilityButton>().First(button => button.IsLive));
            pointer.Tap(target.position);
        }
    }
}
