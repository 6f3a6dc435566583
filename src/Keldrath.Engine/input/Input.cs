/*
 * Turns queued input events into a state that game code can poll once a frame. Post only queues;
 * BeginFrame wipes what belonged to the last frame, then applies events in order until one has to
 * wait for the next frame. Mouse buttons and keys each go through a Switches, which keeps what is
 * held apart from what changed this frame. Touches live in a list, and one of them, the pointing
 * finger, also drives the pointer position and the left button.
 */
namespace engine;

/// <summary>The state of mouse, fingers and keyboard in this frame.</summary>
public sealed class Input
{
    /// <summary>
    /// Shares the touch list with the ids of real fingers, so it must differ from them, or both
    /// would update one touch.
    /// </summary>
    const long mouseFinger = -1;

    readonly Queue<InputEvent> pending = [];
    readonly Switches<PointerButton> buttons = new();
    readonly Switches<Key> keys = new();
    readonly List<Touch> touches = [];
    readonly List<Keystroke> keystrokes = [];
    /// <summary>
    /// Null while no finger points. Otherwise its touch is in the list, which forgetLastFrame
    /// relies on when it indexes without a check.
    /// </summary>
    long? pointingFinger;

    /// <summary>Makes the left mouse button report touches, to try touch handling on a desktop.</summary>
    public bool MouseActsAsFinger { get; set; }

    /// <summary>Where the mouse or the first finger is, in pixels from the bottom left.</summary>
    public Vector2 PointerPosition { get; private set; } = new(-1);

    public Vector2 PointerDelta { get; private set; }

    /// <summary>False once the mouse has left the window or the finger has lifted.</summary>
    public bool HasPointer { get; private set; }

    public Vector2 Wheel { get; private set; }
    /// <summary>
    /// The live list, not a copy. A lifted touch stays in it for the frame in which it lifts and is
    /// removed by the next BeginFrame.
    /// </summary>
    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>This frame's key presses, repeats and typed text, in order.</summary>
    public IReadOnlyList<Keystroke> Keystrokes => keystrokes;

    /// <summary>
    /// Can still be true after BeginFrame, when an event was held back.
    /// </summary>
    public bool HasPendingEvents => pending.Count > 0;

    public bool IsDown(PointerButton button) => buttons.Held.Contains(button);

    public bool WasPressed(PointerButton button) => buttons.Pressed.Contains(button);

    public bool WasReleased(PointerButton button) => buttons.Released.Contains(button);

    public bool IsDown(Key key) => keys.Held.Contains(key);

    public bool WasPressed(Key key) => keys.Pressed.Contains(key);

    public bool WasReleased(Key key) => keys.Released.Contains(key);

    /// <summary>Queues an event for the next frame.</summary>
    public void Post(InputEvent input) => pending.Enqueue(input);

    internal void BeginFrame()
    {
        forgetLastFrame();
        var before = PointerPosition;
        // The first event that must wait also holds back those behind it, whatever their kind, so
        // order is kept. A queued press, move and release take two frames: the press alone, then
        // the move and the release.
        while (pending.TryPeek(out var next) && !mustWait(next))
            apply(pending.Dequeue());
        PointerDelta = PointerPosition - before;
    }

    void forgetLastFrame()
    {
        buttons.BeginFrame();
        keys.BeginFrame();
        keystrokes.Clear();
        Wheel = default;
        // Comes before the removal below, after which the finger's index would be -1.
        if (pointingFinger is { } finger && touches[indexOf(finger)].IsLifted)
            (pointingFinger, HasPointer) = (null, false);
        touches.RemoveAll(static touch => touch.IsLifted);
        // A touch left as began would make mustWait hold back pointer events in every later frame.
        for (var i = 0; i < touches.Count; i++)
            touches[i] = touches[i] with { delta = default, phase = TouchPhase.stationary };
    }

    // Code that polls once a frame must see a press and its release apart, each where it happened.
    bool mustWait(InputEvent input) =>
        input switch
        {
            InputEvent.MouseMove or InputEvent.MouseButton or InputEvent.Finger => buttons.HasChanged
                || touches.Exists(static touch => touch.phase == TouchPhase.began || touch.IsLifted),
            InputEvent.Keyboard stroke => stroke.isDown ? WasReleased(stroke.key) : WasPressed(stroke.key),
            _ => false,
        };

    void apply(InputEvent input)
    {
        switch (input)
        {
            case InputEvent.MouseMove move when MouseActsAsFinger:
                // Set here too, as applyFinger ignores a move without a touch, and a later press
                // takes its position from this.
                PointerPosition = move.position;
                applyFinger(mouseFinger, move.position, TouchPhase.moved);
                break;
            case InputEvent.MouseMove move:
                (PointerPosition, HasPointer) = (move.position, true);
                break;
            case InputEvent.MouseButton { button: PointerButton.left } press when MouseActsAsFinger:
                applyFinger(mouseFinger, PointerPosition, press.isDown ? TouchPhase.began : TouchPhase.ended);
                break;
            case InputEvent.MouseButton press:
                buttons.Set(press.button, press.isDown);
                break;
            case InputEvent.MouseLeave:
                HasPointer = false;
                break;
            case InputEvent.Wheel wheel:
                Wheel += wheel.notches;
                break;
            case InputEvent.Finger finger:
                applyFinger(finger.id, finger.position, finger.phase);
                break;
            case InputEvent.Keyboard stroke:
                keys.Set(stroke.key, stroke.isDown);
                // A repeat adds a keystroke though WasPressed stays false for it. The key is set
                // first, so pressing shift reports shift as down.
                if (stroke.isDown)
                    keystrokes.Add(new(stroke.key, null, IsDown(Key.shift), IsDown(Key.control)));
                break;
            case InputEvent.Text typed:
                keystrokes.Add(new(Key.none, typed.text, false, false));
                break;
        }
    }

    void applyFinger(long id, Vector2 position, TouchPhase phase)
    {
        var index = indexOf(id);
        // Moves within a frame add up: from x 10 to 13 to 18 gives a delta of 3 + 5 = 8.
        if (index >= 0)
            touches[index] = new(id, position, touches[index].delta + position - touches[index].position, phase);
        else if (phase == TouchPhase.began)
            touches.Add(new(id, position, default, phase));
        else
            return;

        // The first finger down keeps the pointer until it lifts. Others still down don't inherit
        // it; only a new touch can.
        if (phase == TouchPhase.began)
            pointingFinger ??= id;
        if (pointingFinger != id)
            return;
        (PointerPosition, HasPointer) = (position, phase != TouchPhase.cancelled);
        // Runs on each move as well, where Set finds the button already held and records nothing.
        // After an ended touch HasPointer stays true until the next frame, but a cancelled one
        // clears it at once.
        buttons.Set(PointerButton.left, phase is not (TouchPhase.ended or TouchPhase.cancelled));
    }

    int indexOf(long finger)
    {
        for (var i = 0; i < touches.Count; i++)
            if (touches[i].id == finger)
                return i;
        return -1;
    }

    sealed class Switches<T>
    {
        public HashSet<T> Held { get; } = [];
        public HashSet<T> Pressed { get; } = [];
        public HashSet<T> Released { get; } = [];
        public bool HasChanged => Pressed.Count + Released.Count > 0;

        public void BeginFrame()
        {
            Pressed.Clear();
            Released.Clear();
        }

        public void Set(T which, bool isDown)
        {
            // Add and Remove return false when nothing changes, so a repeated down or a stray up
            // is not counted as a press or release.
            if (isDown ? Held.Add(which) : Held.Remove(which))
                (isDown ? Pressed : Released).Add(which);
        }
    }
}

/// <summary>A key going down, or else a piece of typed text.</summary>
public readonly record struct Keystroke(Key key, string? text, bool shift, bool control);
