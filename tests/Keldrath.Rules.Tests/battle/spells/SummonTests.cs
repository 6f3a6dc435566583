/*
 * Covers how a unit enters the board: its starting state, pushing or crushing an occupant, how
 * many copies come, unique units, entry spells, displacement and traps. Most tests call the summon
 * helper, which runs summonSpell.Execute directly and returns the new units, so no card has to be
 * played. The displacement test goes through ExecuteCard instead, because there a spell of the
 * card must clear the tile first.
 */
namespace battle;

public class SummonTests
{
    readonly TestBattle battle = new();

    MapObject peasant => battle.Data.Peasant.cacheSummonObject!;

    [Fact]
    public void A_summoned_unit_is_sick_faces_the_enemy_and_has_its_listed_auras()
    {
        var armor = battle.Data.AddAura(StatType.armor, 2);
        var knight = battle.Data.AddUnit(new MapObject { hp = 5 });

        var unit = Assert.Single(
            summon(
                knight,
                (6, 1),
                new()
                {
                    auraList = [armor.id],
                    auraListStoreValues = [7],
                    reduceStartingHP = 1,
                },
                Side.Theirs
            )
        );

        Assert.Same(unit, battle.At((6, 1)));
        // Health is 5 - 1 = 4 and armor comes from the listed aura's value of 2. Facing is -1
        // because the unit belongs to Theirs.
        Assert.Equal((4, 2, -1, true), (unit.health, unit.currentArmor, unit.facing, unit.isSummoningSick));
        // The stored value 7 comes from auraListStoreValues and is separate from the aura's own
        // value.
        Assert.Equal(7, Assert.Single(unit.auras).storedValue);
    }

    /// <summary>
    /// The reduction takes the Peasant's only health point, and stopAutoDestroy is what keeps it on
    /// the board at 0.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_unit_that_arrives_without_health_dies_unless_told_to_wait(bool waits) =>
        Assert.Equal(
            waits,
            battle.IsAlive(summon(peasant, (2, 2), new() { reduceStartingHP = 1, stopAutoDestroy = waits })[0])
        );

    [Fact]
    public void A_shove_shows_the_newcomer_before_the_push()
    {
        var occupant = battle.Place(Side.Theirs, (4, 2));

        var unit = summon(peasant, (4, 2), new() { shoveMode = true })[0];

        Assert.Same(unit, battle.At((4, 2)));
        // The occupant's position is read after the push, so this checks that the board and the
        // unit agree on the new tile, wherever it is.
        Assert.Same(occupant, battle.At(occupant.position));
        // The sync has to come before the forced movement, so that the newcomer is already
        // displayed when the occupant is pushed.
        Assert.Equal(
            [typeof(SummonVfxEvent), typeof(MapObjectsSyncEvent), typeof(ForcedMovementEvent)],
            battle
                .Shown.Where(shown => shown is SummonVfxEvent or MapObjectsSyncEvent or ForcedMovementEvent)
                .Select(shown => shown.GetType())
        );
    }

    /// <summary>
    /// Column 8 is the back column for Theirs, where the aura does not apply and the unit survives.
    /// One column further forward it is destroyed by the arrival.
    /// </summary>
    [Theory]
    [InlineData(8, true)]
    [InlineData(7, false)]
    public void A_stompable_enemy_is_safe_on_its_back_column(int column, bool survives)
    {
        var occupant = battle.Place(
            Side.Theirs,
            (column, 0),
            auras: [battle.Data.AddAura(StatType.stompableOutsideOfBackRow)]
        );

        summon(peasant, (column, 0), new() { shoveMode = true });

        Assert.Equal(survives, battle.IsAlive(occupant));
    }

    /// <summary>
    /// One unit comes by default: 1 + 2 = 3, and 1 - 1 = 0 means that none comes. The same aura on
    /// a neutral holder is ignored, which leaves 1.
    /// </summary>
    [Theory]
    [InlineData(Side.Mine, 2, 3)]
    [InlineData(Side.Mine, -1, 0)]
    [InlineData(Side.Neutral, 2, 1)]
    public void An_aura_changes_how_many_come_but_not_from_an_ownerless_holder(Side side, int extra, int count)
    {
        var banner = new Aura
        {
            stat = [StatType.increaseSummonCount],
            value = [extra],
            cardFilter = battle.Data.AnyObject.id,
        };
        battle.Place(side, (4, 4), auras: [battle.Data.Add(banner)]);

        // Counting distinct positions also checks that each extra unit got a tile of its own.
        Assert.Equal(count, summon(peasant, (2, 2)).Select(unit => unit.position).Distinct().Count());
    }

    [Fact]
    public void A_second_copy_of_a_unique_unit_ends_its_owners_first()
    {
        var king = battle.Data.AddUnit(new MapObject { hp = 3 }, 0, Tags.unique);
        // Only the copy with the same owner as the newcomer has to go; the opponent's copy stays.
        var (old, foreign) = (battle.Place(Side.Mine, (1, 1), king), battle.Place(Side.Theirs, (7, 1), king));

        var heir = summon(king, (2, 2))[0];

        Assert.Equal([false, true, true], new[] { old, foreign, heir }.Select(battle.IsAlive));
    }

    [Theory]
    [InlineData(true, "summon play watcher target warcry played")]
    [InlineData(false, "summon notPlay watcher target warcry played")]
    public void Entry_spells_and_reactions_come_in_order(bool isPlayed, string expected)
    {
        // The reactions are listed in the reverse of the expected order, so the result must come
        // from the summoning steps and not from the order of the auras.
        battle.Place(
            Side.Theirs,
            (7, 1),
            auras:
            [
                battle.Data.AddProc(StatType.castOnMapObjectPlayedOnTarget, named("played")),
                battle.Data.AddProc(StatType.castOnMapObjectSummonedOnTarget, named("target")),
                battle.Data.AddProc(StatType.castOnMapObjectSummoned, named("watcher")),
            ]
        );
        var herald = new MapObject
        {
            hp = 1,
            arrival = [named("warcry").id],
            castOnSummon = [named("summon").id],
            castOnPlay = [named("play").id],
            castOnNotPlay = [named("notPlay").id],
        };

        // The flag only switches between the play and notPlay spells. The reaction named played
        // follows in both cases, even for a unit that did not come from the hand.
        summon(battle.Data.AddUnit(herald), (1, 1), new() { isPlayedFromHand = isPlayed });

        Assert.Equal(expected, string.Join(' ', battle.SpellsCast().Select(spell => spell!.name)));

        Spell named(string name) => battle.Data.Add(new Spell { name = name, spellType = SpellType.gainActions });
    }

    [Fact]
    public void A_unit_played_in_anothers_place_takes_over_its_turn()
    {
        var veteran = battle.Place(Side.Mine, (1, 1));
        veteran.extraMovementRemaining = 2;
        var onDisplace = battle.Ping();
        var heir = battle.Data.AddUnit(new MapObject { hp = 1, castOnDisplace = [onDisplace.id] });
        // Immediate spells resolve before the unit enters, so this one clears the tile of the
        // veteran; the replace mod marks it as a displacement.
        heir.cardData!.immediateSpell =
        [
            battle.SpellOn(battle.Data.AnyObject, SpellType.putBottomOfDeck, 0, SpellMod.replace).id,
        ];
        var card = battle.Give(Side.Mine, heir.cardData);

        battle.Rules.spellExecutor.ExecuteCard(
            card.owner,
            card,
            heir.cardData,
            new() { tile = (1, 1) },
            null,
            default,
            battle.Display,
            battle.Display
        );

        var unit = battle.At((1, 1))!;
        // The heir takes over the veteran's 2 extra moves and can act at once, where a unit
        // summoned in the ordinary way would be sick.
        Assert.Equal((heir, 2, false), (unit.mapObjectData, unit.extraMovementRemaining, unit.isSummoningSick));
        Assert.Single(battle.CastsOf(onDisplace));
    }

    [Fact]
    public void A_bare_copy_of_a_deck_card_can_be_summoned()
    {
        var search = battle.OwnSpell(SpellType.deckSummon);
        search.isCard = [battle.Data.Peasant.id];
        // With copy set, the search returns a new instance and leaves the deck at its 10 cards, so
        // the summon has to work with an instance that was never in the deck.
        var opts = new DeckSearchRemoveOpts
        {
            spell = search,
            fromDeck = battle.Me.owner,
            amount = 1,
            copy = true,
        };
        var copy = Assert.Single(battle.Rules.drawCard.DeckSearchRemove(battle.Me.owner, opts, battle.Display).cards);

        Assert.Single(summon(peasant, (1, 1), new() { overrideFromCardInstance = copy }));
        Assert.Equal(10, battle.Me.deck.Count);
    }

    [Fact]
    public void A_waiting_trap_springs_on_the_new_unit()
    {
        var snare = battle.Ping();
        var trap = battle.Data.Add(
            new Aura
            {
                isTrap = true,
                procSpell = [snare.id],
                procTargetFilter = battle.AllUnits().id,
                detailsCard = [battle.Data.Peasant.id],
            }
        );
        // The tracking object is shared with the summon, which clears executePending once the trap
        // has sprung, so the test can read the change here.
        var pending = new TrapResolveTracking
        {
            executePending = true,
            actionOwner = battle.Me.owner,
            trapAura = battle.Give(battle.Castle(Side.Theirs), trap),
        };

        summon(peasant, (1, 1), new() { trapResolveTracking = pending });

        Assert.False(pending.executePending);
        // The snare must land on the tile of the new unit, not on the castle that holds the trap.
        Assert.Equal([(1, 1)], battle.CastsOf(snare));
    }

    /// <summary>
    /// Passes only the definition's id, so the definition must already be registered in
    /// battle.Data. The list is empty when no unit comes.
    /// </summary>
    List<MapObjectInstance> summon(
        MapObject definition,
        Tile tile,
        SummonOptions opts = default,
        Side side = Side.Mine
    ) => battle.Rules.summonSpell.Execute(TestBattle.Id(side), definition.id, tile, opts, battle.Display);
}
