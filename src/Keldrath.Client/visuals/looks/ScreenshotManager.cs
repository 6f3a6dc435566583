namespace visuals;

/// <summary>Takes stills of the screen, to show behind a popup or while a scene loads.</summary>
public interface IScreenshotManager
{
    /// <summary>The screen as this frame ends. The caller releases it.</summary>
    Task<ScreenshotContainer> GetScreenshot();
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
    public async Task<ScreenshotContainer> GetScreenshot()
    {
        await stage.MainThread.EndOfFrame();
        if (!stage.Host.TakesStills)
            return new();
        try
        {
            return new(new Sprite(stage.Capture()) { Name = "SCREENSHOT" });
        }
        catch (Exception error)
        {
            Log.Error("Screenshot exception: " + error.Message);
            return new();
        }
    }
}
