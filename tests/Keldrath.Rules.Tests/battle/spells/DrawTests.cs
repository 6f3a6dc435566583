/*
 * Exercises the ways a card reaches a hand: drawn or searched from a deck, made from a list or
 * filter, copied from the past, or taken from another hand or from units. A test prepares deck and
 * hand, casts the spell and then compares the zones, the marks on the cards and the events in
 * Shown. Some tests also count the procs that the draw sets off. The last one leaves casting out
 * and calls PullRandomCards directly.
 */
namespace battle;

public class DrawTests
{
    readonly TestBattle battle = new();

    [Theory]
    [InlineData(2, 2, 8)]
    [InlineData(2, 2, 10, SpellMod.copy)]
    [InlineData(7, 3, 7, SpellMod.fillMode)]
    [InlineData(1, 3, 9, SpellMod.copyDrawnCards)]
    public void Mods_decide_what_a_draw_brings(int value, int inHand, int inDeck, params SpellMod[] mods)
    {
        var draw = battle.OwnSpell(SpellType.draw, value, mods);
        // The 2 is the number of extra copies for copyDrawnCards: one card drawn and two copies
        // make three in hand, and the deck loses only one.
        draw.spellModValue = [2];

        battle.Cast(Side.Mine, draw);

        Assert.Equal((inHand, inDeck), (battle.Me.hand.Count, battle.Me.deck.Count));
        // Drawn cards and copies alike must have lost the mark of being in the deck.
        Assert.DoesNotContain(battle.Me.hand, card => card.isInDeck);
    }

    [Fact]
    public void A_drawn_card_gets_the_spells_auras_and_flags_and_may_meet_its_requirement()
    {
        var top = battle.PutOnDeck(Side.Mine, battle.UnitCard());
        var (buff, reward) = (battle.Data.AddAura(StatType.armor), battle.Ping());
        var draw = battle.OwnSpell(SpellType.draw, 1);
        (draw.aura, draw.flags, draw.onRequirementMet) = ([buff.id], [FlagId.scout], [reward.id]);
        draw.procRequirement = battle.RuleFor(battle.CardOf(top)).id;
        battle.Data.Reindex();

        battle.Cast(Side.Mine, draw);
        // The second draw brings a card that does not meet the requirement, so the reward must
        // still have been cast only once.
        battle.Cast(Side.Mine, draw);

        Assert.Same(top, battle.Me.hand[0]);
        Assert.Equal(buff.id, Assert.Single(top.auras).staticId);
        Assert.True(top.HasFlag(FlagId.scout));
        Assert.Single(battle.CastsOf(reward));
    }

    [Theory]
    [InlineData(false, new[] { 1, 2, 3 })]
    [InlineData(true, new int[0])]
    public void Only_ones_own_empty_deck_hurts_and_more_each_time(bool fromEnemy, int[] damage)
    {
        // The hand limit is raised so that none of the ten cards is lost for want of room. The
        // draw asks for 13, which leaves three draws on the empty deck, and the damage grows by
        // one each time: 1, 2, 3.
        battle.Config.maxHand = 20;
        var draw = battle.OwnSpell(SpellType.draw, 13);
        draw.fromEnemy = fromEnemy;

        battle.Cast(Side.Mine, draw);

        Assert.Equal(damage, battle.Shown.OfType<DeckOutEvent>().Select(hit => hit.damage));
        Assert.Equal(Enumerable.Repeat(fromEnemy, 10), battle.Me.hand.Select(card => card.isStolen));
    }

    /// <summary>
    /// Two cards leave the deck of ten and one fits. The other is not put back; the draw event
    /// reports it as destroyed.
    /// </summary>
    [Theory]
    [InlineData(SpellType.draw)]
    [InlineData(SpellType.deckSearch)]
    public void A_card_drawn_into_a_full_hand_is_lost(SpellType kind)
    {
        battle.Config.maxHand = 1;
        var spell = battle.OwnSpell(kind, 2);
        spell.cardFilterObj = battle.RuleFor(battle.Data.Peasant);

        battle.Cast(Side.Mine, spell);

        Assert.Equal((1, 8), (battle.Me.hand.Count, battle.Me.deck.Count));
        Assert.Single(battle.Shown.OfType<DrawCardEvent>().SelectMany(draw => draw.cardDestroyed));
    }

    /// <summary>
    /// preventDraw sits on the player's castle and stops an ordinary draw, but not one marked
    /// doesntCountAsDraw.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1, SpellMod.doesntCountAsDraw)]
    public void A_castle_can_forbid_drawing(int inHand, params SpellMod[] mods)
    {
        battle.Give(battle.Castle(Side.Mine), StatType.preventDraw);

        battle.Cast(Side.Mine, battle.OwnSpell(SpellType.draw, 1, mods));

        Assert.Equal(inHand, battle.Me.hand.Count);
    }

    /// <summary>
    /// The card's spell gives 1 delayed resource, and the doubler on the board makes it 2. No other
    /// card is drawn in its place, and the cast is not recorded among the executed cards.
    /// </summary>
    [Fact]
    public void A_card_cast_when_drawn_leaves_the_hand_and_can_be_doubled()
    {
        var windfall = battle.Data.AddSpellCard(0, battle.OwnSpell(SpellType.delayedResource, 1));
        windfall.castWhenDrawn = true;
        battle.PutOnDeck(Side.Mine, windfall);
        battle.Place(Side.Mine, (2, 2), auras: [battle.Data.AddAura(StatType.doubleCastWhenDrawn)]);

        battle.Cast(Side.Mine, battle.OwnSpell(SpellType.draw, 1));

        Assert.Equal((0, 2), (battle.Me.hand.Count, battle.Me.delayedResource));
        Assert.Empty(battle.Model.executedCards);
    }

    [Fact]
    public void The_board_sees_every_deck_draw_but_only_the_owners_extra_ones_as_extra()
    {
        var (any, extra) = (battle.Ping(), battle.Ping());
        battle.Place(
            Side.Theirs,
            (6, 2),
            auras:
            [
                battle.Data.AddProc(StatType.castOnCardDrawn, any),
                battle.Data.AddProc(StatType.castOnDrawExtraCard, extra),
            ]
        );
        var draw = battle.OwnSpell(SpellType.draw, 1);

        battle.Cast(Side.Mine, draw);
        battle.EndTurn();
        battle.Cast(Side.Theirs, draw);

        // The three draws are the player's spell, the enemy's draw at the start of the new turn
        // and the enemy's spell. The watcher belongs to the enemy, so only the last counts as
        // extra: the first is not its owner's, and the second is the regular draw.
        Assert.Equal((3, 1), (battle.CastsOf(any).Count, battle.CastsOf(extra).Count));
    }

    [Theory]
    [InlineData(SpellMod.mostExpensive, 5)]
    [InlineData(SpellMod.sortGoldLowest, 2)]
    [InlineData(SpellMod.sortRarityHighest, 3)]
    public void A_deck_search_can_ask_for_the_best_match(SpellMod mod, int cost)
    {
        Card[] cards = [battle.UnitCard(2), battle.UnitCard(3), battle.UnitCard(5)];
        cards[1].rarity = Rarity.epic;
        foreach (var card in cards)
            battle.PutOnDeck(Side.Mine, card);
        var search = battle.OwnSpell(SpellType.deckSearch, 1, mod);
        // Naming the three cards keeps the rest of the deck out of the comparison.
        search.isCard = TestData.Ids(cards);

        battle.Cast(Side.Mine, search);

        Assert.Equal(cost, Assert.Single(battle.HandOf(Side.Mine)).cost);
    }

    /// <summary>
    /// The value counts per named card: two of the first, then one of the second before the limit
    /// of 3 is reached. The event says that the hand was full.
    /// </summary>
    [Fact]
    public void Named_cards_are_made_until_the_hand_is_full()
    {
        battle.Config.maxHand = 3;
        var (first, second) = (battle.UnitCard(), battle.UnitCard());
        var conjure = battle.OwnSpell(SpellType.draw, 2);
        conjure.isCard = [first.id, second.id];

        battle.Cast(Side.Mine, conjure);

        Assert.Equal([first, first, second], battle.HandOf(Side.Mine));
        Assert.True(Assert.Single(battle.Shown.OfType<GainCardFromTile>()).showHandIsFull);
    }

    /// <summary>
    /// The filter asks for a cost of exactly 5, which neither card has. The 3 is chosen although 6
    /// is nearer, since the fallback only goes down.
    /// </summary>
    [Fact]
    public void A_best_fit_falls_back_on_the_next_cheaper_card()
    {
        var cheaper = battle.UnitCard(cost: 3);
        battle.UnitCard(cost: 6);
        battle.Model.storedValueA = 5;
        var conjure = battle.OwnSpell(SpellType.draw, 1, SpellMod.useBestFit, SpellMod.filterInputEqualsStoredValue);
        conjure.addCardWithFilter = true;
        conjure.cardFilterObj = battle.Data.Add(
            new TargetRule { targetClass = [TargetClass.card], targetRuleMod = [TargetRuleMod.matchesCostInput] }
        );

        battle.Cast(Side.Mine, conjure);

        Assert.Equal([cheaper], battle.HandOf(Side.Mine));
    }

    [Theory]
    [InlineData(SpellMod.lastFriendlyDiscard, 2)]
    [InlineData(SpellMod.lastEnemyDiscard, 3)]
    [InlineData(SpellMod.lastDiscard, 3)]
    [InlineData(SpellMod.lastCardPlayed, 4)]
    public void A_draw_can_copy_a_card_of_the_past(SpellMod mod, int cost)
    {
        battle.Play(Side.Mine, battle.UnitCard(4), (1, 1));
        battle.Give(Side.Mine, battle.UnitCard(2));
        battle.Give(Side.Theirs, battle.UnitCard(3));
        // The spell hits both players, the caster first, so the enemy's card of cost 3 is also the
        // last discard overall. Both hands are empty afterwards, and the single card found later
        // must be the copy.
        battle.Cast(Side.Mine, battle.SpellOn(battle.Data.AddRule(TargetClass.player), SpellType.discard, 1));

        battle.Cast(Side.Mine, battle.OwnSpell(SpellType.draw, 1, mod));

        Assert.Equal(cost, Assert.Single(battle.HandOf(Side.Mine)).cost);
    }

    /// <summary>
    /// The coin was given last and is still passed over in favour of the other card. A draw from
    /// the caster's own hand leaves it at two cards, with nothing duplicated.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 1)]
    [InlineData(true, 1, 2, SpellMod.copy)]
    [InlineData(false, 2, 0)]
    public void A_draw_from_a_hand_spares_the_coin_and_never_doubles_ones_own_card(
        bool fromEnemy,
        int mine,
        int theirs,
        params SpellMod[] mods
    )
    {
        var (coin, prize) = (battle.UnitCard(), battle.UnitCard());
        battle.Config.p2CoinCardId = coin.id;
        battle.Give(fromEnemy ? Side.Theirs : Side.Mine, prize);
        battle.Give(fromEnemy ? Side.Theirs : Side.Mine, coin);
        var spell = battle.OwnSpell(SpellType.drawFromHand, 1, [SpellMod.deprioritizeCoin, .. mods]);
        spell.fromEnemy = fromEnemy;

        battle.Cast(Side.Mine, spell);

        Assert.Equal((mine, theirs), (battle.Me.hand.Count, battle.Foe.hand.Count));
        Assert.Same(prize, battle.HandOf(Side.Mine)[0]);
    }

    /// <summary>
    /// Both cards go to the caster, but only the one from the enemy's unit is marked as stolen.
    /// </summary>
    [Fact]
    public void The_cards_of_enemy_targets_count_as_stolen()
    {
        var (own, enemy) = (battle.Place(Side.Mine, (2, 2)), battle.Place(Side.Theirs, (6, 2)));

        battle.Cast(Side.Mine, battle.SpellOn(battle.AllUnits(), SpellType.drawFromTargets, 1));

        Assert.Equal([own.mapObjectData.cardData!, enemy.mapObjectData.cardData!], battle.HandOf(Side.Mine));
        Assert.Equal([false, true], battle.Me.hand.Select(card => card.isStolen));
    }

    [Fact]
    public void A_pull_without_duplicates_empties_the_list_and_weighs_legends_less()
    {
        battle.Config.legendaryRNGWeightOf1000 = 250;
        var legend = battle.UnitCard();
        legend.rarity = Rarity.legendary;
        List<int> pool = [legend.id, battle.Data.Peasant.id];

        // The legend weighs 250 against 1000 for the peasant, a share of 250 / 1250 or one in
        // five. Of 1000 pulls about 200 should be legends, and the range below leaves room for
        // chance. This call must leave the pool filled for the next one.
        var many = battle.Get<CardRules>().PullRandomCards(pool, allowDuplicates: true, 1000);
        // Five are asked for and only two exist, so the pull ends early. It takes the cards out of
        // the caller's own list, so a pool that is needed again must be copied first.
        var each = battle.Get<CardRules>().PullRandomCards(pool, allowDuplicates: false, 5);

        Assert.InRange(many.Count(id => id == legend.id), 160, 240);
        Assert.Equal([battle.Data.Peasant.id, legend.id], each.Order());
        Assert.Empty(pool);
    }
}
