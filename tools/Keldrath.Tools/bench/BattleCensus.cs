using System.Reflection;
using System.Runtime.CompilerServices;
using framework;

namespace tools;

/// <summary>
/// What one battle holds of its own, object by object: a walk of the fields of a battle built after another like it,
/// counting what neither the other nor the static data reaches. Its rules' services are told apart from the rest, and of
/// them those that hold nothing leading back to the battle, which alone could be shared among battles.
/// </summary>
static class BattleCensus
{
    const BindingFlags instanceFields =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    const double kilobyte = 1024;

    /// <summary>The runtime's own size of an object's data, which it keeps to itself.</summary>
    static readonly MethodInfo? dataSize = typeof(RuntimeHelpers).GetMethod(
        "GetRawObjectDataSize",
        BindingFlags.NonPublic | BindingFlags.Static
    );

    static readonly Dictionary<Type, FieldInfo[]> fieldsByType = [];

    /// <param name="shared">What every battle reaches alike: the static data, and a battle made before.</param>
    public static IEnumerable<(string name, double value)> Of(object battle, params object[] shared)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var root in shared)
            walk(root, seen, _ => { });
        var own = new List<object>();
        walk(battle, seen, own.Add);

        var services = new HashSet<object>(
            own.OfType<Context>().SelectMany(madeBy).Where(service => service != null)!,
            ReferenceEqualityComparer.Instance
        );
        var ownSet = new HashSet<object>(own, ReferenceEqualityComparer.Instance);
        var shareable = shareableOf(services, ownSet);
        return
        [
            ("census_objects", own.Count),
            ("census_kb", own.Sum(sizeOf) / kilobyte),
            ("census_services", services.Count),
            ("census_services_kb", services.Sum(sizeOf) / kilobyte),
            ("census_shareable_services", shareable.Count),
            ("census_shareable_bytes", shareable.Sum(sizeOf)),
        ];
    }

    /// <summary>
    /// The services that hold no state and reach nothing of the battle's own but other such services: found from those
    /// that reach nothing of it at all, a service at a time until no more are.
    /// </summary>
    static HashSet<object> shareableOf(HashSet<object> services, HashSet<object> own)
    {
        var shareable = new HashSet<object>(ReferenceEqualityComparer.Instance);
        for (var found = true; found; )
        {
            found = false;
            foreach (var service in services)
                if (!shareable.Contains(service) && holdsNothingOwn(service, own, shareable))
                    found = shareable.Add(service);
        }
        return shareable;
    }

    static bool holdsNothingOwn(object service, HashSet<object> own, HashSet<object> shareable)
    {
        foreach (var field in fieldsOf(service.GetType()))
        {
            var value = field.GetValue(service);
            if (field.FieldType.IsValueType)
            {
                if (!field.FieldType.IsPrimitive && !field.FieldType.IsEnum)
                    return false;
                if (!Equals(value, Activator.CreateInstance(field.FieldType)))
                    return false;
            }
            else if (value != null && own.Contains(value) && !shareable.Contains(value))
                return false;
        }
        return true;
    }

    static object?[] madeBy(Context context) =>
        (object?[])typeof(Context).GetField("made", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(context)!;

    static void walk(object root, HashSet<object> seen, Action<object> found)
    {
        var waiting = new Queue<object>();
        if (seen.Add(root))
            waiting.Enqueue(root);
        while (waiting.TryDequeue(out var next))
        {
            found(next);
            if (next is MemberInfo or Assembly or Module)
                continue;
            foreach (var child in referencesOf(next))
                if (seen.Add(child))
                    waiting.Enqueue(child);
        }
    }

    static IEnumerable<object> referencesOf(object target)
    {
        if (target is Array array)
        {
            var element = array.GetType().GetElementType()!;
            if (element.IsPrimitive || element.IsEnum || element.IsPointer)
                yield break;
            foreach (var item in array)
                if (item != null)
                    foreach (var child in element.IsValueType ? referencesWithin(item) : [item])
                        yield return child;
            yield break;
        }
        foreach (var child in referencesWithin(target))
            yield return child;
    }

    /// <summary>The objects that an object's fields refer to, those of the structures among its fields with them.</summary>
    static IEnumerable<object> referencesWithin(object target)
    {
        foreach (var field in fieldsOf(target.GetType()))
        {
            var type = field.FieldType;
            if (type.IsPrimitive || type.IsEnum || type.IsPointer || type.IsByRefLike)
                continue;
            if (field.GetValue(target) is not { } value)
                continue;
            if (!type.IsValueType)
                yield return value;
            else
                foreach (var child in referencesWithin(value))
                    yield return child;
        }
    }

    static FieldInfo[] fieldsOf(Type type)
    {
        if (fieldsByType.TryGetValue(type, out var known))
            return known;
        var fields = new List<FieldInfo>();
        for (var level = type; level != null; level = level.BaseType)
            fields.AddRange(level.GetFields(instanceFields));
        return fieldsByType[type] = [.. fields];
    }

    /// <summary>An object's size on the heap: its data beside the header and the type's pointer, 24 bytes at least.</summary>
    static long sizeOf(object target) =>
        dataSize == null ? 24 : Math.Max(24, (long)(nuint)dataSize.Invoke(null, [target])! + 16);
}
