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
    readonly List<(Context holder, Binding binding)> created = [];

    /// <summary>
    /// One kept for the next request on the same thread, with the room its queue and list grew to: a battle's first
    /// request makes some two hundred services, and growing them anew for each was a tenth of what the making allocated.
    /// </summary>
    [ThreadStatic]
    static Resolution? spare;

    public static object Get(Context context, Type key)
    {
        var resolution = take();
        try
        {
            var found = resolution.resolve(context, key, null, null);
            resolution.fillProperties();
            return found;
        }
        catch
        {
            resolution.undo();
            throw;
        }
        finally
        {
            resolution.giveBack();
        }
    }

    public static void Inject(Context context, object target)
    {
        var resolution = take();
        try
        {
            var type = target.GetType();
            resolution.unfilled.Enqueue((context, target, InjectionPlan.Of(type).marked, new Chain(type, null)));
            resolution.fillProperties();
        }
        catch
        {
            resolution.undo();
            throw;
        }
        finally
        {
            resolution.giveBack();
        }
    }

    /// <summary>The spare, unless a request in progress on this thread holds it, as when a service asks for another.</summary>
    static Resolution take()
    {
        var resolution = spare ?? new();
        spare = null;
        return resolution;
    }

    void giveBack()
    {
        unfilled.Clear();
        created.Clear();
        spare = this;
    }

    /// <summary>A half-filled service must not be handed to the next caller.</summary>
    void undo()
    {
        foreach (var (holder, binding) in created)
            holder.Keep(binding, null);
    }

    void fillProperties()
    {
        while (unfilled.TryDequeue(out var next))
            foreach (var dependency in next.dependencies)
                dependency.Set(next.target, resolve(next.context, dependency.key, next.chain, null));
    }

    object resolve(Context context, Type key, Chain? askedBy, Chain? underConstruction)
    {
        var binding = context.Find(key, out var holder)
            ?? throw new InvalidOperationException($"Nothing is bound to {key.Name}: {new Chain(key, askedBy)}");
        return holder.InstanceOf(binding)
            ?? create(holder, binding, new Chain(binding.implementation, askedBy), underConstruction);
    }

    object create(Context holder, Binding binding, Chain chain, Chain? underConstruction)
    {
        if (underConstruction?.Contains(binding.implementation) == true)
            throw new InvalidOperationException($"Constructors need each other; use a property: {chain}");

        // Dependencies come from the context that holds the binding, so a shared service never holds a child's.
        var plan = InjectionPlan.Of(binding.implementation);
        var instance =
            plan.parameterTypes.Length == 0 ? plan.Construct([]) : construct(holder, plan, chain, underConstruction);

        if (!binding.isPerRequest)
        {
            holder.Keep(binding, instance);
            created.Add((holder, binding));
        }
        unfilled.Enqueue((holder, instance, plan.requiredOrMarked, chain));
        return instance;
    }

    object construct(Context holder, InjectionPlan plan, Chain chain, Chain? underConstruction)
    {
        var constructing = new Chain(plan.type, underConstruction);
        var arguments = new object?[plan.parameterTypes.Length];
        for (var index = 0; index < arguments.Length; index++)
            arguments[index] = resolve(holder, plan.parameterTypes[index], chain, constructing);
        return plan.Construct(arguments);
    }
}
