/*
 * Checks what StaticDataHelper makes of a version when it indexes it: the card and unit pools, the
 * values derived from other records, and the refusal of versions whose records do not hold
 * together. Tests change the shared data field, often through addCard and addUnit, and then call
 * index, which throws InvalidDataException when the version is refused. Several refusal tests
 * index once before doing the damage, which proves that the data was sound until then. The last
 * tests check released set steps, card mods and refunds.
 */
using battle;
using framework;

namespace staticData;

public sealed class StaticDataIndexTests
{
    /// <summary>
    /// The smallest sound base: the end-of-deck spell 9 exists, and so does the target rule 1 that
    /// it names. Still missing is a card, which each test adds. xUnit makes a new instance for each
    /// case, so changes to this field do not leak between tests.
    /// </summary>
    readonly StaticDataData data = new()
    {
        GameConfig = new()
        {
            gridWidth = 7,
            gridHeight = 5,
            endOfDeckSpell = 9,
        },
        TargetRules = [new() { id = 1 }],
        Spells = [new() { id = 9, targetRule = 1 }],
        CardSet =
        [
            new()
            {
                setId = CardSetId.core,
                releaseStatus_prod = [1],
                releaseStatus_dev = [0, 2],
            },
        ],
    };

    [Fact]
    public void A_later_record_takes_the_place_of_an_earlier_one_with_its_id()
    {
        // The tuple is evaluated from left to right, so later is the third record in the list and
        // shares id 1 with the first.
        var (_, other, later) = (addCard(1), addCard(2), addCard(1));

        // The later record also takes the earlier one's position, ahead of card 2.
        Assert.Equal([later, other], index().CardPool);
    }

    [Fact]
    public void Pools_go_by_the_flags_of_the_document_before_unreleased_cards_are_hidden()
    {
        // Each card differs from a plain released one in one respect. Card 3 belongs to step 2 of
        // the core set, which is not released in the default environment.
        var (shown, secret, unreleased, token, setless) = (addUnit(1), addUnit(2), addUnit(3), addCard(4), addCard(5));
        shown.tags = [Tags.beast, Tags.heal, Tags.dragon];
        secret.hideInCollection = true;
        unreleased.subset = 2;
        token.hidden = true;
        setless.set = CardSetId.none;
        addUnit(6).manualReleaseDate = 1;

        var version = index();

        // The secret card stays in the pool although indexing hides it afterwards, because the
        // pool goes by the document's own hidden flag.
        Assert.Equal([shown, secret], version.CardPool);
        // A hidden card or one without a set counts here, but not the unreleased card 3 or card 6
        // with its manual release date.
        Assert.Equal([shown, secret, token, setless], version.CardPoolIncludeHidden);
        Assert.Equal([1, 2], version.MapObjectPool.Select(unit => unit.id));
        // The heal tag is not among the visible ones, so it gets no pool and is left out of the
        // unit's visible tags.
        Assert.Equal([Tags.beast, Tags.dragon], version.MapObjectPoolByVisibleTag.Keys);
        Assert.Equal([Tags.beast, Tags.dragon], shown.cacheSummonObject!.visibleTags);
        // Hiding sets hidden on both the card and its unit, while _baseHidden keeps what the
        // document said.
        Assert.All([secret, unreleased], card =>
            Assert.True(card is { hidden: true, _baseHidden: false, cacheSummonObject.hidden: true })
        );
    }

    [Fact]
    public void Derived_values_are_worked_out()
    {
        data.MapObjectClass = [new() { placementTiles = [(0, 1), (3, 2)] }];
        // The values pair with the stats by position. There is one rune value for two stats, so
        // the rune values are dropped altogether and both mods get 0, not 1 and 0.
        data.Auras =
        [
            new()
            {
                targetRule = 1,
                stat = [StatType.armor, StatType.castOnObjectEnterBattlefieldOnTarget],
                value = [2, 5],
                runeValue = [1],
                handValue = [3, 4],
            },
        ];
        // Card 6 stands in both lists and is left out of the package, which leaves card 5.
        data.AutoBuild = [new() { cards = [addCard(5).id, addCard(6).id], cards2 = [6] }];
        // An unknown id in targetRules, here 99, is skipped and does not fail the version.
        data.TargetRules.Add(new() { id = 2, targetRules = [99, 1] });

        index();

        // The second player's tiles are turned about the centre of the 7 by 5 grid: (0, 1) becomes
        // (7 - 1 - 0, 5 - 1 - 1) = (6, 3), and the centre (3, 2) stays where it is.
        Assert.Equal([new Tile(6, 3), new Tile(3, 2)], data.MapObjectClass[0].placementTilesCacheP2);
        Assert.Equal(
            [(2, 0, 3), (5, 0, 4)],
            data.Auras[0].mods.Select(mod => (mod.value, mod.runeValue, mod.handValue))
        );
        // HasStatType must agree with the stat list for each value of the enum, both present and
        // absent.
        Assert.Equal(data.Auras[0].stat.Order(), Enum.GetValues<StatType>().Where(data.Auras[0].HasStatType));
        Assert.Equal(5, Assert.Single(data.AutoBuild[0].packageCards).id);
        Assert.Equal(1, Assert.Single(data.TargetRules[1].targetRulesObjs).id);
    }

    /// <summary>
    /// The empty target rule in the last three documents has id 0, which answers records that name
    /// no rule. In the last one, two stats have a single value.
    /// </summary>
    [Theory]
    [InlineData("""{ "version": 0 }""")]
    [InlineData("""{ "version": 9, "data": {} }""")]
    [InlineData("""{ "version": 9, "data": { "Cards": [], "GameConfig": { "maxHand": 9 } } }""")]
    [InlineData("""{ "data": { "Cards": [{ "id": 1 }] } }""")]
    [InlineData("""{ "data": { "MapObjects": [{ "id": 1 }] } }""")]
    [InlineData("""{ "data": { "TargetRules": [{}], "Cards": [{ "selfAura": [4] }] } }""")]
    [InlineData("""{ "data": { "TargetRules": [{}], "Spells": [{ "cardFilter": 4 }] } }""")]
    [InlineData("""{ "data": { "TargetRules": [{}], "Auras": [{ "stat": [3, 4], "value": [2] }] } }""")]
    public void One_broken_record_or_no_record_at_all_fails_the_whole_version(string json)
    {
        using var quiet = Log.Use(new LogBook());

        // Index answers false where IndexOrThrow would throw.
        Assert.False(StaticDataHelper.For().Index(StaticDataDocument.Read(json)));
    }

    [Theory]
    [InlineData(-1, 5)]
    [InlineData(5, -1)]
    [InlineData(5, 70_000)]
    public void A_record_that_no_battle_could_name_fails_the_version(int id, int encoding)
    {
        // A sound card comes first, so the version is not refused merely for having no cards.
        addCard(1);
        addCard(id).encodingInt = encoding;

        Assert.Throws<InvalidDataException>(index);
    }

    [Theory]
    [InlineData("a premade deck")]
    [InlineData("a premade deck of billions")]
    [InlineData("the coin")]
    [InlineData("a map's object")]
    [InlineData("no end-of-deck spell")]
    public void A_version_whose_battles_would_deal_or_place_what_it_lacks_fails(string naming)
    {
        addCard(1);
        // This first indexing must succeed, so the refusal at the end can only come from the
        // change made in between. A name that matches no case would leave the data sound and fail
        // the test.
        index();
        switch (naming)
        {
            case "a premade deck":
                data.DefaultDeckCard.Add(
                    new()
                    {
                        deckName = 3,
                        card = 7,
                        quantity = 1,
                    }
                );
                break;
            case "a premade deck of billions":
                // Card 1 exists, so it is the quantity alone that must be refused.
                data.DefaultDeckCard.Add(
                    new()
                    {
                        deckName = 3,
                        card = 1,
                        quantity = int.MaxValue,
                    }
                );
                break;
            // The coin's id matters once p2CoinCard is switched on, and there is no card 7.
            case "the coin":
                (data.GameConfig.p2CoinCard, data.GameConfig.p2CoinCardId) = (true, 7);
                break;
            case "a map's object":
                data.DefaultMapObjects.Add(new() { mapObject = 7 });
                break;
            case "no end-of-deck spell":
                data.GameConfig.endOfDeckSpell = 0;
                break;
        }

        Assert.Throws<InvalidDataException>(index);
    }

    [Theory]
    [InlineData("a card's spell")]
    [InlineData("a spell's spell on hit")]
    [InlineData("an aura's spell on its trigger")]
    [InlineData("an object's automatic ability")]
    [InlineData("a spell's aura")]
    public void A_version_whose_records_name_a_spell_ability_or_aura_it_lacks_fails(string naming)
    {
        var card = addCard(1);
        data.MapObjects.Add(new() { id = 2, card = 1 });
        data.Auras.Add(new() { id = 3, targetRule = 1 });
        // A 0 in the list names no spell and is accepted, as the indexing on the next line shows.
        card.spell = [9, 0];
        index();
        switch (naming)
        {
            case "a card's spell":
                card.spell = [9, 99];
                break;
            case "a spell's spell on hit":
                data.Spells[0].onHit = [99];
                break;
            case "an aura's spell on its trigger":
                data.Auras[0].procSpell = [99];
                break;
            case "an object's automatic ability":
                data.MapObjects[0].autoAbility = [99];
                break;
            case "a spell's aura":
                data.Spells[0].aura = [99];
                break;
        }

        // The message is checked too, so that a refusal for some other reason does not pass for
        // the missing id.
        Assert.Contains(" 99, which is not in the version", Assert.Throws<InvalidDataException>(index).Message);
    }

    [Fact]
    public void Rules_or_conditions_that_come_back_to_themselves_fail_the_version()
    {
        addCard(1);
        // Rule 2 leads to 3 through requireNearby, and 3 to 1 through targetRules: a chain with an
        // end, which is accepted.
        data.TargetRules.Add(new() { id = 2, requireNearby = 3 });
        data.TargetRules.Add(new() { id = 3, targetRules = [1] });
        index();

        // Now 1 leads to 2 and closes the ring 1, 2, 3, 1, which runs through both kinds of link.
        data.TargetRules[0].targetRules = [2];
        Assert.Throws<InvalidDataException>(index);
        data.TargetRules[0].targetRules = [];
        // Even when a rule 0 exists, a requireNearby of 0 means none, so rule 3 gets no nearby
        // rule.
        data.TargetRules.Add(new() { id = 0 });
        Assert.Null(index().TargetRules[3].requireNearbyObj);
        // Conditions are followed in the same way, and one that names itself is the shortest ring.
        data.Conditions.Add(new() { id = 5, otherConditions = [5] });
        Assert.Throws<InvalidDataException>(index);
    }

    [Fact]
    public void An_object_that_names_no_class_gets_one_of_no_abilities()
    {
        addCard(1);
        data.MapObjects.Add(new() { id = 4, card = 1 });

        // The class object is present even so, which lets callers read its flags without a null
        // check.
        Assert.False(index().MapObjects[4].mapObjectClassObj.diagonalAttack);
    }

    /// <summary>
    /// Production lists only step 1, yet step 0 counts as released with it, and the none
    /// environment gives the same steps. The 0 and 2 of dev do not bring in step 1, and beta, whose
    /// list is left unset, has no steps at all.
    /// </summary>
    [Theory]
    [InlineData(ServerEnv.prod, new[] { 0, 1 })]
    [InlineData(ServerEnv.none, new[] { 0, 1 })]
    [InlineData(ServerEnv.dev, new[] { 0, 2 })]
    [InlineData(ServerEnv.beta, new int[0])]
    public void Each_environment_has_its_own_released_steps(ServerEnv environment, int[] released)
    {
        var (sets, version) = (StaticDataHelper.For(environment).cardSetHelper, index());

        Assert.Equal(released, Enumerable.Range(0, 3).Where(step => sets.HasSet(CardSetId.core, step, version)));
    }

    [Fact]
    public void A_mod_has_the_value_beside_its_first_occurrence_or_none()
    {
        // The first curse has 7 beside it, and the 9 of the second is never reached. The replace
        // mod stands third, past the end of the values, and gives 0 just as the absent flanking
        // does.
        var card = new Card { cardMod = [CardMod.curse, CardMod.curse, CardMod.replace], cardModValue = [7, 9] };

        Assert.Equal([7, 0, 0], new[] { CardMod.curse, CardMod.replace, CardMod.flanking }.Select(card.GetModValue));
    }

    /// <summary>
    /// The full refund of 100 holds while fewer than 100 seconds have passed since the change, and
    /// only within the copy limit. At exactly 100 seconds the value is back to 20.
    /// </summary>
    [Theory]
    [InlineData(99, false, 100)]
    [InlineData(99, true, 20)]
    [InlineData(100, false, 20)]
    public void A_changed_card_is_refunded_for_a_while(int secondsSince, bool beyondCopyLimit, int value)
    {
        var economy = new EconomyConfig
        {
            recentlyChangedTimerSeconds = 100,
            disenchant_common = 20,
            changedRefund_common = 100,
        };
        var card = new Card { rarity = Rarity.basic, recentlyChanged = 5000 };

        Assert.Equal(value, economy.GetDisenchantValue(card, shiny: false, 5000 + secondsSince, beyondCopyLimit));
    }

    /// <summary>
    /// Indexing writes the derived values into the records of data itself, so tests may read them
    /// there afterwards.
    /// </summary>
    StaticData index() => StaticDataHelper.For().IndexOrThrow(new StaticData { data = data });

    /// <summary>
    /// Adds a card that passes indexing as it is, in the core set and with a target rule that
    /// exists. The returned object is the one in the list, so changes made to it before index
    /// count.
    /// </summary>
    Card addCard(int id)
    {
        data.Cards.Add(
            new Card
            {
                id = id,
                encodingInt = id,
                set = CardSetId.core,
                targetRule = 1,
            }
        );
        return data.Cards[^1];
    }

    /// <summary>
    /// The card and its unit share the id and name each other, the card through summon and the unit
    /// through card.
    /// </summary>
    Card addUnit(int id)
    {
        data.MapObjects.Add(new MapObject { id = id, card = id });
        var card = addCard(id);
        card.summon = [id];
        return card;
    }
}
