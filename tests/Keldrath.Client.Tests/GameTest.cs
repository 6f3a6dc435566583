namespace harness;

/// <summary>A test of the whole game. It fails if the game logs an error that the test did not expect.</summary>
public abstract class GameTest : IDisposable
{
    HeadlessGame? started;

    /// <summary>Booted on first use.</summary>
    protected HeadlessGame game => started ??= start();

    protected HeadlessHost host => game.Host;

    /// <summary>Errors that contain one of these texts are part of the story.</summary>
    protected List<string> expectedErrors { get; } = [];

    public void Dispose()
    {
        using (started)
        using (ownedByTest)
            Assert.Empty(started?.Errors.Where(error => !expectedErrors.Exists(error.Contains)) ?? []);
        GC.SuppressFinalize(this);
    }

    /// <summary>Something of the test's own that outlives the game, such as a server it speaks for.</summary>
    protected IDisposable? ownedByTest { get; init; }

    protected virtual HeadlessGame start() => new();
}
