namespace engine;

// The scripted player. Each action runs the frames it needs; pixels count from the bottom left.
public sealed partial class HeadlessHost
{
    const double patience = 10;
    const int dragSteps = 8;

    /// <summary>The text of every label that is shown, covered or not.</summary>
    public List<string> VisibleTexts =>
        [.. Stage.FindAll<Label>().Where(isShown).Select(label => label.PlainText).Where(text => text != "")];

    public bool Sees(string text) =>
        VisibleTexts.Exists(shown => shown.Contains(text, StringComparison.OrdinalIgnoreCase));

    public void WaitToSee(string text, double seconds = 30)
    {
        if (!tryRunUntil(() => Sees(text), seconds))
            throw new TimeoutException($"\"{text}\" never appeared. {describeScreen()}");
    }

    /// <summary>The pixel at the middle of a node, on the screen or in the world.</summary>
    public Vector2 CentreOf(Element element) => element.Place.ToScreen(element.Place.Rect.Centre);

    /// <summary>Clicks the control with that label, as soon as one can be clicked.</summary>
    public void Click(string label, PointerButton button = PointerButton.left) => Click(FindControl(label), button);

    /// <summary>Clicks a widget, as soon as it can be clicked.</summary>
    public void Click(Element target, PointerButton button = PointerButton.left)
    {
        if (!tryRunUntil(() => obstacleTo(target.Place) == null, patience))
            throw new InvalidOperationException($"Cannot click {target.Place.Path}: {obstacleTo(target.Place)}.");
        Click(CentreOf(target), button);
    }

    public void Click(Vector2 pixel, PointerButton button = PointerButton.left)
    {
        MoveTo(pixel);
        MouseDown(button);
        MouseUp(button);
    }

    /// <summary>Waits for a control with that label that can be clicked, and says why if none comes.</summary>
    public Node FindControl(string label)
    {
        Node? found = null;
        if (tryRunUntil(() => (found = TryFindControl(label)) != null, patience))
            return found!;
        var reasons = controlsLabelled(label).Select(obstacleTo).DefaultIfEmpty("there is no such control");
        throw new InvalidOperationException(
            $"Cannot click \"{label}\": {string.Join("; ", reasons)}. {describeScreen()}"
        );
    }

    /// <summary>A control with that label that can be clicked right now, if there is one.</summary>
    public Node? TryFindControl(string label) => controlsLabelled(label).LastOrDefault(it => obstacleTo(it) == null);

    public void Hover(Element target) => MoveTo(CentreOf(target));

    public void MoveTo(Vector2 pixel) => Send(new InputEvent.MouseMove(pixel));

    public void MouseDown(PointerButton button = PointerButton.left) => Send(new InputEvent.MouseButton(button, true));

    public void MouseUp(PointerButton button = PointerButton.left) => Send(new InputEvent.MouseButton(button, false));

    public void Drag(Element from, Element to) => Drag(CentreOf(from), CentreOf(to));

    public void Drag(Vector2 from, Vector2 to)
    {
        MoveTo(from);
        Step();
        MouseDown();
        for (var step = 1f; step <= dragSteps; step++)
            MoveTo(Vector2.Lerp(from, to, step / dragSteps));
        Step(dragSteps);
        MouseUp();
    }

    /// <summary>Turns the wheel where the pointer is; positive is up.</summary>
    public void TurnWheel(float notches) => Send(new InputEvent.Wheel(new(0, notches)));

    public void Tap(Vector2 pixel) =>
        Send(new InputEvent.Finger(0, pixel, TouchPhase.began), new InputEvent.Finger(0, pixel, TouchPhase.ended));

    public void Swipe(Vector2 from, Vector2 to)
    {
        Send(new InputEvent.Finger(0, from, TouchPhase.began));
        for (var step = 1f; step <= dragSteps; step++)
            Send(new InputEvent.Finger(0, Vector2.Lerp(from, to, step / dragSteps), TouchPhase.moved));
        Send(new InputEvent.Finger(0, to, TouchPhase.ended));
    }

    public void Type(string text) => Send(new InputEvent.Text(text));

    /// <summary>Presses keys together, as in <c>Press(Key.control, Key.v)</c>, and lets them go.</summary>
    public void Press(params Key[] keys)
    {
        Send([.. keys.Select(key => new InputEvent.Keyboard(key, true))]);
        Send([.. keys.Select(key => new InputEvent.Keyboard(key, false))]);
    }

    /// <summary>Posts events and runs frames until all have been delivered.</summary>
    public void Send(params ReadOnlySpan<InputEvent> events)
    {
        foreach (var input in events)
            Stage.Input.Post(input);
        while (Stage.Input.HasPendingEvents)
            Step();
    }

    IEnumerable<Node> controlsLabelled(string text) =>
        Stage
            .FindAll<Label>()
            .Where(label => label.PlainText.ReplaceLineEndings(" ").Equals(text, StringComparison.OrdinalIgnoreCase))
            .Select(label => label.Node.FindAbove<Control>()?.Node)
            .OfType<Node>();

    string? obstacleTo(Node target)
    {
        if (!isShown(target))
            return "it is hidden";
        if (target.Get<Control>() is { IsUsable: false })
            return "it is disabled";
        var centre = CentreOf(target);
        if (!new Rect(default, ScreenSize).Contains(centre))
            return "it is off the screen";
        return Stage.Ui.Pick(centre) switch
        {
            null => "the pointer does not reach it",
            var front
                when front.IsWithin(target)
                    || (target.Get<PointerTarget>() == null && front == target.FindAbove<Control>()?.Node) => null,
            var front => $"it is covered by {front.Path}",
        };
    }

    static bool isShown(Element element) =>
        element.Place is { IsVisible: true, Alpha: > 0 } node && (node.Parent == null || isShown(node.Parent));

    string describeScreen() => $"On screen: {string.Join(" | ", VisibleTexts)}";
}
