namespace framework;

/// <summary>One request to a context. Properties are filled from a queue, so a deep graph needs no deep stack.</summary>
sealed class Resolution
{
    /// <summary>
    /// Who asked for what, for the messages about a missing binding and about constructors that need each other: each
    /// entry names a type and the entry that asked for it, <see cref="nobody"/> for the request itself. Kept with the
    /// rest for the next request, where a link made for each service made a battle's rules some two hundred more.
    /// </summary>
    readonly List<(Type type, int askedBy)> asked = [];

    const int nobody = -1;

    readonly Queue<(Context context, object target, Dependency[] dependencies, int chain)> unfilled = [];
    readonly List<(Context holder, Binding binding)> created = [];

    /// <summary>
    /// One kept for the next request on the same thread, with the room its queue and list grew to: a battle's first
    /// request makes some two hundred services, and each battle asks its context many times more.
    /// </summary>
    [ThreadStatic]
    static Resolution? spare;

    public static object Get(Context context, Type key)
    {
        var resolution = take();
        try
        {
            var found = resolution.resolve(context, key, nobody, nobody);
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
            resolution.unfilled.Enqueue((context, target, InjectionPlan.Of(type).marked, resolution.ask(type, nobody)));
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
        asked.Clear();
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
                dependency.Set(next.target, resolve(next.context, dependency.key, next.chain, nobody));
    }

    int ask(Type type, int askedBy)
    {
        asked.Add((type, askedBy));
        return asked.Count - 1;
    }

    bool isAsking(int chain, Type type)
    {
        for (; chain != nobody; chain = asked[chain].askedBy)
            if (asked[chain].type == type)
                return true;
        return false;
    }

    /// <summary>The chain as the messages give it, the first to ask first.</summary>
    string told(int chain)
    {
        var names = new List<string>();
        for (; chain != nobody; chain = asked[chain].askedBy)
            names.Add(asked[chain].type.Name);
        names.Reverse();
        return string.Join(" -> ", names);
    }

    object resolve(Context context, Type key, int askedBy, int underConstruction)
    {
        var binding = context.Find(key, out var holder)
            ?? throw new InvalidOperationException($"Nothing is bound to {key.Name}: {told(ask(key, askedBy))}");
        return holder.InstanceOf(binding)
            ?? create(holder, binding, ask(binding.implementation, askedBy), underConstruction);
    }

    object create(Context holder, Binding binding, int chain, int underConstruction)
    {
        if (isAsking(underConstruction, binding.implementation))
            throw new InvalidOperationException($"Constructors need each other; use a property: {told(chain)}");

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

    object construct(Context holder, InjectionPlan plan, int chain, int underConstruction)
    {
        var constructing = ask(plan.type, underConstruction);
        var arguments = new object?[plan.parameterTypes.Length];
        for (var index = 0; index < arguments.Length; index++)
            arguments[index] = resolve(holder, plan.parameterTypes[index], chain, constructing);
        return plan.Construct(arguments);
    }
}
