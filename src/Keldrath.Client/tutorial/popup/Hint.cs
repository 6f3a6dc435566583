namespace tutorial;

/// <summary>What a tutorial popup says, and where it stands.</summary>
/// <param name="offset">From the target to the arrow's tip, in pixels of a 1920×1080 screen.</param>
public readonly record struct Hint(string key, string text, TutorialPopup.Align align, Vector2 offset)
{
    /// <summary>The battle is dimmed, and a click on it proceeds.</summary>
    public bool useClickShroud { get; init; }

    /// <summary>
    /// The offset stands only the box off: the arrow stretches back across it, so that its tip stays on the target.
    /// </summary>
    public bool stretchesArrow { get; init; }

    /// <summary>The box is long and low, its button beside the words, to fit above the board.</summary>
    public bool isStrip { get; init; }

    /// <summary>Narrows a strip to this many pixels of a 1920×1080 screen; 0 keeps its usual length.</summary>
    public float stripWidth { get; init; }

    /// <summary>
    /// Moves the box alone along the side that the arrow leaves from, in pixels of a 1920×1080 screen: the arrow keeps
    /// its place and still meets the box, so the box can stand clear of what lies beside the arrow.
    /// </summary>
    public Vector2 boxShift { get; init; }

    /// <summary>The offset shrinks by up to a quarter on a screen narrower than 16:9.</summary>
    public bool useIpadScaler { get; init; }
}
