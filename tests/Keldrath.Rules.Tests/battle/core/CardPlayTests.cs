/*
 * Plays cards and answers card selections in a test battle, checking what a play changes and which
 * error refuses it. The constructor places an enemy unit and defines loot, a spell that costs 3
 * and gives its player 2 delayed resource; many tests read off that number which spells ran and
 * how often. Play and Do carry an action out, while Try returns its error. Try also executes an
 * action that is valid, so a test's steps build on one another. Each player starts with 10 gold
 * and me with an empty hand, which the expected amounts rely on.
 */
namespace battle;

public sealed class CardPlayTests
{
    readonly TestBattle battle = new();
    readonly MapObjectInstance enemy;
    readonly Card loot;

    public CardPlayTests()
    {
        enemy = battle.Place(Side.Theirs, (5, 1));
        loot = data.Add(
            new Card
            {
                superType = SuperType.spell,
                cost = 3,
                spell = [treasureSpell(2).id],
            }
        );
    }

    TestData data => battle.Data;
    Player me => battle.Player(Side.Mine);

    /// <summary>
    /// Adds a new spell on each call. The amount shows up in the delayedResource of the side that
    /// casts it, so giving spells different amounts lets a test tell from the total which of them
    /// ran.
    /// </summary>
    Spell treasureSpell(int amount) => data.AddSpell(SpellType.delayedResource, amount, data.OwnPlayer);

    /// <summary>
    /// Puts a fresh copy of the card into my hand before each attempt, and amend can then spoil or
    /// complete the action before it is tried. A refused play leaves its copy in the hand, so the
    /// hand grows with each refusal.
    /// </summary>
    ActionError tryPlay(Card card, Tile tile, Action<PlayCardAction>? amend = null)
    {
        var action = battle.PlayAction(battle.Give(Side.Mine, card), tile);
        amend?.Invoke(action);
        return battle.Try(action);
    }

    [Fact]
    public void A_played_unit_leaves_the_hand_is_paid_for_and_must_wait_a_turn()
    {
        var card = battle.Play(Side.Mine, data.Peasant, (2, 1));

        // The peasant costs 1, which leaves 9 of the 10 gold.
        var peasant = battle.At((2, 1))!;
        Assert.Equal(
            (9, 0, card),
            (me.primaryResource, me.hand.Count, Assert.Single(battle.Model.playedCards).cardInstance)
        );
        Assert.Equal(ActionError.summoningSick, battle.Try(new AttackAction(me.owner, peasant.id, enemy.id)));
        Assert.Single(battle.Shown.OfType<RemoveCardEvent>());
        Assert.Equal(EncompassTimeEvent.Key.playerCardUnit, battle.Shown.OfType<EncompassTimeEvent>().Last().key);
    }

    [Fact]
    public void A_play_is_refused_for_the_first_thing_wrong_with_it()
    {
        // Costs nothing, so gold cannot be what refuses the second copy; the one placed on the
        // board is.
        var unique = data.AddUnit(new MapObject { hp = 1 }, cost: 0, Tags.unique);
        battle.Place(Side.Mine, (1, 0), unique);
        var chooseOne = data.Add(new Card { choiceCard = [loot.id] });

        Assert.Equal(ActionError.cardNotFound, tryPlay(loot, enemy.position, play => play.cardInstanceId = 999));
        Assert.Equal(
            ActionError.cardNotInHand,
            tryPlay(loot, enemy.position, play => play.cardInstanceId = me.deck[0].id)
        );
        Assert.Equal(ActionError.cardDataNotFound, tryPlay(chooseOne, enemy.position));
        Assert.Equal(ActionError.invalid, tryPlay(loot, enemy.position, play => play.isExchange = true));
        Assert.Equal(ActionError.invalidTile, tryPlay(data.Peasant, (6, 0)));
        Assert.Equal(ActionError.unique, tryPlay(unique.cardData, (2, 0)));
        me.primaryResource = 2;
        Assert.Equal(ActionError.notEnoughPrimaryResource, tryPlay(loot, enemy.position));
        // Gold is still 2 and loot costs 3, yet the answer changes from the missing gold to the
        // pending selection, so the selection is checked before the price.
        battle.Model.requireCardSelection = true;
        Assert.Equal(ActionError.stillRequiresCardSelection, tryPlay(loot, enemy.position));
    }

    [Fact]
    public void A_discard_must_be_another_card_of_the_players_own_hand()
    {
        (loot.promptDiscard, loot.promptCardFilter, loot.cardMod) = (
            true,
            data.AddRule(TargetClass.card).id,
            [CardMod.promptDiscardRequired]
        );
        data.Reindex();
        // No card at all, a card of mine that is in the deck, and a card in the enemy's hand. The
        // filter accepts any card, so only the place and the owner can make the last two unfit.
        // The played card itself is tried separately below, because its id exists only once
        // tryPlay has given it.
        uint[] unfit = [0, me.deck[0].id, battle.Give(Side.Theirs, data.Peasant).id];

        Assert.All(unfit, id =>
            Assert.Equal(ActionError.invalidCardSelection, tryPlay(loot, enemy.position, play => play.discardId = id))
        );
        Assert.Equal(
            ActionError.invalidCardSelection,
            tryPlay(loot, enemy.position, play => play.discardId = play.cardInstanceId)
        );
        // The refused attempts above left their copies in the hand, so hand[0] is another card
        // than the one being played.
        Assert.Equal(ActionError.none, tryPlay(loot, enemy.position, play => play.discardId = me.hand[0].id));
    }

    [Fact]
    public void Repeat_auras_of_both_sides_add_up()
    {
        battle.Give(enemy, StatType.repeatPlayCard, 1);
        battle.Give(battle.Castle(Side.Mine), StatType.repeatPlayCard, 2);

        battle.Play(Side.Mine, loot, enemy.position);

        // The auras add 1 and 2 repeats to the play itself, so loot runs 4 times for 2 each, while
        // its cost of 3 is paid once: 10 - 3 = 7.
        Assert.Equal((4 * 2, 7), (me.delayedResource, me.primaryResource));
    }

    /// <summary>
    /// Loot costs 3 and the trap asks for 2. A plain counter stops the spell but the cost stays
    /// paid: 5 - 3 = 2 gold, no treasure. The gold counter lets the spell through if the 2 can be
    /// paid, 5 - 3 - 2 = 0, and stops it if only 4 - 3 = 1 is left. Extortion with 1 left takes
    /// nothing and lets the spell run, and the trap on a played card merely follows it.
    /// </summary>
    [Theory]
    [InlineData(StatType.trapCounterSpell, false, 5, 0, 2, 1)]
    [InlineData(StatType.trapCounterSpellGold, true, 5, 2, 0, 4)]
    [InlineData(StatType.trapCounterSpellGold, true, 4, 0, 1, 1)]
    [InlineData(StatType.trapCounterSpellGold, false, 5, 2, 0, 1)]
    [InlineData(StatType.trapCounterSpellGold, false, 4, 0, 1, 4)]
    [InlineData(StatType.trapExtortGold, false, 4, 2, 1, 4)]
    [InlineData(StatType.trapOnPlayCard, false, 5, 2, 2, 1)]
    public void A_trap_counters_taxes_or_follows_a_play(
        StatType trigger,
        bool isTrapAura,
        int gold,
        int myTreasure,
        int goldLeft,
        int theirTreasure
    )
    {
        // The enemy's total shows which spell the trap cast: 1 for procSpell, 4 for
        // alternateProcSpell. With the gold counter, isTrapAura swaps the two: with it a paid toll
        // gives 4 and an unpaid one 1, without it the other way round.
        var trap = data.Add(
            new Aura
            {
                isTrap = true,
                stat = [trigger],
                value = [2],
                detailsCard = [loot.id],
                auraMod = isTrapAura ? [AuraMod.isTrapAura] : [],
                procSpell = [treasureSpell(1).id],
                alternateProcSpell = [treasureSpell(4).id],
            }
        );
        battle.EndTurn();
        battle.Play(
            Side.Theirs,
            data.Add(
                new Card
                {
                    superType = SuperType.spell,
                    trapAura = [trap.id],
                    spell = trap.procSpell,
                }
            ),
            (4, 2)
        );
        battle.EndTurn();
        // Set only after both turns have passed, so nothing a new turn brings can alter the
        // amounts compared below.
        me.primaryResource = gold;

        battle.Play(Side.Mine, loot, enemy.position);

        Assert.Equal(
            (myTreasure, goldLeft, theirTreasure),
            (me.delayedResource, me.primaryResource, battle.Player(Side.Theirs).delayedResource)
        );
    }

    [Fact]
    public void An_unsprung_trap_returns_to_the_hand_and_until_then_counts_against_the_limit_and_hides_its_cost()
    {
        (battle.Config.maxTraps, battle.Config.trapCancelAtNewTurn, battle.Config.hideTraps) = (1, true, true);
        var aura = data.Add(
            new Aura
            {
                isTrap = true,
                stat = [StatType.trapCounterSpell],
                value = [1],
            }
        );
        var trapCard = data.Add(
            new Card
            {
                superType = SuperType.spell,
                cost = 2,
                trapAura = [aura.id],
            }
        );
        battle.EndTurn();
        var set = battle.Play(Side.Theirs, trapCard, (4, 2));

        // The trap cost its owner 2, but the amount shown stays at 10, so the display does not
        // give away that it was paid for.
        Assert.Equal(10, battle.Rules.displayDetails.SetResourceEvent(set.owner, ResourceType.gold).amount);
        Assert.Equal(
            ActionError.trapLimitReached,
            battle.Try(battle.PlayAction(battle.Give(Side.Theirs, trapCard), (4, 2)))
        );
        // The first call ends the enemy's turn and the second mine; the trap comes back as its
        // owner's next turn begins.
        battle.EndTurn();
        battle.EndTurn();
        Assert.Contains(set, battle.Player(Side.Theirs).hand);
    }

    [Fact]
    public void An_exchange_shuffles_the_card_back_and_an_upgrade_replaces_it()
    {
        (loot.exchangeCost, loot.exchangeSpell) = (1, [data.AddSpell(SpellType.draw, 1, data.OwnPlayer).id]);
        var recruit = data.Add(new Card { upgradeCost = 2, upgradeCard = loot.id });

        Assert.Equal(ActionError.none, tryPlay(loot, Tile.None, play => play.isExchange = true));
        Assert.Equal(ActionError.none, tryPlay(recruit, Tile.None, play => play.isExchange = true));

        // The exchange costs 1, puts loot into the deck and draws a peasant through exchangeSpell.
        // The upgrade costs 2 and turns recruit into a loot in the hand. That makes 10 - 1 - 2 = 7
        // gold, and the only loot in the deck is the exchanged one.
        Assert.Equal([data.Peasant, loot], me.hand.Select(battle.CardOf));
        Assert.Equal((7, true), (me.primaryResource, me.hand[1].isUpgrade));
        Assert.True(Assert.Single(me.deck, card => battle.CardOf(card) == loot).isInDeck);
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 5)]
    public void A_queued_selection_goes_on_with_the_spells_that_suit_the_pick(bool picksSpell, int treasure)
    {
        // The peasant fails the filter for spell cards, so the selection goes on with loot's spell
        // for 2; loot passes it and leads to the alternative for 5.
        CardInstance[] offered = [battle.Give(Side.Mine, data.Peasant), battle.Give(Side.Mine, loot)];
        battle.Model.cardSelectionQueue.Add(
            new()
            {
                id = 4,
                owner = me.owner,
                cardList = [.. offered],
                cast = new() { tile = enemy.position },
                sourceData = new(),
                spellList = loot.spell,
                spellListAlt = [treasureSpell(5).id],
                altSelectionFilter = data.AddRule(TargetClass.card, TargetRestrictions.spellCard).id,
            }
        );

        // The queued selection belongs to me, so to the enemy it looks as if nothing were being
        // asked. Both refusals leave it pending, which is why the same id 4 can still be answered
        // afterwards.
        Assert.Equal(
            ActionError.notRequiringCardSelection,
            battle.Try(new SelectCardV2Action(enemy.owner, offered[0].id, 4))
        );
        Assert.Equal(
            ActionError.continuationCardNotFound,
            battle.Try(new SelectCardV2Action(me.owner, me.deck[0].id, 4))
        );
        battle.Do(new SelectCardV2Action(me.owner, offered[picksSpell ? 1 : 0].id, 4));

        Assert.Equal((treasure, false), (me.delayedResource, battle.Model.IsCardSelectionPending));
    }

    [Fact]
    public void Only_its_owner_may_answer_a_spell_that_waits_for_a_viewed_card()
    {
        var viewed = me.deck[0];
        (battle.Model.requireCardSelection, battle.Model.lastViewCardList) = (true, [viewed]);
        battle.Model.cardSelectionContinuationData = new()
        {
            owner = me.owner,
            spellList = loot.spell,
            cast = new() { tile = enemy.position },
            sourceData = new(),
        };

        // Unlike a queued selection, this one tells the wrong player that it belongs to someone
        // else. The right answer uses it up, so repeating that answer finds nothing left to
        // select.
        Assert.Equal(ActionError.cardContinuationWrongOwner, battle.Try(new SelectCardAction(enemy.owner, viewed.id)));
        battle.Do(new SelectCardAction(me.owner, viewed.id));

        Assert.Equal(2, me.delayedResource);
        Assert.Equal(ActionError.notRequiringCardSelection, battle.Try(new SelectCardAction(me.owner, viewed.id)));
    }

    [Fact]
    public void A_card_is_shown_as_playable_to_its_owner_when_it_is_affordable_and_has_a_target()
    {
        var healTower = data.AddSpellCard(
            0,
            data.AddSpell(SpellType.heal, 1, data.AddRule(TargetClass.mapObject, TargetRestrictions.tower))
        );
        CardInstance[] cards =
        [
            battle.Give(Side.Mine, data.Peasant),
            battle.Give(Side.Mine, loot),
            battle.Give(Side.Mine, healTower),
            battle.Give(Side.Theirs, data.Peasant),
        ];
        me.primaryResource = 2;

        // With 2 gold the peasant can be paid for and loot cannot; the healing card finds no tower
        // to aim at, and the last card belongs to the enemy.
        Assert.Equal(
            [true, false, false, false],
            cards.Select(card => battle.Rules.displayDetails.Card(card).isPlayable)
        );
    }
}
