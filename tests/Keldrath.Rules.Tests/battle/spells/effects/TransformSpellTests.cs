/*
 * Tests the spells that turn units or cards into others and those that copy them. The transform
 * tests check what carries over from the old unit or card to the new one, and the copy tests check
 * where the copy ends up and what it is a copy of. Spells that copy the last card or the last dead
 * unit read the history of the battle, so those tests play and kill before they cast.
 */
using static staticData.SpellMod;

namespace battle;

public class TransformSpellTests
{
    readonly TestBattle battle = new();

    [Theory]
    [InlineData(none, 3, 6, Side.Theirs)]
    [InlineData(keepHealth, 3, 2, Side.Theirs)]
    [InlineData(keepAuras, 5, 6, Side.Theirs)]
    [InlineData(ownResult, 3, 6, Side.Mine)]
    public void A_transformed_unit_is_a_new_one_that_keeps_the_old_one_s_turn(
        SpellMod mod,
        int attack,
        int health,
        Side side
    )
    {
        // This aura of 7 is put on when the unit is placed and the 2 is given later. With
        // keepAuras the result is 3 + 2 = 5, so just the later one carries over.
        var old = battle.Place(Side.Theirs, (4, 2), auras: [battle.Data.AddAura(StatType.attackBonusFlat, 7)]);
        // The spent attack and the wound are set by hand. The new unit must have 0 attacks left as
        // well, while the health of 2 is taken over with keepHealth alone.
        battle.Give(old, StatType.attackBonusFlat, 2);
        (old.health, old.attacksRemaining) = (2, 0);

        battle.CastOn(old, battle.Bolt(SpellType.transform, 0, mod).Naming(battle.Kind(attack: 3, health: 6)));

        var unit = Assert.Single(battle.Units());
        Assert.Same(unit, battle.At((4, 2)));
        Assert.Equal(
            ((attack, health), TestBattle.Id(side), 0),
            (battle.StatsOf(unit), unit.owner, unit.attacksRemaining)
        );
        Assert.Empty(battle.Model.destroyedObjects);
    }

    // The pool holds kinds that cost 3, 5 and 9, with as much health as they cost. The target is the one of 5.
    [Theory]
    [InlineData(4, 9, evolveBy)]
    [InlineData(2, 3, evolveBy, devolveBy)]
    [InlineData(3, 0, evolveBy)]
    [InlineData(3, 5, evolveBy, useBestFit)]
    [InlineData(3, 9, evolveByHealth, useBestFit)]
    [InlineData(4, 9, evolveByCombinedStats)]
    public void Evolving_looks_for_the_wanted_number_and_then_for_the_best_fit(
        int value,
        int newCost,
        params SpellMod[] mods
    )
    {
        // The target costs 5, so evolveBy with 4 wants 9, and with devolveBy 2 wants 3. A wish for
        // 8 finds nothing, and useBestFit then settles for a new unit of 5. By combined stats the
        // target counts 1 + 5 = 6, and 4 more make 10, which is the 1 + 9 of the largest.
        MapObject[] kinds = [.. ((int[])[3, 5, 9]).Select(cost => battle.Kind(cost, attack: 1, health: cost))];
        var old = battle.Place(Side.Mine, (4, 2), kinds[1]);

        battle.CastOn(old, battle.Bolt(SpellType.transform, value, mods));

        // A 0 stands for a target that was left as it was.
        Assert.Equal(newCost, battle.IsAlive(old) ? 0 : battle.Units().Single().mapObjectData.cardData.cost);
    }

    [Theory]
    [InlineData(Side.Mine, none, 7)]
    [InlineData(Side.Mine, keepCost, 1)]
    [InlineData(Side.Theirs, none, 7)]
    public void A_transformed_card_keeps_its_place_in_the_hand(Side holder, SpellMod mod, int cost)
    {
        var (frog, dragon) = (battle.UnitCard(), battle.UnitCard(cost: 7));
        var old = battle.Give(holder, frog);
        // The second card is there to show that the dragon takes the frog's place at the front and
        // is not added at the end.
        battle.Give(holder, battle.Data.Peasant);
        var spell = battle.SpellOn(battle.RuleFor(frog), SpellType.transformCard, 0, mod);
        spell.cardFilterObj = battle.RuleFor(dragon);

        battle.Cast(Side.Mine, spell);

        var card = battle.Player(holder).hand[0];
        Assert.Equal([dragon, battle.Data.Peasant], battle.HandOf(holder));
        // My card is replaced by another instance, while the opponent's card object stays the same
        // one with new contents. With keepCost the dragon still costs the frog's 1.
        Assert.Equal((cost, holder == Side.Theirs), (battle.Rules.attributeHelper.GetCost(card), card == old));
    }

    [Fact]
    public void A_copy_of_a_unit_has_its_wounds_and_its_buffs()
    {
        var original = battle.Place(Side.Theirs, (4, 2));
        battle.Give(original, StatType.attackBonusFlat, 2);
        original.health = 3;

        battle.CastOn(original, battle.Bolt(SpellType.copyObject, 2));

        var copies = battle.Units().FindAll(unit => unit.owner == battle.Me.owner);
        // The value of 2 asks for two copies. Each has 1 + 2 = 3 attack from the buff and the 3
        // health that the wounded original had left, and both belong to the caster.
        Assert.Equal([(3, 3), (3, 3)], copies.Select(copy => battle.StatsOf(copy)));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void The_last_card_played_or_unit_slain_is_copied_into_the_hand(int mode)
    {
        var victim = battle.Place(Side.Theirs, (4, 2));
        var doom = battle.Data.AddSpellCard(1, battle.Bolt(SpellType.lethal));
        var spell = battle.TileSpell(SpellType.copySpell, mode);
        // Nothing has been played or slain yet, so this first cast has nothing to copy and must
        // leave the hand empty.
        battle.Cast(Side.Mine, spell);
        Assert.Empty(battle.Me.hand);

        // This one play supplies both sources: mode 3 copies the card itself, and mode 4 the card
        // of the unit that it kills.
        battle.Play(Side.Mine, doom, victim.position);
        battle.Cast(Side.Mine, spell);

        Assert.Equal([mode == 3 ? doom : victim.mapObjectData.cardData], battle.HandOf(Side.Mine));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_copied_card_counts_once_for_quests(int mode)
    {
        battle.Me.colors = [Faction.vikings];
        var victim = battle.Place(Side.Theirs, (5, 1), battle.Kind());
        var ritual = battle.Data.AddSpellCard(1, battle.TileSpell(SpellType.unused));
        // A slow card stays on the board as a rune, which gives mode 0 something to copy at (4,
        // 2). The kill below serves mode 4.
        ritual.cardType = CardType.slow;
        // Both possible sources get a faction that is not among my colors, so that gaining a copy
        // of either moves gainContraband.
        ritual.color = victim.mapObjectData.cardData.color = Faction.pirates;
        battle.Play(Side.Mine, ritual, (4, 2));
        battle.CastOn(victim, battle.Bolt(SpellType.lethal));
        var quests = battle.Rules.questTracker.GetTracker(battle.Me.owner)!;
        // Read after the setup, so that only what the copy itself adds is measured.
        var before = quests.gainContraband;

        battle.Cast(
            Side.Mine,
            battle.SpellOn(battle.Data.AddRule(TargetClass.spell), SpellType.copySpell, mode),
            (4, 2)
        );

        Assert.Equal((1, before + 1), (battle.Me.hand.Count, quests.gainContraband));
    }

    /// <summary>
    /// Mode 2 puts a second rune on the secondary tile beside the first, for 2 runes and no card.
    /// Mode 0 leaves the one rune and gives the caster a card.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 0)]
    [InlineData(0, 1, 1)]
    public void A_rune_is_copied_onto_the_board_or_into_the_hand(int mode, int runes, int cards)
    {
        var ritual = battle.Data.AddSpellCard(1, battle.TileSpell(SpellType.unused));
        ritual.cardType = CardType.slow;
        battle.Play(Side.Mine, ritual, (4, 2));

        var spell = battle.SpellOn(battle.Data.AddRule(TargetClass.spell), SpellType.copySpell, mode);
        battle.Cast(Side.Theirs, spell, (4, 2), secondaryTile: (6, 1));

        Assert.Equal((runes, cards), (battle.Model.spellRunes.Count, battle.Foe.hand.Count));
        // The new rune belongs to the one who copied it, not to the owner of the first. In mode 0
        // there is no rune on that tile, so the comparison is false as expected.
        Assert.Equal(runes == 2, battle.Rules.battleSim.GetIncomingSpellAtTile((6, 1))?.owner == battle.Foe.owner);
    }
}
