using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;

namespace battle;

/// <summary>
/// What two battles' models hold in common, found by walking every field of both. A copy may share only what no rule
/// changes: static data and mission configuration, the teams, the values and actions a battle was made and replayed with,
/// strings and empty arrays; and, frozen for every battle that holds them, arrays of numbers, the players' looks and
/// hidden payments, and the units that have left the battlefield, with their auras (<see cref="MapObjectInstance.isShared"/>). A generator shares its draws until it draws
/// again, which its own snapshot shows, so it is walked no further.
/// </summary>
sealed class SharedState
{
    const BindingFlags instanceFields =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly Dictionary<Type, FieldInfo[]> fieldsByType = [];

    /// <summary>The frozen objects that the two battles share, each with its values as they were when found.</summary>
    public readonly Dictionary<object, string> frozen = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whatever else the two battles share, by the path from the first battle's model.</summary>
    public readonly List<string> unfrozen = [];

    public SharedState(BattleModel first, BattleModel second)
    {
        var paths = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        walk(first, "model", (shared, path) => paths.TryAdd(shared, path));
        walk(second, "model", (shared, _) =>
        {
            if (!paths.TryGetValue(shared, out var path))
                return;
            if (isFrozen(shared))
                frozen.TryAdd(shared, ValuesOf(shared));
            else
                unfrozen.Add(path);
        });
    }

    /// <summary>The frozen objects whose values have changed since they were found.</summary>
    public IEnumerable<string> Changed() =>
        frozen
            .Where(each => ValuesOf(each.Key) != each.Value)
            .Select(each => $"{each.Key.GetType().Name} {idOf(each.Key)}");

    // The mark is the rules' own, not a value of the object, so it is read as the copier's field.
    static readonly FieldInfo unitMark = typeof(MapObjectInstance).GetField("isShared", instanceFields)!;
    static readonly FieldInfo auraMark = typeof(AuraInstance).GetField("isShared", instanceFields)!;

    static bool isFrozen(object shared) =>
        shared switch
        {
            MapObjectInstance unit => (bool)unitMark.GetValue(unit)!,
            AuraInstance aura => (bool)auraMark.GetValue(aura)!,
            _ => isNeverChanged(shared),
        };

    // Frozen wherever a battle holds them: arrays of numbers (such as a proc's spells, which are often the static data's
    // own, and a player's factions), a player's looks and the payments it hides from the opponent.
    static bool isNeverChanged(object shared) =>
        shared is UserCustomizeData or ResourceHiddenFromOpponent
        || shared is Array array && array.GetType().GetElementType() is { IsPrimitive: true } or { IsEnum: true };

    static string idOf(object shared) =>
        shared switch
        {
            AuraTarget carrier => $"{carrier.id}",
            AuraInstance aura => $"{aura.id}",
            Array array => $"of {array.Length}",
            _ => "",
        };

    // The places of a model that may hold a frozen object: the indexes of every object and aura, and the records.
    static readonly HashSet<string> coldPlaces =
    [
        nameof(BattleModel.mapObjectIndex),
        nameof(BattleModel.auraIndex),
        nameof(BattleModel.destroyedObjects),
        nameof(BattleModel.resurrectionPool),
        nameof(BattleModel.newRezPoolEntries),
        nameof(BattleModel.healedObjects),
        nameof(BattleModel.summonedObjectsRecord),
        nameof(BattleModel.appliedAurasRecord),
        nameof(BattleModel.wasAttackedThisTurn),
        nameof(BattleModel.didAttackThisTurn),
        nameof(BattleModel.didAttackLastTurn),
    ];

    /// <summary>
    /// The frozen objects that a battle holds anywhere but in its indexes and records, by path: a rule that reaches one
    /// there may change it, for every battle that holds it. Only the computer's target may be one, as the computer does
    /// no more than compare it with the units on the board.
    /// </summary>
    public static List<string> FrozenInLivePlaces(BattleModel model)
    {
        var found = new List<string>();
        walk(
            model,
            "model",
            (value, path) =>
            {
                if (
                    isFrozen(value)
                    && !isNeverChanged(value)
                    && !path.EndsWith(nameof(MapObjectInstance.aiMandateTarget), StringComparison.Ordinal)
                )
                    found.Add(path);
            },
            field => !coldPlaces.Contains(field.Name) || field.DeclaringType != typeof(BattleModel)
        );
        return found;
    }

    /// <summary>Calls <paramref name="found"/> with every object the root reaches that a rule could change.</summary>
    static void walk(object root, string rootPath, Action<object, string> found, Func<FieldInfo, bool>? isWalked = null)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var next = new Queue<(object value, string path)>([(root, rootPath)]);
        while (next.TryDequeue(out var at))
        {
            var (value, path) = at;
            if (isUnchanging(value) || !seen.Add(value))
                continue;
            found(value, path);
            // A frozen object stands for all it holds: that is shared with it.
            if (isFrozen(value) || value is RNGTracker)
                continue;
            if (value is Array array)
            {
                var index = 0;
                foreach (var element in array)
                    if (element is not null)
                        next.Enqueue((element, $"{path}[{index++}]"));
                continue;
            }
            foreach (var field in fieldsOf(value.GetType()))
                if (
                    !field.FieldType.IsPrimitive
                    && isWalked?.Invoke(field) != false
                    && field.GetValue(value) is { } held
                )
                    next.Enqueue((held, $"{path}.{field.Name}"));
        }
    }

    static bool isUnchanging(object value) =>
        value
            is string
                or Type
                or Delegate
                or Team
                or IAction
                or StartBattleValues
                or BattleTournamentData
                or Array { Length: 0 }
        || value.GetType() is { IsPrimitive: true } or { IsEnum: true }
        || isStaticData(value is Array array ? array.GetType().GetElementType()! : value.GetType())
        || value.GetType().Name.Contains("Comparer", StringComparison.Ordinal);

    // An array takes the namespace of what it holds, but one of static data's enums (a player's factions) is a battle's
    // own numbers, which a rule could write: it is walked as the numbers it is.
    static bool isStaticData(Type type) => !type.IsEnum && type.Namespace is "staticData" or "campaign";

    static FieldInfo[] fieldsOf(Type type)
    {
        lock (fieldsByType)
        {
            if (fieldsByType.TryGetValue(type, out var known))
                return known;
            var fields = new List<FieldInfo>();
            for (var at = type; at is not null && at != typeof(object); at = at.BaseType)
                fields.AddRange(at.GetFields(instanceFields).Where(field => !field.FieldType.IsPointer));
            return fieldsByType[type] = [.. fields];
        }
    }

    /// <summary>
    /// Every value an object holds, its lists' included, and what else it refers to by identity: two readings differ
    /// exactly when something has written it.
    /// </summary>
    public static string ValuesOf(object root)
    {
        var text = new StringBuilder();
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        write(root, depth: 0);
        return text.ToString();

        void write(object? value, int depth)
        {
            switch (value)
            {
                case null:
                    text.Append("null,");
                    return;
                case string or Enum or Tile or FixedPoint:
                    text.Append(value).Append(',');
                    return;
                case var _ when value.GetType().IsPrimitive:
                    text.Append(value).Append(',');
                    return;
                case var _ when (depth > 0 && value is AuraTarget or AuraInstance) || isUnchanging(value):
                    text.Append('@').Append(RuntimeHelpers.GetHashCode(value)).Append(',');
                    return;
            }
            if (!seen.Add(value))
            {
                text.Append("^,");
                return;
            }
            text.Append('{');
            if (value is System.Collections.IEnumerable elements and not System.Collections.IDictionary)
                foreach (var element in elements)
                    write(element, depth + 1);
            else
                foreach (var field in fieldsOf(value.GetType()))
                    write(field.GetValue(value), depth + 1);
            text.Append('}');
        }
    }
}
