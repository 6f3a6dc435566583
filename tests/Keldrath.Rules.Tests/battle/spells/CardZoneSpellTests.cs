/*
 * Exercises spells that move cards between hand, deck, graveyard and board, or create new ones. A
 * test fills the zones, casts one spell and then compares the zones, the card's own state such as
 * isInDeck, owner and auras, and in places the events in Shown. Both decks start with ten cards,
 * which the expected sizes and indexes build on. New cards go in at index 0 unless topOfDeck puts
 * them at the end of the list.
 */
namespace battle;

public class CardZoneSpellTests
{
    readonly TestBattle battle = new();

    /// <summary>
    /// The hand costs 3, 1, 4 and 1. With lowestCost, a value of 0 discards both cards that tie at
    /// 1, while a value of 1 destroys just one of them. Without a chosen card failOnNoDiscardId
    /// leaves the hand alone. Destroying does not count as a discard, but sending to the graveyard
    /// does.
    /// </summary>
    [Theory]
    [InlineData(SpellType.discard, 2, 2, 2)]
    [InlineData(SpellType.discard, 0, 2, 2, SpellMod.lowestCost)]
    [InlineData(SpellType.discard, 1, 4, 0, SpellMod.failOnNoDiscardId)]
    [InlineData(SpellType.destroyCard, 3, 1, 0)]
    [InlineData(SpellType.destroyCard, 1, 3, 0, SpellMod.lowestCost)]
    [InlineData(SpellType.sendCardToGraveyard, 1, 3, 1)]
    public void Cards_leave_the_hand_as_discards_or_not(
        SpellType kind,
        int value,
        int inHand,
        int discards,
        params SpellMod[] mods
    )
    {
        foreach (var cost in (int[])[3, 1, 4, 1])
            battle.Give(Side.Mine, battle.UnitCard(cost));

        battle.Cast(Side.Mine, battle.OwnSpell(kind, value, mods));

        Assert.Equal((inHand, discards), (battle.Me.hand.Count, battle.Model.discardedCards.Count));
        // Costs of 1 are filtered out because one of the lowestCost rows leaves such a card
        // behind; the 3 and the 4 must survive in both.
        if (mods is [SpellMod.lowestCost])
            Assert.Equal([3, 4], battle.HandOf(Side.Mine).Select(card => card.cost).Where(cost => cost > 1));
    }

    /// <summary>
    /// The chosen card replaces the count: the value is 2, yet only the ogre leaves and the peasant
    /// stays. The ogre's attack of 3 is stored, and the gravestone remembers the unit the card
    /// would have summoned.
    /// </summary>
    [Fact]
    public void A_picked_discard_can_be_stored_and_entombed()
    {
        battle.Give(Side.Mine, battle.Data.Peasant);
        var ogre = battle.UnitCard(attack: 3);
        var picked = battle.Give(Side.Mine, ogre);

        battle.CastWith(
            battle.OwnSpell(SpellType.discard, 2, SpellMod.storeCardAttack, SpellMod.sendToGraveyard),
            new() { discardId = (int)picked.id }
        );

        Assert.Equal([battle.Data.Peasant], battle.HandOf(Side.Mine));
        Assert.Equal(3, battle.Model.storedValueA);
        Assert.Equal(
            ogre.summon[0],
            battle.Model.mapObjects.Single(tomb => tomb.IsGravestone()).entombedMapObjectStaticId
        );
    }

    /// <summary>
    /// The added card is the eleventh in the enemy deck, so ten are left once it is gone.
    /// putCardInHand brings it to the caster's hand, not to its owner's.
    /// </summary>
    [Theory]
    [InlineData(SpellType.destroyCard, 0)]
    [InlineData(SpellType.sendCardToGraveyard, 0)]
    [InlineData(SpellType.removeFromGame, 0)]
    [InlineData(SpellType.putCardInHand, 1)]
    public void A_card_taken_from_a_deck_no_longer_counts_as_in_it(SpellType kind, int inHand)
    {
        var card = battle.PutOnDeck(Side.Theirs, battle.UnitCard());

        battle.Cast(Side.Mine, battle.SpellOn(battle.RuleFor(battle.CardOf(card)), kind, 1, SpellMod.useTargetedCard));

        Assert.Equal((10, inHand, false), (battle.Foe.deck.Count, battle.Me.hand.Count, card.isInDeck));
    }

    [Fact]
    public void Copies_put_in_hand_keep_their_buffs_and_each_flies_in_once()
    {
        var original = battle.Give(Side.Theirs, battle.UnitCard());
        battle.Rules.auraManager.ApplyAura(original, default, battle.Data.AddAura(StatType.armor), battle.Display);

        battle.Cast(
            Side.Mine,
            battle.SpellOn(battle.RuleFor(battle.CardOf(original)), SpellType.putCardInHand, 2, SpellMod.copy)
        );

        Assert.Equal([original], battle.Foe.hand);
        Assert.Equal([(true, 1), (true, 1)], battle.Me.hand.Select(copy => (copy.isContraband, copy.auras.Count)));
        // Comparing the shown cards with the whole hand catches a copy that is announced twice as
        // well as one that is never announced.
        Assert.Equal(
            battle.Me.hand,
            battle.Shown.OfType<GainCardFromTile>().SelectMany(gain => gain.cards).Select(shown => shown.cardInstance)
        );
    }

    /// <summary>
    /// Index 10 is the top, behind the ten cards already there. The card takes the receiver's id as
    /// owner, and with copy the original stays in the hand.
    /// </summary>
    [Theory]
    [InlineData(Side.Mine, 0, 0)]
    [InlineData(Side.Mine, 10, 0, SpellMod.topOfDeck)]
    [InlineData(Side.Theirs, 0, 0, SpellMod.giveToOpponent)]
    [InlineData(Side.Mine, 0, 1, SpellMod.copy)]
    public void A_hand_card_goes_into_a_deck(Side receiver, int index, int inHand, params SpellMod[] mods)
    {
        var knight = battle.UnitCard();
        battle.Give(Side.Mine, knight);

        battle.Cast(Side.Mine, battle.SpellOn(battle.RuleFor(knight), SpellType.putBottomOfDeck, 0, mods));

        var placed = battle.Player(receiver).deck[index];
        Assert.Equal((knight, true, TestBattle.Id(receiver)), (battle.CardOf(placed), placed.isInDeck, placed.owner));
        Assert.Equal(inHand, battle.Me.hand.Count);
    }

    /// <summary>
    /// The exit proc draws one card and finds the unit's own card on top of the deck, aura
    /// included. Had the proc run before the card was placed, another card would have been drawn.
    /// </summary>
    [Fact]
    public void A_unit_becomes_a_deck_card_with_its_auras_and_then_its_exit_procs_run()
    {
        var farewell = battle.OwnSpell(SpellType.draw, 1);
        var unit = battle.Place(Side.Mine, (2, 2));
        battle.Give(unit, battle.Data.AddProc(StatType.castOnThisExitBattlefield, farewell));

        battle.Cast(
            Side.Mine,
            battle.OwnSpell(SpellType.putBottomOfDeck, 0, SpellMod.sourceWithAuras, SpellMod.topOfDeck),
            source: unit
        );

        Assert.Null(battle.At((2, 2)));
        Assert.Equal([unit.mapObjectData.cardData!], battle.HandOf(Side.Mine));
        Assert.Single(battle.Me.hand[0].auras);
    }

    /// <summary>
    /// Both watchers carry the same proc, and it runs only for the one on the replaced unit's side,
    /// aimed at the tile that was replaced. returnToHandWhenReplaced sends the unit's card to the
    /// hand although the spell puts cards in a deck.
    /// </summary>
    [Fact]
    public void Replacing_a_unit_sets_off_the_procs_of_its_friends_alone()
    {
        var mourn = battle.Ping();
        var mourning = battle.Data.AddProc(StatType.castOnFriendlyReplace, mourn);
        battle.Place(Side.Mine, (1, 1), auras: [mourning]);
        battle.Place(Side.Theirs, (7, 1), auras: [mourning]);
        var replaced = battle.Place(Side.Mine, (2, 2), auras: [battle.Data.AddAura(StatType.returnToHandWhenReplaced)]);

        battle.Cast(
            Side.Mine,
            battle.SpellOn(battle.Data.AnyObject, SpellType.putBottomOfDeck, 0, SpellMod.replace),
            (2, 2)
        );

        Assert.Equal([(2, 2)], battle.CastsOf(mourn));
        Assert.Equal([replaced.mapObjectData.cardData!], battle.HandOf(Side.Mine));
    }

    /// <summary>
    /// A cap of 0 means no cap, so 10 + 2 gives 12. A cap of 11 lets in one card of the two, and
    /// with two doublers two more go in past it: 10 + 1 + 2 = 13.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 12)]
    [InlineData(11, 0, 11)]
    [InlineData(11, 2, 13)]
    public void New_cards_enter_an_enemy_deck_up_to_its_cap_but_doubles_pass_it(int cap, int doublers, int deckSize)
    {
        battle.Config.inBattleDeckCountHardCap = cap;
        for (var row = 0; row < doublers; row++)
            battle.Place(Side.Mine, (2, row), auras: [battle.Data.AddAura(StatType.doublePlaceInEnemyDeck)]);
        var spell = battle.SpellOn(
            battle.Data.AddRule(TargetClass.player, TargetRestrictions.enemy),
            SpellType.addToBottomOfDeck,
            2,
            SpellMod.shuffleIn
        );
        spell.isCard = [battle.UnitCard().id];
        var drawsBefore = battle.Model.random.entryRecord.Count;

        battle.Cast(Side.Mine, spell);

        Assert.Equal(deckSize, battle.Foe.deck.Count);
        // Shuffling n cards takes n - 1 random draws, so this count proves a single shuffle, made
        // after the last card has gone in.
        Assert.Equal(deckSize - 1, battle.Model.random.entryRecord.Count - drawsBefore);
    }

    [Fact]
    public void Reordering_turns_the_deck_over()
    {
        var top = battle.Me.deck[^1];

        battle.Cast(Side.Mine, battle.OwnSpell(SpellType.reorderDeck));

        Assert.Same(top, battle.Me.deck[0]);
        // The event must carry the new order, with the former top card at the front.
        Assert.Equal(top.id, battle.Shown.OfType<DeckCardEvent>().First().fullDeck[0]);
    }

    /// <summary>
    /// The stored gravestone yields no card. The other unit is a pirate while the player's only
    /// colour is vikings, so its card counts as contraband, and the tracker must rise by one only.
    /// </summary>
    [Fact]
    public void Stored_units_become_cards_and_are_counted_once()
    {
        battle.Me.colors = [Faction.vikings];
        var foreign = battle.UnitCard();
        foreign.color = Faction.pirates;
        battle.Model.storedIntList.AddRange([foreign.summon[0], battle.Data.Gravestone.id]);
        battle.Model.storedTileList.Add((3, 3));
        var spell = battle.OwnSpell(SpellType.createCard);
        spell.valueFromStored = 1;

        battle.Cast(Side.Mine, spell);

        Assert.Equal([foreign], battle.HandOf(Side.Mine));
        Assert.Equal([(3, 3)], battle.Shown.OfType<GainCardFromTile>().Single().positions);
        Assert.Equal(1, battle.Rules.questTracker.GetTracker(battle.Me.owner)!.gainContraband);
    }

    [Fact]
    public void Only_the_named_flags_are_cleared()
    {
        var card = battle.Give(Side.Mine, battle.UnitCard());
        card.flags = [FlagId.scout, FlagId.fling];
        var spell = battle.SpellOn(battle.RuleFor(battle.CardOf(card)), SpellType.clearFlags);
        spell.flags = [FlagId.scout];

        battle.Cast(Side.Mine, spell);

        Assert.Equal([FlagId.fling], card.flags);
    }
}
