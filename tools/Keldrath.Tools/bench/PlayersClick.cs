using System.Diagnostics;

namespace tools;

/// <summary>
/// A click in the real window timed as a player waits for it: from its release until the first frame that shows what
/// it opens is on the desktop. The move and the press come as the scripted player posts them, one a frame; the release
/// comes as a player's does, through the window's own queue of events while the game's thread runs its frames and
/// waits out their beats. A player's release falls anywhere in a beat, so this one comes half a beat after its press's
/// frame began, where a release falls on average.
/// </summary>
sealed class PlayersClick
{
    static readonly long releaseAfterPress = (long)(Stopwatch.Frequency * HeadlessHost.FrameSeconds / 2);

    readonly WindowedGame window;
    readonly Func<bool> isOpen;
    QueuedRelease? release;
    long? openedIn;
    long? shownAt;

    PlayersClick(WindowedGame window, Func<bool> isOpen) => (this.window, this.isOpen) = (window, isOpen);

    /// <summary>
    /// Clicks the widget as soon as it can be clicked, and runs frames until one has drawn what the click opens:
    /// <paramref name="isOpen"/> holds as that frame is about to be drawn, and not before the click.
    /// </summary>
    public static PlayersClick On(WindowedGame window, HeadlessHost host, Element target, Func<bool> isOpen)
    {
        var click = new PlayersClick(window, isOpen);
        host.MoveTo(host.WaitUntilClickable(target));
        host.Stage.Updated += click.updated;
        window.FrameShown += click.shown;
        using (click.release = new QueuedRelease(Stopwatch.GetTimestamp() + releaseAfterPress))
        {
            host.MouseDown();
            host.RunUntil(() => click.openedIn != null, what: $"the click on {Element.NodeOf(target).Path} to open it");
        }
        host.Stage.Updated -= click.updated;
        return click;
    }

    /// <summary>From the release until what it opened was on the desktop; ask once every frame drawn has been shown.</summary>
    public double WaitedMs
    {
        get
        {
            window.FrameShown -= shown;
            if (release?.HandedAt is not { } released || shownAt is not { } onDesktop)
                throw new InvalidOperationException("What the click opened has not been shown yet.");
            return Stopwatch.GetElapsedTime(released, onDesktop).TotalMilliseconds;
        }
    }

    void updated()
    {
        // A frame run unseen is never shown, and the next one drawn shows what it opened.
        if (openedIn == null && release?.HandedAt != null && window.FrameDrawing is { } number && isOpen())
            openedIn = number;
    }

    void shown(long number)
    {
        if (number == openedIn)
            shownAt = Stopwatch.GetTimestamp();
    }
}
