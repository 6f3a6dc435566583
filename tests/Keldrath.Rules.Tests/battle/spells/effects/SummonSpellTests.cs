/*
 * Tests the spells that bring new units onto the board, from named kinds, a filtered pool, the
 * deck or the hand. The first tests settle where a summon lands, the middle one what happens when
 * it cannot, and the last ones how many units come and what that costs their source. Tiles and
 * counts are compared exactly, so a change to the board or to the starting deck shows up here.
 */
using static staticData.SpellMod;

namespace battle;

public class SummonSpellTests
{
    readonly TestBattle battle = new();

    /// <summary>
    /// All are aimed at (4, 1). With block the unit appears one tile nearer its own side, so at 3
    /// for mine and at 5 for theirs. In the last case the two mods add up: the tile before my
    /// castle is (1, 2), and one step further gives (2, 2).
    /// </summary>
    [Theory]
    [InlineData(Side.Mine, 4, 1)]
    [InlineData(Side.Mine, 3, 1, block)]
    [InlineData(Side.Theirs, 5, 1, block)]
    [InlineData(Side.Mine, 1, 1, sniper)]
    [InlineData(Side.Mine, 5, 1, summonInFrontOfSelf)]
    [InlineData(Side.Theirs, 7, 2, summonInFrontOfCastle)]
    [InlineData(Side.Mine, 2, 2, summonInFrontOfCastle, summonInFrontOfSelf)]
    public void Mods_shift_a_summon_from_the_tile_it_was_aimed_at(Side side, int x, int y, params SpellMod[] mods)
    {
        battle.Cast(side, battle.TileSpell(SpellType.summon, 0, mods).Naming(battle.Kind()), (4, 1));

        var unit = Assert.Single(battle.Units());
        Assert.Equal((new Tile(x, y), TestBattle.Id(side)), (unit.position, unit.owner));
        // The animation has to show the tile where the unit landed, not the one aimed at.
        Assert.Equal([unit.position], battle.Shown.OfType<SpellAnimationDisplay>().Single().tiles);
        Assert.Same(
            unit,
            battle.Shown.OfType<PostSpellTargetsAnimationDisplay>().Single().targetAnimationList.Single().instance
        );
    }

    [Fact]
    public void Fixed_tiles_are_mirrored_for_the_second_team_and_the_rest_go_to_the_aimed_tile()
    {
        var kind = battle.Kind();
        var spell = battle
            .TileSpell(SpellType.summon)
            .Naming(kind, kind, kind)
            .Giving(battle.Data.AddAura(StatType.attackBonusFlat, 2));
        // For the second team (x, y) becomes (8 - x, 4 - y), so these turn into (7, 4) and (6, 3).
        // The third unit has no tile of its own and goes to the aimed one.
        spell.tile = [(1, 0), (2, 1)];

        battle.Cast(Side.Theirs, spell, (4, 2));

        Assert.Equal<Tile>([(7, 4), (6, 3), (4, 2)], battle.Units().Select(unit => unit.position));
        // The kind has 1 attack and 1 health, and the aura adds 2 attack to each.
        Assert.All(battle.Units(), unit => Assert.Equal((3, 1), battle.StatsOf(unit)));
    }

    [Fact]
    public void Filling_the_spawn_zone_takes_each_of_its_open_tiles()
    {
        battle.Cast(Side.Theirs, battle.TileSpell(SpellType.summon, 0, fillSpawnZone).Naming(battle.Kind()));

        // The columns from 6 on have 15 tiles, of which 14 are open.
        Assert.Equal(14, battle.Units().Count(unit => unit.position.x >= 6));
    }

    [Theory]
    [InlineData(randomLocation)]
    [InlineData(requireTarget)]
    [InlineData(useStoredValueAsStaticId)]
    [InlineData(capByGoldTotal)]
    public void A_summon_without_a_place_or_a_unit_misses(SpellMod mod)
    {
        battle.FillBoard();
        var miss = battle.Ping();
        var spell = battle.TileSpell(SpellType.summon, 3, mod).Naming(battle.Kind());
        // The ping proves that the spell was handled and failed. An empty board alone would look
        // the same if nothing had been cast at all.
        spell.onFail = [miss.id];

        battle.Cast(Side.Mine, spell, (4, 2));

        Assert.Empty(battle.Units());
        Assert.Single(battle.CastsOf(miss));
    }

    /// <summary>
    /// A budget of 7 buys three units at 2 each and leaves 1 unspent. Without the budget the value
    /// is simply the number of units, 4.
    /// </summary>
    [Theory]
    [InlineData(7, true, 3)]
    [InlineData(4, false, 4)]
    public void The_pool_is_bought_from_with_a_budget_or_drawn_from_by_count(int value, bool isBudget, int summoned)
    {
        var kind = battle.Kind(cost: 2);
        var spell = battle.TileSpell(SpellType.summon, value, isBudget ? [capByGoldTotal, randomPool] : []);
        spell.mapObjectWithFilter = !isBudget;
        spell.mapObjectFilterObj = battle.Data.Add(new TargetRule { isMapObject = [kind.id] });

        battle.Cast(Side.Mine, spell, (4, 2));

        Assert.Equal(Enumerable.Repeat(kind, summoned), battle.Units().Select(unit => unit.mapObjectData));
    }

    /// <summary>
    /// The deck starts with 10 cards and the knight makes 11. Summoning takes it out again, while a
    /// copy leaves all 11.
    /// </summary>
    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 11)]
    public void A_deck_summon_takes_the_card_unless_it_copies(bool copies, int deckLeft)
    {
        var knight = battle.UnitCard();
        battle.PutOnDeck(Side.Mine, knight);
        var spell = battle.OwnSpell(SpellType.deckSummon, 1, copies ? [copy] : []);
        spell.isCard = [knight.id];

        battle.Cast(Side.Mine, spell, (2, 2));

        Assert.Equal((1, deckLeft), (battle.CountOnBoard(knight), battle.Me.deck.Count));
    }

    /// <summary>
    /// Three summons are asked for, but the knight is the only unit among the two cards. In order,
    /// it is used again until three stand on the board; at random, it is pulled once and cannot be
    /// pulled again.
    /// </summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 1)]
    public void A_hand_summon_repeats_its_cards_but_never_pulls_one_twice(bool isRandom, int summoned)
    {
        var (knight, scroll) = (battle.UnitCard(), battle.Data.AddSpellCard(1, battle.Ping()));
        battle.Give(Side.Mine, knight);
        battle.Give(Side.Mine, scroll);
        var spell = battle.OwnSpell(SpellType.handSummon, 3, summonInFrontOfCastle);
        (spell.useRandomTarget, spell.randomTargetCount, spell.cardFilterObj) = (
            isRandom,
            1,
            battle.RuleFor(knight, scroll)
        );

        battle.Cast(Side.Mine, spell);

        Assert.Equal(summoned, battle.CountOnBoard(knight));
        Assert.NotNull(battle.At((1, 2)));
        // The knight has left the hand in both cases, and the scroll stays although the filter
        // admits it.
        Assert.Equal([scroll], battle.HandOf(Side.Mine));
    }
}
