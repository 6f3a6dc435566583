using System.Reflection;

namespace battle;

/// <summary>
/// The copier writes out the values of the players, cards, objects, auras, records and procs one by one. A field added to one of them
/// and not to its copy would be lost in every copied battle, quietly, until a rule read it.
/// </summary>
public sealed class BattleCopyFieldTests
{
    static readonly StaticData data = ShippedContent.Data;

    [Fact]
    public void Every_value_of_the_copied_kinds_reaches_the_copy()
    {
        using var quiet = Log.Use(new LogBook());
        var battle = battleUnderWay();
        var model = battle.Model;
        var unit = model.mapObjects[0];
        var player = model.players[1];
        var card = player.hand[0];
        var aura = new AuraInstance(model.TakeNextId(), 1, data.Auras.Values.First());
        model.AddAura(aura, unit);
        var (source, blow) = (new SpellSource(), new CombatData { attackTarget = unit, mapInstanceSnapshot = [unit] });
        var warcry = player.mostRecentWarcry = new ProcActivation { sourceData = source, combatData = blow };

        foreach (var carrier in (object[])[unit, player, card, aura, warcry, source, blow])
            giveEveryValueAnother(carrier);
        object[] originals =
        [
            unit,
            player,
            card,
            aura,
            warcry,
            source,
            blow,
            add(model.playedCards, new PlayedCardRecord { cardInstance = card }),
            add(model.discardedCards, new DiscardRecord { cardInstance = card }),
            add(model.drawnCards, new DrawRecord { cardInstance = card }),
            add(model.healedObjects, new HealingRecord { instance = unit }),
            add(model.destroyedObjects, new DeadObjectRecord { instance = unit }),
            add(model.summonedObjectsRecord, new SummonObjectRecord { instance = unit }),
            add(model.appliedAurasRecord, new AppliedAuraRecord { instance = unit }),
        ];
        // Lists made only when first used are there in the copy when they are in the original.
        (unit.flags, card.flags) = ([FlagId.scout], [FlagId.fling]);
        (unit.lockAbilities, unit.lockAbilitiesPerTurn, unit.oncePerInstanceTracking) = ([1], [2], [3]);
        // What a card refers to is the copy's own, or static data shared as it is.
        (card.displaceTarget, card.tempCardData) = (unit, data.Cards.Values.First());

        var copy = new BattleCopy().Of(model, battle.Rules.battleSim.ReadSecureData()).model;
        var copiedWarcry = copy.players[1].mostRecentWarcry!;

        object[] copies =
        [
            copy.mapObjects[0],
            copy.players[1],
            copy.players[1].hand[0],
            copy.auraIndex[aura.id],
            copiedWarcry,
            copiedWarcry.sourceData!,
            copiedWarcry.combatData!,
            copy.playedCards[^1],
            copy.discardedCards[^1],
            copy.drawnCards[^1],
            copy.healedObjects[^1],
            copy.destroyedObjects[^1],
            copy.summonedObjectsRecord[^1],
            copy.appliedAurasRecord[^1],
        ];
        var copiedCard = copy.players[1].hand[0];
        Assert.Same(copy.mapObjects[0], copiedCard.displaceTarget);
        Assert.Same(card.tempCardData, copiedCard.tempCardData);
        // The board before a blow is the copy's own units, not the original battle's.
        Assert.Same(copy.mapObjects[0], copiedWarcry.combatData!.mapInstanceSnapshot![0]);
        foreach (var (original, copied) in originals.Zip(copies))
        {
            Assert.NotSame(original, copied);
            foreach (var field in fieldsOf(original.GetType()))
            {
                var (was, now) = (field.GetValue(original), field.GetValue(copied));
                var where = $"{original.GetType().Name}.{field.Name}";
                if (field.FieldType.IsValueType)
                    Assert.True(Equals(was, now), $"{where}: {was} became {now}");
                else
                    Assert.True((was is null) == (now is null), $"{where} was {was ?? "null"}, is {now ?? "null"}");
                if (was is System.Collections.ICollection list)
                    Assert.Equal(list.Count, ((System.Collections.ICollection)now!).Count);
            }
        }
    }

    /// <summary>
    /// The copier looks a record's card or object up by its id first. A subject that holds an id another object was
    /// copied under, of another kind or of its own, is still named in the copy by a copy of itself.
    /// </summary>
    [Fact]
    public void A_record_names_a_copy_of_its_own_subject_whatever_else_has_its_id()
    {
        using var quiet = Log.Use(new LogBook());
        var battle = battleUnderWay();
        var model = battle.Model;
        var (unit, card) = (model.mapObjects[0], model.players[1].hand[0]);
        MapObjectInstance unitLike(uint id) => new(id, unit.staticId, unit.mapObjectData, unit.mapObjectClass);
        AuraTarget[] subjects = [new CardInstance(unit.id), unitLike(card.id), unitLike(unit.id)];
        model.playedCards.Add(new PlayedCardRecord { cardInstance = (CardInstance)subjects[0] });
        model.healedObjects.Add(new HealingRecord { instance = (MapObjectInstance)subjects[1] });
        model.summonedObjectsRecord.Add(new SummonObjectRecord { instance = (MapObjectInstance)subjects[2] });

        var copy = new BattleCopy().Of(model, battle.Rules.battleSim.ReadSecureData()).model;

        AuraTarget?[] named =
        [
            copy.playedCards[^1].cardInstance,
            copy.healedObjects[^1].instance,
            copy.summonedObjectsRecord[^1].instance,
        ];
        foreach (var (subject, copied) in subjects.Zip(named))
        {
            Assert.IsType(subject.GetType(), copied);
            Assert.NotSame(subject, copied);
            Assert.Equal(subject.id, copied!.id);
        }
        Assert.NotSame(copy.mapObjects[0], named[2]);
    }

    /// <summary>The record as it is added, every value given another first (a record held as a value included).</summary>
    static object add<T>(List<T> records, T record)
    {
        object valued = record!;
        giveEveryValueAnother(valued);
        records.Add((T)valued);
        return valued;
    }

    static HeadlessBattle battleUnderWay()
    {
        var random = new Random(3);
        var battle = HeadlessBattle.Create(data, deck(random), deck(random), 3);
        for (var step = 0; step < 12; step++)
        {
            var legal = battle.Legal.List();
            battle.Apply(legal[random.Next(legal.Count)]);
        }
        return battle;
    }

    static List<int> deck(Random random) =>
        [.. random.GetItems([.. data.CardPool.Select(card => card.id)], data.GameConfig.deckSize)];

    // Whether an object is shared between battles is not a value of it: a copy is always its own battle's.
    static IEnumerable<FieldInfo> fieldsOf(Type type)
    {
        for (var at = type; at is not null && at != typeof(object); at = at.BaseType)
            foreach (
                var field in at.GetFields(
                    BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly
                )
            )
                if (field.Name != "isShared")
                    yield return field;
    }

    /// <summary>Sets each value field to one it would hardly hold by chance: a field the copy misses then shows.</summary>
    static void giveEveryValueAnother(object target)
    {
        var next = 1000;
        foreach (var field in fieldsOf(target.GetType()))
            if (field.FieldType.IsValueType && !field.IsInitOnly && field.Name != "id")
                field.SetValue(target, another(field.FieldType, field.GetValue(target)!, next++));
    }

    static object another(Type type, object current, int value) =>
        type switch
        {
            _ when type == typeof(bool) => !(bool)current,
            _ when type == typeof(int) => value,
            _ when type == typeof(uint) => (uint)value,
            _ when type == typeof(ushort) => (ushort)value,
            _ when type == typeof(PlayerId) => new PlayerId((uint)value),
            _ when type == typeof(TeamId) => new TeamId((uint)value),
            _ when type == typeof(Tile) => new Tile(value, value + 1),
            _ when type == typeof(FixedPoint) => (FixedPoint)(value / 8f),
            _ when type.IsEnum => Enum.ToObject(type, Convert.ToInt64(current) + 1),
            _ => throw new InvalidOperationException($"the test does not know how to change a {type.Name}"),
        };
}
