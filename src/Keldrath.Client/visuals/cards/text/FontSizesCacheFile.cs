namespace visuals;

/// <summary>The font size that fits each card's title or description. The content build shares this file, and writes both.</summary>
public sealed class FontSizesCacheFile
{
    public int[] cardIds = [];
    public float[] sizes = [];
}

/// <summary>Where the two files of font sizes are, within the content folder.</summary>
static class CardFontFilesLocation
{
    public const string TITLE_FILE_NAME = "cardTitleFontSizes";
    public const string DESC_FILE_NAME = "cardDescFontSizes";

    public static string PathOf(string fileName) => $"StaticData/{fileName}.bytes";
}
