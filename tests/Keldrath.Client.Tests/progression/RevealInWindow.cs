using SkiaSharp;

namespace progression;

/// <summary>A pack's reveal in a window's frames, in which the faces are made while the cards lie face down.</summary>
sealed class RevealInWindow(HeadlessHost host) : IDisposable
{
    readonly SKSurface window = SKSurface.Create(new SKImageInfo(1920, 1080));

    public SKSurface Window => window;

    /// <summary>Opens the shelf's one pack and deals its cards face down, and a second more.</summary>
    public void Deal(OpenPacksScreenController shelf)
    {
        host.Click(shelf.Displays.Single().Node.Find<AdvancedButton>()!);
        for (var frame = 0; frame < 600 && shelf.reveal.cardDisplayList.Count < 5; frame++)
            DrawLive();
        for (var frame = 0; frame < 60; frame++)
            DrawLive();
    }

    /// <summary>Draws one frame into the window, which keeps its pixels, and says how many draws it took.</summary>
    public int DrawLive()
    {
        host.WaitForWork();
        host.Clock.Advance(HeadlessHost.FrameSeconds);
        host.Stage.RunFrame(window.Canvas, keepsPixels: true);
        return host.Stage.LastFill.Draws;
    }

    public void Dispose() => window.Dispose();
}
