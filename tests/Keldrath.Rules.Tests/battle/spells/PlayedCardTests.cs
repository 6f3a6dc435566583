/*
 * Follows cards through a TestBattle: the order in which a card's spell lists resolve, casting
 * from several objects, runes that wait, traps, and the price. A test sets up data, acts through
 * Play, Cast, EndTurn or a direct call into the rules, then reads the outcome from the display
 * events in battle.Shown and the records in battle.Model. The helpers that build spells and list
 * the shown casts are the extension members in SpellScenes. xUnit creates a new instance for each
 * test case, so no battle state carries over.
 */
namespace battle;

public class PlayedCardTests
{
    readonly TestBattle battle = new();

    [Fact]
    public void A_card_resolves_in_order_and_casts_its_spells_from_the_unit_it_brings()
    {
        // Four separate spells that change nothing on the board, so the expected order can be
        // checked by identity alone.
        var (immediate, before, main, after) = (battle.Ping(), battle.Ping(), battle.Ping(), battle.Ping());
        var card = battle.UnitCard();
        (card.immediateSpell, card.conditionalSpellFirst) = ([immediate.id], [before.id]);
        (card.spell, card.conditionalSpell) = ([main.id], [after.id]);

        var played = battle.Play(Side.Mine, card, (1, 1));

        Assert.Equal([immediate, before, main, after], battle.SpellsCast());
        var unit = battle.At((1, 1));
        // The immediate spell is shown without a source, while the other three name the unit at
        // (1, 1). The unit must therefore enter after the first list and before the rest.
        Assert.Equal(
            [null, unit, unit, unit],
            battle.Shown.OfType<SpellAnimationDisplay>().Select(cast => cast.sourceInstance)
        );
        Assert.Same(played, Assert.Single(battle.Model.executedCards).cardInstance);
    }

    /// <summary>
    /// A limit of 0 means no cap, so all 3 units cast. A limit of 2 lets only 2 of the 3 cast.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 3)]
    [InlineData(3, 2, 2)]
    public void A_card_can_be_cast_from_each_of_the_matching_objects(int units, int limit, int casts)
    {
        // All units stand in column 3 and the card is aimed at (5, 4), so a cast shown at x = 3
        // comes from a unit and not from the chosen tile.
        for (var row = 0; row < units; row++)
            battle.Place(Side.Mine, (3, row));
        var ping = battle.Ping();
        var card = new Card
        {
            superType = SuperType.spell,
            spell = [ping.id],
            targetRule = battle.Data.AnyTile.id,
        };
        (card.castFromObjects, card.castFromObjectsLimit) = (battle.AllUnits().id, limit);

        battle.Play(Side.Mine, battle.Data.Add(card), (5, 4));

        Assert.Equal(casts, battle.CastsOf(ping).Distinct().Count());
        Assert.All(battle.CastsOf(ping), tile => Assert.Equal(3, tile.x));
    }

    [Fact]
    public void Rituals_count_down_on_their_owners_turns_and_resolve_oldest_first()
    {
        var (slow, first, second) = (battle.Ping(), battle.Ping(), battle.Ping());
        // The rune with 2 rounds is laid first but resolves last. Play begins on Mine's turn, so
        // the second EndTurn brings the turn back and releases the two runes without rounds in
        // laying order, and the fourth releases the slow one.
        layRune(slow, CardType.slow, (3, 1), rounds: 2);
        layRune(first, CardType.slow, (3, 2));
        layRune(second, CardType.slow, (3, 3));

        battle.EndTurn();
        Assert.Empty(battle.SpellsCast());
        battle.EndTurn();
        Assert.Equal([first, second], battle.SpellsCast());
        battle.EndTurn();
        battle.EndTurn();
        Assert.Equal([first, second, slow], battle.SpellsCast());
        Assert.Empty(battle.Model.spellRunes);
    }

    [Fact]
    public void A_charged_rune_waits_until_its_own_side_activates_it()
    {
        var charged = battle.Ping();
        // The rune holds this wrapper while the assertions count the ping inside it, so showing
        // the wrapper when it is laid cannot pass for a release.
        var wrapper = battle.Data.Add(new Spell { spellType = SpellType.castSpells, spell = [charged.id] });
        layRune(wrapper, CardType.charge, (3, 1));
        // Friendly is judged from the caster, so the same activating spell misses this rune when
        // Theirs casts it and finds it when Mine does.
        var ownRunes = battle.Data.AddRule(TargetClass.spell, AreaType.fullScreen, TargetRestrictions.friendly);
        var activate = battle.SpellOn(ownRunes, SpellType.activateSpell);

        battle.EndTurn();
        battle.Cast(Side.Theirs, activate);
        battle.EndTurn();
        Assert.Empty(battle.CastsOf(charged));

        battle.Cast(Side.Mine, activate);
        Assert.Equal([(3, 1)], battle.CastsOf(charged));
        Assert.Empty(battle.Model.spellRunes);
    }

    [Theory]
    [InlineData(Side.Mine, 1)]
    [InlineData(Side.Theirs, 0)]
    public void A_trap_rune_hangs_on_the_castle_and_is_shown_to_its_owner_alone(Side side, int shown)
    {
        var aura = battle.Data.Add(new Aura { isTrap = true });
        var trap = battle.Data.Add(new Spell { trapRune = true, aura = [aura.id] });

        var rune = battle.Rules.spellExecutor.CastSpell(
            TestBattle.Id(side),
            [trap.id],
            new() { tile = (4, 1) },
            battle.Display
        )!;

        // The rune is reachable in two ways that must agree: by its tile, and through the castle
        // aura whose id it keeps in trapAura.
        Assert.Same(rune, battle.Rules.battleSim.GetIncomingSpellAtTile((4, 1)));
        Assert.Contains(battle.Castle(side).auras, held => held.id == rune.trapAura);
        Assert.Equal(shown, battle.Shown.OfType<ChargeSpellIndicatorEvent>().Count());
    }

    /// <summary>
    /// Mine's own trap is announced even with hideTraps on. Theirs is silent only when hideTraps is
    /// on, yet the activation is recorded in the model in all three cases.
    /// </summary>
    [Theory]
    [InlineData(Side.Mine, true, 1)]
    [InlineData(Side.Theirs, false, 1)]
    [InlineData(Side.Theirs, true, 0)]
    public void A_trap_is_announced_unless_it_is_the_opponents_secret(Side side, bool hideTraps, int announcements)
    {
        battle.Config.hideTraps = hideTraps;
        var trap = battle.Data.Add(new Card { isTrap = true, superType = SuperType.spell });
        // A separate display for the last argument keeps the announcement apart from the other
        // events, so its list can simply be counted.
        var afterwards = new DisplayData();

        battle.Rules.spellExecutor.ExecuteCard(
            TestBattle.Id(side),
            battle.Give(side, trap),
            trap,
            default,
            null,
            default,
            battle.Display,
            afterwards
        );

        Assert.Equal(announcements, afterwards.GetList().Count);
        Assert.Single(battle.Model.trapsActivated);
    }

    /// <summary>
    /// The base price is 4 and the target's aura adds 2, giving 6. Flanking lowers the price to 1
    /// in row 1 but not in row 2. Replace needs a target, and then costs 1 + 2 = 3.
    /// </summary>
    [Theory]
    [InlineData(CardMod.none, 1, false, 4)]
    [InlineData(CardMod.none, 1, true, 6)]
    [InlineData(CardMod.flanking, 1, false, 1)]
    [InlineData(CardMod.flanking, 2, false, 4)]
    [InlineData(CardMod.replace, 2, false, 4)]
    [InlineData(CardMod.replace, 2, true, 3)]
    public void The_price_depends_on_the_row_and_on_the_target(CardMod mod, int row, bool hasTarget, int price)
    {
        var card = battle.UnitCard(cost: 4);
        (card.cardMod, card.cardModValue) = ([mod], [1]);
        var target = battle.Place(
            Side.Theirs,
            (5, 2),
            auras: [battle.Data.AddAura(StatType.increaseCostTargetedOnThis, 2)]
        );

        // The price is queried without playing the card, and a target id of 0 means that there is
        // no target.
        var cost = battle
            .Get<CardQueries>()
            .GetAppliedCardCost(
                battle.Me.owner,
                hasTarget ? target.id : 0,
                (1, row),
                battle.Give(Side.Mine, card),
                card
            );

        Assert.Equal(price, cost);
    }

    /// <summary>
    /// Lays a rune for Mine; the rounds travel in the spell source, not in the spell itself.
    /// </summary>
    void layRune(Spell spell, CardType type, Tile tile, int rounds = 0) =>
        battle.CastWith(
            spell,
            new()
            {
                cardType = type,
                tile = tile,
                sourceData = new() { chargeRounds = rounds },
            }
        );
}
