namespace menus;

/// <summary>A figure that idles in a layout. A name that is no figure's leaves its place empty.</summary>
public sealed class StandingFigure : Component
{
    /// <summary>In tiles, with a hat on.</summary>
    const float usualHeight = 1.05f;

    readonly string key;
    readonly Vector3 scale;

    /// <param name="name">With its team, as in "peasant_red".</param>
    public StandingFigure(string name, float height, bool facesLeft = false)
    {
        key = $"{ArtKeys.Figures}/{name}";
        scale = new Vector3(facesLeft ? -1 : 1, 1, 1) * height / usualHeight;
        this.Sized(height * 0.9f, height);
    }

    public Task Loaded { get; private set; } = Task.CompletedTask;

    protected override void OnCreated() => (Loaded = load()).Forget();

    async Task load()
    {
        if (!Stage.Assets.Exists(key))
        {
            Log.Warning("No such figure: " + key);
            return;
        }

        var figure = new SkeletonAnimation(await Stage.Assets.Load<Skeleton>(key));
        if (IsDestroyed)
            return;
        figure.Node.Scale = scale;
        new Node("Feet").Anchored(Anchor.Bottom, y: 8).With(figure).Under(this);
        figure.Play("idle", loop: true);
    }
}
