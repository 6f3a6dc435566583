namespace visuals;

/// <summary>The colours of factions and rarities, wherever they are shown.</summary>
public static class CardPalette
{
    static readonly Dictionary<Faction, (Color frame, Color text, float shine)> factions = new()
    {
        [Faction.neutral] = (Color.Hex("#B08A5A"), Color.Hex("#3d240e"), 0.2f),
        [Faction.vikings] = (Color.Hex("#46A5BA"), Color.Hex("#113554"), 0.41f),
        [Faction.crusaders] = (Color.Hex("#E9BC48"), Color.Hex("#592011"), 0.48f),
        [Faction.pirates] = (Color.Hex("#DB6A2E"), Color.Hex("#2c4637"), 0.4f),
        [Faction.warlocks] = (Color.Hex("#8A4FC8"), Color.Hex("#510b03"), 0.35f),
        [Faction.ninjas] = (Color.Hex("#D4558A"), Color.Hex("#320e38"), 0.275f),
        [Faction.druids] = (Color.Hex("#5BA444"), Color.Hex("#763c0d"), 0.25f),
        [Faction.undead] = (Color.Hex("#66827F"), Color.Hex("#2a1937"), 0.15f),
    };

    public static IEnumerable<Faction> Factions => factions.Keys;

    public static Color Of(Faction faction) => factions[faction].frame;

    /// <summary>For text on the parchment of a faction's cards.</summary>
    public static Color TextOf(Faction faction) => factions[faction].text;

    public static Color Of(Rarity rarity) =>
        Color.Hex(
            rarity switch
            {
                Rarity.rare => "#3FA9FF",
                Rarity.epic => "#C45CFF",
                Rarity.legendary => "#FF9A1F",
                _ => "#CFD6DC",
            }
        );

    public static Color Of(CardGlowColor glow) =>
        Color.Hex(
            glow switch
            {
                CardGlowColor.yellow => "#FFD92E",
                CardGlowColor.red => "#FF3B30",
                _ => "#5CF53A",
            }
        );

    /// <summary>How strongly the foil of a shiny card shows.</summary>
    public static float GetShinyFrameAlpha(Card? cardData) =>
        cardData switch
        {
            null => 0.1f,
            { secondaryColors: not [] } => 0.12f,
            _ => factions.TryGetValue(cardData.color, out var colors) ? colors.shine : 0.2f,
        };
}

/// <summary>The one or two factions of a card or a deck, in order. A second of neutral means there is only one.</summary>
public readonly record struct DualColor(Faction color1, Faction color2 = Faction.neutral)
{
    public bool IsTwoColors => color2 != Faction.neutral;
    public Color Left => CardPalette.Of(color1);
    public Color Right => CardPalette.Of(IsTwoColors ? color2 : color1);

    public static DualColor Of(Card card) => new(card.color, card.secondaryColors.FirstOrDefault());
}
