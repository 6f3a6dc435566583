namespace battle;

/// <summary>The line under a card face that names the card which made it.</summary>
static class MakerLine
{
    /// <summary>A card that no card made, or whose maker has no title, keeps its line as it was.</summary>
    public static void NameItsMaker(
        this CardDisplay face,
        int generatedBy,
        ICardDisplayManager cards,
        ITextManager texts,
        int version
    )
    {
        if (generatedBy != 0 && cards.GetTitle(generatedBy, version) is { Length: > 0 } maker)
            face.SetBelowText(texts.GetText("card.generatedBy").Replace("##", maker));
    }
}
