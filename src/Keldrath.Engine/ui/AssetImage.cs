namespace engine;

/// <summary>An image that loads its sprite by key once it is on a stage.</summary>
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
        var sprite = Stage.Assets.FindLoaded<Sprite>(wanted) ?? await Stage.Assets.Load<Sprite>(wanted);
        if (Key == wanted)
            Sprite = sprite;
    }
}
