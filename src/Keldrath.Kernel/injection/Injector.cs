namespace framework;

/// <summary>Injects screens, popups and widgets that are made at run time.</summary>
public interface IInjector : IDisposable
{
    void Setup(Context context);

    /// <summary>False, with nothing done, without a target, before the set-up or after disposal.</summary>
    bool Inject(object? target);
}

/// <inheritdoc cref="IInjector"/>
public sealed class Injector : IInjector
{
    Context? context;

    public void Setup(Context context) => this.context = context;

    public bool Inject(object? target) => target != null && context?.Inject(target) != null;

    public void Dispose() => context = null;
}
