using SkiaSharp;

namespace desktop;

/// <summary>Who fills the window's pixels.</summary>
public enum ScreenDrawing
{
    /// <summary>The processor where OpenGL has no graphics card behind it, OpenGL where it has.</summary>
    automatic,

    /// <summary>OpenGL, whatever drives it.</summary>
    driver,

    /// <summary>Skia on the processor, into the window's own image.</summary>
    processor,
}

/// <summary>Where a frame is drawn and how it is shown.</summary>
interface IWindowScreen : IDisposable
{
    /// <summary>The canvas for the next frame, at the window's size in pixels. The frame is known by its number when shown.</summary>
    SKCanvas BeginDrawing(Vector2 pixelSize, long number);

    /// <summary>Called now and then while a frame is drawn, for a driver that can get on with what it has.</summary>
    Action? PartDrawn { get; }

    /// <summary>The processor fills the pixels on the game's own thread as a frame is drawn.</summary>
    bool PaintsAsItDraws => false;

    /// <summary>The canvas of the frame begun last still holds the pixels of the frame before, which need not be drawn again.</summary>
    bool KeepsPixels => false;

    /// <summary>
    /// Ends the frame, which drew only the pixels within the rectangles of <paramref name="changed"/>, or all of them
    /// without it. The number of the frame handed to the desktop, this one or the one still painted before it; null if
    /// none was.
    /// </summary>
    long? Present(ChangedPart? changed);

    /// <summary>The desktop has lost what the window showed: the next frame handed over is handed over whole.</summary>
    void Expose() { }

    /// <summary>
    /// Hands the frame still being painted to the desktop, if it is done within that time; its number if it was handed
    /// over. Where frames are handed over as they are presented there is never one left.
    /// </summary>
    long? ShowWithin(TimeSpan longest);

    /// <summary>Hands the frame still being painted to the desktop if it is done now, without waiting; its number if it was.</summary>
    long? ShowIfPainted();

    /// <summary>The textures held for the driver, and their bytes.</summary>
    (int count, long bytes) TexturesHeld { get; }

    /// <summary>Lets go at once of what nothing has drawn in the last second.</summary>
    void ReleaseUndrawn();
}
