/*
 * Checks how a battle is set up, from the decks and seed through the mulligan to the first turn,
 * and for missions and bot matches as well. Each test builds a HeadlessBattle over one shared
 * TestData, applies actions as the players or the server would, and then reads the model. The
 * definitions and config must be in place before a battle is created, so tests edit data first and
 * call create afterwards. Twelve plain units serve as the card pool, and the deck helpers cut
 * their decks from it.
 */
namespace battle;

public sealed class OpeningTests
{
    static readonly PlayerId first = new(1),
        second = new(2);

    readonly TestData data = new();
    readonly Card[] cards;

    public OpeningTests() =>
        cards = [.. Enumerable.Range(0, 12).Select(_ => data.AddUnit(new MapObject { hp = 1 }).cardData)];

    /// <summary>
    /// Takes the first size cards of the pool, so size must lie between 0 and 12; a larger one
    /// makes the slice throw.
    /// </summary>
    int[] deck(int size = 12) => TestData.Ids(cards[..size]);

    HeadlessBattle create(int secondDeckSize = 12, int seed = 7) =>
        HeadlessBattle.Create(data.Static, deck(), deck(secondDeckSize), seed);

    HeadlessBattle create(MissionConfig mission) => new(data.Static, creator => creator.CreateMission(1, 0, mission));

    /// <summary>
    /// Ends the mulligan for both sides by two different routes: the first player sends an action
    /// that names no cards, and the second is ended by a force action that finds its player by
    /// userId rather than by PlayerId. Both must be accepted.
    /// </summary>
    static void keepBoth(HeadlessBattle battle)
    {
        Assert.Equal(ActionError.none, battle.Apply(new MulliganAction(first)));
        Assert.Equal(
            ActionError.none,
            battle.Apply(new ForceEndMulliganAction { targetUserId = battle.Model.players[2].userId })
        );
    }

    /// <summary>
    /// A CardInstance is turned into its definition's id through battleSim, so tests can compare
    /// instances with the ids in cards.
    /// </summary>
    static int[] idsOf(HeadlessBattle battle, IEnumerable<CardInstance> instances) =>
        [.. instances.Select(card => battle.Rules.battleSim.GetCardStaticId(card.id))];

    DeckConfig missionDeck() => new() { cards = [.. cards.Select(card => (ushort)card.encodingInt)] };

    [Fact]
    public void Both_clients_build_the_same_battle_whichever_user_the_server_names_first()
    {
        // The second deck is made of negated ids, which is how a deck list marks a card as shiny;
        // the check on players[2].deck relies on this.
        var values = HeadlessBattle.ValuesFor(data.Static, deck(), [.. deck(10).Select(id => -id)], seed: 3);
        // User ids and decks are exchanged together, so each user keeps the same deck and only the
        // order of naming differs.
        var swapped = values with
        {
            userId1 = 2,
            userId2 = 1,
            baseDeck1 = values.baseDeck2,
            baseDeck2 = values.baseDeck1,
        };

        var (one, other) = (
            HeadlessBattle.FromValues(data.Static, values),
            HeadlessBattle.FromValues(data.Static, swapped)
        );

        Assert.Equal(one.Snapshot(), other.Snapshot());
        // A different seed must change the snapshot, which shows that the equality above is not
        // true of just any two battles.
        Assert.NotEqual(one.Snapshot(), HeadlessBattle.FromValues(data.Static, values with { rngSeed = 4 }).Snapshot());
        Assert.All(other.Model.players[2].deck, card => Assert.True(card.isShiny));
        // Pins the ranges of the first three recorded random draws. Clients stay in step only if
        // they draw in the same order, so an added or moved draw during set-up shows up here.
        Assert.Equal([new(0, 550), new(0, 1), new(0, 12)], one.Model.random.entryRecord.Take(3));
    }

    [Fact]
    public void The_game_starts_once_both_have_chosen_and_the_second_player_is_compensated()
    {
        (data.Config.p2BonusCards, data.Config.p2CoinCard, data.Config.p2CoinCardId) = (1, true, data.Peasant.id);
        var battle = create();
        // Until both mulligans are done not even the first player can act, so passing is answered
        // with notYourTurn.
        Assert.Equal(ActionError.notYourTurn, battle.Apply(new PassButtonAction(first)));

        keepBoth(battle);

        var (mine, theirs) = (battle.Model.players[1], battle.Model.players[2]);
        Assert.Equal((1, TeamId.Team1, 1), (battle.Model.turnCount, battle.Model.turnOwner, mine.primaryResource));
        // The fourth card in hand is not part of startingHand, which keeps only the three cards of
        // the opening deal.
        Assert.Equal((3, 4), (mine.startingHand.Count, mine.hand.Count));
        // Three dealt cards and p2BonusCards of 1 make a starting hand of four; the coin card
        // makes five in hand but is not counted in startingHand.
        Assert.Equal((4, 5), (theirs.startingHand.Count, theirs.hand.Count));
        // The forced end counts as the second player's choice, so a late mulligan is refused.
        Assert.Equal(ActionError.mulliganCompleted, battle.Apply(new MulliganAction(second)));
    }

    [Fact]
    public void A_mulligan_swaps_the_chosen_cards_for_different_ones_using_only_the_players_own_luck()
    {
        cards[1].tags = [Tags.cannotDrawAtStart];
        // With 30 copies of one card, the only different cards to swap in are cards[1], which its
        // tag bars from the opening, and cards[2].
        int[] mostlyAlike = [.. Enumerable.Repeat(cards[0].id, 30), cards[1].id, cards[2].id];
        var battle = HeadlessBattle.Create(data.Static, mostlyAlike, deck(), seed: 1);
        var (player, drawsBefore) = (battle.Model.players[1], battle.Model.random.entryRecord.Count);
        // Taken before the action, so it still holds the two replaced instances after mulliganSet
        // has changed.
        var chosen = player.mulliganSet[1..];
        Assert.All(idsOf(battle, player.mulliganSet), id => Assert.Equal(cards[0].id, id));

        battle.Apply(new MulliganAction(first, chosen.ConvertAll(card => card.id)));

        // The first swap finds cards[2]. For the second no different card that may be drawn is
        // left, so that place holds cards[0] again.
        Assert.Equal([cards[0].id, cards[2].id, cards[0].id], idsOf(battle, player.mulliganSet));
        Assert.Equal(chosen, player.mulliganedCards);
        // The first chosen card went back into the deck in exchange for cards[2]; the second never
        // did.
        Assert.Equal((true, false), (player.deck.Contains(chosen[0]), player.deck.Contains(chosen[1])));
        // The shared generator's record has not grown, so the mulligan took its luck from
        // elsewhere and the other side's draws are not shifted.
        Assert.Equal(drawsBefore, battle.Model.random.entryRecord.Count);
        Assert.Equal(ActionError.mulliganCompleted, battle.Apply(new MulliganAction(first)));
    }

    [Fact]
    public void One_deck_too_short_for_a_mulligan_gives_both_players_their_hand_at_once()
    {
        // Only the second deck is short, yet both players skip the mulligan: each has three cards
        // in hand and an empty mulliganSet.
        var battle = create(secondDeckSize: 5);

        Assert.True(battle.Model.skipMulligan);
        Assert.All(battle.Model.players.Values, player =>
            Assert.Equal((3, 0), (player.hand.Count, player.mulliganSet.Count))
        );
        // The two mulligan actions are still accepted when the choice was skipped, and
        // startingHand is three once they have run.
        keepBoth(battle);
        Assert.Equal(3, battle.Model.players[1].startingHand.Count);
    }

    [Fact]
    public void A_mission_stacks_the_decks_and_keeps_them_stacked_through_the_mulligan()
    {
        var enemyDeck = missionDeck();
        enemyDeck.seedBundles =
        [
            new()
            {
                cards = [(ushort)cards[5].encodingInt],
                minShuffleIndex = 5,
                maxShuffleIndex = 6,
            },
        ];
        // With opponentStartFirst the enemy takes seat 1 and the user seat 2, so the local player
        // is second and the AI is first.
        var battle = create(
            new MissionConfig
            {
                playerFixedDeck = true,
                playerDeck = missionDeck(),
                enemyDeck = enemyDeck,
                opponentStartFirst = true,
                overrideStartingHandSize = true,
                startingHandOverride = 1,
                startingCards = [cards[3].encodingInt, cards[8].encodingInt],
            }
        );
        var (enemy, user) = (battle.Model.players[1], battle.Model.players[2]);
        Assert.Equal((second, first), (battle.Rules.localPlayer.LocalPlayerId, battle.Rules.localPlayer.AIPlayerID));

        battle.Apply(new MulliganAction(first));
        // Read between the two mulligans, before the second one starts the game and cards are
        // drawn. The bundled card must still be second from the end of the deck.
        Assert.Equal(cards[5].id, idsOf(battle, enemy.deck)[^2]);
        battle.Apply(new MulliganAction(second));

        // The starting hand is one card, so the first stacked card is in hand and the next is the
        // deck's last entry: cards are drawn from the end of the list.
        Assert.Equal([cards[3].id, cards[8].id], idsOf(battle, [.. user.hand, user.deck[^1]]));
    }

    [Fact]
    public void A_missions_objects_count_their_tiles_from_one_and_a_misplaced_one_is_reported()
    {
        using var log = new LogCapture();
        var wall = data.AddUnit(new MapObject { hp = 9 });
        StartingObject at(Tile tile) => new() { position = tile, mapObjectEncodingInt = (ushort)wall.encodingInt };
        // Mission tiles count from one, so (1, 1) lands on board tile (0, 0), while (0, 3) becomes
        // (-1, 2) and is off the board.
        var wounded = at((1, 1));
        (wounded.belongsToPlayer, wounded.reducedHealth, wounded.reducedHealthAmount, wounded.applyAura) = (
            true,
            true,
            4,
            "deathstrike"
        );

        var battle = create(new MissionConfig { enemyDeck = missionDeck(), startingObjects = [at((0, 3)), wounded] });

        var placed = battle.Rules.battleSim.GetObjectAtTile((0, 0))!;
        // The amount is the health that remains, not the health taken away: the wall has 9, the
        // amount is 4, and it stands at 4 rather than 5.
        Assert.Equal((first, 4), (placed.owner, placed.health));
        Assert.Equal(["setHealthDynamic", "deathstrike"], placed.auras.Select(aura => aura.auraData.name));
        // A bad position is logged as a failure and the object is skipped; the rest of the mission
        // is still built.
        Assert.Equal("Invalid spawn position: (-1, 2)", Assert.Single(log.Failures).text);
        // The mission gives the user no deck, which puts that player into deckless mode.
        Assert.True(battle.Model.players[1].decklessMode);
    }

    [Fact]
    public void A_bot_takes_the_seat_that_the_user_did_not_roll()
    {
        var mission = new MissionConfig { enemyDeck = missionDeck(), enemyStartingMaxResourceIncrease = 2 };
        var entry = new BotMatchEntry([.. deck()], [Faction.vikings]) { starRisk = 1 };

        // The seat depends on the seed, so twelve seeds are tried and the bot must turn up in both
        // seats among them.
        var models = Enumerable
            .Range(0, 12)
            .Select(seed =>
                new HeadlessBattle(data.Static, creator => creator.CreateVsBot(1, entry, mission), seed: seed).Model
            )
            .ToList();

        Assert.Equal(
            [1u, 2u],
            models.Select(model => model.players.Values.Single(player => player.isAI).id).Distinct().Order()
        );
        // The resource increase belongs to the bot alone and starRisk to the user alone, whichever
        // seats they hold.
        Assert.All(models.SelectMany(model => model.players.Values), player =>
            Assert.Equal(player.isAI ? (2, 0) : (0, 1), (player.primaryResourceMax, player.starRisk))
        );
    }

    [Fact]
    public void In_a_hero_match_against_the_computer_the_users_castle_is_the_hero_of_their_first_faction()
    {
        var hero = data.AddUnit(new MapObject { mapObjectType = MapObjectType.castle, hp = 20 }, tags: Tags.hero);
        hero.cardData.color = Faction.vikings;
        // The hero's colour is set after the unit was added, so the data is indexed again before a
        // battle looks it up.
        data.Reindex();
        var mission = new MissionConfig { enemyDeck = missionDeck() };

        // Builds the same match with the same seed for either mode, so a different castle can come
        // only from gameMode. Single also requires that the user has exactly one castle.
        MapObject castleOfUser(GameModeType mode)
        {
            var entry = new BotMatchEntry([.. deck()], [Faction.vikings, Faction.undead]) { gameMode = mode };
            var battle = new HeadlessBattle(data.Static, creator => creator.CreateVsBot(1, entry, mission), seed: 3);
            var user = battle.Model.players.Values.Single(player => !player.isAI);
            return battle
                .Model.mapObjects.Single(placed =>
                    placed.owner == user.owner && placed.mapObjectData.mapObjectType == MapObjectType.castle
                )
                .mapObjectData;
        }

        Assert.Same(hero, castleOfUser(GameModeType.hero));
        Assert.Equal("castle", castleOfUser(GameModeType.none).name);
    }
}
