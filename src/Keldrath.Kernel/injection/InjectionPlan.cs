using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace framework;

/// <summary>A property that the context fills.</summary>
readonly struct Dependency(PropertyInfo property)
{
    public Type key => property.PropertyType;

    public void Set(object target, object value) => property.SetValue(target, value);
}

/// <summary>What reflection found out about a class, kept because every battle makes its services anew.</summary>
sealed class InjectionPlan
{
    static readonly ConcurrentDictionary<Type, InjectionPlan> plans = [];

    readonly Type type;
    readonly ConstructorInfo? constructor;

    InjectionPlan(Type type)
    {
        this.type = type;
        constructor = type.GetConstructors().MaxBy(candidate => candidate.GetParameters().Length);
        marked = dependenciesWith(typeof(InjectAttribute));
        requiredOrMarked = dependenciesWith(typeof(InjectAttribute), typeof(RequiredMemberAttribute));
    }

    public Dependency[] marked { get; }
    public Dependency[] requiredOrMarked { get; }

    public static InjectionPlan Of(Type type) => plans.GetOrAdd(type, static type => new InjectionPlan(type));

    public object Construct(Func<Type, object> resolve)
    {
        if (constructor == null)
            throw new InvalidOperationException($"{type.Name} has no public constructor.");

        var arguments = Array.ConvertAll(constructor.GetParameters(), parameter => resolve(parameter.ParameterType));
        return constructor.Invoke(BindingFlags.DoNotWrapExceptions, null, arguments, null);
    }

    Dependency[] dependenciesWith(params Type[] attributes)
    {
        const BindingFlags declared =
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

        List<Dependency> found = [];
        for (var level = type; level != null; level = level.BaseType)
            foreach (var property in level.GetProperties(declared))
                if (attributes.Any(attribute => property.IsDefined(attribute, inherit: false)))
                    found.Add(new Dependency(property));
        return [.. found];
    }
}
