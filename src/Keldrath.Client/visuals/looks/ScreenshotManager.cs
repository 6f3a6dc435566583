namespace visuals;

/// <summary>Takes stills of the screen, to show behind a popup or while a scene loads.</summary>
public interface IScreenshotManager
{
    /// <summary>
    /// The screen as this frame ends, or only what lies at <paramref name="coveredDepth"/> and beneath: the screens over
    /// that depth are left out of the picture. The caller releases it.
    /// </summary>
    Task<ScreenshotContainer> GetScreenshot(int? coveredDepth = null);
}

/// <summary>A still of the screen. It has no picture if the capture failed, or once it is released.</summary>
public sealed class ScreenshotContainer(Sprite? picture = null)
{
    public Sprite? texture2D { get; private set; } = picture;

    public void Release()
    {
        texture2D?.Dispose();
        texture2D = null;
    }
}

/// <inheritdoc cref="IScreenshotManager"/>
public sealed class ScreenshotManager(Stage stage) : IScreenshotManager
{
    public async Task<ScreenshotContainer> GetScreenshot(int? coveredDepth = null)
    {
        await stage.MainThread.EndOfFrame();
        if (!stage.Host.TakesStills)
            return new();
        // The screens above are faded out for the picture alone, and back before anything else runs or is drawn.
        var above = coveredDepth is { } depth
            ? stage
                .FindAll<ScreenSpace>()
                .Where(space => space.Depth > depth && space.Node.IsVisible)
                .Select(space => (space.Node, space.Node.Alpha))
                .ToList()
            : [];
        try
        {
            foreach (var (node, _) in above)
                node.Alpha = 0;
            return new(new Sprite(stage.Capture()) { Name = "SCREENSHOT" });
        }
        catch (Exception error)
        {
            Log.Error("Screenshot exception: " + error.Message);
            return new();
        }
        finally
        {
            foreach (var (node, alpha) in above)
                node.Alpha = alpha;
        }
    }
}
