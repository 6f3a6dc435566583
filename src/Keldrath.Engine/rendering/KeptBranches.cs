using System.Diagnostics;
using System.Runtime.InteropServices;

namespace engine;

/// <summary>
/// Draws each branch that is kept as an image from one picture of itself, for as long as all in it looks as it did
/// when the picture was made, under the pose it has now. A card in the hand is then one textured quad, not a frame,
/// art, gems, numbers and rules blended over each other.
/// </summary>
/// <param name="mainThread">Counts the workers that make images as its work, so that a frame may wait for them.</param>
sealed class KeptBranches(IMainThread mainThread, KeptDescriptions descriptions) : IDisposable
{
    // Once a branch stands still, its image is made again where it stands, and then copied pixel for pixel.
    const int framesToRest = 3;
    const int framesToForget = 60;

    // A look made ahead waits this long to be shown, as a card's face waits face down for the player to turn it.
    const int framesToForgetAhead = 1800;

    // A branch keeps no more looks made ahead than this beside the one it shows, but for those asked for in the same
    // frame: a card's face under the pointer and off it, and at the steps of its turn.
    const int mostSpares = 6;

    // An image of a branch's leading items serves while no more than these are drawn over them.
    const int mostDrawnOver = 2;

    // A branch that grows past what its image may be enlarged by, as a card drawn into the hand does, has its new image
    // made this much larger than it is shown, so that the image serves the next frames of its growth too: made at the
    // size shown, a drawn card was made anew in almost every frame of its flight.
    const float aheadOfGrowth = 1.5f;

    // A large branch, as the opponent's card held up to the player is, is made ahead by less, or not at all: making it
    // larger would cost its one frame more than the frames after it save.
    const long mostPixelsAhead = 400_000;

    // As wide as a 4K screen, for a beam across the top of one whose ends reach past its edges.
    const int largestSide = 4096;

    // Sizes a little apart share a surface, which saves making a new one whenever a card turns by a degree.
    const int sizeStep = 8;

    // 64 MB of pixels: dozens of cards at any size a screen shows them. Beyond it, a branch is drawn as it is.
    const long mostPixels = 16_000_000;

    readonly Dictionary<(Node node, Graphic first), KeptImage> images = [];

    // Other looks of each branch made ahead, any of which takes the place of its image once the branch looks so.
    readonly Dictionary<(Node node, Graphic first), List<KeptImage>> spares = [];

    // The look of the branch being drawn, as the descriptions told it.
    List<KeptPart> parts = [];

    // Branches just outside the clip whose images a worker is to make, recorded once the frame is handed over.
    readonly List<OwedImage> owed = [];
    long frame;
    SKRectI screen;

    /// <summary>
    /// Draws items of the list on a canvas, moved by a matrix and with no clip around them, and says whether none was a
    /// stand-in.
    /// </summary>
    /// <param name="paintsAtOnce">The canvas holds pixels painted as they are drawn, rather than recording for a worker.</param>
    public delegate bool DrawItems(
        SKCanvas canvas,
        DrawList list,
        in SKMatrix shift,
        ReadOnlySpan<DrawItem> items,
        bool paintsAtOnce
    );

    /// <summary>
    /// Has workers make the art of items drawn as <see cref="DrawItems"/> would on a canvas of that size, and says for
    /// how many sprites it is still being made.
    /// </summary>
    public delegate int PrepareItems(SKSizeI size, DrawList list, in SKMatrix shift, ReadOnlySpan<DrawItem> items);

    /// <summary>Call it once a frame, before anything is drawn: images of branches that have gone are let go.</summary>
    /// <param name="screen">All of the screen, of which the frame may draw only part.</param>
    public void BeginFrame(SKRectI screen)
    {
        (frame, this.screen) = (frame + 1, screen);
        foreach (var (key, image) in images)
            if (frame - image.lastFrame > framesToForget)
            {
                image.Dispose();
                images.Remove(key);
            }
        foreach (var (key, looks) in spares)
        {
            foreach (var look in looks)
                if (frame - look.lastFrame > framesToForgetAhead)
                    look.Dispose();
            looks.RemoveAll(static look => look.IsDisposed);
            if (looks.Count == 0)
                spares.Remove(key);
        }
    }

    /// <summary>
    /// Has a worker make the image of one branch as it looks now, where it stands now, beside the image it is drawn
    /// from, so that once it comes to look so it is copied from its first frame: a card's face while it is turned face
    /// down, as it will look once turned. Says whether that image is made.
    /// </summary>
    public bool MakeAhead(
        DrawList list,
        ReadOnlySpan<DrawItem> items,
        int branchIndex,
        DrawItems drawOn,
        PrepareItems prepareOn
    )
    {
        var branch = list.KeptAt(branchIndex);
        // What cannot be kept, or is out of sight where it would stand, has nothing to make.
        if (!describe(list, items, branchIndex))
            return true;
        var key = (branch.node, items[0].graphic!);
        if (images.TryGetValue(key, out var shown))
        {
            // The image shown may be being made anew as this look, while its old look is shown: not made until a
            // worker is done with it.
            shown.TakeWhatIsMade(frame);
            if (shown.Shows(parts, branch.quad))
                return !shown.IsBeingMade;
        }
        var looks = spares.TryGetValue(key, out var known) ? known : spares[key] = [];
        foreach (var look in looks)
        {
            look.TakeWhatIsMade(frame);
            if (look.Shows(parts, branch.quad))
            {
                look.lastFrame = frame;
                return !look.IsBeingMade;
            }
        }
        var ahead = new KeptImage { lastFrame = frame };
        remakeAside(ahead, list, items, branch.quad, drawOn, prepareOn);
        // Room made for it may have let go of the other looks.
        if (!spares.TryGetValue(key, out looks))
            spares[key] = looks = [];
        if (!ahead.IsBeingMade)
        {
            // Its art is being made first, or there is no room for it; asked again in a later frame.
            ahead.Dispose();
            if (looks.Count == 0)
                spares.Remove(key);
            return false;
        }
        if (looks.Count >= mostSpares && leastAskedFor(looks) is { } stale)
        {
            stale.Dispose();
            looks.Remove(stale);
        }
        looks.Add(ahead);
        return false;
    }

    /// <summary>
    /// The look asked for longest ago, if that was before this frame. Those asked for in the same frame are all kept,
    /// however many: let go to make room for the next, a look would be made again in the next frame, and so on for
    /// as long as they are asked for, none of them ever made.
    /// </summary>
    KeptImage? leastAskedFor(List<KeptImage> looks)
    {
        var oldest = looks[0];
        foreach (var look in looks)
            if (look.lastFrame < oldest.lastFrame)
                oldest = look;
        return oldest.lastFrame < frame ? oldest : null;
    }

    /// <summary>Draws the items of one branch, which all come together in the list, from its image if they may be.</summary>
    /// <param name="makesAside">
    /// Has a worker make a new image, while the branch is drawn as it is or from its old image, rather than make it at
    /// once: drawing to a window, where the next frame follows.
    /// </param>
    /// <returns>False if nothing was drawn, and the items must be drawn one by one.</returns>
    /// <param name="list">The list the items come from, which holds the clips inside the branch.</param>
    /// <param name="prepareOn">Has workers make the art that an image made aside needs, before it is recorded.</param>
    public bool Draw(
        SKCanvas canvas,
        DrawList list,
        ReadOnlySpan<DrawItem> items,
        int branchIndex,
        DrawItems drawOn,
        bool makesAside = false,
        PrepareItems? prepareOn = null
    )
    {
        var branch = list.KeptAt(branchIndex);
        if (!describe(list, items, branchIndex))
            return false;
        // Out of sight, as a spare card parked off screen is, nothing is drawn, and no image is made for nothing. Just
        // outside a clip, as a card about to scroll into a list is, a worker makes its image ahead.
        var (sight, area) = (canvas.DeviceClipBounds, areaOf(items));
        var isInSight = sight.IntersectsWith(area);
        var isAhead = !isInSight && makesAside && branch.clip >= 0 && isNear(sight, area);
        var key = (branch.node, items[0].graphic!);
        if (!isInSight && !isAhead)
        {
            // On the screen beside the part drawn, it is still shown, and its image is kept.
            if (screen.IntersectsWith(area) && images.TryGetValue(key, out var beside))
                beside.lastFrame = frame;
            return true;
        }

        if (!images.TryGetValue(key, out var image))
            images[key] = image = new();
        image.TakeWhatIsMade(frame);
        if (!image.IsMadeAs(parts) && spareLooking(key, branch.quad) is { } spare)
            image = takeSpare(key, image, spare);
        var (looksAsMade, wasSeen) = (image.IsMadeAs(parts), image.WasSeenAs(parts));
        var glides = makesAside && image.GlidesTo(branch.quad, frame);
        image.framesAtRest = branch.quad.matrix == image.lastPose ? image.framesAtRest + 1 : 0;
        (image.lastPose, image.lastFrame) = (branch.quad.matrix, frame);
        image.Saw(parts);
        if (isAhead)
        {
            // Seen twice, as anything else is before it is made: a look that changes every frame is not worth it.
            if (!looksAsMade && wasSeen && !image.IsBeingMadeAs(parts))
                owe(image, list, items, branch.quad, drawOn, prepareOn);
            return true;
        }

        // A new look is drawn as it is until it is seen a second time, so that what changes every frame costs no more.
        var move = looksAsMade ? image.MoveTo(branch.quad, glides) : null;
        // A still picture has no next frame to sharpen it in: what its image would show sampled is drawn part by part,
        // and the image is left as the window's frames made it.
        if (!makesAside && move is { } sampled && !ImageMove.IsWhole(sampled))
            return false;
        var isBlurred = move is { } shown && !ImageMove.IsWhole(shown) && image.framesAtRest >= framesToRest;
        if (move == null || isBlurred)
        {
            if (!(looksAsMade || wasSeen))
                return provisional(false);
            // Only a sharp image of the look already shown is made by a worker, the blurred one standing in until it is
            // there. A new look is made at once: drawn part by part while a worker makes it, a card whose look changes
            // cost more in the frames after than making it here did, and those frames came later.
            if (makesAside && move != null)
            {
                if (!image.IsBeingMade)
                    remakeAside(image, list, items, branch.quad, drawOn, prepareOn);
            }
            else
            {
                // Only where the next frame follows: a still picture is made as sharp as it is shown.
                var isGrowing =
                    makesAside
                    && looksAsMade
                    && branch.quad.shaken == default
                    && branch.quad.PixelsPerUnit > image.madeAt.PixelsPerUnit * ImageMove.MostEnlarged;
                if (!remake(image, list, items, branch, drawOn, isGrowing ? aheadOfGrowth : 1))
                    return provisional(false);
                move = isGrowing ? image.MoveTo(branch.quad, glides) : SKMatrix.Identity;
                if (move == null)
                    return provisional(false);
            }
        }
        image.DrawOn(canvas, move.Value);
        // Blurred, moved to the nearest whole pixel while it glides, or from an image that a worker is making anew, the
        // branch will look otherwise as it stands.
        var isSnapped =
            glides && (image.MoveTo(branch.quad, glides: false) is not { } exact || !ImageMove.IsWhole(exact));
        return image.IsBeingMade || isSnapped || !ImageMove.IsWhole(move.Value) ? provisional(true) : true;
    }

    /// <summary>
    /// Records the branches owed an image since the frame was drawn, for workers to make: nothing of them shows in that
    /// frame, and recording a card about to scroll in took its frame up to half a millisecond more. Call it once the
    /// frame is handed over, before anything changes what the list shows.
    /// </summary>
    public void RecordOwed()
    {
        foreach (var image in owed)
            if (!image.image.IsDisposed)
            {
                parts = image.parts;
                remakeAside(image.image, image.list, image.items, image.at, image.drawOn, image.prepareOn);
            }
        owed.Clear();
    }

    void owe(
        KeptImage image,
        DrawList list,
        ReadOnlySpan<DrawItem> items,
        in Quad at,
        DrawItems drawOn,
        PrepareItems? prepareOn
    )
    {
        foreach (var known in owed)
            if (known.image == image)
                return;
        owed.Add(new(image, list, items.ToArray(), at, [.. parts], drawOn, prepareOn));
    }

    /// <summary>A branch's image to be made as it looked when it was drawn, with what drew it then.</summary>
    sealed record OwedImage(
        KeptImage image,
        DrawList list,
        DrawItem[] items,
        Quad at,
        List<KeptPart> parts,
        DrawItems drawOn,
        PrepareItems? prepareOn
    );

    /// <summary>
    /// How many times a branch was drawn as it will not be drawn again, though nothing in it changes: its items one by
    /// one until its image is made, or its image blurred, or one that a worker is making anew.
    /// </summary>
    public int ProvisionalDrawn { get; private set; }

    bool provisional(bool isDrawn)
    {
        ProvisionalDrawn++;
        return isDrawn;
    }

    /// <summary>
    /// Draws the leading items of one branch from an image of them alone, where the branch looks as that image but for
    /// a few items drawn over them (a card's face under a shroud that fades as the card turns), and says how many it
    /// drew; the caller draws the rest one by one. None where no image is made of those items as they look now.
    /// </summary>
    public int DrawUnder(SKCanvas canvas, DrawList list, ReadOnlySpan<DrawItem> items, int branchIndex)
    {
        var branch = list.KeptAt(branchIndex);
        // A clip inside the branch is a part of its own, and the parts would not follow the items one for one.
        if (!describe(list, items, branchIndex) || parts.Count != items.Length)
            return 0;
        var key = (branch.node, items[0].graphic!);
        if (images.TryGetValue(key, out var shown) && drawUnder(canvas, shown, branch.quad) is var drawn and > 0)
            return drawn;
        if (spares.TryGetValue(key, out var looks))
            foreach (var look in looks)
                if (drawUnder(canvas, look, branch.quad) is var under and > 0)
                    return under;
        return 0;
    }

    int drawUnder(SKCanvas canvas, KeptImage image, in Quad at)
    {
        image.TakeWhatIsMade(frame);
        var count = image.made.Count;
        if (
            !image.isMade
            || count < 2
            || count >= parts.Count
            || parts.Count - count > mostDrawnOver
            || !KeptPart.AreSame(CollectionsMarshal.AsSpan(parts)[..count], CollectionsMarshal.AsSpan(image.made))
            || image.MoveTo(at, glides: false) is not { } move
        )
            return 0;
        image.lastFrame = frame;
        image.DrawOn(canvas, move);
        return count;
    }

    /// <summary>
    /// Where the items of one branch will cover the screen with opaque pixels when they are drawn next, in this frame:
    /// where its image, made of the look it has now, is copied pixel for pixel. Empty where that cannot be told.
    /// </summary>
    public SKRectI OpaqueCover(DrawList list, ReadOnlySpan<DrawItem> items, int branchIndex)
    {
        var branch = list.KeptAt(branchIndex);
        if (!describe(list, items, branchIndex))
            return SKRectI.Empty;
        if (!images.TryGetValue((branch.node, items[0].graphic!), out var image))
            return SKRectI.Empty;
        // Taken now, a picture that a worker finishes while the frame is drawn waits for the next frame, so that the
        // frame draws the very picture that was measured here.
        image.TakeWhatIsMade(frame);
        if (
            !image.IsMadeAs(parts)
            || image.MoveTo(branch.quad, image.GlidesTo(branch.quad, frame)) is not { } move
            || !ImageMove.IsWhole(move)
        )
            return SKRectI.Empty;
        return image.CoreMovedBy(move);
    }

    public void Dispose()
    {
        owed.Clear();
        foreach (var image in images.Values)
            image.Dispose();
        images.Clear();
        foreach (var looks in spares.Values)
        foreach (var look in looks)
            look.Dispose();
        spares.Clear();
    }

    /// <summary>The look made ahead of the branch that looks as <see cref="parts"/> do and can be shown where it stands.</summary>
    KeptImage? spareLooking((Node, Graphic) key, in Quad at)
    {
        if (!spares.TryGetValue(key, out var looks))
            return null;
        foreach (var look in looks)
        {
            look.TakeWhatIsMade(frame);
            // Moved by part of a pixel, as a card's face that has just turned and still moves under the pointer is, it
            // stands in softer as the image itself would, until a sharp one is made where the branch rests.
            if (look.IsMadeAs(parts) && look.MoveTo(at, glides: false) != null)
                return look;
        }
        return null;
    }

    /// <summary>Shows the look made ahead in the place of the image, which is let go.</summary>
    KeptImage takeSpare((Node, Graphic) key, KeptImage image, KeptImage spare)
    {
        spares[key].Remove(spare);
        (spare.lastPose, spare.framesAtRest, spare.lastFrame) = (image.lastPose, image.framesAtRest, image.lastFrame);
        spare.SawAs(image);
        image.Dispose();
        return images[key] = spare;
    }

    /// <summary>Takes what decides the look of each item as <see cref="parts"/>, and says whether all of it can be told.</summary>
    bool describe(DrawList list, ReadOnlySpan<DrawItem> items, int branch)
    {
        if (descriptions.Of(list, items, branch) is not { } told)
            return false;
        parts = told;
        return true;
    }

    /// <param name="scale">How much larger than shown the image is made, about the branch's middle.</param>
    bool remake(
        KeptImage image,
        DrawList list,
        ReadOnlySpan<DrawItem> items,
        in KeptBranch branch,
        DrawItems drawOn,
        float scale
    )
    {
        image.isMade = false;
        var shown = areaOf(items);
        scale = Math.Min(scale, MathF.Sqrt(mostPixelsAhead / Math.Max(1f, (float)shown.Width * shown.Height)));
        if (scale < ImageMove.MostEnlarged)
            scale = 1;
        var enlarged = SKMatrix.CreateScale(scale, scale, shown.MidX, shown.MidY);
        if (
            sizeOfNew(image, scale == 1 ? shown : SKRectI.Ceiling(enlarged.MapRect(shown), outwards: true))
            is not var (area, size)
        )
            return false;
        var began = Stopwatch.GetTimestamp();
        var canvas = image.Prepare(area, size);
        image.isMade = drawOn(
            canvas,
            list,
            SKMatrix.Concat(SKMatrix.CreateTranslation(-area.Left, -area.Top), enlarged),
            items,
            paintsAtOnce: true
        );
        // Made larger, the image is as the branch would be shown so enlarged.
        image.Finish(branch.quad with { matrix = SKMatrix.Concat(enlarged, branch.quad.matrix) }, parts);
        PicturesMade.Since(began, branch.node.Name);
        return true;
    }

    /// <summary>
    /// Records the branch's drawing, for a worker to make the image from, once its art is made. Art not made yet would be
    /// made at once as it is recorded, on the main thread: a card's art about to scroll in cost a frame some 10 ms.
    /// </summary>
    void remakeAside(
        KeptImage image,
        DrawList list,
        ReadOnlySpan<DrawItem> items,
        in Quad at,
        DrawItems drawOn,
        PrepareItems? prepareOn
    )
    {
        if (sizeOfNew(image, areaOf(items)) is not var (area, size))
            return;
        var shift = SKMatrix.CreateTranslation(-area.Left, -area.Top);
        if (prepareOn != null && prepareOn(size, list, shift, items) > 0)
            return;
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(SKRect.Create(size.Width, size.Height));
        var isWhole = drawOn(canvas, list, shift, items, paintsAtOnce: false);
        var recording = recorder.EndRecording();
        // A stand-in must not be kept: the branch is recorded again once the sprite's own pixels are there.
        if (isWhole)
            image.MakeAside(mainThread, recording, area, size, at, parts);
        else
            recording.Dispose();
    }

    /// <summary>How large a new image of the items over that area would be, if one may be made.</summary>
    (SKRectI area, SKSizeI size)? sizeOfNew(KeptImage image, SKRectI area)
    {
        if (area.IsEmpty || area.Width > largestSide || area.Height > largestSide)
            return null;
        var size = sizeFor(area);
        var wanted = (long)size.Width * size.Height - image.Pixels;
        if (pixelsKept() + wanted > mostPixels)
            forgetSpares();
        if (pixelsKept() + wanted > mostPixels)
            return null;
        return (area, size);
    }

    /// <summary>Within half the clip's size of it, a scroll of a few frames away.</summary>
    static bool isNear(SKRectI sight, SKRectI area) =>
        SKRectI.Inflate(sight, sight.Width / 2, sight.Height / 2).IntersectsWith(area);

    static SKSizeI sizeFor(SKRectI area) =>
        new((area.Width + sizeStep - 1) / sizeStep * sizeStep, (area.Height + sizeStep - 1) / sizeStep * sizeStep);

    long pixelsKept()
    {
        var pixels = 0L;
        foreach (var image in images.Values)
            pixels += image.Pixels;
        foreach (var looks in spares.Values)
        foreach (var look in looks)
            pixels += look.Pixels;
        return pixels;
    }

    /// <summary>Lets go of every look that is not shown, to make room for one that is.</summary>
    void forgetSpares()
    {
        foreach (var looks in spares.Values)
        foreach (var look in looks)
            look.Dispose();
        spares.Clear();
    }

    /// <summary>Where the items draw, from their bounds as the look of the branch told them where it is theirs.</summary>
    SKRectI areaOf(ReadOnlySpan<DrawItem> items)
    {
        var told = KeptLook.BoundsOf(parts, items.Length);
        var all = SKRect.Empty;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            var bounds = told.IsEmpty ? item.graphic!.Bounds!.Value : told[i];
            var shown = RectMaps.Map(item.quad.matrix, bounds.ToCanvas());
            all = all.IsEmpty ? shown : SKRect.Union(all, shown);
        }
        // A pixel more on each side, for the edge that smoothing adds.
        return SKRectI.Inflate(SKRectI.Ceiling(all, outwards: true), 1, 1);
    }
}
