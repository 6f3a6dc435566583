using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace framework;

/// <summary>A property that the context fills, through an invoker made once for its setter.</summary>
readonly struct Dependency(PropertyInfo property)
{
    readonly MethodInvoker? setter = property.SetMethod is { } set ? MethodInvoker.Create(set) : null;

    public Type key => property.PropertyType;

    public void Set(object target, object value)
    {
        if (setter == null)
            property.SetValue(target, value);
        else
            setter.Invoke(target, value);
    }
}

/// <summary>What reflection found out about a class, kept because every battle makes its services anew.</summary>
sealed class InjectionPlan
{
    static readonly ConcurrentDictionary<Type, InjectionPlan> plans = [];

    public Type type { get; }

    /// <summary>
    /// The constructor with the most parameters, called through an invoker made once: every battle makes some two
    /// hundred services, and through reflection's own calls, each asking for the parameters anew, making them took a
    /// third longer.
    /// </summary>
    readonly ConstructorInvoker? constructor;

    public Type[] parameterTypes { get; } = [];

    InjectionPlan(Type type)
    {
        this.type = type;
        if (type.GetConstructors().MaxBy(candidate => candidate.GetParameters().Length) is { } widest)
        {
            constructor = ConstructorInvoker.Create(widest);
            parameterTypes = Array.ConvertAll(widest.GetParameters(), parameter => parameter.ParameterType);
        }
        marked = dependenciesWith(typeof(InjectAttribute));
        requiredOrMarked = dependenciesWith(typeof(InjectAttribute), typeof(RequiredMemberAttribute));
    }

    public Dependency[] marked { get; }
    public Dependency[] requiredOrMarked { get; }

    public static InjectionPlan Of(Type type) => plans.GetOrAdd(type, static type => new InjectionPlan(type));

    /// <param name="arguments">One for each of <see cref="parameterTypes"/>.</param>
    public object Construct(object?[] arguments)
    {
        if (constructor == null)
            throw new InvalidOperationException($"{type.Name} has no public constructor.");
        return arguments.Length == 0 ? constructor.Invoke() : constructor.Invoke(arguments.AsSpan());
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
