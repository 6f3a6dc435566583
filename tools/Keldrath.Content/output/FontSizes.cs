using engine;
using visuals;

namespace content;

/// <summary>Fits each card's title and description into the face's own labels, and writes the sizes that it finds.</summary>
static class FontSizes
{
    public static void WriteTo(CompiledContent compiled, StaticData version, Func<string, string?> findText)
    {
        var builder = new CardTextBuilder(version, findText);
        var (title, description) = (CardLettering.Title(), CardLettering.Description());

        write(CardFontFilesLocation.TITLE_FILE_NAME, title, card =>
            CardLettering.WriteTitle(title, builder.GetTitle(card), card.color)
        );
        write(CardFontFilesLocation.DESC_FILE_NAME, description, card =>
            description.Text = CardLettering.AtRest(builder.GetDescription(card))
        );

        void write(string fileName, Label label, Action<Card> fill)
        {
            var sizes = version.Cards.Values.Select(card =>
            {
                fill(card);
                // Rounded down to half points, so that many cards share their glyphs.
                return MathF.Floor(label.ShownFontSize * 2) / 2;
            });
            compiled.files[CardFontFilesLocation.PathOf(fileName)] = RecordFormat.Encode(
                new FontSizesCacheFile { cardIds = [.. version.Cards.Keys], sizes = [.. sizes] }
            );
        }
    }
}
