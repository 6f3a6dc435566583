/*
 * Plays whole battles between random decks with random actions, then checks that no unexpected
 * error was logged and that every card of the pool was played at least once. Each battle asks
 * guess for one action at a time until it is over, and guess hands card plays to aim, which picks
 * targets from the tiles the rules allow. One Random per battle, made from the seed, feeds decks
 * and guesses, so adding or reordering a random call changes everything after it.
 */
namespace cards;

/// <summary>Cards that are each sound can still break a battle together.</summary>
[Trait("Category", "Slow")]
public sealed class RandomPlayTests
{
    const int battles = 40;

    static readonly StaticData data = ShippedContent.Data;

    [Fact]
    public void Decks_drawn_from_the_whole_pool_play_to_the_end_without_an_error()
    {
        var book = new LogBook();
        List<string> errors = [];
        // The pattern groups as (error or exception) and then the text test, so the exemption
        // covers both types.
        book.Written += line =>
        {
            // A refused move-and-attack is logged as a deep error, and most guesses are refused.
            if (line.type is LogType.error or LogType.exception && !line.text.StartsWith("Deep error"))
                errors.Add(line.text);
        };
        using var logging = Log.Use(book);
        HashSet<int> played = [];

        for (var seed = 1; seed <= battles; seed++)
        {
            var random = new Random(seed);
            var battle = HeadlessBattle.Create(data, randomDeck(random), randomDeck(random), seed);
            while (!battle.IsOver)
                battle.Apply(guess(battle, random));

            // Records name card instances, so they are turned into the static ids that the pool
            // uses before being joined across battles.
            played.UnionWith(
                battle.Model.executedCards.Select(record =>
                    battle.Rules.battleSim.GetCardStaticId(record.cardInstance!.id)
                )
            );
        }

        Assert.Empty(errors);
        // Lists the cards never played. A larger pool or fewer battles makes this harder to meet.
        Assert.Empty(data.CardPool.Where(card => !played.Contains(card.id)).Select(card => card.name));
    }

    /// <summary>
    /// GetItems draws with replacement, so a deck may hold the same card several times.
    /// </summary>
    static List<int> randomDeck(Random random) =>
        [.. random.GetItems([.. data.CardPool.Select(card => card.id)], data.GameConfig.deckSize)];

    /// <summary>
    /// Mulligans and pending selections come first and are answered by their own owner, who need
    /// not be the one whose turn it is.
    /// </summary>
    static IAction guess(HeadlessBattle battle, Random random)
    {
        var model = battle.Model;
        if (model.players.Values.FirstOrDefault(player => !player.isMulliganComplete) is { } choosing)
            return new MulliganAction(choosing.owner);

        if (model.cardSelectionQueue is [var pending, ..])
            return new SelectCardV2Action(pending.owner, any(pending.cardList, random)!.id, pending.id);

        var player = model.players[model.turnOwner.id];
        var (unit, target) = (any(model.mapObjects, random)!, any(model.mapObjects, random)!);
        // Reaches from one tile back to two ahead and one to either side: from (3, 1) with facing
        // 1, x is 2 to 5 and y is 0 to 2.
        var near = unit.position + (random.Next(-1, 3) * unit.facing, random.Next(-1, 2));
        var path = TestBattle.Path(unit.position, near);
        // Passing has a chance of 1 in 80, so turns hold many tries. With an empty hand, rolls 1
        // to 9 fall through to movement.
        return random.Next(80) switch
        {
            0 => new PassButtonAction(player.owner),
            < 10 when any(player.hand, random) is { } card => aim(battle.Rules, card, random),
            < 16 => new MovementAction(player.owner, unit.id, path, near),
            < 36 => new AttackAction(player.owner, unit.id, target.id),
            < 70 => new MoveAndAttackAction(player.owner, unit.id, target.id, path, near),
            _ => new AbilityAction(player.owner, unit.id, 0, target.position) { secondaryTile = Tile.None },
        };
    }

    static PlayCardAction aim(BattleSubsystems rules, CardInstance card, Random random)
    {
        var printed = rules.battleSim.GetCardData(card);
        // Next(0) gives 0, so a card without choices asks for choice 0.
        var choice = random.Next(printed.choiceCards.Length);
        var chosen = printed.ChosenCard(choice)!;
        var first = anyTile(CardTargets.Primary(card, chosen));
        // Secondary targets depend on the first tile, so that must be picked before.
        var second = chosen.secondTargetRule == 0 ? Tile.None : anyTile(CardTargets.Secondary(card, chosen, first));
        return new(card.owner, card.id, idAt(first), first, choiceIndex: choice)
        {
            secondaryTile = second,
            secondaryHardTarget = idAt(second),
        };

        Tile anyTile(ValidTileOpts question) =>
            rules.targetingHelper.GetValidTiles(card.owner, question) is { Count: > 0 } tiles
                ? any(tiles, random)
                : Tile.None;

        uint idAt(Tile tile) => rules.battleSim.GetObjectAtTile(tile)?.id ?? 0;
    }

    /// <summary>
    /// On an empty list Next(0) gives 0 and the lookup returns the default, which is null for
    /// classes.
    /// </summary>
    static T? any<T>(List<T> items, Random random) => items.ElementAtOrDefault(random.Next(items.Count));
}
