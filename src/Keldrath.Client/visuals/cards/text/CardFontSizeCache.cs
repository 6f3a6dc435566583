/*
 * Loads two tables of font sizes by card id, one for titles and one for descriptions, and answers
 * lookups from them. Setup has to finish before a lookup can succeed; until then, or for an
 * unknown id, a lookup logs an error and returns false with a size of 0.
 */
namespace visuals;

/// <summary>Font sizes fitted when the content was built, so that filling a face need not search for them.</summary>
public interface ICardFontSizeCache
{
    /// <summary>Loads whichever of the two tables is still missing.</summary>
    Task Setup();

    bool TryGetTitleSize(int staticId, out float fontSize);
    bool TryGetDescSize(int staticId, out float fontSize);
}

/// <inheritdoc cref="ICardFontSizeCache"/>
public sealed class CardFontSizeCache(AssetLoader assets) : ICardFontSizeCache
{
    Dictionary<int, float>? titleCache;
    Dictionary<int, float>? descCache;

    public async Task Setup()
    {
        // The fields are assigned after both loads are done, so an exception in either leaves both
        // as they were.
        var tables = await Task.WhenAll(
            ensure(titleCache, CardFontFilesLocation.TITLE_FILE_NAME),
            ensure(descCache, CardFontFilesLocation.DESC_FILE_NAME)
        );
        (titleCache, descCache) = (tables[0], tables[1]);
    }

    public bool TryGetTitleSize(int staticId, out float fontSize) => tryGet(titleCache, staticId, out fontSize);

    public bool TryGetDescSize(int staticId, out float fontSize) => tryGet(descCache, staticId, out fontSize);

    /// <summary>
    /// Hands back a table that is already there; otherwise it loads the file and decodes it in the
    /// background. An unusable file gives null, so the next Setup tries it again.
    /// </summary>
    async Task<Dictionary<int, float>?> ensure(Dictionary<int, float>? table, string fileName)
    {
        if (table != null)
            return table;
        var bytes = await assets.Load<byte[]>(AssetCatalog.KeyPrefix + CardFontFilesLocation.PathOf(fileName));
        return await assets.MainThread.Background(() => read(bytes));
    }

    static Dictionary<int, float>? read(byte[] bytes)
    {
        // Ids and sizes are paired by position, so an empty or uneven file is refused as a whole.
        if (
            !RecordFormat.TryDecode(bytes, out FontSizesCacheFile? file)
            || file is not { cardIds.Length: > 0 }
            || file.cardIds.Length != file.sizes?.Length
        )
            return null;

        Dictionary<int, float> table = [];
        // If an id occurs twice, its last size stays.
        foreach (var (id, size) in file.cardIds.Zip(file.sizes))
            table[id] = size;
        return table;
    }

    static bool tryGet(Dictionary<int, float>? table, int staticId, out float fontSize)
    {
        // A null table skips TryGetValue, which would otherwise set the size.
        fontSize = 0;
        if (table?.TryGetValue(staticId, out fontSize) ?? false)
            return true;
        Log.Error(table == null ? "NULL TITLE CACHE" : "COULDN'T FIND SIZE CACHE FOR " + staticId);
        return false;
    }
}
