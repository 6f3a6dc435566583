namespace battle;

/// <summary>How a floating text rises and fades. Lengths are its parent's units, times are seconds.</summary>
readonly record struct Flight(float rise, float riseTime, float fadeoutAt, float fadeoutTime, Ease ease = Ease.OutQuad)
{
    public float delay { get; init; }

    /// <summary>A slow further rise, for as long as the text is still seen.</summary>
    public float drift { get; init; }
}

/// <summary>A text that rises from a point and fades. It is used over and over.</summary>
sealed class FloatingText : Component
{
    public readonly Label label;

    /// <summary>The label with whatever is behind it, measured in pixels at 1080p.</summary>
    public readonly Node body;

    Tween? move;
    Tween? fade;

    public FloatingText(Label label, Element? backing = null)
    {
        this.label = label;
        this.With(body = new Node("Body").With(backing, label)).Hidden();
    }

    /// <summary>Starts from where it stands, and cuts short what it was showing.</summary>
    public void Fly(string text, Flight flight)
    {
        move?.Kill();
        fade?.Kill();
        label.Text = text;
        this.SetActive(true).Faded(flight.delay > 0 ? 0 : 1);

        move = this.TweenY(Node.Y + flight.rise, flight.riseTime)
            .SetEase(flight.ease)
            .SetDelay(flight.delay)
            .OnStart(() => Node.Alpha = 1)
            .OnComplete(() => drift(flight));
        fade = this.TweenAlpha(0, flight.fadeoutTime)
            .SetDelay(flight.delay + flight.fadeoutAt)
            .OnComplete(() => this.Hidden());
    }

    void drift(Flight flight)
    {
        if (flight.drift != 0)
            move = this.TweenY(Node.Y + flight.drift, flight.fadeoutAt + flight.fadeoutTime - flight.riseTime);
    }
}
