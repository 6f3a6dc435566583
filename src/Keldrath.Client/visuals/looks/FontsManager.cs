namespace visuals;

/// <summary>The lettering that goes with a faction, or with a disabled button.</summary>
public interface IFontsManager
{
    /// <summary>Null for neutral, which no deck is made of.</summary>
    FontStyle? GetNewDeckFont(Faction faction);

    FontStyle GetGreyscaleButtonText();
}

/// <summary>A face with its colours, and how much larger than the game's typeface it is set to read as large.</summary>
public sealed record FontStyle(Font font, Color fill, Color outline, float scale = 1)
{
    public void ApplyTo(Label label, float size) =>
        (label.Font, label.FontSize, label.Color, label.OutlineColor) = (font, size * scale, fill, outline);
}

/// <inheritdoc cref="IFontsManager"/>
public sealed class FontsManager : IFontsManager
{
    public FontStyle? GetNewDeckFont(Faction faction) =>
        faction == Faction.neutral
            ? null
            : new(
                CardLettering.FactionFonts[faction],
                CardPalette.Of(faction).Lighter(0.35f),
                Theme.Ink,
                CardLettering.ScaleOf(faction)
            );

    public FontStyle GetGreyscaleButtonText() => new(Font.Black, Theme.DisabledText, Theme.Off.Darker(0.6f));
}
