/*
 * Covers spells that cast other spells or play cards: random choice, casting from objects,
 * conditional rewards, replays, and play from the deck or a pool. Each test builds the inner spell
 * or card first, because the outer spell refers to it by id or through a target rule, and then
 * casts the outer one for Mine. Results are read from the shown casts where the inner spell is a
 * ping, and otherwise from counters on the units or the player.
 */
namespace battle;

public class RecastTests
{
    readonly TestBattle battle = new();

    [Fact]
    public void Random_cast_chooses_among_the_spells_whose_condition_holds()
    {
        // Mine casts on its own turn, so this condition fails and the barred spell must not be
        // picked, although it is in the list.
        var never = battle.Data.Add(new Condition { conditionType = ConditionType.isEnemyTurn });
        var barred = battle.Data.Add(new Spell { spellType = SpellType.gainActions, castCondition = never.id });
        var (left, right) = (battle.Ping(), battle.Ping());

        battle.Cast(
            Side.Mine,
            battle.Data.Add(
                new Spell
                {
                    spellType = SpellType.randomCast,
                    value = 20,
                    spell = TestData.Ids(barred, left, right),
                }
            )
        );

        // Exactly 20 shown casts means one per pick, with none for the chooser itself. The picks
        // come in random order, so the distinct spells are sorted by id before they are compared.
        Assert.Equal(20, battle.SpellsCast().Count);
        Assert.Equal([left, right], battle.SpellsCast().Distinct().OrderBy(spell => spell!.id));
    }

    [Fact]
    public void A_chooser_that_picks_itself_stops()
    {
        // The capture has to be open before the cast, or the failure line would be missed.
        using var log = new LogCapture();
        var chooser = battle.OwnSpell(SpellType.randomCast, 3);
        chooser.spell = [chooser.id];

        battle.Cast(Side.Mine, chooser);

        // Assert.Single also demands that the three requested picks leave one message in total,
        // not one each.
        Assert.Equal("Multicast recursion: " + chooser.name, Assert.Single(log.Failures).text);
    }

    [Fact]
    public void Cast_from_objects_makes_every_target_a_caster()
    {
        MapObjectInstance[] units = [battle.Place(Side.Mine, (2, 1)), battle.Place(Side.Theirs, (6, 3))];
        // castFromObjectIsSource makes the inner spell's Self mean the unit that casts it. The
        // value 2 gives each unit two casts of 1 move, so both end with 2, whichever side they are
        // on.
        var spell = battle.SpellOn(battle.AllUnits(), SpellType.castFromObjects, 2, SpellMod.castFromObjectIsSource);
        spell.spell = [battle.SpellOn(battle.Data.Self, SpellType.gainActions, 1, SpellMod.move).id];

        battle.Cast(Side.Mine, spell);

        Assert.All(units, unit => Assert.Equal(2, unit.extraMovementRemaining));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 0)]
    public void A_requirement_counts_played_cards_and_objects_together(int needed, int casts)
    {
        battle.Play(Side.Mine, battle.Data.Peasant, (1, 1));
        var reward = battle.Ping();
        // The played Peasant card and the unit it put on the board each match once, giving 2
        // together. A need of 2 is met and 3 is not; a need of 0 lets the reward through as well.
        var rule = battle.Data.Add(
            new TargetRule
            {
                targetClass = [TargetClass.cardsPlayed, TargetClass.mapObject],
                targetRestrictions = [TargetRestrictions.unit],
            }
        );
        var spell = new Spell
        {
            spellType = SpellType.proceedIfCondition,
            procRequirement = rule.id,
            procRequirementMatchCount = needed,
            onRequirementMet = [reward.id],
        };

        battle.Cast(Side.Mine, battle.Data.Add(spell));

        Assert.Equal(casts, battle.CastsOf(reward).Count);
    }

    [Fact]
    public void A_replayed_card_finds_a_new_target_and_an_ability_is_passed_over()
    {
        // The first unit is the original target and is destroyed before the replay, so the spell
        // has to look for a new one. The heir must get it even though an enemy unit is also on the
        // board.
        var (gone, heir) = (battle.Place(Side.Mine, (2, 1)), battle.Place(Side.Mine, (2, 3)));
        battle.Place(Side.Theirs, (6, 3));
        var haste = battle.Data.AddSpellCard(
            1,
            battle.SpellOn(battle.Data.AnyObject, SpellType.gainActions, 1, SpellMod.attack)
        );
        battle.Play(Side.Mine, haste, gone.position);
        // This newer record has no card, so the replay has to step past it to reach the haste
        // card.
        battle.Model.executedCards.Add(new PlayedCardRecord { caster = battle.Me.owner });
        battle.Rules.destroyHelper.DestroyGeneric(false, true, gone, battle.Display);

        battle.Cast(Side.Mine, battle.SpellOn(battle.RuleFor(haste), SpellType.replayCard));

        // A fresh unit has 1 attack, and the replayed card adds 1.
        Assert.Equal(2, heir.attacksRemaining);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    [InlineData(false, 2, SpellMod.playAtCastLocation)]
    public void The_latest_warcry_is_replayed_unless_it_needs_the_tiles_of_a_card_it_never_had(
        bool isPlayed,
        int casts,
        params SpellMod[] mods
    )
    {
        var cry = battle.Ping();
        var herald = battle.Data.AddUnit(new MapObject { hp = 1, arrival = [cry.id] });
        // Either way of entering casts the warcry once, so a count of 2 means that it was
        // replayed. A summoned herald had no played card with tiles to reuse, and its cry comes
        // back only with playAtCastLocation.
        if (isPlayed)
            battle.Play(Side.Mine, herald.cardData!, (1, 1));
        else
            battle.Rules.summonSpell.Execute(battle.Me.owner, herald.id, (1, 1), default, battle.Display);

        battle.Cast(Side.Mine, battle.OwnSpell(SpellType.replayProc, 0, [SpellMod.warcry, .. mods]));

        Assert.Equal(casts, battle.CastsOf(cry).Count);
    }

    [Fact]
    public void The_latest_last_will_is_replayed_where_its_unit_fell()
    {
        var will = battle.OwnSpell(SpellType.delayedResource, 1);
        var martyr = battle.Place(Side.Mine, (3, 1), auras: [battle.Data.AddProc(StatType.lastwill, will)]);
        // Destroying the unit sets off its last will for the first time. The replay must use the
        // tile where it fell, (3, 1), and pay its owner again, for 1 + 1 = 2.
        battle.Rules.destroyHelper.DestroyGeneric(false, true, martyr, battle.Display);

        battle.Cast(Side.Mine, battle.OwnSpell(SpellType.replayProc, 0, SpellMod.lastWill));

        Assert.Equal([(3, 1), (3, 1)], battle.CastsOf(will));
        Assert.Equal(2, battle.Me.delayedResource);
    }

    /// <summary>
    /// The deck holds 10 cards before the knight is added. Without copy the knight leaves the deck,
    /// so the second of the two plays finds nothing: 1 played, 10 left. With copy it stays and is
    /// found twice: 2 played, 11 left.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 11, SpellMod.copy)]
    public void Play_from_deck_goes_on_while_it_finds_a_card(int played, int deckLeft, params SpellMod[] mods)
    {
        var knight = battle.UnitCard();
        battle.PutOnDeck(Side.Mine, knight);
        var spell = battle.OwnSpell(SpellType.playCardFromDeck, 2, mods);
        spell.isCard = [knight.id];

        battle.Cast(Side.Mine, spell);

        Assert.Equal((played, deckLeft), (battle.CountOnBoard(knight), battle.Me.deck.Count));
    }

    [Fact]
    public void Play_from_the_pool_keeps_within_its_gold()
    {
        var (free, squire) = (battle.UnitCard(cost: 0), battle.UnitCard(cost: 2));
        // The value 5 is a gold budget here. Two squires cost 4, and the remaining 1 cannot pay
        // for a third. The free card is not played at all, although it would always fit the
        // budget.
        var spell = battle.OwnSpell(SpellType.playCardFromDeck, 5, SpellMod.randomPool, SpellMod.capByGoldTotal);
        spell.cardFilterObj = battle.RuleFor(free, squire);

        battle.Cast(Side.Mine, spell);

        Assert.Equal((0, 2), (battle.CountOnBoard(free), battle.CountOnBoard(squire)));
    }

    [Fact]
    public void Auto_cast_plays_a_named_card_on_every_target()
    {
        MapObjectInstance[] units = [battle.Place(Side.Mine, (2, 1)), battle.Place(Side.Mine, (2, 3))];
        var haste = battle.Data.AddSpellCard(
            1,
            battle.SpellOn(battle.Data.AnyObject, SpellType.gainActions, 1, SpellMod.attack)
        );
        // The unit rule picks the targets and isCard names the card played on each, so every unit
        // goes from 1 attack to 2.
        var spell = battle.SpellOn(battle.AllUnits(), SpellType.autoCast, 1);
        spell.isCard = [haste.id];

        battle.Cast(Side.Mine, spell);

        Assert.All(units, unit => Assert.Equal(2, unit.attacksRemaining));
    }

    [Fact]
    public void Auto_cast_takes_a_targeted_card_out_of_its_deck()
    {
        var knight = battle.PutOnDeck(Side.Mine, battle.UnitCard());

        battle.CastWith(
            battle.OwnSpell(SpellType.autoCast, 1, SpellMod.useTargetedCard),
            new() { tile = (2, 2), targetCardInstanceId = (int)knight.id }
        );

        // The unit must come from the very instance that lay in the deck. The deck list and the
        // instance's own isInDeck flag are separate state and both have to change.
        Assert.Equal(knight.id, battle.At((2, 2))!.cardInstanceSource);
        Assert.DoesNotContain(knight, battle.Me.deck);
        Assert.False(knight.isInDeck);
    }
}
