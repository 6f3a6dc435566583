namespace framework;

/// <summary>
/// A set of services that find each other by type. A service is made on first request, registered, and only then has
/// its properties filled, so services may depend on each other in cycles. Binding a key again replaces the binding.
/// </summary>
public class Context(Context? parent = null)
{
    readonly Dictionary<Type, Binding> bindings = [];

    // One lock for a whole family of contexts, because a child's request may create its parent's services.
    readonly Lock gate = parent?.gate ?? new();

    /// <summary>Every key bound in this context itself.</summary>
    public IReadOnlyCollection<Type> Keys => bindings.Keys;

    public Binding Bind<TKey, TClass>()
        where TClass : class, TKey => Register(typeof(TKey), new Binding(this, typeof(TClass)));

    public Binding Bind<TClass>()
        where TClass : class => Bind<TClass, TClass>();

    /// <summary>Binds an object that exists already. It is handed out as it is, without injection.</summary>
    public Binding BindInstance<TKey>(TKey instance)
        where TKey : class => BindInstance(typeof(TKey), instance);

    public Binding BindInstance(Type key, object instance) =>
        Register(key, new Binding(this, instance.GetType(), instance));

    public bool Has(Type key) => Find(key) != null;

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

    internal Binding Register(Type key, Binding binding) => bindings[key] = binding;

    internal Binding? Find(Type key)
    {
        if (bindings.TryGetValue(key, out var own))
            return own;
        return parent?.Find(key) is { isShared: true } shared ? shared : null;
    }
}
