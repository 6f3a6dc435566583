using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;

namespace framework;

/// <summary>
/// A property that the context fills, through the setter's own code where it can be called without reflection: the
/// game is compiled ahead, and reflection's invoker compiles a stub for a setter at its second call, at run time. The
/// tiles of a screen, injected one after another, had one compiled for each of their properties in the very frame that
/// showed them.
/// </summary>
sealed class Dependency(PropertyInfo property)
{
    PropertySetter? setter;

    public Type key => property.PropertyType;

    public void Set(object target, object value) => (setter ??= PropertySetter.For(property)).Set(target, value);
}

/// <summary>Calls a property's setter without reflection, once it is made.</summary>
abstract class PropertySetter
{
    public abstract void Set(object target, object value);

    /// <summary>
    /// The setter's own code, called through a pointer to it, where both its class and its value are of reference
    /// types and nothing overrides it; else reflection. A delegate of the setter needed a class made for each pair of
    /// types, some thousand of them loaded as a process's second battle filled its services, which waited 10 ms for
    /// them.
    /// </summary>
    public static PropertySetter For(PropertyInfo property)
    {
        if (property.SetMethod is not { } setMethod)
            return new Reflected(property);
        var (owner, value) = (setMethod.DeclaringType!, property.PropertyType);
        if (
            owner.IsValueType
            || value.IsValueType
            || value.IsByRef
            || value.IsPointer
            || setMethod.IsStatic
            || (setMethod.IsVirtual && !setMethod.IsFinal)
        )
            return new Invoked(MethodInvoker.Create(setMethod));
        return new Pointed(owner, value, setMethod.MethodHandle.GetFunctionPointer());
    }

    sealed class Reflected(PropertyInfo property) : PropertySetter
    {
        public override void Set(object target, object value) => property.SetValue(target, value);
    }

    sealed class Invoked(MethodInvoker invoker) : PropertySetter
    {
        public override void Set(object target, object value) => invoker.Invoke(target, value);
    }

    /// <summary>
    /// An instance method of a class takes its object as its first argument, so its code is called as a static one over
    /// two references; their types are checked here, as a delegate's casts would: called with an object of another
    /// type, the setter's code would write it where the class keeps one of its own, and nothing would stop it there.
    /// An instance bound by its type alone may be of any class.
    /// </summary>
    sealed unsafe class Pointed(Type owner, Type valueType, IntPtr code) : PropertySetter
    {
        readonly delegate* <object, object, void> set = (delegate* <object, object, void>)code;

        public override void Set(object target, object value)
        {
            if (!owner.IsInstanceOfType(target))
                throw new InvalidCastException($"{target.GetType().Name} is no {owner.Name}.");
            if (!valueType.IsInstanceOfType(value))
                throw new InvalidCastException(
                    $"{value.GetType().Name} is no {valueType.Name}, which {owner.Name} asks for."
                );
            set(target, value);
        }
    }
}

/// <summary>What reflection found out about a class, kept because every battle makes its services anew.</summary>
sealed class InjectionPlan
{
    static readonly ConcurrentDictionary<Type, InjectionPlan> plans = [];

    public Type type { get; }

    /// <summary>
    /// The constructor with the most parameters, where it has any, called through an invoker made once: every battle
    /// makes some two hundred services, and through reflection's own calls, each asking for the parameters anew, making
    /// them took a third longer. Nearly all take none, and are made by the runtime's own activator, which calls the
    /// constructor's code compiled ahead: the invoker compiled a stub for each at its second call, some two hundred as
    /// a process's second battle was built, 13 ms of it.
    /// </summary>
    readonly ConstructorInvoker? constructor;

    readonly bool isConstructible;

    public Type[] parameterTypes { get; } = [];

    InjectionPlan(Type type)
    {
        this.type = type;
        if (type.GetConstructors().MaxBy(candidate => candidate.GetParameters().Length) is { } widest)
        {
            isConstructible = true;
            parameterTypes = Array.ConvertAll(widest.GetParameters(), parameter => parameter.ParameterType);
            if (parameterTypes.Length > 0)
                constructor = ConstructorInvoker.Create(widest);
        }
        (marked, requiredOrMarked) = dependencies();
    }

    public Dependency[] marked { get; }
    public Dependency[] requiredOrMarked { get; }

    public static InjectionPlan Of(Type type) => plans.GetOrAdd(type, static type => new InjectionPlan(type));

    /// <param name="arguments">One for each of <see cref="parameterTypes"/>.</param>
    public object Construct(object?[] arguments)
    {
        if (!isConstructible)
            throw new InvalidOperationException($"{type.Name} has no public constructor.");
        return constructor == null ? activate() : constructor.Invoke(arguments.AsSpan());
    }

    /// <summary>
    /// The activator wraps what a constructor throws, where the invoker hands it on as it was thrown: the caller gets
    /// the constructor's own exception either way, as a service that refuses to be made has always given it.
    /// </summary>
    object activate()
    {
        try
        {
            return Activator.CreateInstance(type)!;
        }
        catch (TargetInvocationException wrapped) when (wrapped.InnerException is { } thrown)
        {
            ExceptionDispatchInfo.Throw(thrown);
            throw;
        }
    }

    /// <summary>
    /// The properties marked to be filled, and those with the required ones among them, each one object for both: read
    /// in one walk, a class's required members only where it declares any.
    /// </summary>
    (Dependency[] marked, Dependency[] requiredOrMarked) dependencies()
    {
        const BindingFlags declared =
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

        List<Dependency> marked = [];
        List<Dependency> requiredOrMarked = [];
        for (var level = type; level != null && level != typeof(object); level = level.BaseType)
        {
            var hasRequired = level.IsDefined(typeof(RequiredMemberAttribute), inherit: false);
            foreach (var property in level.GetProperties(declared))
            {
                var isMarked = property.IsDefined(typeof(InjectAttribute), inherit: false);
                if (!isMarked && !(hasRequired && property.IsDefined(typeof(RequiredMemberAttribute), inherit: false)))
                    continue;
                var dependency = new Dependency(property);
                if (isMarked)
                    marked.Add(dependency);
                requiredOrMarked.Add(dependency);
            }
        }
        return ([.. marked], [.. requiredOrMarked]);
    }
}
