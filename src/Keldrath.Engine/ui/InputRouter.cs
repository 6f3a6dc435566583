namespace engine;

/// <summary>Turns a frame's input into events for the widgets under the pointer and the control with the focus.</summary>
public sealed class InputRouter
{
    const float dragThreshold = 10;

    // Two presses of one button this close in time and place are one double click.
    const double doubleClickSeconds = 0.5;
    const float doubleClickReach = 24;

    readonly Stage stage;
    readonly DrawList targets = new();
    readonly Vector2[] picked = new Vector2[1];
    readonly Press[] presses = [new(PointerButton.left), new(PointerButton.right), new(PointerButton.middle)];
    List<PointerTarget> hovered = [];
    List<PointerTarget> wasHovered = [];
    readonly List<PointerTarget> behindTheVeil = [];
    HitBox? hoveredBox;
    long freshFrame = -1;
    readonly KeyPress[] keyPresses = [new(Key.enter), new(Key.space), new(Key.escape)];

    internal InputRouter(Stage stage) => this.stage = stage;

    /// <summary>The frontmost widget under the pointer; null over the bare world.</summary>
    public Node? UnderPointer { get; private set; }

    /// <summary>A press would go to a widget or be stopped by one. What only watches the pointer hover lets it through.</summary>
    public bool IsPointerTaken { get; private set; }

    /// <summary>
    /// A press meant for the world, which reads the pointer itself, would land on a widget or be stopped by one. A branch
    /// that lets the world through (<see cref="Node.LetsTheWorldThrough"/>) does not count, but the widgets behind it do.
    /// </summary>
    public bool IsWorldCovered { get; private set; }

    /// <summary>The control that gets the keyboard.</summary>
    public Control? Focused
    {
        get;
        set
        {
            if (field == value)
                return;
            (var previous, field) = (field, value);
            previous?.SetFocused(false);
            if (field == value)
                value?.SetFocused(true);
        }
    }

    Input input => stage.Input;

    /// <summary>
    /// What is on the screen now has just appeared. The second press of a double click whose first press came before it
    /// goes nowhere: the player meant both for what was there, and the second would otherwise act on whatever has come
    /// up under the pointer. A press made on purpose after it, or further away, goes through.
    /// </summary>
    public void StartAfresh() => freshFrame = stage.FrameCount;

    /// <summary>
    /// The key pressed this frame is the second of two pressed at once, the first before what is on the screen now
    /// appeared: as a double click's second press, it is meant for what was there and answers nothing new.
    /// </summary>
    public bool IsSpentOnAnEarlierScreen(Key key) =>
        input.WasPressed(key) && Array.Find(keyPresses, it => it.Key == key) is { IsSpent: true };

    /// <summary>A press of the key now would be spent on an earlier screen.</summary>
    public bool WouldBeSpent(Key key) => Array.Find(keyPresses, it => it.Key == key) is { } press && pairs(press);

    /// <summary>The frontmost widget at a pixel.</summary>
    public Node? Pick(Vector2 pixel)
    {
        picked[0] = pixel;
        targets.CollectStage(stage, pointerTargets: true, picked);
        return targets.Pick(pixel);
    }

    /// <summary>The frontmost widget at each of several pixels, from one look over the stage.</summary>
    public Node?[] Pick(IReadOnlyList<Vector2> pixels)
    {
        targets.CollectStage(stage, pointerTargets: true, pixels);
        return [.. pixels.Select(targets.Pick)];
    }

    internal void Update()
    {
        UnderPointer = input.HasPointer ? Pick(input.PointerPosition) : null;
        updateHover();
        IsWorldCovered = IsPointerTaken && (!isLettingTheWorldThrough(UnderPointer) || takesBehindTheVeil());
        updateHoveredBox();
        foreach (var press in presses)
            update(press);
        if (input.Wheel != default)
            send(nearest(static it => it.TakesWheel), new(input.PointerPosition, input.Wheel), static (it, e) =>
                it.OnWheel(e)
            );
        for (var i = 0; i < input.Keystrokes.Count; i++)
            Focused?.OnKeystroke(input.Keystrokes[i]);
        foreach (var press in keyPresses)
            if (input.WasPressed(press.Key))
                (press.IsSpent, press.DownFrame, press.DownTime) = (
                    pairs(press),
                    stage.FrameCount,
                    stage.MainThread.FrameTime
                );
    }

    bool pairs(KeyPress press) =>
        // The key is read in its own frame, where it may open what appears: that counts as appearing after it.
        press.DownFrame >= 0
        && press.DownFrame <= freshFrame
        && stage.MainThread.FrameTime - press.DownTime <= doubleClickSeconds;

    PointerEvent now(PointerButton button = PointerButton.left) =>
        new(input.PointerPosition, input.PointerDelta, button);

    void updateHover()
    {
        (hovered, wasHovered) = (wasHovered, hovered);
        hovered.Clear();
        IsPointerTaken = takes(UnderPointer, hovered);

        foreach (var target in wasHovered)
            if (target.IsHovered && !hovered.Contains(target))
            {
                target.IsHovered = false;
                send(target, now(), static (it, e) => it.OnExit(e));
            }
        foreach (var target in hovered)
            if (target is { IsHovered: false, IsLive: true })
            {
                target.IsHovered = true;
                send(target, now(), static (it, e) => it.OnEnter(e));
            }
    }

    /// <summary>Whether the branch at the node takes a press, or stops it; gathers what on it hears the pointer.</summary>
    static bool takes(Node? under, List<PointerTarget> hearing)
    {
        var isTaken = false;
        for (var node = under; node != null; node = node.Parent)
        {
            isTaken |= node.BlocksPointer;
            foreach (var component in node.ComponentList)
                if (component is PointerTarget { IsLive: true } target)
                    hearing.Add(target);
        }
        return isTaken || hearing.Exists(static it => it.TakesPresses || it.TakesDrags);
    }

    static bool isLettingTheWorldThrough(Node? node)
    {
        for (; node != null; node = node.Parent)
            if (node.LetsTheWorldThrough)
                return true;
        return false;
    }

    // Read from the targets just gathered at the pointer.
    bool takesBehindTheVeil()
    {
        behindTheVeil.Clear();
        return takes(targets.Pick(input.PointerPosition, isLettingTheWorldThrough), behindTheVeil);
    }

    void updateHoveredBox()
    {
        RayHit? hit = null;
        if (input.HasPointer && stage.Camera?.RayThrough(input.PointerPosition) is { } ray)
            foreach (var box in stage.HitBoxes)
                if (box.WatchesPointer)
                    hit = box.Intersect(ray, hit?.distance ?? float.PositiveInfinity) ?? hit;
        if (hit?.box == hoveredBox)
            return;
        if (hoveredBox is { IsDestroyed: false })
            hoveredBox.ReportPointer(false);
        hoveredBox = hit?.box;
        hoveredBox?.ReportPointer(true);
    }

    void update(Press press)
    {
        if (input.WasPressed(press.Button))
            begin(press);
        else if (input.WasReleased(press.Button))
            end(press);
        else if (press.DragTarget != null && input.PointerDelta != default)
            drag(press);
    }

    void begin(Press press)
    {
        var isLeft = press.Button == PointerButton.left;
        var secondsAnEarlierScreen = isSecondOfDoubleClick(press) && press.DownFrame < freshFrame;
        (press.Start, press.DownFrame, press.DownTime) = (
            input.PointerPosition,
            stage.FrameCount,
            stage.MainThread.FrameTime
        );
        if (secondsAnEarlierScreen)
        {
            (press.Target, press.DragTarget) = (null, null);
            return;
        }
        press.Target = nearest(static it => it.TakesPresses);
        press.DragTarget = isLeft ? nearest(static it => it.TakesDrags) : null;
        if (Focused != press.Target)
            Focused = null;
        if (isLeft)
            press.Target?.IsPressed = true;
        send(press.Target, now(press.Button), static (it, e) => it.OnDown(e));
    }

    bool isSecondOfDoubleClick(Press press) => pairs(press, input.PointerPosition);

    /// <summary>A press of the button at that pixel now would be the second of a double click.</summary>
    public bool WouldPair(PointerButton button, Vector2 pixel) =>
        pairs(Array.Find(presses, it => it.Button == button)!, pixel);

    bool pairs(Press press, Vector2 pixel)
    {
        var reach = doubleClickReach * stage.ScreenSize.Y / ScreenSpace.ReferenceSize.Y;
        return press.DownFrame >= 0
            && stage.MainThread.FrameTime - press.DownTime <= doubleClickSeconds
            && Vector2.Distance(press.Start, pixel) <= reach;
    }

    void drag(Press press)
    {
        if (!press.IsDragging)
        {
            var threshold = dragThreshold * stage.ScreenSize.Y / ScreenSpace.ReferenceSize.Y;
            if (Vector2.Distance(press.Start, input.PointerPosition) < threshold)
                return;
            press.IsDragging = true;
            // A list that starts to scroll takes the press away from the button in it.
            if (press.Target != press.DragTarget)
                release(press);
            send(press.DragTarget, now(), static (it, e) => it.OnDragStart(e));
        }
        send(press.DragTarget, now(), static (it, e) => it.OnDrag(e));
    }

    void end(Press press)
    {
        var (target, dragged, wasDragging) = (press.Target, press.DragTarget, press.IsDragging);
        var isClick = !wasDragging && target == nearest(static it => it.TakesPresses);
        (press.DragTarget, press.IsDragging) = (null, false);
        release(press);
        if (isClick)
            send(target, now(press.Button), static (it, e) => it.OnClick(e));
        else if (wasDragging)
            send(dragged, now(), static (it, e) => it.OnDragEnd(e));
    }

    void release(Press press)
    {
        (var target, press.Target) = (press.Target, null);
        if (press.Button == PointerButton.left)
            target?.IsPressed = false;
        send(target, now(press.Button), static (it, e) => it.OnUp(e));
    }

    PointerTarget? nearest(Predicate<PointerTarget> wantsIt) => hovered.Find(wantsIt);

    void send(PointerTarget? target, PointerEvent pointer, Action<PointerTarget, PointerEvent> deliver)
    {
        if (target is { IsLive: true })
            stage.Guard((target, pointer, deliver), static it => it.deliver(it.target, it.pointer));
    }

    sealed class Press(PointerButton button)
    {
        public PointerButton Button => button;
        public Vector2 Start { get; set; }
        public PointerTarget? Target { get; set; }
        public PointerTarget? DragTarget { get; set; }
        public bool IsDragging { get; set; }
        public long DownFrame { get; set; } = -1;
        public double DownTime { get; set; }
    }

    sealed class KeyPress(Key key)
    {
        public Key Key => key;
        public long DownFrame { get; set; } = -1;
        public double DownTime { get; set; }
        public bool IsSpent { get; set; }
    }
}
