namespace visuals;

/// <summary>Lends out the pooled mini cards of the battle history.</summary>
public interface IMiniCardManager : IAppSubsystem
{
    void Setup();

    /// <summary>Starts filling the pool, a little at a time; completes once it is full.</summary>
    Task BackgroundLoad();

    void OnLoaded(Action? callback);

    /// <summary>A filled mini card with its pivot at the top left. It shows once the caller has given it a parent.</summary>
    MiniCardDisplay Create(int staticId, bool isShiny, int version, MiniCardOptions options = default);

    void Release(MiniCardDisplay display);
    void SetMaterial(MiniCardDisplay display, Look? material);
}

/// <summary>How a caller wants a mini card.</summary>
public record struct MiniCardOptions(bool skipObjectActivation = false);

/// <summary>Makes the rows of deck lists.</summary>
public interface IDeckCardManager
{
    MiniCardDisplay Create(int staticId, bool isShiny, int version);
    void Release(MiniCardDisplay? display);
    void SetMaterial(MiniCardDisplay display, Look? material);
}
