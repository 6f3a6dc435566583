using System.Runtime.InteropServices;

namespace engine;

/// <summary>The image of one branch, with what it shows and where.</summary>
sealed class KeptImage : IDisposable
{
    // An opaque core needs no blending with what is behind it: on the main thread only.
    static readonly SKPaint replace = new() { BlendMode = SKBlendMode.Src };

    public readonly List<KeptPart> made = [];
    readonly List<KeptPart> seen = [];
    public bool isMade;

    // The numbers of told looks found the same as what it is made of and as what it showed, or 0: a branch that has not
    // changed is told by one look frame after frame, which then need not be read part by part again.
    long madeLook;
    long seenLook;

    public Quad madeAt;
    public SKMatrix lastPose;
    public int framesAtRest;
    public long lastFrame;
    SKSurface? surface;
    SKImage? picture;
    SKPointI corner;
    SKSizeI size;
    SKRectI core;
    Rim rim;
    long takenIn = -1;
    Task<(SKImage picture, SKRectI core, Rim rim)>? making;
    (SKPointI corner, SKSizeI size, Quad at, KeptPart[] parts, long look) makingFor;

    public long Pixels =>
        making != null ? (long)makingFor.size.Width * makingFor.size.Height : (long)size.Width * size.Height;

    public bool IsBeingMade => making != null;

    public bool IsDisposed { get; private set; }

    /// <summary>Made, or being made, of that look where the branch stands.</summary>
    public bool Shows(List<KeptPart> shown, in Quad at) =>
        making != null
            ? makingFor.at.matrix == at.matrix && IsBeingMadeAs(shown)
            : madeAt.matrix == at.matrix && IsMadeAs(shown);

    /// <summary>Whether it is made, and of that look.</summary>
    public bool IsMadeAs(List<KeptPart> shown)
    {
        if (!isMade)
            return false;
        var number = KeptLook.NumberOf(shown);
        if (number != 0 && number == madeLook)
            return true;
        if (!KeptPart.AreSame(shown, made))
            return false;
        madeLook = number;
        return true;
    }

    /// <summary>Whether the branch showed that look when it was drawn last.</summary>
    public bool WasSeenAs(List<KeptPart> shown)
    {
        var number = KeptLook.NumberOf(shown);
        return (number != 0 && number == seenLook) || KeptPart.AreSame(shown, seen);
    }

    /// <summary>Takes note of the look the branch shows now.</summary>
    public void Saw(List<KeptPart> shown)
    {
        var number = KeptLook.NumberOf(shown);
        if (number != 0 && number == seenLook)
            return;
        seen.Clear();
        seen.AddRange(shown);
        seenLook = number;
    }

    /// <summary>Takes over what another image of the branch showed last.</summary>
    public void SawAs(KeptImage other)
    {
        seen.Clear();
        seen.AddRange(other.seen);
        seenLook = other.seenLook;
    }

    public bool IsBeingMadeAs(List<KeptPart> shown) =>
        making != null && KeptPart.AreSame(makingFor.parts, CollectionsMarshal.AsSpan(shown));

    /// <summary>The move from where the image was made to where the branch is now, if it keeps the image sharp.</summary>
    /// <param name="glides">A move by part of a pixel, and no more, is taken as one by the nearest whole pixels.</param>
    public SKMatrix? MoveTo(in Quad now, bool glides) => ImageMove.Between(madeAt, now, glides);

    /// <summary>Moved since it was drawn in the frame before: see <see cref="ImageMove.Glides"/>.</summary>
    public bool GlidesTo(in Quad now, long frame) => ImageMove.Glides(lastPose, lastFrame, now, frame);

    /// <summary>A clear canvas that covers the area.</summary>
    /// <remarks>
    /// It is drawn by the processor and sent to the driver as a picture. A software driver that reads from
    /// something it has drawn itself first waits for all it is still drawing, and the frame could not be handed
    /// over in parts.
    /// </remarks>
    public SKCanvas Prepare(SKRectI area, SKSizeI wanted)
    {
        // What a worker still makes is of an older look, and would replace this one when done.
        dropWhatIsBeingMade();
        // While its picture lives, drawing on the surface would first copy all of it.
        picture?.Dispose();
        picture = null;
        if (surface == null || size != wanted)
        {
            surface?.Dispose();
            (surface, size) = (SKSurface.Create(new SKImageInfo(wanted.Width, wanted.Height)), wanted);
        }
        corner = area.Location;
        surface.Canvas.Clear();
        return surface.Canvas;
    }

    public void Finish(in Quad at, List<KeptPart> shown)
    {
        picture = surface!.Snapshot();
        (core, rim) = coreOf(picture);
        madeAt = at;
        made.Clear();
        made.AddRange(shown);
        madeLook = KeptLook.NumberOf(shown);
    }

    /// <summary>
    /// Has a worker draw the recording, which it then disposes, on an image of its own, which the next frames take
    /// when it is done.
    /// </summary>
    public void MakeAside(
        IMainThread mainThread,
        SKPicture recording,
        SKRectI area,
        SKSizeI wanted,
        in Quad at,
        List<KeptPart> shown
    )
    {
        // What a worker still makes is of an older look. Its image takes the place of the surface, whose pixels
        // would otherwise be kept twice.
        dropWhatIsBeingMade();
        surface?.Dispose();
        surface = null;
        making = mainThread.Background(() => drawAside(recording, wanted));
        makingFor = (area.Location, wanted, at, [.. shown], KeptLook.NumberOf(shown));
    }

    /// <summary>Takes the worker's image once it is done, at most once a frame; the old one is shown until then.</summary>
    public void TakeWhatIsMade(long frame)
    {
        if (takenIn == frame)
            return;
        takenIn = frame;
        if (making is not { IsCompleted: true } done)
            return;
        making = null;
        Surfaces.LetGo(picture);
        (picture, core, rim) = done.ValueOfFinished();
        (corner, size, madeAt) = (makingFor.corner, makingFor.size, makingFor.at);
        made.Clear();
        made.AddRange(makingFor.parts);
        (isMade, madeLook) = (true, makingFor.look);
    }

    /// <summary>On the screen, the rectangle of the image in which every pixel is opaque, once moved.</summary>
    public SKRectI CoreMovedBy(in SKMatrix move)
    {
        if (core.IsEmpty)
            return SKRectI.Empty;
        var shown = core;
        shown.Offset(corner.X + (int)move.TransX, corner.Y + (int)move.TransY);
        return shown;
    }

    public void DrawOn(SKCanvas canvas, in SKMatrix move)
    {
        var saved = canvas.Save();
        canvas.SetMatrix(move);
        // A copy pixel for pixel needs no smoothing, which costs a software driver four reads a pixel.
        if (!ImageMove.IsWhole(move))
            canvas.DrawImage(picture, corner.X, corner.Y, Painter.Smooth);
        else if (core.IsEmpty)
            canvas.DrawImage(picture, corner.X, corner.Y, SKSamplingOptions.Default);
        else
            drawAroundCore(canvas);
        canvas.RestoreToCount(saved);
    }

    /// <summary>
    /// Copies the opaque core over what is behind it, which spares a software driver reading and blending those
    /// pixels, and blends only the rim around it.
    /// </summary>
    void drawAroundCore(SKCanvas canvas)
    {
        foreach (var piece in (ReadOnlySpan<SKRectI>)[rim.above, rim.below, rim.left, rim.right])
            if (!piece.IsEmpty)
                drawPiece(canvas, piece, null);
        drawPiece(canvas, core, replace);
    }

    void drawPiece(SKCanvas canvas, SKRectI piece, SKPaint? paint) =>
        Surfaces.CopyPart(canvas, picture!, piece, new(piece.Left + corner.X, piece.Top + corner.Y), paint);

    public void Dispose()
    {
        IsDisposed = true;
        picture?.Dispose();
        surface?.Dispose();
        dropWhatIsBeingMade();
    }

    void dropWhatIsBeingMade()
    {
        making?.ContinueWith(static done => done.ValueOfFinished().picture.Dispose(), TaskScheduler.Default);
        making = null;
    }

    static (SKImage, SKRectI, Rim) drawAside(SKPicture recording, SKSizeI wanted)
    {
        using (recording)
        {
            using var canvas = SKSurface.Create(new SKImageInfo(wanted.Width, wanted.Height));
            canvas.Canvas.Clear();
            canvas.Canvas.DrawPicture(recording);
            var picture = canvas.Snapshot();
            var (core, rim) = coreOf(picture);
            return (picture, core, rim);
        }
    }

    /// <summary>
    /// The opaque core, and the four strips around it, each cut down to what is not clear in it: blending clear
    /// pixels changes nothing, and a software driver would read and blend each all the same.
    /// </summary>
    static (SKRectI core, Rim rim) coreOf(SKImage picture)
    {
        using var pixels = picture.PeekPixels();
        if (pixels == null || OpaqueCore.Of(pixels) is not { IsEmpty: false } core)
            return (SKRectI.Empty, default);
        var (width, height) = (picture.Width, picture.Height);
        return (
            core,
            new(
                OpaqueCore.InkWithin(pixels, new(0, 0, width, core.Top)),
                OpaqueCore.InkWithin(pixels, new(0, core.Bottom, width, height)),
                OpaqueCore.InkWithin(pixels, new(0, core.Top, core.Left, core.Bottom)),
                OpaqueCore.InkWithin(pixels, new(core.Right, core.Top, width, core.Bottom))
            )
        );
    }

    /// <summary>What of a kept image lies around its opaque core and is not clear, strip by strip.</summary>
    readonly record struct Rim(SKRectI above, SKRectI below, SKRectI left, SKRectI right);
}
