namespace visuals;

/// <summary>What the column beside a card can say.</summary>
public sealed record CardTooltipData(IReadOnlyList<CardTooltipData.Tooltip> abilities, string? flavorText)
{
    public bool hasTooltip => abilities.Count > 0 || flavorText != null;

    /// <summary>Flavour is shown even to a player who has switched the explanations off.</summary>
    public List<Tooltip> Lines(bool explainsKeywords)
    {
        List<Tooltip> lines = explainsKeywords ? [.. abilities] : [];
        if (flavorText != null)
            lines.Add(new("", flavorText, isFlavorText: true));
        return lines;
    }

    /// <summary>One plate's text.</summary>
    public sealed record Tooltip(string title, string body, bool isFlavorText = false)
    {
        public string combinedText => isFlavorText ? body : $"<b><size=21>{title}</size></b>\n{body}";
    }
}
