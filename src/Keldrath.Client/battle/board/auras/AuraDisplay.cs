namespace battle;

/// <summary>The visual of an aura or a status. It is built in units of the figures' art, and draws just before its unit.</summary>
public sealed class AuraDisplay : Component
{
    readonly Node body = new(nameof(body));
    Tween? fade;

    public AuraDisplay(params IEnumerable<Element> parts)
    {
        Node.SortOffset = 1;
        this.With(body.Scaled(1 / FigureSkeletons.UnitsPerTile).With(parts));
    }

    public float fadeOutTime { get; init; } = 0.3f;

    /// <summary>Its origin is the top of the figure, not the feet.</summary>
    public bool headAligned { get; init; }

    /// <summary>It is not mirrored with the figure.</summary>
    public bool useNoflipContainer { get; init; }

    public void FadeOut(Action callback)
    {
        foreach (var emitter in Node.FindAll<ParticleEmitter>())
            emitter.StopEmitting();
        fade?.Kill();
        fade = body.TweenAlpha(0, fadeOutTime).OnComplete(callback);
    }

    protected override void OnCreated() => fade = body.Faded(0).TweenAlpha(1, 0.2f);
}
