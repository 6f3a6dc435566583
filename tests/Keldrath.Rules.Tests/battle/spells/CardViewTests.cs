/*
 * Exercises spells that show cards and let the player pick among them, from the deck, a random
 * pool or a hand. A test casts the view and reads what was offered from cardSelectionQueue or
 * viewedCards. Where a choice is open, PickCard answers it, and only then do the onSelection
 * spells run on the picked card or on the rest. The last card of the deck list is the top and
 * index 0 is the bottom.
 */
namespace battle;

public class CardViewTests
{
    readonly TestBattle battle = new();

    [Theory]
    [InlineData(SpellType.viewCard)]
    [InlineData(SpellType.viewCardV2)]
    public void The_picked_card_is_drawn_and_the_others_go_under_the_deck(SpellType kind)
    {
        var (third, second, top) = (battle.Me.deck[^3], battle.Me.deck[^2], battle.Me.deck[^1]);
        var view = battle.OwnSpell(kind, 3, SpellMod.selectCard);
        view.onSelection = TestData.Ids(
            battle.OwnSpell(SpellType.draw, 1, SpellMod.useTargetedCard),
            battle.OwnSpell(SpellType.putBottomOfDeck, 0, SpellMod.useNotTargetedCards)
        );

        battle.Cast(Side.Mine, view);
        // The offer starts from the top of the deck, the reverse of the list order.
        Assert.Equal([top, second, third], battle.Model.cardSelectionQueue[0].cardList);
        battle.PickCard(second);

        Assert.Equal([second], battle.Me.hand);
        // The top card goes under the deck first and the third card then goes beneath it, so the
        // third ends at index 0.
        Assert.Equal([third, top], battle.Me.deck[..2]);
    }

    /// <summary>
    /// Both casts happen before the first pick, so the same card is on offer twice. The second pick
    /// finds it already in the hand and adds nothing.
    /// </summary>
    [Fact]
    public void A_card_picked_in_two_open_choices_is_drawn_once()
    {
        var top = battle.Me.deck[^1];
        var view = battle.OwnSpell(SpellType.viewCard, 3, SpellMod.selectCard);
        view.onSelection = [battle.OwnSpell(SpellType.draw, 1, SpellMod.useTargetedCard).id];
        battle.Cast(Side.Mine, view);
        battle.Cast(Side.Mine, view);

        battle.PickCard(top);
        battle.PickCard(top);

        Assert.Equal([top], battle.Me.hand);
    }

    [Fact]
    public void A_view_of_the_pool_offers_each_faction_before_any_twice()
    {
        var cards = new[] { Faction.vikings, Faction.vikings, Faction.vikings, Faction.ninjas }
            .Select(cardOf)
            .ToArray();
        var view = battle.OwnSpell(SpellType.viewCard, 3, SpellMod.randomPool, SpellMod.eachColor);
        view.cardFilterObj = battle.RuleFor(cards);

        battle.Cast(Side.Mine, view);

        var shown = Assert.Single(battle.Model.viewedCards).cards.ConvertAll(battle.CardOf);
        // Distinct works on the cards, not on their colours, so three entries mean that three
        // different cards were shown. The only ninja must be among them, although the three
        // vikings could have filled the view.
        Assert.Equal([Faction.ninjas, Faction.vikings, Faction.vikings], shown.Distinct().Select(card => card.color));

        Card cardOf(Faction faction)
        {
            var card = battle.UnitCard();
            card.color = faction;
            return card;
        }
    }

    /// <summary>
    /// In the given order the open rule takes the knight, and the next card fails the rule that
    /// wants the knight. Reversed, the knight meets its own rule and the next card meets the open
    /// one.
    /// </summary>
    [Fact]
    public void A_set_is_also_tried_with_its_rules_reversed()
    {
        var knight = battle.PutOnDeck(Side.Mine, battle.UnitCard());
        var view = battle.OwnSpell(SpellType.viewCard, 2, SpellMod.requireSetFilterList);
        view.filter1Objs = [battle.Data.AddRule(TargetClass.card), battle.RuleFor(battle.CardOf(knight))];

        battle.Cast(Side.Mine, view);

        Assert.Equal([knight, battle.Me.deck[^2]], Assert.Single(battle.Model.viewedCards).cards);
    }

    /// <summary>
    /// The enemy hand holds two peasants among three cards: one mod casts the spell once if there
    /// is a match, the other once per match.
    /// </summary>
    [Theory]
    [InlineData(SpellMod.continueIfViewFilter1, 1)]
    [InlineData(SpellMod.continueByViewFilter1Count, 2)]
    public void What_is_seen_in_the_enemy_hand_can_cast_a_spell(SpellMod mod, int casts)
    {
        foreach (var card in (Card[])[battle.Data.Peasant, battle.UnitCard(), battle.Data.Peasant])
            battle.Give(Side.Theirs, card);
        var followUp = battle.Ping();
        var view = battle.OwnSpell(SpellType.viewCard, 3, SpellMod.fromHand, mod);
        (view.fromEnemy, view.spell, view.filter1Objs) = (true, [followUp.id], [battle.RuleFor(battle.Data.Peasant)]);

        battle.Cast(Side.Mine, view);

        Assert.Equal(casts, battle.CastsOf(followUp).Count);
    }

    /// <summary>
    /// The enemy also holds a matching peasant, so the missing second choice is due to the turn and
    /// not to an empty offer.
    /// </summary>
    [Fact]
    public void A_prompt_offers_the_matching_hand_cards_but_only_on_ones_own_turn()
    {
        battle.Give(Side.Theirs, battle.Data.Peasant);
        var knight = battle.Give(Side.Mine, battle.UnitCard());
        var peasant = battle.Give(Side.Mine, battle.Data.Peasant);
        var prompt = battle.OwnSpell(SpellType.promptSelectCardFromHand);
        prompt.onSelection = [battle.OwnSpell(SpellType.discard, 1, SpellMod.useTargetedCard).id];
        prompt.cardFilterObj = battle.RuleFor(battle.Data.Peasant);

        battle.Cast(Side.Theirs, prompt);
        battle.Cast(Side.Mine, prompt);
        Assert.Equal([peasant], Assert.Single(battle.Model.cardSelectionQueue).cardList);
        battle.PickCard(peasant);

        Assert.Equal([knight], battle.Me.hand);
    }
}
