/*
 * Makes a runtime proxy for an interface and answers its calls with empty results, running a
 * callback found among the arguments.
 */
using System.Reflection;

namespace framework;

/// <summary>Scaffolding: lets the game boot while a declared service has no class yet. Every call does nothing.</summary>
public class NotBuiltYet : DispatchProxy
{
    public static object? StandInFor(Type key)
    {
        if (!key.IsInterface)
            return null;

        Log.Info("[NotBuiltYet] " + key.Name);
        return Create(key, typeof(NotBuiltYet));
    }

    protected override object? Invoke(MethodInfo? method, object?[]? arguments)
    {
        // Only the first such callback runs, and it does so before the call returns.
        arguments?.OfType<BattleCallback>().FirstOrDefault()?.Invoke();
        return emptyValueOf(method!.ReturnType);
    }

    static object? emptyValueOf(Type type)
    {
        if (type == typeof(Task))
            return Task.CompletedTask;
        // A null task would throw when awaited, so Task<int> becomes a finished task holding 0,
        // its result found by this same method.
        if (type.IsAssignableTo(typeof(Task)) && type.GenericTypeArguments is [var result])
            return typeof(Task)
                .GetMethod(nameof(Task.FromResult))!
                .MakeGenericMethod(result)
                .Invoke(null, [emptyValueOf(result)]);
        return type.IsValueType && type != typeof(void) ? Activator.CreateInstance(type) : null;
    }
}
