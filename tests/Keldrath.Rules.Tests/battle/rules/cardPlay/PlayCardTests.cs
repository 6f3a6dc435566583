/*
 * Covers what happens around a card's effect once it is played: repeats, copies, choices, traps
 * and prompts that interrupt the play. The play helper puts a card in hand and sends it through
 * ContinueExecuteCard, while the hidden trap test calls ExecuteTrapAuraSet directly. Results are
 * read from the recorded casts, the shown events and the model's queues.
 */
namespace battle;

public sealed class PlayCardTests : AuraStory
{
    IPlayCardHelper helper => Get<IPlayCardHelper>();

    /// <summary>
    /// Returns the queue entry it passed in, because an interrupted play writes its remaining
    /// repeats there and the test needs that same object to compare.
    /// </summary>
    ContinueExecuteCardQueue play(Card cardData, int repeat = 1, uint hardTarget = 0, int choiceIndex = -1)
    {
        var card = InHand(me, cardData);
        // ElementAtOrDefault gives null for the default index of -1, so a card without a choice is
        // played as itself.
        var playedAs = cardData.choiceCards.ElementAtOrDefault(choiceIndex) ?? cardData;
        var entry = new ContinueExecuteCardQueue
        {
            cardInstance = card,
            cardStaticId = playedAs.id,
            hardTarget = hardTarget,
            choiceIndex = choiceIndex,
        };
        helper.ContinueExecuteCard(
            me,
            new PlayCardAction(me, card.id),
            cardData.cost,
            entry,
            repeat,
            [.. model.mapObjects],
            null,
            default,
            display,
            display
        );
        return entry;
    }

    Card spellCard(Action? effect = null)
    {
        var card = Card(cost: 2, SuperType.spell);
        card.spell = [Spell(effect)];
        return card;
    }

    Card trapCard()
    {
        // The trap is an ordinary proc aura flagged as a trap. The card refers to it by id, and
        // its spell has no effect of its own.
        var (card, trap) = (spellCard(), Proc(StatType.trapOnEnemyEndTurn));
        (trap.isTrap, card.trapAura) = (true, [trap.id]);
        return card;
    }

    [Fact]
    public void A_card_selection_parks_the_remaining_repeats_and_the_after_play_procs()
    {
        Give(Unit(me), Proc(StatType.castAfterPlayCard));
        var prompt = new CardSelectionQueueEntry();

        // The first of four casts adds a prompt, so the play stops with 3 repeats left and the
        // prompt holds the entry needed to resume it.
        var entry = play(spellCard(() => model.cardSelectionQueue.Add(prompt)), repeat: 4);
        Assert.Equal((1, 3, entry), (casts.Count, entry.repeatRemaining, prompt.continueCardPlayEntry));

        // The after-play proc was handed to the prompt instead of running at once. Running the
        // stored actions raises the casts from 1 to 2.
        helper.PostCardPlayedActions(prompt.postCardPlayedActions!, display);
        Assert.Equal(2, casts.Count);
    }

    [Fact]
    public void A_targeted_spell_is_copied_for_other_friendly_thieves_without_its_equipment()
    {
        var (target, thief) = (Unit(me), Unit(me));
        // All three units hold the copying aura, but only one copy follows: the target is not hit
        // twice and the enemy holder gets nothing.
        foreach (var holder in new[] { target, thief, Unit(foe) })
            Give(holder, Aura(StatType.copyFriendlyTargetedSpellEffect));

        play(spellCard(), hardTarget: target.id);

        Assert.Equal(
            [(target.id, false), (thief.id, true)],
            casts.Select(cast => (cast.opts.hardTarget, cast.opts.dontApplyEquipment))
        );
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Only_a_dearer_later_choice_is_a_surge(int choiceIndex, bool surges)
    {
        Give(Unit(me), Proc(StatType.castOnSurgePlayed));
        var card = Card(cost: 2);
        // The card costs 2. The first choice costs 5 but is no surge because of its position, the
        // second is later but no dearer, and only the third is both.
        card.choiceCard = TestData.Ids(Card(cost: 5), Card(cost: 2), Card(cost: 5));

        play(card, choiceIndex: choiceIndex);

        Assert.Equal(surges, casts.Count > 0);
    }

    [Theory]
    [InlineData(1u, true)]
    [InlineData(2u, false)]
    public void A_hidden_trap_is_paid_in_secret_and_announced_only_to_its_owner(uint playerNumber, bool announced)
    {
        (config.hideTraps, config.deferTrapCost, config.trapImmediatePlayEvent) = (true, false, false);
        var owner = new PlayerId(playerNumber);
        Player(owner).primaryResource = 2;
        var card = InHand(owner, trapCard());

        helper.ExecuteTrapAuraSet(owner, new(owner, card.id, tile: (3, 2)), 2, 0, default, null, display);

        var trap = Assert.Single(Castle(owner).auras);
        // The trap lives as an aura on its owner's castle and keeps the card and the chosen tile
        // for when it is sprung.
        Assert.Equal((card.id, new Tile(3, 2)), (trap.sourceSpellCard, trap.storedTile));
        // The cost of 2 is recorded as hidden, so the opponent's view need not reveal the payment.
        Assert.Equal(2, Assert.Single(Player(owner).resourcesHiddenFromOpponent).amount);
        Assert.Empty(Player(owner).hand);
        Assert.Equal(announced, Shown<EventDisplay>().Any(shown => shown.theType == EventDisplayType.announce));
    }

    [Fact]
    public void A_trap_aimed_at_the_enemys_hand_offers_some_of_the_matching_cards()
    {
        config.trapImmediatePlayEvent = true;
        var trap = trapCard();
        (trap.cardMod, trap.cardModValue, trap.targetRule) = (
            [CardMod.selectEnemyHandTrapTarget],
            [2],
            Rule(TargetRestrictions.unitCard).id
        );
        // The enemy holds only a spell, which the unit card rule rejects, so this first play has
        // nothing to offer and shows an empty result.
        InHand(foe, spellCard());
        play(trap);
        Assert.True(Assert.Single(Shown<ViewCardEvent>()).showNoCardsFound);

        CardInstance[] recruits = [InHand(foe, Card()), InHand(foe, Card()), InHand(foe, Card())];
        play(trap);

        // Three cards now match and cardModValue is 2, so two are offered. Which two is left open,
        // hence the count of the intersection. No trap is set on the castle at this stage.
        Assert.Equal(2, Assert.Single(model.cardSelectionQueue).cardList.Intersect(recruits).Count());
        Assert.Empty(Castle(me).auras);
    }
}
