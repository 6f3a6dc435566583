namespace engine;

/// <summary>An image that loads its sprite by key, from the <see cref="AssetLoader"/> provided to its stage.</summary>
public sealed class AssetImage(string? key = null) : Image
{
    /// <summary>Null shows nothing. Of several set in a row, the last wins whichever loads first.</summary>
    public string? Key
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            if (IsOnStage)
                load().Forget();
        }
    } = key;

    protected override void OnCreated() => load().Forget();

    async Task load()
    {
        Sprite = null;
        if (Key is not { } wanted)
            return;
        var assets = Stage.Service<AssetLoader>() ?? throw new AssetException(wanted, "the stage has no asset loader.");
        var sprite = assets.FindLoaded<Sprite>(wanted) ?? await assets.Load<Sprite>(wanted);
        if (Key == wanted)
            Sprite = sprite;
    }
}
