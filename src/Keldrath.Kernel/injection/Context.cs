namespace framework;

/// <summary>
/// A set of services that find each other by type. A service is made on first request, registered, and only then has
/// its properties filled, so services may depend on each other in cycles. Binding a key again replaces the binding,
/// and a key bound in the context itself goes before the same key of its plan.
/// </summary>
public class Context
{
    readonly Dictionary<Type, Binding> bindings = [];
    readonly ContextPlan? plan;
    readonly Context? parent;

    // One lock for a whole family of contexts, because a child's request may create its parent's services.
    readonly Lock gate;

    /// <summary>The instances made for the bindings, by their slots: the plan's first, then this context's own.</summary>
    object?[] made;

    public Context(Context? parent = null)
        : this(null, parent) { }

    /// <summary>A context that finds the bindings of <paramref name="plan"/> as its own, and binds more on top.</summary>
    public Context(ContextPlan? plan, Context? parent = null)
    {
        (this.plan, this.parent) = (plan, parent);
        gate = parent?.gate ?? new();
        Slots = plan?.Slots ?? 0;
        made = new object?[Slots];
    }

    /// <summary>Every key bound in this context itself, or in its plan.</summary>
    public IReadOnlyCollection<Type> Keys =>
        plan == null ? bindings.Keys : [.. plan.bindings.Keys.Union(bindings.Keys)];

    public Binding Bind<TKey, TClass>()
        where TClass : class, TKey => Register(typeof(TKey), new Binding(this, typeof(TClass), Slots++));

    public Binding Bind<TClass>()
        where TClass : class => Bind<TClass, TClass>();

    /// <summary>Binds an object that exists already. It is handed out as it is, without injection.</summary>
    public Binding BindInstance<TKey>(TKey instance)
        where TKey : class => BindInstance(typeof(TKey), instance);

    public Binding BindInstance(Type key, object instance) =>
        Register(key, new Binding(this, instance.GetType(), Slots++, instance));

    public bool Has(Type key) => Find(key, out _) != null;

    public T Get<T>() => (T)Get(typeof(T));

    public object Get(Type key)
    {
        lock (gate)
            return Resolution.Get(this, key);
    }

    /// <summary>Fills the <see cref="InjectAttribute"/> properties of an object made elsewhere.</summary>
    public T Inject<T>(T target)
        where T : class
    {
        lock (gate)
            Resolution.Inject(this, target);
        return target;
    }

    /// <summary>How many slots the bindings so far take, the plan's among them.</summary>
    internal int Slots { get; private set; }

    internal IReadOnlyDictionary<Type, Binding> OwnBindings => bindings;

    internal Binding Register(Type key, Binding binding) => bindings[key] = binding;

    /// <summary>The binding of a key, and the context that makes and keeps its instance: this one, or a parent's.</summary>
    internal Binding? Find(Type key, out Context holder)
    {
        holder = this;
        if (bindings.TryGetValue(key, out var own))
            return own;
        if (plan != null && plan.bindings.TryGetValue(key, out var planned))
            return planned;
        return parent?.Find(key, out holder) is { isShared: true } shared ? shared : null;
    }

    /// <summary>The instance of a binding found here, if there is one yet.</summary>
    internal object? InstanceOf(Binding binding) =>
        binding.provided ?? (binding.slot < made.Length ? made[binding.slot] : null);

    internal void Keep(Binding binding, object? instance)
    {
        if (binding.slot >= made.Length)
            Array.Resize(ref made, Math.Max(Slots, binding.slot + 1));
        made[binding.slot] = instance;
    }
}
