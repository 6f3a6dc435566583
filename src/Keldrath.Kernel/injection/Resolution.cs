namespace framework;

/// <summary>One request to a context. Properties are filled from a queue, so a deep graph needs no deep stack.</summary>
sealed class Resolution
{
    /// <summary>Who asked for what, for the message about a missing binding.</summary>
    sealed record Chain(Type type, Chain? askedBy)
    {
        public bool Contains(Type other) => type == other || askedBy?.Contains(other) == true;

        public override string ToString() => askedBy == null ? type.Name : $"{askedBy} -> {type.Name}";
    }

    readonly Queue<(Context context, object target, Dependency[] dependencies, Chain chain)> unfilled = [];
    readonly List<Binding> created = [];

    public static object Get(Context context, Type key) =>
        new Resolution().run(resolution => resolution.resolve(context, key, null, null));

    public static void Inject(Context context, object target) =>
        new Resolution().run(resolution =>
        {
            var type = target.GetType();
            resolution.unfilled.Enqueue((context, target, InjectionPlan.Of(type).marked, new Chain(type, null)));
            return target;
        });

    object run(Func<Resolution, object> begin)
    {
        try
        {
            var result = begin(this);
            fillProperties();
            return result;
        }
        catch
        {
            // A half-filled service must not be handed to the next caller.
            foreach (var binding in created)
                binding.instance = null;
            throw;
        }
    }

    void fillProperties()
    {
        while (unfilled.TryDequeue(out var next))
            foreach (var dependency in next.dependencies)
                dependency.Set(next.target, resolve(next.context, dependency.key, next.chain, null));
    }

    object resolve(Context context, Type key, Chain? askedBy, Chain? underConstruction)
    {
        var binding = context.Find(key)
            ?? throw new InvalidOperationException($"Nothing is bound to {key.Name}: {new Chain(key, askedBy)}");
        return binding.instance ?? create(binding, new Chain(binding.implementation, askedBy), underConstruction);
    }

    object create(Binding binding, Chain chain, Chain? underConstruction)
    {
        if (underConstruction?.Contains(binding.implementation) == true)
            throw new InvalidOperationException($"Constructors need each other; use a property: {chain}");

        // Dependencies come from the context that owns the binding, so a shared service never holds a child's.
        var context = binding.owner;
        var plan = InjectionPlan.Of(binding.implementation);
        var constructing = new Chain(binding.implementation, underConstruction);
        var instance = plan.Construct(key => resolve(context, key, chain, constructing));

        if (!binding.isPerRequest)
        {
            binding.instance = instance;
            created.Add(binding);
        }
        unfilled.Enqueue((context, instance, plan.requiredOrMarked, chain));
        return instance;
    }
}
