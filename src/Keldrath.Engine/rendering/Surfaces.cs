namespace engine;

/// <summary>Pictures kept aside for the screen, made where the screen is drawn: by the driver, or on the processor.</summary>
static class Surfaces
{
    /// <summary>
    /// A surface of that size that draws onto the screen cheaply. On the processor it has the screen's own order of
    /// channels, so that copying it back is a plain copy of memory.
    /// </summary>
    public static SKSurface Like(SKCanvas screen, int width, int height) =>
        screen.Context is { } driver
            ? SKSurface.Create(driver, budgeted: true, new SKImageInfo(width, height, SKColorType.Rgba8888))
            : SKSurface.Create(new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
}
