using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace framework;

/// <summary>
/// A property that the context fills. Reflection's invoker compiles a stub for a setter at its second call, at run time,
/// where the game is otherwise compiled ahead: the tiles of a screen, injected one after another, had one compiled for
/// each of their properties in the very frame that showed them. The first call goes through reflection, as that costs
/// nothing to make; the later ones through a delegate of the setter, made then, whose code over reference types is
/// shared and compiled ahead.
/// </summary>
sealed class Dependency(PropertyInfo property)
{
    readonly MethodInfo? setMethod = property.SetMethod;
    MethodInvoker? firstCall;
    PropertySetter? setter;

    public Type key => property.PropertyType;

    public void Set(object target, object value)
    {
        if (setter != null)
            setter.Set(target, value);
        else if (setMethod == null)
            property.SetValue(target, value);
        else if (firstCall == null)
            (firstCall = MethodInvoker.Create(setMethod)).Invoke(target, value);
        else
            (setter = PropertySetter.For(setMethod, firstCall)).Set(target, value);
    }
}

/// <summary>Calls a property's setter without reflection, once it is made.</summary>
abstract class PropertySetter
{
    public abstract void Set(object target, object value);

    /// <summary>A delegate of the setter where both its class and its value are of reference types; else the invoker.</summary>
    public static PropertySetter For(MethodInfo setMethod, MethodInvoker invoker)
    {
        var (owner, value) = (setMethod.DeclaringType!, setMethod.GetParameters()[0].ParameterType);
        if (owner.IsValueType || value.IsValueType || value.IsByRef || value.IsPointer || setMethod.IsStatic)
            return new Invoked(invoker);
        var setter = (Bound)Activator.CreateInstance(typeof(Bound<,>).MakeGenericType(owner, value))!;
        setter.Bind(setMethod);
        return setter;
    }

    sealed class Invoked(MethodInvoker invoker) : PropertySetter
    {
        public override void Set(object target, object value) => invoker.Invoke(target, value);
    }

    abstract class Bound : PropertySetter
    {
        public abstract void Bind(MethodInfo setMethod);
    }

    sealed class Bound<TOwner, TValue> : Bound
        where TOwner : class
        where TValue : class
    {
        Action<TOwner, TValue> set = null!;

        public override void Bind(MethodInfo setMethod) => set = setMethod.CreateDelegate<Action<TOwner, TValue>>();

        public override void Set(object target, object value) => set((TOwner)target, (TValue)value);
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
