using System.Collections.Concurrent;

namespace visuals;

/// <summary>The drawings under content/art that figures and pictures are made of, each read once. Safe on any thread.</summary>
public sealed class ArtLibrary(ContentRoot content)
{
    readonly ConcurrentDictionary<string, Lazy<Artwork>> known = new();

    /// <summary>The drawing of that name in a folder of content/art, or null.</summary>
    public Artwork? Find(string folder, string name)
    {
        var key = $"art/{folder}/{name}.svg";
        if (known.TryGetValue(key, out var artwork))
            return artwork.Value;

        return content.HasFile(key)
            ? known.GetOrAdd(key, _ => new(() => ArtworkReader.Read(content.ReadText(key)))).Value
            : null;
    }

    public IEnumerable<string> NamesIn(string folder) =>
        content.FilesIn($"art/{folder}", "*.svg").Select(file => Path.GetFileNameWithoutExtension(file));
}
