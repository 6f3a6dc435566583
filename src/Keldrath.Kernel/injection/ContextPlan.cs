using System.Collections.Frozen;

namespace framework;

/// <summary>
/// The bindings of a kind of context that is made again and again, such as a battle's, bound once: every context made
/// from the plan finds them without binding them anew, and makes instances of its own. A plan holds no instances, so
/// nothing one context makes reaches another.
/// </summary>
public sealed class ContextPlan
{
    public ContextPlan(Action<Context> bind)
    {
        var context = new Context();
        bind(context);
        var bound = context.OwnBindings;
        if (bound.Values.Any(binding => binding.provided != null))
            throw new InvalidOperationException("A plan holds no instances: each context made from it makes its own.");
        bindings = bound.ToFrozenDictionary();
        Slots = context.Slots;
    }

    internal FrozenDictionary<Type, Binding> bindings { get; }

    /// <summary>How many instances a context made from the plan keeps for it.</summary>
    internal int Slots { get; }
}
