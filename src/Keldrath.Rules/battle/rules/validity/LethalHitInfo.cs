namespace battle;

/// <summary>A forecast of whether combat damage kills. The overkill is negative when the damage falls short.</summary>
public readonly record struct LethalHitInfo(bool isLethal, int overkillAmount, int targetOriginalHealthArmor);
