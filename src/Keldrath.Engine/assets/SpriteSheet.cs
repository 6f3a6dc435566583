namespace engine;

/// <summary>Sprites by name. Loaded from a folder, the names are those of its SVG files.</summary>
public sealed class SpriteSheet(
    IEnumerable<KeyValuePair<string, Sprite>> sprites,
    IEnumerable<IDisposable>? holds = null
) : IDisposable
{
    readonly OrderedDictionary<string, Sprite> byName = new(sprites);

    public IReadOnlyList<string> Names => byName.Keys;
    public IReadOnlyList<Sprite> Sprites => byName.Values;

    public Sprite this[string name] => Find(name) ?? throw new AssetException(name, "the sheet has no such sprite.");

    public Sprite? Find(string name) => byName.GetValueOrDefault(name);

    public void Dispose()
    {
        foreach (var hold in holds ?? [])
            hold.Dispose();
    }
}
