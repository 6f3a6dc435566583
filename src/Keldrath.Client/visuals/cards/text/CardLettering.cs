using engine;
using framework;
using staticData;

namespace visuals;

/// <summary>The labels of a card's title and description. The content build shares this file, to fit each card's sizes ahead of time.</summary>
static class CardLettering
{
    public const float TitleSize = 36;
    public const float DescriptionSize = 26;

    const float smallestTitle = 18;
    const float smallestDescription = 14;
    const int longTitleLength = 20;
    const float typeLineSize = 19;

    /// <summary>
    /// Each faction letters its titles in a face of its own, bundled beside the code with its licence. A face whose letters
    /// run small for their size is set larger, so that every title reads as large as the game's typeface.
    /// </summary>
    static readonly (Faction faction, string? file, float scale, bool keepsCase)[] faces =
    [
        (Faction.neutral, null, 1, false),
        (Faction.vikings, "Berenika-Bold.ttf", 1, true),
        (Faction.crusaders, "LinLibertine_RB.otf", 1.08f, false),
        (Faction.pirates, "lobster.otf", 1.1f, true),
        (Faction.warlocks, "Gamaliel.ttf", 1.15f, true),
        (Faction.ninjas, "KaushanScript-Regular.otf", 1.05f, true),
        (Faction.druids, "AveriaSerifGWF-Bold.ttf", 1.05f, false),
        (Faction.undead, "le-murmure.otf", 1.2f, false),
    ];

    static readonly Lazy<Dictionary<Faction, CardFace>> factionFaces = new(loadFaces);

    /// <summary>The face of each faction's titles. Read first on a worker: it reads the font files.</summary>
    public static IReadOnlyDictionary<Faction, Font> FactionFonts =>
        field ??= factionFaces.Value.ToDictionary(face => face.Key, face => face.Value.font);

    public static Label Title() =>
        new Label
        {
            Font = Font.Black,
            FontSize = TitleSize,
            MinFontSize = smallestTitle,
        }.Sized(308, 48);

    public static Label Description() =>
        new Label
        {
            FontSize = DescriptionSize,
            MinFontSize = smallestDescription,
            Wraps = true,
            LineSpacing = 1.1f,
        }.Sized(336, 94);

    /// <summary>How much larger than the game's typeface a faction's face is set, to read as large.</summary>
    public static float ScaleOf(Faction faction) => factionFaces.Value[faction].scale;

    /// <summary>Sets a title in its faction's face, at that face's full size; it shrinks only as far as it must.</summary>
    public static void WriteTitle(Label label, string title, Faction faction)
    {
        var (font, scale, _) = factionFaces.Value[faction];
        (label.Font, label.FontSize, label.MinFontSize) = (font, TitleSize * scale, smallestTitle * scale);
        (label.Text, label.LetterSpacing) = (title, title.Length < longTitleLength ? 0.03f : 0);
    }

    /// <summary>
    /// Sets the kinds of a card in its faction's face, in spaced capitals. A script, or a face whose capitals take uncial
    /// forms, keeps the words as they are written: small, its capitals would not read.
    /// </summary>
    public static void WriteTypeLine(Label label, string text, Faction faction)
    {
        var (font, scale, keepsCase) = factionFaces.Value[faction];
        (label.Font, label.FontSize, label.LetterSpacing) = (font, typeLineSize * scale, keepsCase ? 0.02f : 0.08f);
        label.Text = keepsCase ? text : text.ToUpperInvariant();
    }

    /// <summary>A description as it reads outside a battle, where no counter runs and no spell is strengthened.</summary>
    public static string AtRest(string description)
    {
        var text = description.Replace("##countertext_repeatvalue##", "");
        try
        {
            text = CardTextBuilder.Unwrap(text, "##newcountertext_repeatvalue", value => value);
            text = CardTextBuilder.Unwrap(text, "##spelldamagewrapper", value => value);
        }
        catch (FormatException error)
        {
            Log.Exception(error);
        }
        return text;
    }

    static Dictionary<Faction, CardFace> loadFaces() =>
        faces.ToDictionary(
            face => face.faction,
            face => new CardFace(face.file is { } file ? load(file) : Font.Black, face.scale, face.keepsCase)
        );

    static Font load(string file)
    {
        using var data = typeof(CardLettering).Assembly.GetManifestResourceStream(file)
            ?? throw new FileNotFoundException($"The font {file} is not bundled.");
        return Font.Load(Path.GetFileNameWithoutExtension(file), data, fallback: Font.Black);
    }

    readonly record struct CardFace(Font font, float scale, bool keepsCase);
}
