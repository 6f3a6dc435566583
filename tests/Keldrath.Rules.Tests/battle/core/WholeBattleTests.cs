/*
 * Plays whole battles with seeded random guesses and compares their snapshots byte for byte. The
 * guess method proposes an action from the current model without knowing whether it is legal, and
 * the battle refuses the bad ones, so the loops simply guess again until the battle is over. On
 * top of this the tests check that parallel battles do not disturb each other, that a battle
 * restored from a snapshot goes on identically, that premade decks end in a readable state, and
 * that damaged action bytes never half-change a battle. Repeatability rests on seeding both the
 * battle and its guesses.
 */
namespace battle;

[Trait("Category", "Slow")]
public sealed class WholeBattleTests : IDisposable
{
    readonly LogCapture log = new();
    readonly TestData data = new();
    readonly int[] deck;

    public WholeBattleTests()
    {
        // Cast by the last will of the 1/1 unit below, so a death can set off damage, and further
        // deaths, across the enemy side.
        var sting = data.AddSpell(
            SpellType.damage,
            1,
            data.AddRule(TargetClass.mapObject, AreaType.fullScreen, TargetRestrictions.enemy)
        );
        var zap = data.Add(new Ability { spell = [data.AddSpell(SpellType.damage, 1).id], cost = 1 });
        Card[] cards =
        [
            data.Peasant,
            data.AddUnit(
                new MapObject
                {
                    attack = 3,
                    hp = 3,
                    selfAura = [data.AddAura(StatType.armor).id],
                },
                cost: 2
            ).cardData,
            data.AddUnit(
                new MapObject
                {
                    attack = 2,
                    hp = 2,
                    mapObjectClass = data.Archer.id,
                    useAbility = [zap.id],
                },
                cost: 2
            ).cardData,
            data.AddUnit(
                new MapObject
                {
                    attack = 1,
                    hp = 1,
                    selfAura = [data.AddProc(StatType.lastwill, sting).id],
                },
                cost: 1
            ).cardData,
            data.AddSpellCard(2, data.AddSpell(SpellType.damage, 3)),
        ];
        // Five cards repeated four times make a deck of 20, which both players use.
        deck = [.. Enumerable.Repeat(TestData.Ids(cards), 4).SelectMany(ids => ids)];
        // Bounds the battles, since random play might otherwise take very long to bring down a
        // castle.
        data.Config.turnLimit = 16;
    }

    public void Dispose() => log.Dispose();

    /// <summary>Some action that might be valid, whatever state the battle is in.</summary>
    static IAction guess(BattleModel model, Random random)
    {
        // Throws on an empty list, so a caller must know the list has items; the hand is therefore
        // checked before a card is picked.
        T any<T>(List<T> items) => items[random.Next(items.Count)];

        // Pending choices come before turn actions: first an unfinished mulligan, then the oldest
        // queued card selection, each answered by its own owner rather than the turn's.
        if (model.players.Values.FirstOrDefault(player => !player.isMulliganComplete) is { } choosing)
            return new MulliganAction(choosing.owner, [any(choosing.mulliganSet).id]);

        if (model.cardSelectionQueue is [var pending, ..])
            return new SelectCardV2Action(pending.owner, any(pending.cardList).id, pending.id);

        var player = model.players[model.turnOwner.id];
        // Both are drawn from the whole board, so the unit may belong to the opponent or be its
        // own target; such guesses are left for the rules to refuse.
        var (unit, target) = (any(model.mapObjects), any(model.mapObjects));
        // The upper bound of Next is exclusive, so the offset is -2 to 2 across and -1 to 1 down,
        // and may be no move at all.
        var near = unit.position + (random.Next(-2, 3), random.Next(-1, 2));
        var path = TestBattle.Path(unit.position, near);
        // The arms are tried in order, so each bound sets a share: passing is 1 in 60, keeping
        // turns long enough for play, and moving with an attack is 20 in 60. With an empty hand,
        // rolls 1 to 11 fall through to a plain move.
        return random.Next(60) switch
        {
            0 => new PassButtonAction(player.owner),
            < 12 when player.hand.Count > 0 => new PlayCardAction(player.owner, any(player.hand).id, tile: near),
            < 20 => new MovementAction(player.owner, unit.id, path, near),
            < 32 => new AttackAction(player.owner, unit.id, target.id),
            < 52 => new MoveAndAttackAction(player.owner, unit.id, target.id, path, near),
            < 56 => new AbilityAction(player.owner, unit.id, 0, target.position),
            _ => new MoveAndAbilityAction(player.owner, unit.id, target.position, path, near),
        };
    }

    /// <summary>
    /// The result of Apply is ignored: a refused guess only uses up random numbers, and does so
    /// identically in every run of the same seed.
    /// </summary>
    byte[] playOut(int seed)
    {
        var (battle, random) = (HeadlessBattle.Create(data.Static, deck, deck, seed), new Random(seed));
        while (!battle.IsOver)
            battle.Apply(guess(battle.Model, random));
        return battle.Snapshot();
    }

    [Fact]
    public void Battles_that_run_side_by_side_end_exactly_as_they_do_alone()
    {
        // Seeds repeat so that equal battles may also run at the same time, over the same static
        // data and deck.
        int[] seeds = [1, 2, 3, 1, 2, 3, 1, 2];
        var alone = seeds.Distinct().ToDictionary(seed => seed, playOut);

        Parallel.ForEach(seeds, seed => Assert.Equal(alone[seed], playOut(seed)));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void A_battle_restored_between_any_two_actions_writes_the_same_bytes_and_goes_on_alike(int seed)
    {
        // The values are kept so that each restored battle differs from the first only in the
        // state it loads.
        var values = HeadlessBattle.ValuesFor(data.Static, deck, deck, seed);
        var (battle, random) = (HeadlessBattle.FromValues(data.Static, values), new Random(seed));
        var serializer = battle.Context.Get<IGameStateSerializer>();

        while (!battle.IsOver)
        {
            var saved = battle.Snapshot();
            Assert.True(serializer.Deserialize(saved, data.Static, out var state));
            var restored = HeadlessBattle.FromValues(data.Static, values with { fullStateLoad = state });
            Assert.Equal(saved, restored.Snapshot());

            IAction action;
            // Refused guesses reach only the running battle, never the restored one, so the
            // comparison below also fails if a refusal changes the snapshot.
            do action = guess(battle.Model, random);
            while (battle.Apply(action) != ActionError.none);
            Assert.Equal(ActionError.none, restored.Apply(action));
            Assert.Equal(battle.Snapshot(), restored.Snapshot());
        }
    }

    [Fact]
    public void Every_premade_deck_plays_out_to_a_battle_that_can_be_restored()
    {
        var shipped = ShippedContent.Data;
        // The deck's key doubles as the seed, and both sides play the same cards.
        foreach (var (seed, cards) in shipped.DefaultDeckCards)
        {
            var (battle, random) = (HeadlessBattle.Create(shipped, cards, cards, seed), new Random(seed));
            while (!battle.IsOver)
                battle.Apply(guess(battle.Model, random));

            Assert.True(battle.Context.Get<IGameStateSerializer>().Deserialize(battle.Snapshot(), shipped, out _));
        }
    }

    [Fact]
    public void Garbled_actions_are_either_played_or_leave_the_battle_untouched()
    {
        var (battle, random, parse) = (
            HeadlessBattle.Create(data.Static, deck, deck, seed: 6),
            new Random(6),
            new NetworkActionParse()
        );
        var before = battle.Snapshot();

        for (var attempt = 0; attempt < 3000 && !battle.IsOver; attempt++)
        {
            var packer = new BytePack();
            parse.SerializeAction(packer, guess(battle.Model, random));
            var bytes = packer.GetPacked();
            // Zero to two bytes are overwritten, so about a third of the actions arrive intact.
            // Half the writes use a small value from 0 to 13, the rest any byte.
            for (var hits = random.Next(3); hits > 0; hits--)
                bytes[random.Next(bytes.Length)] = (byte)(random.Next(2) == 0 ? random.Next(14) : random.Next(256));
            // Bytes that parse to nothing are skipped, and so is a surrender, which would end the
            // battle early.
            if (
                parse.ExtractNextActionFromBytePacker(BytePack.Reading(bytes))
                is not { Type: not ActionType.surrender } action
            )
                continue;

            var error = battle.Apply(action);
            var after = battle.Snapshot();
            Assert.True(
                error == ActionError.none || before.SequenceEqual(after),
                $"{action.Type} was refused with {error}, yet changed the battle"
            );
            // An accepted action moves the baseline on; after a refusal both snapshots are equal
            // anyway.
            before = after;
        }
        // Guards against an empty success, where nearly everything was refused and the battle
        // hardly moved.
        Assert.True(battle.Model.turnCount > 5);
    }
}
