/*
 * Keeps a thumb in step with a scroll view, and the view in step with the thumb. OnUpdate sizes
 * and places the thumb from the view each frame, while a press or drag writes only view.Progress,
 * so the thumb moves when the next update reads it back.
 */
namespace menus;

/// <summary>The bar beside a scroll view. It shows only while there is something to scroll.</summary>
sealed class ScrollBar : PointerTarget
{
    const float shortestThumb = 48;

    readonly ScrollView view;
    readonly Drawing thumb = new Drawing(ControlArt.ScrollThumb) { IsShared = true }.Stretched(
        Anchor.TopLeft,
        Anchor.TopRight
    );
    float grip;

    public ScrollBar(ScrollView view)
    {
        this.view = view;
        this.And(new Box(Theme.Ink.WithAlpha(0.3f), 8)).With(thumb);
        Pressed += takeHold;
        Dragged += follow;
    }

    float travel => Node.Height - thumb.Node.Height;

    protected override void OnUpdate()
    {
        Node.Alpha = view.MaxOffset > 0 ? 1 : 0;
        // The height comes before Y, because travel is computed from it.
        thumb.Node.Height = Math.Max(shortestThumb, Node.Height * view.VisibleShare);
        thumb.Node.Y = -travel * view.Progress;
    }

    void takeHold(PointerEvent pointer)
    {
        // The thumb's Y is zero or negative, so adding it turns depth below the bar's top into
        // depth below the thumb's top. A press off the thumb centres it on the pointer: with a bar
        // of 400, a thumb of 100 and a press at 250, Progress becomes (250 - 50) / 300, about
        // 0.67.
        var belowThumbTop = depthOf(pointer) + thumb.Node.Y;
        grip = belowThumbTop >= 0 && belowThumbTop <= thumb.Node.Height ? belowThumbTop : thumb.Node.Height / 2;
        follow(pointer);
    }

    void follow(PointerEvent pointer) => view.Progress = travel > 0 ? (depthOf(pointer) - grip) / travel : 0;

    float depthOf(PointerEvent pointer) => Node.Rect.Top - Node.FromScreen(pointer.position).Y;
}
