using YamlDotNet.Serialization;

namespace engine;

/// <summary>The content folder as assets: an SVG is a sprite, a folder a sheet, YAML a record, and any file text or bytes.</summary>
sealed class ContentFiles(AssetLoader assets) : IAssetSource
{
    static readonly string[] impliedEndings = ["", ".svg", ".yaml"];

    /// <summary>The key of the file or folder meant; the ending of a sprite or record may be left out.</summary>
    public string? Find(string key) =>
        impliedEndings.Select(ending => key + ending).FirstOrDefault(assets.Content.HasFile)
        ?? (assets.Content.HasFolder(key) ? key : null);

    public bool Has(string key) => Find(key) != null;

    public async Task<object> Load(string key, Type type)
    {
        if (assets.Content.HasFolder(key))
            return await assets.LoadSheet(assets.Content.FilesIn(key, "*.svg").Select(file => (nameOf(file), file)));
        if (type == typeof(Sprite))
            return await assets.Svg.Render(nameOf(key), () => assets.Content.ReadText(key));
        return await assets.MainThread.Background(() => read(key, type));
    }

    object read(string key, Type type)
    {
        if (type == typeof(byte[]))
            return assets.Content.ReadBytes(key);

        var text = assets.Content.ReadText(key);
        if (type == typeof(string) || !key.EndsWith(".yaml", StringComparison.Ordinal))
            return text;
        return new DeserializerBuilder()
            .WithDuplicateKeyChecking()
            .WithTypeConverter(new YamlValues())
            .Build()
            .Deserialize(text, type)
            ?? throw new InvalidDataException("the file is empty.");
    }

    static string nameOf(string key) => Path.GetFileNameWithoutExtension(key);
}
