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

    public static void WriteTitle(Label label, string title) =>
        (label.Text, label.LetterSpacing) = (title, title.Length < longTitleLength ? 0.03f : 0);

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
}
