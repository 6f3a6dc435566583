namespace visuals;

/// <summary>What a card's glow says: it can be played, it has a bonus, it is in danger.</summary>
public enum CardGlowColor
{
    normal,
    yellow,
    red,
}
